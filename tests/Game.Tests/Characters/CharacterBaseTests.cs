/*
 * Checks how a character passes moves on, shows its pile's bubble, loses and regains input, and
 * takes a bite. A typical test builds a character in its own CharacterWorld, calls Run so that the
 * character starts and subscribes, then raises a window switch, fills the pile or calls TakeDamage
 * and reads the outcome. Time passes only through Run, in frames of 0.02 s, so the frame counts
 * stand for moments of the flash and the yell. The window switches are static, so two tests also
 * count which characters still listen.
 */
using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using Gameplay.Characters;
using Gameplay.Heaps;
using UI;
using UI.Windows;
using static Common.Enums;

namespace Driftwood.Game.Tests.Characters;

/// <summary>
/// Tests in one xunit collection do not run in parallel, which matters here because a raised static
/// window switch reaches the characters of whichever world is alive.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class CharacterBaseTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test case, so each case gets a fresh world
    /// and Dispose tears it down afterwards.
    /// </summary>
    private readonly CharacterWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The bubble is attached in the heap's setup callback, and the canvas group comes back beside
    /// the heap because its alpha is what the tests read.
    /// </summary>
    private (Heap Pile, CanvasGroup Bubble) Pile(int maxCount)
    {
        var bubbleObject = _world.Scene.CreateObject("Bubble");
        var bubble = bubbleObject.AddComponent<Bubble>();
        var group = bubbleObject.AddComponent<CanvasGroup>();
        bubble.BubbleCanvasGroup = group;
        var pile = _world.Sea.Heap<Heap>(h => h.Bubble = bubble);
        pile.SetMax(maxCount);
        return (pile, group);
    }

    /// <summary>
    /// Items are warped rather than thrown, so the count and the bubble can be checked at once,
    /// without running frames.
    /// </summary>
    private void Fill(Heap pile, int count)
    {
        for (int i = 0; i < count; i++)
            _world.Sea.Get(ResourceType.Wood).WarpTo(pile);
    }

    /// <summary>
    /// Input counts as on only when the movement is enabled and the handler is not busy, so a false
    /// result needs just one of them. The character must have both parts, or this throws.
    /// </summary>
    private static bool InputOn(CharacterBase character) =>
        character.Movement!.Enabled && !character.InteractionHandler!.IsBusy;

    [Fact]
    public void MoveGoesToTheCurrentMovementAndSwappingSwitchesTheOldOneOff()
    {
        var character = _world.Character();
        var first = (RecordingMovement)character.Movement!;
        var second = character.SceneObject.AddComponent<RecordingMovement>();

        character.Move(Vector3.UnitX);
        character.SetMovementBehaviour(second);
        character.Move(Vector3.UnitZ);

        Assert.Equal([Vector3.UnitX], first.Inputs);
        Assert.Equal([Vector3.UnitZ], second.Inputs);
        Assert.False(first.Enabled);
        Assert.True(second.Enabled);
    }

    /// <summary>
    /// The alpha starts at 1 so that the 0 after the first frame proves the character set it. With
    /// room for two, one item leaves it at 0, the second raises it to 1, and taking one out drops
    /// it again without a frame in between.
    /// </summary>
    [Fact]
    public void BubbleShowsExactlyWhileThePileIsFull()
    {
        var (pile, bubble) = Pile(2);
        var character = _world.Character();
        character.MyHeap = pile;
        bubble.Alpha = 1f;
        _world.Run();
        Assert.Equal(0f, bubble.Alpha);

        Fill(pile, 1);
        Assert.Equal(0f, bubble.Alpha);
        Fill(pile, 1);
        Assert.Equal(1f, bubble.Alpha);

        Assert.True(pile.GetResource(out _));
        Assert.Equal(0f, bubble.Alpha);
    }

    [Theory]
    [InlineData(nameof(GameWindow.OnSwitchBuildPanel))]
    [InlineData(nameof(GameWindow.OnSwitchFishing))]
    public void OpeningThePanelOrFishingTakesTheInputAndClosingGivesItBack(string windowSwitch)
    {
        var joystick = _world.Joystick();
        var character = _world.Character();
        // The character starts in this frame; before that it is not yet listening to the switches.
        _world.Run();

        CharacterWorld.RaiseWindowSwitch(windowSwitch, true);
        Assert.False(InputOn(character));
        Assert.False(joystick.SceneObject.ActiveSelf);
        Assert.True(character.InteractionHandler!.IsBusy);

        CharacterWorld.RaiseWindowSwitch(windowSwitch, false);
        Assert.True(InputOn(character));
        Assert.True(joystick.SceneObject.ActiveSelf);
        Assert.Equal(1f, joystick.CanvasGroup!.Alpha);
    }

    /// <summary>
    /// An empty pile must go through the same bite as one with three items, so the zero case guards
    /// against a bite that depends on having something to scatter.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void BiteScattersThePileFlashesYellsTakesTheInputAndIsCounted(int carried)
    {
        var joystick = _world.Joystick();
        var (pile, _) = Pile(8);
        var character = _world.Character();
        character.MyHeap = pile;
        var animator = _world.Model(character);
        var material = character.MeshRenderer!.Material!;
        Fill(pile, carried);
        _world.Run();

        character.TakeDamage();
        _world.Run();

        Assert.Equal(0, pile.Count);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Yelling"));
        Assert.False(InputOn(character));
        Assert.False(joystick.SceneObject.ActiveSelf);
        Assert.Equal([("funnel:counts:SharkBiteCount", (float?)1f)], _world.World.Analytics.DesignEvents);

        // With the frame already run this makes 20 frames, or 0.4 s, when the flash peaks at red.
        // Another 20 bring it to 0.8 s, when the colour is white again and no tween may be left on
        // the material.
        _world.Run(19);
        AssertColor(Color.Red, material.Color);
        _world.Run(20);
        AssertColor(Color.White, material.Color);
        Assert.False(_world.Scene.Tweens.IsTweening(material));
    }

    // A bite comes in the middle of play, maybe while the pile's items are still flying in: their
    // flights are cut short and the scatter starts as many tweens again in the same frame.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BiteScatteringAFullPileAllocatesNothing(bool stillFlyingIn)
    {
        var (pile, _) = Pile(8);
        var character = _world.Character();
        character.MyHeap = pile;
        _world.Model(character);
        _world.Run();
        // A first bite with nothing carried warms all that is not the scatter.
        character.TakeDamage();
        // 120 frames are 2.4 s, longer than both the 0.8 s flash and the one-second yell, so
        // nothing of the first bite is still running when the scatter is measured.
        _world.Run(120);
        for (int i = 0; i < pile.MaxCount; i++)
        {
            var item = _world.Sea.Get(ResourceType.Wood);
            if (stillFlyingIn)
                item.JumpTo(pile, true);
            else
                item.WarpTo(pile);
        }
        _world.Run();
        // The game's pool holds the whole sea; this one only what was taken from it.
        _world.Sea.Pool.Transform.EnsureChildCapacity(_world.Sea.Pool.Transform.ChildCount + pile.MaxCount);

        // The counter covers the current thread only, and nothing but Clear stands between the two
        // readings; an assertion or a Run in between would add its own allocations.
        long before = GC.GetAllocatedBytesForCurrentThread();
        pile.Clear(false);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, pile.Count);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The second bite lands at 0.6 s, while the colour is on its way back from red to white. Had
    /// the first flash simply gone on, the material would be white 0.4 s later; red there shows
    /// that the flash began anew. Both bites are still counted in the preferences.
    /// </summary>
    [Fact]
    public void BiteWhileFlashingStartsTheFlashAgainFromTheCurrentColour()
    {
        var character = _world.Character();
        _world.Model(character);
        var material = character.MeshRenderer!.Material!;
        _world.Run();

        character.TakeDamage();
        _world.Run(30);
        character.TakeDamage();
        _world.Run(20);

        AssertColor(Color.Red, material.Color);
        Assert.Equal(2, _world.World.Preferences.GetInt("IntDataValue SharkBiteCount", 0));
    }

    [Fact]
    public void SecondYellDuringAYellDoesNotRestartItAndItsEndGivesTheInputBack()
    {
        var character = _world.Character();
        var animator = _world.Model(character);
        _world.Run();
        character.TakeDamage();
        // 25 frames are 0.5 s, half of the one-second yell. The test controller lets the yell
        // restart from itself, so a second trigger would throw the normalized time back towards
        // zero.
        _world.Run(25);
        float halfway = animator.GetCurrentStateInfo(0).NormalizedTime;

        character.TakeDamage();
        _world.Run();

        var yell = animator.GetCurrentStateInfo(0);
        Assert.True(yell.IsName("Yelling"));
        Assert.True(yell.NormalizedTime > halfway, $"the yell restarted: {yell.NormalizedTime} after {halfway}");
        Assert.False(InputOn(character));

        // By now 56 frames, or 1.12 s, have passed since the first bite, beyond both the
        // StopYelling event at 0.9 s and the exit at 1 s.
        _world.Run(30);
        Assert.True(InputOn(character));
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
        // The extra 1.2 s would reveal a trigger left pending by the second bite, which would
        // start another yell from idle.
        _world.Run(60);
        Assert.True(animator.GetCurrentStateInfo(0).IsName("Idle"));
    }

    /// <summary>
    /// StopYelling is called directly on the clip event handler, so this covers the way from the
    /// event to the input without an animation playing.
    /// </summary>
    [Fact]
    public void EndOfTheYellGivesTheInputBack()
    {
        var joystick = _world.Joystick();
        var character = _world.Character();
        _world.Model(character);
        _world.Run();
        character.SwitchInput(false);

        character.GetComponentInChildren<AnimatorEventHandler>()!.StopYelling();

        Assert.True(InputOn(character));
        Assert.True(joystick.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The alpha of 0.5 is neither the shown nor the hidden value, so a write by the assistant
    /// would be noticed even though its pile is full. Its movement is disabled before the first
    /// frame, so InputOn also proves that starting switches it on.
    /// </summary>
    [Fact]
    public void AssistantNeverListensToTheWindowOrItsPileButMoves()
    {
        var (pile, bubble) = Pile(1);
        var assistant = _world.Character(assistant: true);
        assistant.MyHeap = pile;
        assistant.Movement!.Disable();
        bubble.Alpha = 0.5f;
        _world.Run();

        CharacterWorld.RaiseWindowSwitch(nameof(GameWindow.OnSwitchBuildPanel), true);
        Fill(pile, 1);

        Assert.True(InputOn(assistant));
        Assert.Equal(0.5f, bubble.Alpha);
        Assert.Null(CharacterWorld.WindowSwitch(nameof(GameWindow.OnSwitchBuildPanel)));
    }

    [Fact]
    public void DestroyedCharacterNoLongerListensToTheWindowOrItsPile()
    {
        var (pile, bubble) = Pile(1);
        var character = _world.Character();
        character.MyHeap = pile;
        _world.Run();

        // Only the component is destroyed. The object keeps its movement and handler, which is why
        // InputOn can still be asked afterwards.
        _world.Scene.Destroy(character);
        _world.Run();
        CharacterWorld.RaiseWindowSwitch(nameof(GameWindow.OnSwitchBuildPanel), true);
        CharacterWorld.RaiseWindowSwitch(nameof(GameWindow.OnSwitchFishing), true);
        Fill(pile, 1);

        Assert.True(InputOn(character));
        Assert.Equal(0f, bubble.Alpha);
        Assert.Equal(0, CharacterListeners(nameof(GameWindow.OnSwitchBuildPanel)));
        Assert.Equal(0, CharacterListeners(nameof(GameWindow.OnSwitchFishing)));
    }

    /// <summary>
    /// The new player is created before a frame has passed since the old one was destroyed, so the
    /// old subscription must be gone by the time the switch is raised, leaving one listener.
    /// </summary>
    [Fact]
    public void NewPlayerAfterARestartIsTheOnlyOneSwitched()
    {
        var old = _world.Character();
        _world.Run();
        _world.Scene.Destroy(old.SceneObject);
        var player = _world.Character();
        _world.Run();

        CharacterWorld.RaiseWindowSwitch(nameof(GameWindow.OnSwitchFishing), true);

        Assert.False(InputOn(player));
        Assert.Equal(1, CharacterListeners(nameof(GameWindow.OnSwitchFishing)));
    }

    /// <summary>How many characters listen to a window switch (the interaction handler listens too).</summary>
    private static int CharacterListeners(string name) =>
        CharacterWorld.WindowSwitch(name)?.GetInvocationList().Count(listener => listener.Target is CharacterBase) ?? 0;

    /// <summary>
    /// Channels are compared to three decimals, since a tweened colour may end a rounding error
    /// away from the exact value.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
        Assert.Equal(expected.A, actual.A, 3);
    }
}
