using System.Numerics;
using Driftwood.Engine.SceneGraph;
using Driftwood.Engine.Tweening;

namespace Driftwood.Engine.Tests.Tweening;

using Scene = Driftwood.Engine.SceneGraph.Scene;

/// <summary>
/// The least world for tween tests: a scene that rethrows callback errors, frames of an exactly
/// representable length, and a log of callbacks stamped with the game time they ran at.
/// </summary>
internal sealed class TweenWorld
{
    /// <summary>One frame: an eighth of a second, exact in binary so times add up without drift.</summary>
    public const float Frame = 0.125f;

    public TweenWorld(ulong seed = 1) => Scene = new Scene(seed) { RethrowCallbackErrors = true };

    public Scene Scene { get; }

    public TweenRunner Tweens => Scene.Tweens;

    public List<string> Events { get; } = [];

    public Transform Make(string name = "thing", Transform? parent = null) => Scene.CreateObject(name, parent).Transform;

    /// <summary>Runs frames of <see cref="Frame"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds, float frame = Frame) => Scene.RunFor(seconds, frame);

    /// <summary>A callback that notes <paramref name="what"/> with the game time.</summary>
    public Action Note(string what) => () => Events.Add($"{what}@{Scene.Time.Time:0.###}");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>Two rotations are the same orientation (either sign of the quaternion).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 1e-2f)
    {
        float angle = Driftwood.Engine.Maths.Rotations.Angle(expected, actual);
        Assert.True(angle <= toleranceDegrees, $"expected {expected}, got {actual} ({angle}° apart)");
    }
}
