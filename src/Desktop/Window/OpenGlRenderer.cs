using System.Runtime.InteropServices;

namespace Driftwood.Desktop.Window;

/// <summary>What draws the window's OpenGL: its renderer's name and whether it is a software rasteriser.</summary>
internal static unsafe class OpenGlRenderer
{
    private const int GlRenderer = 0x1F01;
    private const int GlSamples = 0x80A9;

    // Names the common software rasterisers give themselves: Mesa's, Google's and Windows' fallback.
    private static readonly string[] s_softwareNames = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "gdi generic", "microsoft basic render"];

    /// <summary>True when <paramref name="renderer"/> names a rasteriser that runs on the processor.</summary>
    public static bool IsSoftware(string renderer)
    {
        foreach (string name in s_softwareNames)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }

    /// <summary>The current context's renderer name, or null when the OpenGL library cannot tell (no window open, no library).</summary>
    public static string? Name()
    {
        IntPtr getString = Export("glGetString");
        return getString == IntPtr.Zero ? null : Marshal.PtrToStringUTF8((IntPtr)((delegate* unmanaged<int, byte*>)getString)(GlRenderer));
    }

    /// <summary>Samples per pixel of the current context's window (0 or 1: not multisampled; -1: unknown).</summary>
    public static int Samples()
    {
        IntPtr getInteger = Export("glGetIntegerv");
        if (getInteger == IntPtr.Zero)
            return -1;
        int samples = -1;
        ((delegate* unmanaged<int, int*, void>)getInteger)(GlSamples, &samples);
        return samples;
    }

    // The window's context is current on this thread; the two functions used are exported by the system's OpenGL library itself.
    private static IntPtr Export(string name)
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var address) ? address : IntPtr.Zero;
    }
}
