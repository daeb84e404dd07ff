using System.Runtime.InteropServices;

namespace Kalvoro.Desktop;

/// <summary>
/// Looks for a display before raylib does: its GLFW backend, given none, warns and then crashes the process.
/// The Linux build of raylib speaks X11 only, so that is what is looked for. The probe talks through xcb,
/// which shares no state with the Xlib that GLFW sets up afterwards.
/// </summary>
internal static unsafe class DisplayProbe
{
    /// <summary>Null when a window may be tried, else why none can open.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        return X11Problem(Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    internal static string? X11Problem(string? display, string? waylandDisplay)
    {
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(waylandDisplay)
                ? "no display was found (DISPLAY is not set)"
                : "the game needs an X11 display and DISPLAY is not set (is XWayland running?)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "the X11 library (libX11.so.6) is not installed";
        NativeLibrary.Free(x11);
        if (!NativeLibrary.TryLoad("libxcb.so.1", out var xcb)) return "the X11 library (libxcb.so.1) is not installed";
        try
        {
            var connect = (delegate* unmanaged<byte*, int*, IntPtr>)NativeLibrary.GetExport(xcb, "xcb_connect");
            var hasError = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(xcb, "xcb_connection_has_error");
            var disconnect = (delegate* unmanaged<IntPtr, void>)NativeLibrary.GetExport(xcb, "xcb_disconnect");
            var name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                IntPtr connection = connect((byte*)name, null);
                int error = hasError(connection);
                disconnect(connection);
                return error == 0 ? null : $"the display {display} cannot be reached";
            }
            finally { Marshal.FreeCoTaskMem(name); }
        }
        catch (EntryPointNotFoundException e)
        {
            // An xcb without these calls cannot be asked; raylib gets its own try.
            Log.Warning($"The display cannot be checked before the window opens: {e.Message}");
            return null;
        }
        finally { NativeLibrary.Free(xcb); }
    }
}
