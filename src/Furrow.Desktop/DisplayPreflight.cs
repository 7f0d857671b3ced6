using System.Runtime.InteropServices;

namespace Furrow.Desktop;

/// <summary>
/// Checks that a window can be opened before raylib tries: its window call crashes the process when there is
/// no X server, no OpenGL on it, or no OpenGL 3.3 context to be had (raylib's own open crashes inside itself
/// then, before it could report anything). Linux only; elsewhere the platform's own display is assumed.
/// </summary>
public static partial class DisplayPreflight
{
    private const string WayOut = "run with --headless, or start an X server such as Xvfb (Xvfb :99 & then DISPLAY=:99 furrow)";

    /// <summary>Null when a window can be opened, else one line saying what is missing and the ways out.</summary>
    public static string? FindProblem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
            return $"cannot open a window: DISPLAY is not set; {WayOut}.";
        IntPtr handle;
        try { handle = XOpenDisplay(IntPtr.Zero); }
        catch (DllNotFoundException) { return $"cannot open a window: libX11.so.6 is not installed; {WayOut}."; }
        if (handle == IntPtr.Zero)
            return $"cannot open a window: the X server at DISPLAY={display} is unreachable; {WayOut}.";
        try
        {
            if (glXQueryExtension(handle, out _, out _) == 0)
                return $"cannot open a window: the X server at DISPLAY={display} has no GLX (OpenGL); {WayOut}.";
            if (FindContextProblem(handle) is { } context)
                return $"cannot open a window: the X server at DISPLAY={display} {context}; {WayOut}.";
        }
        catch (DllNotFoundException) { return $"cannot open a window: libGL.so.1 (OpenGL, e.g. Mesa's libgl1-mesa-dri) is not installed; {WayOut}."; }
        catch (EntryPointNotFoundException) { return $"cannot open a window: libGL.so.1 has no GLX; {WayOut}."; }
        finally { _ = XCloseDisplay(handle); }
        return null;
    }

    /// <summary>The one line for a window that failed to open after the checks above passed.</summary>
    public static string WindowRefused()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var where = string.IsNullOrWhiteSpace(display) ? "the display" : $"the X server at DISPLAY={display}";
        return $"cannot open a window: {where} did not give one (it went away, or its OpenGL is older than 3.3); {WayOut}.";
    }

    // The frame buffer and context raylib asks GLFW for: 8-bit RGB, 24-bit depth, double-buffered, OpenGL 3.3 core.
    private static readonly int[] FrameBufferAttributes =
    [
        0x8012, 1,      // GLX_X_RENDERABLE
        0x8010, 0x1,    // GLX_DRAWABLE_TYPE: GLX_WINDOW_BIT
        0x8011, 0x1,    // GLX_RENDER_TYPE: GLX_RGBA_BIT
        8, 8, 9, 8, 10, 8, // GLX_RED_SIZE, GLX_GREEN_SIZE, GLX_BLUE_SIZE
        12, 24,         // GLX_DEPTH_SIZE
        5, 1,           // GLX_DOUBLEBUFFER
        0,
    ];

    private static readonly int[] ContextAttributes =
    [
        0x2091, 3,      // GLX_CONTEXT_MAJOR_VERSION_ARB
        0x2092, 3,      // GLX_CONTEXT_MINOR_VERSION_ARB
        0x9126, 0x1,    // GLX_CONTEXT_PROFILE_MASK_ARB: GLX_CONTEXT_CORE_PROFILE_BIT_ARB
        0,
    ];

    // Makes (and drops) the kind of context the window will need; null when one can be had.
    private static unsafe string? FindContextProblem(IntPtr display)
    {
        int screen = XDefaultScreen(display);
        IntPtr configs = glXChooseFBConfig(display, screen, FrameBufferAttributes, out int count);
        if (configs == IntPtr.Zero || count == 0) return "offers no 24-bit double-buffered OpenGL frame buffer";
        try
        {
            var create = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)glXGetProcAddressARB("glXCreateContextAttribsARB"u8);
            if (create is null) return "cannot make OpenGL 3.3 contexts (no glXCreateContextAttribsARB)";
            // A refused context is an X error, and Xlib's own handler ends the process: catch it for the probe.
            var previous = XSetErrorHandler(&IgnoreXError);
            IntPtr context;
            fixed (int* attributes = ContextAttributes)
                context = create(display, Marshal.ReadIntPtr(configs), IntPtr.Zero, 1, attributes);
            _ = XSync(display, 0);
            _ = XSetErrorHandler(previous);
            if (context == IntPtr.Zero) return "gives no OpenGL 3.3 context (its OpenGL is older, or limited by MESA_GL_VERSION_OVERRIDE)";
            glXDestroyContext(display, context);
            return null;
        }
        finally { _ = XFree(configs); }
    }

    [UnmanagedCallersOnly]
    private static int IgnoreXError(IntPtr display, IntPtr error) => 0;

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static unsafe partial delegate* unmanaged<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glXChooseFBConfig(IntPtr display, int screen, int[] attributes, out int count);

    [LibraryImport("libGL.so.1")]
    private static unsafe partial IntPtr glXGetProcAddressARB(ReadOnlySpan<byte> name);

    [LibraryImport("libGL.so.1")]
    private static partial void glXDestroyContext(IntPtr display, IntPtr context);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
}
