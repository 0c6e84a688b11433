using System.Numerics;
using Driftwood.Engine.Physics.Geometry;

namespace Driftwood.Engine.Navigation;

/// <summary>
/// A box collider seen from a grid: where a vertical line of the grid's local space enters and
/// leaves it. Worked out per cell from a few products set up once per box, which is what makes
/// baking a raft of box tiles cheap.
/// </summary>
internal readonly struct GridBox
{
    private readonly Vector3 _centre;
    private readonly Vector3 _a0, _a1, _a2;
    private readonly Vector3 _half;

    /// <summary>The box <paramref name="box"/> in <paramref name="grid"/>'s space, its sides pushed out by up to <paramref name="grow"/> across the grid.</summary>
    public GridBox(in Shape box, NavigationGrid grid, float grow)
    {
        _centre = grid.ToLocal(box.Center);
        _a0 = grid.ToLocalDirection(box.AxisX);
        _a1 = grid.ToLocalDirection(box.AxisY);
        _a2 = grid.ToLocalDirection(box.AxisZ);
        // Each side moves out by how much its axis lies across the grid, so a box standing upright grows only sideways.
        _half = box.Half + grow * new Vector3(Across(_a0), Across(_a1), Across(_a2));
    }

    /// <summary>
    /// The heights where the vertical line at local (x, z) enters and leaves the box, and how
    /// upright the top face it leaves through is (its normal's share along up); false when it misses.
    /// </summary>
    public bool Span(float x, float z, out float bottom, out float top, out float upright)
    {
        bottom = float.NegativeInfinity;
        top = float.PositiveInfinity;
        upright = 0f;
        float dx = x - _centre.X, dz = z - _centre.Z;
        return Clip(_a0, _half.X, dx, dz, ref bottom, ref top, ref upright)
            && Clip(_a1, _half.Y, dx, dz, ref bottom, ref top, ref upright)
            && Clip(_a2, _half.Z, dx, dz, ref bottom, ref top, ref upright)
            && bottom <= top;
    }

    private bool Clip(Vector3 axis, float half, float dx, float dz, ref float bottom, ref float top, ref float upright)
    {
        // Along this axis the line sits at offset + y × axis.Y from the centre, and must stay within ±half.
        float offset = dx * axis.X + dz * axis.Z - _centre.Y * axis.Y;
        if (MathF.Abs(axis.Y) < 1e-6f)
            return MathF.Abs(offset) <= half;
        float y0 = (-half - offset) / axis.Y, y1 = (half - offset) / axis.Y;
        float low = MathF.Min(y0, y1), high = MathF.Max(y0, y1);
        bottom = MathF.Max(bottom, low);
        if (high < top)
        {
            top = high;
            upright = MathF.Abs(axis.Y);
        }
        return true;
    }

    private static float Across(Vector3 axis) => MathF.Sqrt(axis.X * axis.X + axis.Z * axis.Z);
}
