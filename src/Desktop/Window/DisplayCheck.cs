using System.Runtime.InteropServices;

namespace Driftwood.Desktop.Window;

/// <summary>
/// Checks that a window can be opened before raylib tries: on Linux raylib's window layer talks
/// to an X server, and if there is none it fails in a way that takes the whole process down.
/// </summary>
internal static unsafe class DisplayCheck
{
    // Loaded once and never unloaded: the X library leaves per-thread clean-up behind in the
    // threads that used it, and unloading it under them crashes the process when they end.
    private static readonly Lazy<IntPtr> s_x11 = new(() => NativeLibrary.TryLoad("libX11.so.6", out var handle) ? handle : IntPtr.Zero);

    /// <summary>Why no window can be opened here, or null when it can (or cannot be told in advance).</summary>
    public static string? Problem() => Problem(withOpenGl: false, out _);

    /// <summary>
    /// As <see cref="Problem()"/>, and the display is also asked for the OpenGL the window needs
    /// (<see cref="GlxContextCheck"/>): once, before the game's only window. <paramref name="renderer"/>
    /// gets the name of what would draw it, when that can be told in advance.
    /// </summary>
    public static string? OpenGlProblem(out string? renderer) => Problem(withOpenGl: true, out renderer);

    private static string? Problem(bool withOpenGl, out string? renderer)
    {
        renderer = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        string display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        if (display.Length == 0)
            return "no window can be opened: DISPLAY is not set (run with --headless, or under an X server such as xvfb-run)";
        IntPtr x11 = s_x11.Value;
        if (x11 == IntPtr.Zero)
            return "no window can be opened: the X11 library libX11.so.6 is missing";
        var open = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        IntPtr connection = open(null);
        if (connection == IntPtr.Zero)
            return $"no window can be opened: the X display '{display}' does not answer";
        try
        {
            return withOpenGl ? GlxContextCheck.Problem(x11, connection, display, out renderer) : null;
        }
        finally
        {
            close(connection);
        }
    }
}
