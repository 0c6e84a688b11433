using System.Numerics;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Tweening;

/// <summary>
/// A punch: a push by the strength that springs back and forth around the start and dies away.
/// The first swing reaches the full strength; the swings then shrink linearly to nothing at the
/// end. Vibrato is how many times it swings out over the whole tween; elasticity (0 to 1) is how
/// far the back-swings go past the start, from not at all to as far as the swings out.
/// </summary>
internal sealed class PunchTween : OffsetTween
{
    private Vector3 _strength;
    private int _vibrato;
    private float _elasticity;

    internal void Set(Transform transform, TransformChannel channel, Vector3 strength, int vibrato, float elasticity)
    {
        SetChannel(transform, channel);
        _strength = strength;
        _vibrato = vibrato;
        _elasticity = elasticity;
    }

    protected override Vector3 OffsetAt(float eased)
    {
        float firstPeak = 0.25f / _vibrato;
        float envelope = eased <= firstPeak ? 1f : (1f - eased) / (1f - firstPeak);
        float wave = MathF.Sin(MathF.Tau * _vibrato * eased);
        if (wave < 0f)
            wave *= _elasticity;
        return _strength * (wave * envelope);
    }
}
