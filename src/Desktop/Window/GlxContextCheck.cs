using System.Runtime.InteropServices;

namespace Driftwood.Desktop.Window;

/// <summary>
/// Checks that the X display can give the window the OpenGL it needs: the GLX extension, a
/// double-buffered window format, and a 3.3 core context (what raylib asks for). raylib does not
/// survive a display that cannot, so the game asks first and says which part is missing. The
/// trial context also names its renderer, which decides the window's anti-aliasing. The
/// check leaves the OpenGL library loaded (closing the display runs hooks inside it); a process
/// that goes on to open window after window, as the window tests do, is left to raylib alone.
/// </summary>
internal static unsafe class GlxContextCheck
{
    private const int GlxXRenderable = 0x8012;
    private const int GlxDrawableType = 0x8010;
    private const int GlxWindowBit = 0x1;
    private const int GlxRenderType = 0x8011;
    private const int GlxRgbaBit = 0x1;
    private const int GlxDoubleBuffer = 5;
    private const int GlxContextMajorVersion = 0x2091;
    private const int GlxContextMinorVersion = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfileBit = 0x1;
    private const int GlRenderer = 0x1F01;

    // Set by the X error handler while the trial context is made; startup runs on one thread.
    private static int s_xErrors;

    /// <summary>
    /// Why the open X <paramref name="display"/> (named <paramref name="name"/>) cannot give a window
    /// its OpenGL, or null when it can; <paramref name="renderer"/> gets the trial context's renderer
    /// name when it could be read.
    /// </summary>
    public static string? Problem(IntPtr x11, IntPtr display, string name, out string? renderer)
    {
        renderer = null;
        var queryExtension = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        int opcode, firstEvent, firstError;
        fixed (byte* glx = "GLX\0"u8)
        {
            if (queryExtension(display, glx, &opcode, &firstEvent, &firstError) == 0)
                return $"no window can be opened: the X display '{name}' has no OpenGL (its GLX extension is missing)";
        }
        if (!NativeLibrary.TryLoad("libGLX.so.0", out var gl) && !NativeLibrary.TryLoad("libGL.so.1", out gl))
            return "no window can be opened: the OpenGL library libGL.so.1 is missing";
        return TrialContext(x11, gl, display, out renderer)
            ? null
            : $"no window can be opened: the X display '{name}' cannot make an OpenGL 3.3 context";
    }

    // Makes and drops the context the window will ask for; a refusal arrives as an X error, caught here instead of ending the process.
    private static bool TrialContext(IntPtr x11, IntPtr gl, IntPtr display, out string? renderer)
    {
        renderer = null;
        var defaultScreen = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
        var setErrorHandler = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
        var sync = (delegate* unmanaged<IntPtr, int, int>)NativeLibrary.GetExport(x11, "XSync");
        var free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(x11, "XFree");
        var chooseConfig = (delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*>)NativeLibrary.GetExport(gl, "glXChooseFBConfig");
        var procAddress = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(gl, "glXGetProcAddressARB");
        var destroyContext = (delegate* unmanaged<IntPtr, IntPtr, void>)NativeLibrary.GetExport(gl, "glXDestroyContext");
        var makeCurrent = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, IntPtr, int>)NativeLibrary.GetExport(gl, "glXMakeContextCurrent");

        int* format = stackalloc int[] { GlxXRenderable, 1, GlxDrawableType, GlxWindowBit, GlxRenderType, GlxRgbaBit, GlxDoubleBuffer, 1, 0 };
        int count;
        IntPtr* configs = chooseConfig(display, defaultScreen(display), format, &count);
        if (configs is null)
            return false;
        try
        {
            IntPtr create;
            fixed (byte* createName = "glXCreateContextAttribsARB\0"u8)
                create = procAddress(createName);
            if (count == 0 || create == IntPtr.Zero)
                return false;

            int* version = stackalloc int[] { GlxContextMajorVersion, 3, GlxContextMinorVersion, 3, GlxContextProfileMask, GlxContextCoreProfileBit, 0 };
            s_xErrors = 0;
            IntPtr previous = setErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&CountXError);
            IntPtr context = ((delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)create)(display, configs[0], IntPtr.Zero, 1, version);
            sync(display, 0);
            bool made = context != IntPtr.Zero && s_xErrors == 0;
            if (made)
                renderer = RendererName(display, context, makeCurrent, procAddress, sync);
            setErrorHandler(previous);
            if (context != IntPtr.Zero)
                destroyContext(display, context);
            return made;
        }
        finally
        {
            free(configs);
        }
    }

    // A 3.3 context may be made current without a window to draw in, which is all glGetString needs.
    // A display that refuses answers with an X error: the renderer is then unknown, nothing more.
    private static string? RendererName(IntPtr display, IntPtr context,
        delegate* unmanaged<IntPtr, IntPtr, IntPtr, IntPtr, int> makeCurrent,
        delegate* unmanaged<byte*, IntPtr> procAddress,
        delegate* unmanaged<IntPtr, int, int> sync)
    {
        IntPtr getString;
        fixed (byte* getStringName = "glGetString\0"u8)
            getString = procAddress(getStringName);
        if (getString == IntPtr.Zero || makeCurrent(display, IntPtr.Zero, IntPtr.Zero, context) == 0)
            return null;
        sync(display, 0);
        string? name = s_xErrors == 0 ? Marshal.PtrToStringUTF8((IntPtr)((delegate* unmanaged<int, byte*>)getString)(GlRenderer)) : null;
        makeCurrent(display, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
        sync(display, 0);
        return name;
    }

    [UnmanagedCallersOnly]
    private static int CountXError(IntPtr display, IntPtr error)
    {
        s_xErrors++;
        return 0;
    }
}
