using System.Numerics;
using Driftwood.Engine.Rendering;
using Raylib_cs;
using EngineColor = Driftwood.Engine.Maths.Color;
using Driftwood.Engine.SceneGraph;

namespace Driftwood.Desktop.Rendering;

/// <summary>
/// Draws every visible <see cref="LineRenderer"/> as a flat ribbon through its points, turned
/// about the line toward the camera so it looks equally wide from any side. Width and colour
/// blend from the start to the end by distance along the line. Drawn unlit in raylib's batch
/// with its default shader, depth-tested and depth-writing like a solid. The point arrays grow
/// to the longest line seen and are reused, so steady frames allocate nothing.
/// </summary>
internal sealed class LineBatch
{
    private Vector3[] _points = new Vector3[8];
    private Vector3[] _sides = new Vector3[8];
    private float[] _along = new float[8];

    /// <summary>Draws with the camera's matrices already set in rlgl; leaves back-face culling on.</summary>
    public void Draw(Scene scene, Vector3 eye)
    {
        var lines = scene.Registry<LineRenderer>().Items;
        bool begun = false;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (!line.IsVisible || (line.StartWidth <= 0f && line.EndWidth <= 0f))
                continue;
            if (!begun)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
                Rlgl.Begin(DrawMode.Quads);
                begun = true;
            }
            DrawLine(line, eye);
        }
        if (!begun)
            return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawLine(LineRenderer line, Vector3 eye)
    {
        int count = line.PositionCount;
        if (_points.Length < count)
        {
            int size = Math.Max(count, _points.Length * 2);
            _points = new Vector3[size];
            _sides = new Vector3[size];
            _along = new float[size];
        }
        float length = 0f;
        for (int i = 0; i < count; i++)
        {
            _points[i] = line.GetWorldPosition(i);
            if (i > 0)
                length += Vector3.Distance(_points[i - 1], _points[i]);
            _along[i] = length;
        }
        for (int i = 0; i < count; i++)
        {
            float t = length > 0f ? _along[i] / length : i / (float)(count - 1);
            _along[i] = t;
            float width = line.StartWidth + (line.EndWidth - line.StartWidth) * t;
            Vector3 tangent = _points[Math.Min(i + 1, count - 1)] - _points[Math.Max(i - 1, 0)];
            _sides[i] = Side(tangent, eye - _points[i]) * (width * 0.5f);
        }
        for (int i = 0; i + 1 < count; i++)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Vertex(_points[i] - _sides[i], Blend(line, _along[i]));
            Vertex(_points[i] + _sides[i], Blend(line, _along[i]));
            Vertex(_points[i + 1] + _sides[i + 1], Blend(line, _along[i + 1]));
            Vertex(_points[i + 1] - _sides[i + 1], Blend(line, _along[i + 1]));
        }
    }

    /// <summary>The unit direction across the line that faces the viewer; any crosswise one when the line points at the eye.</summary>
    private static Vector3 Side(Vector3 tangent, Vector3 toEye)
    {
        Vector3 side = Vector3.Cross(tangent, toEye);
        if (side.LengthSquared() > 1e-12f)
            return Vector3.Normalize(side);
        side = Vector3.Cross(tangent, Vector3.UnitY);
        if (side.LengthSquared() > 1e-12f)
            return Vector3.Normalize(side);
        return Vector3.UnitX;
    }

    private static EngineColor Blend(LineRenderer line, float t) => EngineColor.Lerp(line.StartColor, line.EndColor, t);

    private static void Vertex(Vector3 at, EngineColor color)
    {
        var (r, g, b, a) = color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex3f(at.X, at.Y, at.Z);
    }
}
