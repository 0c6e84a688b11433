using System.Runtime.InteropServices;

namespace Driftwood.Desktop.Rendering;

/// <summary>
/// The one OpenGL call raylib does not offer: glFlush, found in the system's OpenGL library.
/// Where that library or the call cannot be found, <see cref="Flush"/> does nothing; the frame
/// is handed over at the end as before.
/// </summary>
internal static unsafe class GlDriver
{
    private static readonly delegate* unmanaged<void> FlushEntry = Find("glFlush");

    /// <summary>True when <see cref="Flush"/> reaches the driver.</summary>
    public static bool CanFlush => FlushEntry != null;

    /// <summary>Hands the driver everything drawn so far, without waiting for it to be done.</summary>
    public static void Flush()
    {
        if (FlushEntry != null)
            FlushEntry();
    }

    private static delegate* unmanaged<void> Find(string name)
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var entry)
            ? (delegate* unmanaged<void>)entry
            : null;
    }
}
