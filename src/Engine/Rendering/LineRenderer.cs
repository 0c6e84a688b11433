using System.Numerics;
using Driftwood.Engine.Maths;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Engine.Rendering;

/// <summary>
/// A line through a few points, such as a fishing line from the rod's tip to the float, drawn as
/// a flat ribbon turned toward the camera. Width and colour run from the start values at the
/// first point to the end values at the last, by distance along the line. The points are in world
/// space, or in the object's own space when <see cref="UseWorldSpace"/> is false (then the line
/// moves with the object). In the scene's <c>Registry&lt;LineRenderer&gt;()</c> while enabled.
/// </summary>
public sealed class LineRenderer : Behaviour
{
    private Vector3[] _positions = new Vector3[2];
    private int _positionCount = 2;
    private float _startWidth = 0.1f;
    private float _endWidth = 0.1f;

    /// <summary>Whether the points are world positions (the default) or positions in the object's own space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>How many points the line has (two by default, at least 0). Growing keeps the points and adds new ones at the origin.</summary>
    public int PositionCount
    {
        get => _positionCount;
        set
        {
            if (value < 0)
                throw new ArgumentOutOfRangeException(nameof(PositionCount), value, "A line cannot have a negative number of points.");
            if (value > _positions.Length)
                Array.Resize(ref _positions, value);
            for (int i = _positionCount; i < value; i++)
                _positions[i] = Vector3.Zero;
            _positionCount = value;
        }
    }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Width in world units at the first point, at least 0.</summary>
    public float StartWidth
    {
        get => _startWidth;
        set => _startWidth = RequireWidth(value, nameof(StartWidth));
    }

    /// <summary>Width in world units at the last point, at least 0.</summary>
    public float EndWidth
    {
        get => _endWidth;
        set => _endWidth = RequireWidth(value, nameof(EndWidth));
    }

    /// <summary>True when it is running and has at least two points to join.</summary>
    public bool IsVisible => IsActiveAndEnabled && _positionCount >= 2;

    /// <summary>The points as set, in the space <see cref="UseWorldSpace"/> says.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _positionCount);

    public void SetPosition(int index, Vector3 position) => _positions[RequireIndex(index)] = position;

    public Vector3 GetPosition(int index) => _positions[RequireIndex(index)];

    /// <summary>Replaces every point; the count becomes the span's length.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>A point in world space, wherever the line keeps its points.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        Vector3 p = _positions[RequireIndex(index)];
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }

    protected override void OnEnable() => Scene.Registry<LineRenderer>().Add(this);

    protected override void OnDisable() => Scene.Registry<LineRenderer>().Remove(this);

    private int RequireIndex(int index) =>
        (uint)index < (uint)_positionCount
            ? index
            : throw new ArgumentOutOfRangeException(nameof(index), index, $"The line has {_positionCount} points.");

    private static float RequireWidth(float value, string name) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number, at least 0.");
}
