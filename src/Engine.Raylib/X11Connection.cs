using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// A connection to the X display, opened before the window's own. Raylib's window set-up does not survive a failed
/// connection (it goes on and crashes the process), so the display is tried first; and the connection is held until
/// the window is open, because an X server resets when its last client leaves and refuses connections meanwhile.
/// </summary>
internal sealed unsafe class X11Connection : IDisposable
{
    const int Attempts = 10;
    readonly IntPtr m_library;
    IntPtr m_display;

    X11Connection(IntPtr library, IntPtr display)
    {
        m_library = library;
        m_display = display;
    }

    /// <summary>A connection to the display named by DISPLAY; null on systems without X; an error saying why it cannot be opened.</summary>
    public static X11Connection? Open()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) throw new InvalidOperationException("no display: DISPLAY is not set (on a machine without a screen, run under xvfb-run -a)");
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library)) throw new InvalidOperationException("no display: the X11 client library libX11.so.6 is not installed");
        var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(library, "XOpenDisplay");
        // A server that the previous window just left may still be resetting: give it a moment.
        for (int attempt = 0; attempt < Attempts; attempt++)
        {
            var display = open(IntPtr.Zero);
            if (display != IntPtr.Zero) return new X11Connection(library, display);
            if (attempt + 1 < Attempts) Thread.Sleep(50);
        }
        NativeLibrary.Free(library);
        throw new InvalidOperationException($"cannot open the display \"{name}\"");
    }

    public void Dispose()
    {
        if (m_display == IntPtr.Zero) return;
        ((delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(m_library, "XCloseDisplay"))(m_display);
        m_display = IntPtr.Zero;
        NativeLibrary.Free(m_library);
    }
}
