/*
 * Checks tweens that drive arbitrary values through a getter and setter rather than a transform.
 * Each test starts tweens on the scene of a fresh TweenWorld, advances it with Run in frames of
 * 0.125 seconds, then reads the values back or compares the logged callbacks with their game
 * times. xUnit builds a new instance of the class per test, so no tween or event carries over
 * between tests.
 */
using System.Numerics;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Tweening;

namespace Driftwood.Engine.Tests.Tweening;

public class ValueTweenTests
{
    private readonly TweenWorld _world = new();

    /// <summary>A stand-in for a UI element whose values are tweened through accessors.</summary>
    private sealed class Panel
    {
        public float Alpha = 1f;
        public Vector2 Anchored;
        public Vector3 Offset;
        public Quaternion Tilt = Quaternion.Identity;
        public Color Tint = Color.White;
    }

    /// <summary>A component with a value, as later UI components will be.</summary>
    private sealed class Fader : Component
    {
        public float Alpha = 1f;
    }

    [Fact]
    public void GetterSetterTweensOfEveryKindPassHalfWayAndEndExactly()
    {
        var panel = new Panel();
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        _world.Tweens.To(() => panel.Alpha, v => panel.Alpha = v, 0f, 1f).SetEase(Ease.Linear);
        _world.Tweens.To(() => panel.Anchored, v => panel.Anchored = v, new Vector2(0f, -240f), 1f).SetEase(Ease.Linear);
        _world.Tweens.To(() => panel.Offset, v => panel.Offset = v, new Vector3(2f, 4f, 6f), 1f).SetEase(Ease.Linear);
        _world.Tweens.To(() => panel.Tilt, v => panel.Tilt = v, tilt, 1f).SetEase(Ease.Linear);
        _world.Tweens.To(() => panel.Tint, v => panel.Tint = v, Color.Red, 1f).SetEase(Ease.Linear);

        _world.Run(0.5f);
        // Half a second is four whole frames, so linear tweens sit exactly at their midpoint.
        // White to red keeps R at 1 while G and B fall from 1 to 0, hence 0.5 for both.
        Assert.Equal(0.5f, panel.Alpha, 6);
        Assert.Equal(new Vector2(0f, -120f), panel.Anchored);
        Assert.Equal(new Vector3(1f, 2f, 3f), panel.Offset);
        TweenWorld.SameRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f), panel.Tilt);
        Assert.Equal(new Color(1f, 0.5f, 0.5f), panel.Tint);

        _world.Run(0.5f);
        Assert.Equal(0f, panel.Alpha);
        Assert.Equal(new Vector2(0f, -240f), panel.Anchored);
        Assert.Equal(new Vector3(2f, 4f, 6f), panel.Offset);
        Assert.Equal(tilt, panel.Tilt);
        Assert.Equal(Color.Red, panel.Tint);
    }

    [Fact]
    public void TargetTweensAreKilledAndFoundByTheirTarget()
    {
        var open = new Panel();
        var closed = new Panel();
        // The target is handed to static accessors, which capture nothing, and it is also the key
        // that Kill and IsTweening look up.
        _world.Tweens.To(open, static p => p.Alpha, static (p, a) => p.Alpha = a, 0f, 1f).OnComplete(_world.Note("open"));
        _world.Tweens.To(open, static p => p.Tint, static (p, c) => p.Tint = c, Color.Black, 1f);
        _world.Tweens.To(closed, static p => p.Alpha, static (p, a) => p.Alpha = a, 0f, 1f).OnComplete(_world.Note("closed"));
        Assert.True(_world.Tweens.IsTweening(open));

        // Both tweens on this panel go, which gives the count of 2. Killing neither completes nor
        // logs, so its alpha stays at the starting 1 while the other panel reaches 0.
        Assert.Equal(2, _world.Tweens.Kill(open));
        _world.Run(1f);
        Assert.Equal(1f, open.Alpha);
        Assert.Equal(0f, closed.Alpha);
        Assert.Equal(["closed@1"], _world.Events);
    }

    [Fact]
    public void TargetTweensOfAComponentDieWithItsObject()
    {
        var fader = _world.Scene.CreateObject("window").AddComponent<Fader>();
        _world.Tweens.To(fader, static f => f.Alpha, static (f, a) => f.Alpha = a, 0f, 1f).OnComplete(_world.Note("faded"));
        _world.Run(0.25f);
        _world.Scene.Destroy(fader.SceneObject);
        _world.Run(1f);
        Assert.Empty(_world.Events);
        Assert.Equal(0, _world.Tweens.Count);
    }

    [Fact]
    public void TheStaticFormsRunOnTheSceneOfTheCurrentRuntimeOrOfTheComponent()
    {
        float value = 0f;
        // No runtime is installed yet and the accessors name no component, so there is no scene to
        // run on.
        Assert.Throws<InvalidOperationException>(() => Tween.To(() => value, v => value = v, 1f, 1f));

        var fader = _world.Scene.CreateObject("window").AddComponent<Fader>();
        // Works outside the using block because the scene comes from the component.
        Tween.To(fader, static f => f.Alpha, static (f, a) => f.Alpha = a, 0f, 0.5f);
        using (Runtime.Install(new Runtime(_world.Scene, new Engine.Storage.MemoryPreferences())))
        {
            Tween.To(() => value, v => value = v, 1f, 0.5f);
            // A sequence holding just a callback has no length, so it fires in the first frame, at
            // 0.125. The frames run after the block has ended, so tweens begun inside it outlive
            // the installed runtime.
            Tween.Sequence().AppendCallback(_world.Note("sequence"));
        }
        _world.Run(0.5f);
        Assert.Equal(1f, value);
        Assert.Equal(0f, fader.Alpha);
        Assert.Equal(["sequence@0.125"], _world.Events);
    }
}
