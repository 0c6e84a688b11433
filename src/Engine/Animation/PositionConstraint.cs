using System.Numerics;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Animation;

/// <summary>
/// Pulls its object's position towards the weighted average of its sources' world positions
/// (plus <see cref="Offset"/>), blended with the position the object would otherwise have by
/// <see cref="Weight"/> times its rig's weight. It is applied each frame after every animator has
/// posed its rig, so it works on top of the animation.
///
/// The position it blends from is the one the animation (or game code) gave the object this
/// frame; when nothing moved the object since the constraint last placed it, the constraint
/// starts again from where the object was before it placed it, so a partial weight never creeps
/// the object towards the sources frame after frame.
/// </summary>
public sealed class PositionConstraint : Behaviour
{
    private readonly List<ConstraintSource> _sources = [];
    private float _weight = 1f;
    private bool _placed;
    private Vector3 _placedLocal;
    private Vector3 _unconstrainedLocal;

    /// <summary>The constraint's own weight, 0 to 1 (clamped); multiplied by the rig's.</summary>
    public float Weight
    {
        get => _weight;
        set
        {
            if (float.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(Weight), value, $"{this}: a constraint's weight must be a number.");
            _weight = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Added, in world space, to the sources' average.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>The rig whose weight scales this constraint; when null, the nearest rig on this object or its parents (none: full weight).</summary>
    public Rig? Rig { get; set; }

    public int SourceCount => _sources.Count;

    /// <summary>Adds a source and returns its index.</summary>
    public int AddSource(ConstraintSource source)
    {
        Check(source);
        _sources.Add(source);
        return _sources.Count - 1;
    }

    public int AddSource(Transform transform, float weight) => AddSource(new ConstraintSource(transform, weight));

    public ConstraintSource GetSource(int index)
    {
        CheckIndex(index);
        return _sources[index];
    }

    public void SetSource(int index, ConstraintSource source)
    {
        CheckIndex(index);
        Check(source);
        _sources[index] = source;
    }

    /// <summary>Removes the source at <paramref name="index"/>; later sources move down by one.</summary>
    public void RemoveSource(int index)
    {
        CheckIndex(index);
        _sources.RemoveAt(index);
    }

    protected override void OnEnable() => Scene.Registry<PositionConstraint>().Add(this);

    protected override void OnDisable() => Scene.Registry<PositionConstraint>().Remove(this);

    internal void Apply()
    {
        var transform = Transform;
        var local = transform.LocalPosition;
        if (!_placed || local != _placedLocal)
            _unconstrainedLocal = local;
        var parent = transform.Parent;
        var unconstrained = parent is null ? _unconstrainedLocal : parent.TransformPoint(_unconstrainedLocal);

        var rig = Rig ?? GetComponentInParent<Rig>(includeInactive: true);
        float weight = _weight * (rig?.EffectiveWeight ?? 1f);
        if (weight > 0f && Average(out var target))
            transform.Position = Vector3.Lerp(unconstrained, target + Offset, weight);
        else
            transform.LocalPosition = _unconstrainedLocal;
        _placedLocal = transform.LocalPosition;
        _placed = true;
    }

    private bool Average(out Vector3 average)
    {
        var sum = Vector3.Zero;
        float total = 0f;
        foreach (var source in _sources)
        {
            if (source.Weight <= 0f || !source.Transform.IsAlive)
                continue;
            sum += source.Transform.Position * source.Weight;
            total += source.Weight;
        }
        average = total > 0f ? sum / total : Vector3.Zero;
        return total > 0f;
    }

    private void Check(ConstraintSource source)
    {
        if (source.Transform is null)
            throw new ArgumentException($"{this}: a constraint source needs a transform.", nameof(source));
        if (!(source.Weight >= 0f) || !float.IsFinite(source.Weight))
            throw new ArgumentOutOfRangeException(nameof(source), source.Weight, $"{this}: the weight of the source '{source.Transform.Name}' must be finite and at least 0.");
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)_sources.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"{this}: there are {_sources.Count} sources.");
    }
}
