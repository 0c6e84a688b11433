using System.Text.Unicode;
using Raylib_cs;

namespace Driftwood.Desktop.Window;

/// <summary>
/// The developer's frame-time readout, toggled with F3: milliseconds per frame, frames per
/// second, and a graph of the last two seconds of frames against the 16.7 ms budget. Its text is
/// formatted into a stack buffer, so showing it allocates nothing.
/// </summary>
internal sealed unsafe class FrameTimeOverlay
{
    private const int History = 120;
    private const float BudgetMilliseconds = 1000f / 60f;
    private const int GraphHeight = 40;

    private readonly float[] _milliseconds = new float[History];
    private int _next;

    public bool Visible { get; set; }

    /// <summary>Records a frame's real length; call every frame, shown or not.</summary>
    public void Record(float frameSeconds)
    {
        _milliseconds[_next] = frameSeconds * 1000f;
        _next = (_next + 1) % History;
    }

    public void Draw()
    {
        if (!Visible)
            return;
        const int x = 10, y = 10, width = History * 2 + 20;
        Raylib.DrawRectangle(x, y, width, GraphHeight + 44, new Color(0, 0, 0, 160));

        float latest = _milliseconds[(_next + History - 1) % History];
        Span<byte> text = stackalloc byte[64];
        if (!Utf8.TryWrite(text, $"{latest:0.0} ms   {Raylib.GetFPS()} FPS\0", out _))
            text[0] = 0;
        fixed (byte* p = text)
            Raylib.DrawText((sbyte*)p, x + 10, y + 8, 20, Color.RayWhite);

        int baseline = y + 36 + GraphHeight;
        int budget = baseline - (int)(GraphHeight * 0.5f);
        for (int i = 0; i < History; i++)
        {
            float ms = _milliseconds[(_next + i) % History];
            // The budget line sits halfway up; a bar reaching the top took two frames' time.
            int bar = Math.Min(GraphHeight, (int)(ms / BudgetMilliseconds * GraphHeight * 0.5f));
            Raylib.DrawRectangle(x + 10 + i * 2, baseline - bar, 2, bar, ms > BudgetMilliseconds ? Color.Orange : Color.Lime);
        }
        Raylib.DrawLine(x + 10, budget, x + 10 + History * 2, budget, Color.White);
    }
}
