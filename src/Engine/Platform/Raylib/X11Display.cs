using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Whether an X display can be opened. Raylib's window set-up does not survive a failed connection (it goes on
/// and crashes the process), so the connection is tried first on its own.
/// </summary>
internal static partial class X11Display
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    /// <summary>Null when the display named by DISPLAY opens (or on systems without X); else why it does not.</summary>
    public static string Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return "no display: DISPLAY is not set (on a machine without a screen, run under xvfb-run -a)";
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return $"cannot open the display \"{name}\"";
            XCloseDisplay(display);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "no display: the X11 client library libX11.so.6 is not installed";
        }
    }
}
