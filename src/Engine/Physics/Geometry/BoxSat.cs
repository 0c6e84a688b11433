using System.Numerics;

namespace Driftwood.Engine.Physics.Geometry;

/// <summary>
/// Two oriented boxes against each other on the fifteen separating axes (three faces of each, nine
/// edge-by-edge crosses). Boxes that only touch are not separated.
/// </summary>
internal static class BoxSat
{
    // Added to every |axis·axis| so that edge crosses of nearly parallel edges (almost zero
    // vectors) never claim a gap that rounding made up.
    private const float ParallelSlack = 1e-6f;

    public static bool Overlaps(in Shape a, in Shape b)
    {
        Span<float> r = stackalloc float[9];
        Span<float> abs = stackalloc float[9];
        Span<Vector3> axesA = stackalloc Vector3[3];
        Span<Vector3> axesB = stackalloc Vector3[3];
        Vector3 t = Prepare(a, b, axesA, axesB, r, abs);
        Vector3 ea = a.Half, eb = b.Half;
        for (int i = 0; i < 3; i++)
        {
            float rb = eb.X * abs[i * 3] + eb.Y * abs[i * 3 + 1] + eb.Z * abs[i * 3 + 2];
            if (MathF.Abs(t[i]) > ea[i] + rb)
                return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ea.X * abs[j] + ea.Y * abs[3 + j] + ea.Z * abs[6 + j];
            float along = t.X * r[j] + t.Y * r[3 + j] + t.Z * r[6 + j];
            if (MathF.Abs(along) > ra + eb[j])
                return false;
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                EdgeAxis(i, j, ea, eb, t, r, abs, out float ra, out float rb, out float along);
                if (MathF.Abs(along) > ra + rb)
                    return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The signed separation of A from B: when apart, the widest gap along a separating axis (a
    /// lower bound of their distance); when overlapping, minus the depth A must move along
    /// <paramref name="normal"/> (pointing from B toward A) to come free. Faces win over edge crosses
    /// that are only marginally shallower, so a box resting on a box is pushed straight up.
    /// </summary>
    public static float Separation(in Shape a, in Shape b, out Vector3 normal)
    {
        Span<float> r = stackalloc float[9];
        Span<float> abs = stackalloc float[9];
        Span<Vector3> axesA = stackalloc Vector3[3];
        Span<Vector3> axesB = stackalloc Vector3[3];
        Vector3 t = Prepare(a, b, axesA, axesB, r, abs);
        Vector3 ea = a.Half, eb = b.Half;
        Vector3 worldT = b.Center - a.Center;

        float bestFace = float.NegativeInfinity;
        Vector3 faceAxis = Vector3.UnitY;
        for (int i = 0; i < 3; i++)
        {
            float rb = eb.X * abs[i * 3] + eb.Y * abs[i * 3 + 1] + eb.Z * abs[i * 3 + 2];
            float gap = MathF.Abs(t[i]) - (ea[i] + rb);
            if (gap > bestFace)
            {
                bestFace = gap;
                faceAxis = axesA[i];
            }
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ea.X * abs[j] + ea.Y * abs[3 + j] + ea.Z * abs[6 + j];
            float along = t.X * r[j] + t.Y * r[3 + j] + t.Z * r[6 + j];
            float gap = MathF.Abs(along) - (ra + eb[j]);
            if (gap > bestFace)
            {
                bestFace = gap;
                faceAxis = axesB[j];
            }
        }

        float bestEdge = float.NegativeInfinity;
        Vector3 edgeAxis = Vector3.UnitY;
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                Vector3 axis = Vector3.Cross(axesA[i], axesB[j]);
                float length = axis.Length();
                if (length < 1e-3f)
                    continue;
                EdgeAxis(i, j, ea, eb, t, r, abs, out float ra, out float rb, out float along);
                float gap = (MathF.Abs(along) - (ra + rb)) / length;
                if (gap > bestEdge)
                {
                    bestEdge = gap;
                    edgeAxis = axis / length;
                }
            }
        }

        bool useEdge = bestFace > 0f || bestEdge > 0f
            ? bestEdge > bestFace
            : bestEdge > 0.95f * bestFace + 0.001f;
        float best = useEdge ? bestEdge : bestFace;
        Vector3 chosen = useEdge ? edgeAxis : faceAxis;
        normal = Vector3.Dot(chosen, worldT) > 0f ? -chosen : chosen;
        return best;
    }

    /// <summary>Fills both boxes' axes and B's axes in A's frame; returns B's centre in A's frame.</summary>
    private static Vector3 Prepare(in Shape a, in Shape b, Span<Vector3> axesA, Span<Vector3> axesB, Span<float> r, Span<float> abs)
    {
        axesA[0] = a.AxisX;
        axesA[1] = a.AxisY;
        axesA[2] = a.AxisZ;
        axesB[0] = b.AxisX;
        axesB[1] = b.AxisY;
        axesB[2] = b.AxisZ;
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
                r[i * 3 + j] = Vector3.Dot(axesA[i], axesB[j]);
        }
        for (int k = 0; k < 9; k++)
            abs[k] = MathF.Abs(r[k]) + ParallelSlack;
        Vector3 d = b.Center - a.Center;
        return new Vector3(Vector3.Dot(d, axesA[0]), Vector3.Dot(d, axesA[1]), Vector3.Dot(d, axesA[2]));
    }

    /// <summary>Projections on the axis A(i) × B(j): the two boxes' radii and the centres' distance.</summary>
    private static void EdgeAxis(int i, int j, Vector3 ea, Vector3 eb, Vector3 t, Span<float> r, Span<float> abs,
        out float ra, out float rb, out float along)
    {
        int i1 = (i + 1) % 3, i2 = (i + 2) % 3, j1 = (j + 1) % 3, j2 = (j + 2) % 3;
        ra = ea[i1] * abs[i2 * 3 + j] + ea[i2] * abs[i1 * 3 + j];
        rb = eb[j1] * abs[i * 3 + j2] + eb[j2] * abs[i * 3 + j1];
        along = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
    }
}
