using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kalvoro.Desktop.Input;

/// <summary>
/// Every press and release of the mouse buttons, even both within one frame. raylib keeps only the
/// state its event poll ends with, so a quick click in a slow frame (or `xdotool click`) never
/// shows as pressed. GLFW reports each event to a callback: raylib's library does not export its
/// GLFW, but on Linux its full symbol table still names glfwSetMouseButtonCallback, so ours goes
/// in front of raylib's and hands every event on to it. Where that cannot be done safely (another
/// platform, a library without those names, an address that does not check out, a previous
/// callback that is not raylib's) nothing is installed and raylib's own state is all there is.
/// </summary>
internal static unsafe class GlfwMouseButtons
{
    const int ButtonCount = 8; // GLFW_MOUSE_BUTTON_LAST + 1
    const int ReleaseAction = 0, PressAction = 1;

    static readonly int[] Presses = new int[ButtonCount];
    static readonly int[] Releases = new int[ButtonCount];
    static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibCallback;
    static nint _window;

    public static bool Installed => _window != 0;

    /// <summary>Puts our callback in front of raylib's on the open window; logs why when it cannot.</summary>
    public static void Install()
    {
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0 || window == _window) return;
        Forget();
        if (!OperatingSystem.IsLinux()) return;
        if (!TryFindRaylibFunctions(out nint setCallback, out nint raylibCallback, out string why))
        {
            Log.Warning($"Input: a click within one frame may be missed ({why})");
            return;
        }
        var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setCallback;
        nint previous = set(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouseButton);
        if (previous != raylibCallback)
        {
            set(window, previous);
            Log.Warning("Input: the window's mouse-button callback is not raylib's; left it alone, so a click within one frame may be missed");
            return;
        }
        _raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
        _window = window;
        Log.Info("Input: mouse buttons read from GLFW's events, ahead of raylib");
    }

    /// <summary>Presses and releases of <paramref name="button"/> since the last call.</summary>
    public static (int Presses, int Releases) Take(int button)
    {
        if ((uint)button >= ButtonCount) return (0, 0);
        var taken = (Presses[button], Releases[button]);
        Presses[button] = Releases[button] = 0;
        return taken;
    }

    /// <summary>The window is closing: its callbacks go with it.</summary>
    public static void Forget()
    {
        _window = 0;
        _raylibCallback = null;
        Array.Clear(Presses);
        Array.Clear(Releases);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if ((uint)button < ButtonCount)
        {
            if (action == PressAction) Presses[button]++;
            else if (action == ReleaseAction) Releases[button]++;
        }
        if (_raylibCallback != null) _raylibCallback(window, button, action, mods);
    }

    /// <summary>The addresses of glfwSetMouseButtonCallback and raylib's own button callback.</summary>
    static bool TryFindRaylibFunctions(out nint setCallback, out nint raylibCallback, out string why)
    {
        Span<nint> found = stackalloc nint[2];
        bool ok = RaylibSymbols.TryFind(["glfwSetMouseButtonCallback", "MouseButtonCallback"], found, out why);
        setCallback = found[0];
        raylibCallback = found[1];
        return ok;
    }
}
