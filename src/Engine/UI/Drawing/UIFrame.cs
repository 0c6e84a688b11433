using System.Numerics;
using System.Runtime.InteropServices;
using Driftwood.Engine.Maths;

namespace Driftwood.Engine.UI;

/// <summary>
/// Everything the interface draws in one frame, in order: the renderer lays every enabled
/// canvas out, then plays the commands back (triangles with the atlas texture, text lines),
/// cutting to each command's clip rectangle. World canvases come first, placed through the
/// camera; those behind it are skipped. Colours are the graphic's colour × its button's state
/// tint, with the alpha × the canvas groups' alpha; fully transparent graphics and images
/// outside their clip or the window are left out. The lists are reused from frame to frame.
/// </summary>
public sealed class UIFrame
{
    private readonly List<UIDrawCommand> _commands = [];
    private readonly List<UIVertex> _vertices = [];
    private readonly List<UITextRun> _textRuns = [];
    private readonly List<Canvas> _canvases = [];

    public IReadOnlyList<UIDrawCommand> Commands => _commands;

    public ReadOnlySpan<UIVertex> Vertices => CollectionsMarshal.AsSpan(_vertices);

    public IReadOnlyList<UITextRun> TextRuns => _textRuns;

    /// <summary>Lays out and collects the scene's canvases for a window of <paramref name="screenSize"/> pixels.</summary>
    public void Build(SceneGraph.Scene scene, Vector2 screenSize, IWorldCanvasProjector? projector = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        _commands.Clear();
        _vertices.Clear();
        _textRuns.Clear();
        CanvasOrder.Collect(scene, _canvases, screenOnly: false);
        var screen = new Rect(0f, 0f, screenSize.X, screenSize.Y);
        foreach (var canvas in _canvases)
        {
            canvas.LayOut(screenSize);
            if (canvas.RenderMode == CanvasRenderMode.WorldSpace)
            {
                if (projector is null || !TryPlaceInWorld(canvas, projector, out var placement))
                {
                    canvas.ClearWorldPlacement();
                    continue;
                }
                canvas.SetWorldPlacement(placement);
            }
            AddCanvas(canvas, screen);
        }
    }

    private void AddCanvas(Canvas canvas, Rect screen)
    {
        var toScreen = canvas.CanvasToScreen;
        var layout = canvas.Layout;
        var graphics = layout.Graphics;
        for (int i = 0; i < graphics.Count; i++)
        {
            var entry = graphics[i];
            var graphic = entry.Graphic;
            var color = graphic.Color;
            if (graphic.StateSource is { IsActiveAndEnabled: true } button)
                color *= button.CurrentTint;
            color = color.WithAlpha(color.A * entry.Groups.Alpha);
            if (color.A <= 1f / 512f)
                continue;
            bool clipped = entry.Clip >= 0;
            var clip = clipped ? Rect.Bounds(layout.Clips[entry.Clip], toScreen).Intersect(screen) : screen;
            if (clip.Width <= 0f || clip.Height <= 0f)
                continue;
            var rect = graphic.RectTransform;
            var local = rect.RectUnchecked;
            var localToScreen = rect.LocalToCanvasUnchecked * toScreen;
            if (graphic is Image image)
            {
                if (!Rect.Bounds(local, localToScreen).Overlaps(clip))
                    continue;
                int start = _vertices.Count;
                ImageGeometry.Append(image, local, localToScreen, color, _vertices);
                Add(UIDrawKind.Triangles, image.Sprite?.Atlas, start, _vertices.Count - start, clipped, clip);
            }
            else if (graphic is Text text)
            {
                int start = _textRuns.Count;
                TextGeometry.Append(text, local, localToScreen, color, canvas.TextMeasurer, _textRuns);
                Add(UIDrawKind.Text, null, start, _textRuns.Count - start, clipped, clip);
            }
        }
    }

    /// <summary>Adds a command, or lengthens the last one when it draws the same way and continues it.</summary>
    private void Add(UIDrawKind kind, SpriteAtlas? atlas, int start, int count, bool clipped, Rect clip)
    {
        if (count == 0)
            return;
        if (_commands.Count > 0)
        {
            var last = _commands[^1];
            if (last.Kind == kind && last.Atlas == atlas && last.Clipped == clipped && last.Clip == clip && last.Start + last.Count == start)
            {
                _commands[^1] = last with { Count = last.Count + count };
                return;
            }
        }
        _commands.Add(new UIDrawCommand(kind, atlas, start, count, clipped, clip));
    }

    /// <summary>Projects a world canvas's corners to find how canvas space maps onto the window (close to exact for small panels).</summary>
    private static bool TryPlaceInWorld(Canvas canvas, IWorldCanvasProjector projector, out Matrix3x2 placement)
    {
        placement = default;
        var size = canvas.Size;
        if (size.X <= 0f || size.Y <= 0f)
            return false;
        var right = projector.CameraRight;
        var up = projector.CameraUp;
        if (!projector.TryWorldToScreen(canvas.CanvasPointToWorld(Vector2.Zero, right, up), out var origin)
            || !projector.TryWorldToScreen(canvas.CanvasPointToWorld(new Vector2(size.X, 0f), right, up), out var alongX)
            || !projector.TryWorldToScreen(canvas.CanvasPointToWorld(new Vector2(0f, size.Y), right, up), out var alongY))
            return false;
        var ax = (alongX - origin) / size.X;
        var ay = (alongY - origin) / size.Y;
        placement = new Matrix3x2(ax.X, ax.Y, ay.X, ay.Y, origin.X, origin.Y);
        return true;
    }
}
