/*
 * Checks an overlay that waits for a touch and then reports, once, that play may start. The
 * constructor builds the overlay on a button object and counts its OnComplete calls in _plays;
 * tests choose blocked or free control through Init, show the overlay, feed it mouse frames and
 * read the count, the haptics and the object's active state.
 */
using System.Numerics;
using Driftwood.Engine.Platform;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.UI;
using UI.Windows;

namespace Driftwood.Game.Tests.UI;

[Collection(GameCollection.Name)]
public sealed class ActionToPlayTests : IDisposable
{
    private static readonly Vector2 Elsewhere = new(650f, 500f);

    private readonly UIWorld _ui = new();
    private readonly SceneObject _object;
    private readonly ActionToPlay _overlay;
    private int _plays;

    public ActionToPlayTests()
    {
        _object = _ui.ButtonObject("Tap To Play", 100f, 100f, 200f, 100f);
        _object.AddComponent<CanvasGroup>();
        _overlay = _object.AddComponent<ActionToPlay>();
        // The components are added before the object is activated, and the handler is attached
        // before the first tick.
        _object.SetActive(true);
        _overlay.OnComplete += () => _plays++;
        _ui.Tick();
    }

    public void Dispose() => _ui.Dispose();

    private void HoldAndRelease(Vector2 at, int heldFrames = 3)
    {
        for (int i = 0; i < heldFrames; i++)
            _ui.Mouse(at, held: true);
        // The released frame completes the touch that the held frames began.
        _ui.Mouse(at, held: false);
    }

    [Fact]
    public void FreeOverlayStartsPlayOnceOnAnyTouchWithoutATick()
    {
        _overlay.Init(blockedControl: false, hideTime: 0.5f);
        _overlay.ShowView();

        HoldAndRelease(Elsewhere);

        Assert.Equal(1, _plays);
        Assert.Empty(_ui.World.Haptics.Played);
        // A free overlay lets touches through to what lies behind it, so its image must not catch
        // raycasts.
        Assert.False(_object.GetComponent<Image>()!.RaycastTarget);
    }

    [Fact]
    public void BlockedOverlayStartsPlayOnlyFromItsButtonWithATick()
    {
        _overlay.Init(blockedControl: true, hideTime: 0.5f);
        _overlay.ShowView();
        _ui.Tick();

        HoldAndRelease(Elsewhere);
        Assert.Equal(0, _plays);

        _ui.Tap(_object);
        _ui.Tick();
        Assert.Equal(1, _plays);
        Assert.Equal([HapticPreset.LightImpact], _ui.World.Haptics.Played);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TouchesAfterHideViewDoNothingAndTheOverlayGoesAfterItsFade(bool blocked)
    {
        _overlay.Init(blocked, hideTime: 0.5f);
        _overlay.ShowView();
        _ui.Tick();

        _overlay.HideView();
        HoldAndRelease(Elsewhere);
        _ui.Tap(_object);
        // Hiding stops input at once, but the object stays active until the 0.5 s fade has run.
        Assert.True(_object.ActiveSelf);
        _ui.Run(0.5f);

        Assert.Equal(0, _plays);
        Assert.False(_object.ActiveSelf);
        Assert.False(_overlay.IsWaiting);
    }

    [Fact]
    public void ShownAgainTheOverlayIsBackAtOnceAndWaits()
    {
        _overlay.Init(blockedControl: false, hideTime: 0.5f);
        _overlay.ShowView();
        _overlay.HideView();
        // 1 s outlasts the 0.5 s fade, so showing must bring back both the active state and full
        // alpha.
        _ui.Run(1f);

        _overlay.ShowView();
        HoldAndRelease(Elsewhere);

        Assert.True(_object.ActiveSelf);
        Assert.Equal(1f, _object.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(1, _plays);
    }
}
