using System.Numerics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.UI;
using Raylib_cs;
using EngineColor = Driftwood.Engine.Maths.Color;
using Driftwood.Engine.SceneGraph;
using RaylibColor = Raylib_cs.Color;

namespace Driftwood.Desktop.UI;

/// <summary>
/// Draws the scene's interface over the 3D picture: every enabled canvas in order (world
/// canvases through the main camera, then screen canvases), images as textured triangles from
/// the sprite atlas, text in the TrueType font, masked parts cut with the scissor. It installs
/// the font's metrics on every canvas so layout measures text as it is drawn. Each atlas is
/// uploaded once (again only when it changes) and unloaded when the renderer is disposed.
/// Steady-state frames allocate nothing.
/// </summary>
internal sealed class UIRenderer : IDisposable
{
    // Triangles are handed to raylib's batch in runs of this many.
    private const int TrianglesPerRun = 256;

    private readonly UIFrame _frame = new();
    private readonly UIFonts _fonts = new();
    private readonly CameraProjector _projector = new();
    private readonly List<AtlasTexture> _atlases = [];

    /// <summary>Draws the interface of <paramref name="scene"/> into the current frame of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(Scene scene, int width, int height)
    {
        if (width <= 0 || height <= 0)
            return;
        var screen = new Vector2(width, height);
        var canvases = scene.Registry<Canvas>().Items;
        for (int i = 0; i < canvases.Count; i++)
            canvases[i].TextMeasurer = _fonts;
        var camera = Camera.Main(scene);
        _frame.Build(scene, screen, camera is null ? null : _projector.Set(camera, screen));
        if (_frame.Commands.Count == 0)
            return;

        // The interface is flat and may be mirrored by a negative scale: no depth, no culling.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        bool scissor = false;
        Rect clip = default;
        var commands = _frame.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var command = commands[i];
            if (command.Clipped && (!scissor || command.Clip != clip))
            {
                clip = command.Clip;
                Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y),
                    (int)MathF.Ceiling(clip.XMax) - (int)MathF.Floor(clip.X), (int)MathF.Ceiling(clip.YMax) - (int)MathF.Floor(clip.Y));
                scissor = true;
            }
            else if (!command.Clipped && scissor)
            {
                Raylib.EndScissorMode();
                scissor = false;
            }
            if (command.Kind == UIDrawKind.Triangles)
                DrawTriangles(command);
            else
                DrawText(command);
        }
        if (scissor)
            Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases)
            atlas.Dispose();
        _atlases.Clear();
        _fonts.Dispose();
    }

    /// <summary>
    /// Hands the triangles to raylib's batch as quads with the third corner repeated: the batch
    /// keeps a texture across quads, the way raylib draws its own textured shapes.
    /// </summary>
    private void DrawTriangles(UIDrawCommand command)
    {
        uint texture = command.Atlas is { } atlas ? TextureOf(atlas).Id : Rlgl.GetTextureIdDefault();
        var vertices = _frame.Vertices.Slice(command.Start, command.Count);
        for (int start = 0; start < vertices.Length; start += TrianglesPerRun * 3)
        {
            var run = vertices.Slice(start, Math.Min(TrianglesPerRun * 3, vertices.Length - start));
            Rlgl.CheckRenderBatchLimit(run.Length / 3 * 4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = 0; i + 2 < run.Length; i += 3)
            {
                Vertex(run[i]);
                Vertex(run[i + 1]);
                Vertex(run[i + 2]);
                Vertex(run[i + 2]);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static void Vertex(in UIVertex v)
    {
        var (r, g, b, a) = v.Color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }

    private void DrawText(UIDrawCommand command)
    {
        var runs = _frame.TextRuns;
        for (int i = command.Start; i < command.Start + command.Count; i++)
        {
            var run = runs[i];
            _fonts.Face(run.Bold).Draw(run.Text, run.Position, run.FontSize, run.Rotation, ToRaylib(run.Color));
        }
    }

    private Texture2D TextureOf(SpriteAtlas atlas)
    {
        foreach (var known in _atlases)
        {
            if (known.Atlas == atlas)
            {
                known.Refresh();
                return known.Texture;
            }
        }
        var uploaded = new AtlasTexture(atlas);
        _atlases.Add(uploaded);
        return uploaded.Texture;
    }

    private static RaylibColor ToRaylib(EngineColor color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new RaylibColor(r, g, b, a);
    }
}
