using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tweening;

/// <summary>
/// A shake: the transform darts through a row of random points around its start and comes back to
/// it, in straight lines at an even pace. Vibrato is how many points there are over the whole
/// tween. Each point heads roughly back the way the last one came, turned by a random angle of up
/// to the randomness (a quarter of it in harmonic mode), and lies as far out as the strength on
/// each axis allows, shrinking towards the end when fading out. The points are drawn from the
/// scene's random source when the shake starts, so a seed always gives the same shake.
/// </summary>
internal sealed class ShakeTween : OffsetTween
{
    private Vector3[] _points = new Vector3[16];
    private Vector3 _strength;
    private int _vibrato;
    private float _randomness;
    private bool _fadeOut;
    private ShakeRandomness _mode;

    internal void Set(Transform transform, TransformChannel channel, Vector3 strength, int vibrato, float randomness, bool fadeOut, ShakeRandomness mode)
    {
        SetChannel(transform, channel);
        _strength = strength;
        _vibrato = vibrato;
        _randomness = randomness;
        _fadeOut = fadeOut;
        _mode = mode;
    }

    protected override void CaptureOffsets()
    {
        int count = _vibrato;
        if (_points.Length < count)
            _points = new Vector3[Math.Max(count, _points.Length * 2)];
        var random = Runner.Scene.Random;
        float maxTurn = (_mode == ShakeRandomness.Harmonic ? _randomness * 0.25f : _randomness) * Rotations.Deg2Rad;
        Vector3 direction = random.OnUnitSphere();
        for (int i = 0; i < count; i++)
        {
            if (i > 0)
                direction = Turn(-direction, random.Range(0f, maxTurn), random.OnUnitSphere());
            float size = _fadeOut ? (float)(count - i) / count : 1f;
            _points[i] = direction * _strength * size;
        }
    }

    protected override Vector3 OffsetAt(float eased)
    {
        // Legs: start → point 0 → … → last point → start.
        float along = eased * (_vibrato + 1);
        int leg = (int)along;
        if (leg > _vibrato)
            return Vector3.Zero;
        Vector3 from = leg == 0 ? Vector3.Zero : _points[leg - 1];
        Vector3 to = leg == _vibrato ? Vector3.Zero : _points[leg];
        return Vector3Math.Lerp(from, to, along - leg);
    }

    /// <summary>Turns a unit direction by <paramref name="angle"/> radians about an axis across it chosen from <paramref name="randomDirection"/>.</summary>
    private static Vector3 Turn(Vector3 direction, float angle, Vector3 randomDirection)
    {
        Vector3 axis = Vector3.Cross(direction, randomDirection);
        if (axis.LengthSquared() < 1e-8f)
            axis = Vector3.Cross(direction, MathF.Abs(direction.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        return Vector3.Normalize(Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }
}
