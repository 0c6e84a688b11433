using System.Numerics;
using Driftwood.Engine.Physics.Geometry;

namespace Driftwood.Engine.Physics.Broadphase;

/// <summary>
/// Walks a ray through the grid cell by cell, in the order the ray enters them (a 3D digital
/// differential analyser), between where it enters and leaves the bounds of everything in the
/// world. The caller tests each cell's colliders and stops once it holds a hit closer than
/// <see cref="NextCellDistance"/>, so a ray that hits something near costs only the cells near.
/// </summary>
internal struct RayWalk
{
    private readonly Vector3 _step;
    private readonly Vector3 _delta;
    private readonly float _end;
    private Vector3 _next;
    private int _x, _y, _z;
    private bool _started;
    private bool _done;

    public RayWalk(Vector3 origin, Vector3 direction, float maxDistance, Aabb world)
    {
        float start = 0f, end = maxDistance;
        _done = false;
        for (int i = 0; i < 3; i++)
        {
            float o = origin[i], d = direction[i];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < world.Min[i] || o > world.Max[i])
                    _done = true;
                continue;
            }
            float t1 = (world.Min[i] - o) / d, t2 = (world.Max[i] - o) / d;
            if (t1 > t2)
                (t1, t2) = (t2, t1);
            start = MathF.Max(start, t1);
            end = MathF.Min(end, t2);
        }
        if (start > end)
            _done = true;
        _end = end;
        NextCellDistance = start;
        SpatialHash.CellOf(origin + direction * start, out _x, out _y, out _z);
        Vector3 step = default, delta = default, next = default;
        for (int i = 0; i < 3; i++)
        {
            float d = direction[i];
            int cell = i == 0 ? _x : i == 1 ? _y : _z;
            if (d > 0f)
            {
                step[i] = 1f;
                next[i] = (SpatialHash.CellStart(cell + 1) - origin[i]) / d;
                delta[i] = SpatialHash.CellSize / d;
            }
            else if (d < 0f)
            {
                step[i] = -1f;
                next[i] = (SpatialHash.CellStart(cell) - origin[i]) / d;
                delta[i] = -SpatialHash.CellSize / d;
            }
            else
            {
                next[i] = float.PositiveInfinity;
                delta[i] = float.PositiveInfinity;
            }
        }
        _step = step;
        _delta = delta;
        _next = next;
        _started = false;
    }

    /// <summary>How far along the ray the cells not yet visited begin.</summary>
    public float NextCellDistance { get; private set; }

    /// <summary>Adds the colliders of the next occupied cell along the ray; false when the ray has left the world.</summary>
    public bool Advance(SpatialHash hash, List<int> results, int[] seen, int stamp)
    {
        if (!hash.HasCells)
            _done = true;
        while (!_done)
        {
            if (_started)
            {
                int axis = _next.X <= _next.Y ? (_next.X <= _next.Z ? 0 : 2) : (_next.Y <= _next.Z ? 1 : 2);
                if (_next[axis] > _end)
                {
                    _done = true;
                    break;
                }
                switch (axis)
                {
                    case 0:
                        _x += (int)_step.X;
                        break;
                    case 1:
                        _y += (int)_step.Y;
                        break;
                    default:
                        _z += (int)_step.Z;
                        break;
                }
                _next[axis] += _delta[axis];
            }
            _started = true;
            NextCellDistance = MathF.Min(_next.X, MathF.Min(_next.Y, _next.Z));
            if (hash.CollectCell(_x, _y, _z, results, seen, stamp))
                return true;
        }
        return false;
    }
}
