using System.Runtime.InteropServices;

namespace Kalvoro.Desktop;

/// <summary>
/// Looks for a display before raylib does: its GLFW backend, given none, warns and then crashes the process.
/// The Linux build of raylib speaks X11 only, so that is what is looked for, through xcb, which shares no
/// state with the Xlib that GLFW sets up afterwards.
/// </summary>
internal static unsafe class DisplayProbe
{
    // An X server whose last client leaves resets itself (Xvfb under xvfb-run does), and a window opened during
    // the reset fails: the probe's connection is held until the window has its own.
    static IntPtr _held;
    static delegate* unmanaged<IntPtr, void> _disconnect;

    /// <summary>Null when a window may be tried, else why none can open.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (_held != IntPtr.Zero) return null;
        return X11Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>Closes the connection a successful probe holds; call once the window is open (or will not be).</summary>
    public static void Release()
    {
        if (_held == IntPtr.Zero) return;
        _disconnect(_held);
        _held = IntPtr.Zero;
    }

    internal static string? X11Problem(string? display, string? waylandDisplay)
    {
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(waylandDisplay)
                ? "no display was found (DISPLAY is not set)"
                : "the game needs an X11 display and DISPLAY is not set (is XWayland running?)";
        // Both libraries stay loaded: GLFW needs them next.
        if (!NativeLibrary.TryLoad("libX11.so.6", out _)) return "the X11 library (libX11.so.6) is not installed";
        if (!NativeLibrary.TryLoad("libxcb.so.1", out var xcb)) return "the X11 library (libxcb.so.1) is not installed";
        delegate* unmanaged<byte*, int*, IntPtr> connect;
        delegate* unmanaged<IntPtr, int> hasError;
        try
        {
            connect = (delegate* unmanaged<byte*, int*, IntPtr>)NativeLibrary.GetExport(xcb, "xcb_connect");
            hasError = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(xcb, "xcb_connection_has_error");
            _disconnect = (delegate* unmanaged<IntPtr, void>)NativeLibrary.GetExport(xcb, "xcb_disconnect");
        }
        catch (EntryPointNotFoundException e)
        {
            // An xcb without these calls cannot be asked; raylib gets its own try.
            Log.Warning($"The display cannot be checked before the window opens: {e.Message}");
            return null;
        }

        var name = Marshal.StringToCoTaskMemUTF8(display);
        IntPtr connection;
        try { connection = connect((byte*)name, null); }
        finally { Marshal.FreeCoTaskMem(name); }
        if (hasError(connection) != 0)
        {
            _disconnect(connection);
            return $"the display {display} cannot be reached";
        }
        Release();
        _held = connection;
        return null;
    }
}
