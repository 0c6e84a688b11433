/*
 * Checks over a table of cases that HoldPressed adds the keys tapped since the last frame to those
 * already held in an InputFrame.
 */
using Driftwood.Desktop.Input;
using Driftwood.Engine.Input;
using RaylibKey = Raylib_cs.KeyboardKey;

namespace Driftwood.Desktop.Tests.Input;

public class InputFeedTests
{
    // A tap of Escape shorter than a frame was down in no frame: the pause menu never opened.
    public static TheoryData<RaylibKey[], Key[], Key[]> Taps => new()
    {
        { [RaylibKey.Escape], [], [Key.Escape] },
        { [RaylibKey.W, RaylibKey.Space], [], [Key.W, Key.Space] },
        { [RaylibKey.W], [Key.W], [Key.W] },
        { [], [Key.D], [Key.D] },
        { [RaylibKey.KpEnter, RaylibKey.Menu], [], [] },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void AKeyTappedBetweenTwoFramesIsHeldForTheNextOne(RaylibKey[] tapped, Key[] down, Key[] held)
    {
        var frame = new InputFrame();
        foreach (var key in down)
            frame.SetKey(key, true);

        // Keys that are down are set before this call, so it must add to the frame and not clear
        // it. As the last row shows, tapped keys with no counterpart in the engine are ignored.
        InputFeed.HoldPressed(ref frame, tapped.Select(k => (int)k).ToArray());

        // Looks through all engine keys, so a key held by mistake fails as well; sorting both
        // sides makes their order irrelevant.
        Assert.Equal(held.Order(), Enum.GetValues<Key>().Where(k => frame.IsKeyHeld(k)).Order());
    }
}
