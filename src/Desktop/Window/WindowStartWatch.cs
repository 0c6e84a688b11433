using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Driftwood.Desktop.Window;

/// <summary>
/// Watches raylib's messages while it opens the window. When its window layer (GLFW) cannot
/// start, for instance because the display went away after it was checked, raylib goes on
/// drawing into nothing and takes the process down; this watch hears raylib say so first and hands
/// the failure to the game, which ends the run there. The last warning or error raylib gave
/// while the window opened is kept, to say why a window did not open. Every message is still
/// printed as raylib prints it.
/// </summary>
internal static unsafe class WindowStartWatch
{
    private const int MessageCapacity = 512;

    // Set while the window opens; raylib calls back on the thread that opens it.
    private static Action<string>? s_onFailure;
    private static string? s_lastError;
    private static string? s_lastProblem;

    /// <summary>Watches until <see cref="End"/>; <paramref name="onFailure"/>, if given, gets one line and must not return.</summary>
    public static void Begin(Action<string>? onFailure)
    {
        s_onFailure = onFailure;
        s_lastError = null;
        s_lastProblem = null;
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Gives raylib back its own printing; returns the last warning or error it gave meanwhile, if any.</summary>
    public static string? End()
    {
        Raylib.SetTraceLogCallback(null);
        s_onFailure = null;
        return s_lastProblem;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        byte* buffer = stackalloc byte[MessageCapacity];
        int length = Math.Clamp(FormatMessage(buffer, MessageCapacity, format, args), 0, MessageCapacity - 1);
        string text = Encoding.UTF8.GetString(buffer, length);
        Console.Out.WriteLine($"{LevelName(level)}: {text}");
        if ((TraceLogLevel)level >= TraceLogLevel.Warning)
            s_lastProblem = text;
        // GLFW's own error comes first and says why; raylib's word that GLFW did not start comes next.
        if (text.StartsWith("GLFW: Error:", StringComparison.Ordinal))
            s_lastError = text[(text.IndexOf("Description: ", StringComparison.Ordinal) is int at and >= 0 ? at + 13 : 12)..].Trim();
        else if (text.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal) && s_onFailure is { } fail)
            fail($"no window can be opened: raylib's window layer did not start ({s_lastError ?? text})");
    }

    private static string LevelName(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Trace => "TRACE",
        TraceLogLevel.Debug => "DEBUG",
        TraceLogLevel.Info => "INFO",
        TraceLogLevel.Warning => "WARNING",
        TraceLogLevel.Error => "ERROR",
        TraceLogLevel.Fatal => "FATAL",
        _ => "LOG",
    };

    [DllImport("libc", EntryPoint = "vsnprintf")]
    private static extern int FormatMessage(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
