using System.Numerics;
using Driftwood.Engine.Scene;
using Gameplay.Resources;
using static Common.Enums;

namespace Driftwood.Content.Levels;

/// <summary>
/// The items already floating when a level opens: drawn from the pool when the level starts and
/// scattered in a ring around a point of the sea, each bobbing where it lands. They belong to this
/// object, so they go with the level.
/// </summary>
public sealed class DriftScatter : Behaviour
{
    private readonly List<Resource> _items = [];
    private int _count = 12;
    private float _minDistance = 6f;
    private float _maxDistance = 20f;
    private IReadOnlyList<ResourceType> _kinds = [ResourceType.Wood];

    /// <summary>How many items are scattered.</summary>
    public int Count
    {
        get => _count;
        set => _count = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(Count), value, "The number of items cannot be negative.");
    }

    /// <summary>The kinds drawn from, one picked evenly per item (a kind listed twice comes twice as often).</summary>
    public IReadOnlyList<ResourceType> Kinds
    {
        get => _kinds;
        set => _kinds = value is { Count: > 0 } ? value : throw new ArgumentException("At least one kind is needed.", nameof(Kinds));
    }

    /// <summary>The middle of the ring, in world space.</summary>
    public Vector3 Centre { get; set; }

    public float MinDistance => _minDistance;

    public float MaxDistance => _maxDistance;

    /// <summary>The items scattered so far.</summary>
    public IReadOnlyList<Resource> Items => _items;

    /// <summary>Sets the ring's inner and outer radius.</summary>
    public void SetDistances(float min, float max)
    {
        if (!(min >= 0f) || !(max >= min))
            throw new ArgumentOutOfRangeException(nameof(max), $"The ring runs from {min} to {max}: it needs 0 <= min <= max.");
        _minDistance = min;
        _maxDistance = max;
    }

    // Start, so the pool of the same level is up whatever the order its objects were made in.
    protected override void Start()
    {
        var random = Scene.Random;
        for (int i = 0; i < _count; i++)
        {
            var type = _kinds[random.Range(0, _kinds.Count)];
            if (!ResourcePool.Get(type, out var item))
                return;
            float angle = random.Range(0f, MathF.Tau);
            float distance = random.Range(_minDistance, _maxDistance);
            item.SetParent(Transform);
            item.SetPosition(Centre + new Vector3(MathF.Cos(angle) * distance, 0f, MathF.Sin(angle) * distance));
            item.SetLocalEulers(new Vector3(0f, random.Range(0f, 360f), 0f));
            item.SetFloat(true);
            _items.Add(item);
        }
    }
}
