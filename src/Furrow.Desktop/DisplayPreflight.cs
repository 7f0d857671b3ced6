using System.Runtime.InteropServices;

namespace Furrow.Desktop;

/// <summary>
/// Checks that a window can be opened before raylib tries: its window call crashes the process when there is
/// no X server or no OpenGL on it. Linux only; elsewhere the platform's own display is assumed.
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
        }
        catch (DllNotFoundException) { return $"cannot open a window: libGL.so.1 (OpenGL, e.g. Mesa's libgl1-mesa-dri) is not installed; {WayOut}."; }
        catch (EntryPointNotFoundException) { return $"cannot open a window: libGL.so.1 has no GLX; {WayOut}."; }
        finally { _ = XCloseDisplay(handle); }
        return null;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
}
