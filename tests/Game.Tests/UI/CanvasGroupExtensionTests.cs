/*
 * Checks the extension methods that set, show and hide a canvas group, with fades timed by running
 * the scene. The group starts fully shown, so tests of Show call Hidden first, while tests of Hide
 * use it as it is. Alpha, the two input flags and the completion callback change at different
 * moments, and the tests stop the clock between those moments to tell them apart.
 */
using Driftwood.Engine.UI;
using Extensions;

namespace Driftwood.Game.Tests.UI;

[Collection(GameCollection.Name)]
public sealed class CanvasGroupExtensionTests : IDisposable
{
    private readonly UIWorld _ui = new();
    private readonly CanvasGroup _group;

    public CanvasGroupExtensionTests() => _group = _ui.Group("Panel", 0f, 0f, 200f, 200f);

    public void Dispose() => _ui.Dispose();

    private void Hidden() => _group.Set(0f, false, false);

    [Fact]
    public void SetSetsAllThree()
    {
        _group.Set(0.3f, false, true);

        Assert.Equal((0.3f, false, true), (_group.Alpha, _group.Interactable, _group.BlocksRaycasts));
    }

    [Fact]
    public void InstantShowIsVisibleAtOnceAndTakesTouchesWhenItsZeroLengthFadeCompletes()
    {
        Hidden();
        int called = 0;

        _group.Show(0f, 0f, () => called++);
        Assert.Equal(1f, _group.Alpha);
        // Alpha is right within the call itself, but the flags and the callback are checked only
        // after a frame.
        Assert.True(_group.IsActive());
        _ui.Tick();

        Assert.True(_group.Interactable);
        Assert.True(_group.BlocksRaycasts);
        Assert.Equal(1, called);
    }

    [Fact]
    public void DelayedShowWaitsThenFadesAndTakesTouchesOnlyAtTheEnd()
    {
        Hidden();
        int called = 0;

        _group.Show(0.5f, 0.5f, () => called++);
        // Stops at 0.45 s, inside the delay; then at 0.75 s, halfway through the fade; then at
        // 1.05 s, just past its end at 1 s.
        _ui.Run(0.45f);
        Assert.Equal(0f, _group.Alpha);
        _ui.Run(0.3f);
        Assert.InRange(_group.Alpha, 0.1f, 0.99f);
        Assert.False(_group.Interactable);
        _ui.Run(0.3f);

        Assert.Equal(1f, _group.Alpha);
        Assert.True(_group.Interactable);
        Assert.Equal(1, called);
    }

    [Fact]
    public void HideStopsTakingTouchesWhenItsFadeBeginsAfterTheDelay()
    {
        int called = 0;

        _group.Hide(0.5f, 0.5f, () => called++);
        _ui.Run(0.4f);
        Assert.True(_group.Interactable);
        // At 0.6 s the fade has run for 0.1 s: input is already off, though the callback waits for
        // the end at 1 s.
        _ui.Run(0.2f);
        Assert.False(_group.Interactable);
        Assert.False(_group.BlocksRaycasts);
        Assert.Equal(0, called);
        _ui.Run(0.5f);

        Assert.Equal(0f, _group.Alpha);
        Assert.False(_group.IsActive());
        Assert.Equal(1, called);
    }

    [Fact]
    public void InstantHideIsInvisibleAtOnce()
    {
        _group.Hide(0f, 0f);

        Assert.Equal(0f, _group.Alpha);
        _ui.Tick();
        Assert.False(_group.Interactable);
    }

    [Fact]
    public void NewFadeReplacesTheRunningOne()
    {
        Hidden();
        int shown = 0;

        _group.Show(1f, 0f, () => shown++);
        _ui.Run(0.5f);
        _group.Hide(0.2f, 0f);
        // Runs to 1.5 s, beyond the 1 s at which the replaced fade would have ended, so its
        // callback had time to come and must not.
        _ui.Run(1f);

        Assert.Equal(0f, _group.Alpha);
        Assert.Equal(0, shown);
        Assert.False(_group.Interactable);
    }

    [Fact]
    public void FadeDiesWithTheGroupsObject()
    {
        int called = 0;
        _group.Hide(1f, 0f, () => called++);

        _ui.Scene.Destroy(_group.SceneObject);
        // Twice the fade's length, so a fade that outlived its object would have finished and
        // called back.
        _ui.Run(2f);

        Assert.Equal(0, called);
    }

    [Theory]
    [InlineData(-1f, 0f, "duration")]
    [InlineData(0f, -0.5f, "delay")]
    [InlineData(float.NaN, 0f, "duration")]
    public void NegativeDurationOrDelayIsRefusedByName(float duration, float delay, string name)
    {
        var show = Assert.Throws<ArgumentException>(() => _group.Show(duration, delay));
        var hide = Assert.Throws<ArgumentException>(() => _group.Hide(duration, delay));

        Assert.Equal((name, name), (show.ParamName, hide.ParamName));
        Assert.StartsWith("Value cannot be negative", show.Message, StringComparison.Ordinal);
        // Still fully shown: the refused calls changed nothing before they threw.
        Assert.Equal(1f, _group.Alpha);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.9999999f, true)]
    [InlineData(0.999f, false)]
    [InlineData(0f, false)]
    public void ActiveMeansFullyShown(float alpha, bool active)
    {
        _group.Alpha = alpha;

        Assert.Equal(active, _group.IsActive());
    }
}
