using System.Runtime.InteropServices;

namespace Driftwood.Desktop.Rendering;

/// <summary>
/// The OpenGL calls raylib does not offer, found in the system's OpenGL library: glFlush, and
/// switching the rasteriser off. Where that library or a call cannot be found, <see cref="Flush"/>
/// does nothing (the frame is handed over at the end as before) and so does <see cref="SetRasterizing"/>.
/// </summary>
internal static unsafe class GlDriver
{
    // OpenGL 3.0's GL_RASTERIZER_DISCARD.
    private const uint RasterizerDiscard = 0x8C89;

    private static readonly delegate* unmanaged<void> FlushEntry = (delegate* unmanaged<void>)Find("glFlush");
    private static readonly delegate* unmanaged<uint, void> EnableEntry = (delegate* unmanaged<uint, void>)Find("glEnable");
    private static readonly delegate* unmanaged<uint, void> DisableEntry = (delegate* unmanaged<uint, void>)Find("glDisable");

    /// <summary>True when <see cref="Flush"/> reaches the driver.</summary>
    public static bool CanFlush => FlushEntry != null;

    /// <summary>Hands the driver everything drawn so far, without waiting for it to be done.</summary>
    public static void Flush()
    {
        if (FlushEntry != null)
            FlushEntry();
    }

    /// <summary>True when <see cref="SetRasterizing"/> reaches the driver.</summary>
    public static bool CanStopRasterizing => EnableEntry != null && DisableEntry != null;

    /// <summary>
    /// With false, what is drawn next is handed to the driver and goes through its vertex stage,
    /// but no triangle is set up or drawn, until this is called with true.
    /// </summary>
    public static void SetRasterizing(bool on)
    {
        if (!CanStopRasterizing)
            return;
        if (on)
            DisableEntry(RasterizerDiscard);
        else
            EnableEntry(RasterizerDiscard);
    }

    private static void* Find(string name)
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, name, out var entry)
            ? (void*)entry
            : null;
    }
}
