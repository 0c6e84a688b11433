/*
 * Checks that the tables from raylib's keys and gamepad buttons to the engine's are complete and
 * unambiguous, and that a headless frame carries no input.
 */
using Driftwood.Desktop.Input;
using Driftwood.Engine.Input;

namespace Driftwood.Desktop.Tests.Input;

public class KeyMapTests
{
    [Fact]
    public void EveryKeyComesFromExactlyOneRaylibKey()
    {
        var keys = KeyMap.Keys.ToArray();

        foreach (var key in Enum.GetValues<Key>())
        {
            int count = Array.FindAll(keys, k => k.Key == key).Length;
            // Key.None stands for no key, so it must have no entry; any other key needs exactly
            // one.
            Assert.True(count == (key == Key.None ? 0 : 1), $"{key} is read from {count} raylib keys.");
        }
        // The other direction: no raylib key may feed two engine keys.
        Assert.Equal(keys.Length, keys.Select(k => k.Raylib).Distinct().Count());
    }

    [Fact]
    public void EveryGamepadButtonComesFromExactlyOneRaylibButton()
    {
        var buttons = KeyMap.GamepadButtons.ToArray();

        foreach (var button in Enum.GetValues<GamepadButton>())
            Assert.Single(buttons, b => b.Button == button);
        Assert.Equal(buttons.Length, buttons.Select(b => b.Raylib).Distinct().Count());
    }

    [Fact]
    public void HeadlessFrameHoldsNothingOnAFixedScreen()
    {
        var frame = InputFeed.Headless();

        Assert.Equal(new System.Numerics.Vector2(1280f, 720f), frame.ScreenSize);
        Assert.False(frame.MousePresent);
        // Held keys are kept as bits in two 64-bit numbers, so two zeros mean that no key is held.
        Assert.Equal((0UL, 0UL), frame.KeyBitsRaw);
        Assert.Equal(0, frame.TouchCount);
    }
}
