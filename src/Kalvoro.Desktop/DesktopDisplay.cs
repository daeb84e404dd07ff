using Kalvoro.Desktop.Stereo;

namespace Kalvoro.Desktop;

/// <summary>
/// The window as the display settings see it, on raylib: windowed at a size, borderless over the
/// monitor, or full screen at a size; vsync by the swap interval; the cap by raylib's frame pacing;
/// the lens by the stereo settings the presenter reads every frame.
/// </summary>
public sealed class DesktopDisplay : IDisplayServices
{
    readonly StereoSettings _stereo;
    List<DisplayResolution>? _modes;

    internal DesktopDisplay(StereoSettings stereo, int frameCap)
    {
        _stereo = stereo;
        FrameCap = Math.Max(0, frameCap);
    }

    public IReadOnlyList<DisplayResolution> Resolutions => _modes ??= MonitorModes.Read();

    public WindowMode WindowMode =>
        Raylib.IsWindowFullscreen() ? WindowMode.Fullscreen
        : Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? WindowMode.Borderless
        : WindowMode.Windowed;

    /// <summary>Borderless reads the monitor: the window's own size follows only at the next event poll.</summary>
    public DisplayResolution Resolution =>
        WindowMode == WindowMode.Borderless ? MonitorSize() : new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Whether a window of <paramref name="size"/> fits on the current monitor (or the monitor is unknown).</summary>
    internal static bool Fits(DisplayResolution size)
    {
        var monitor = MonitorSize();
        return !monitor.IsValid || (size.Width <= monitor.Width && size.Height <= monitor.Height);
    }

    static DisplayResolution MonitorSize()
    {
        int monitor = Raylib.GetCurrentMonitor();
        return new(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
    }

    public bool VSync => Raylib.IsWindowState(ConfigFlags.VSyncHint);

    public int FrameCap { get; private set; }

    public StereoLens Lens => _stereo.Lens;

    public void SetWindow(WindowMode mode, DisplayResolution resolution)
    {
        // raylib switches between two modes at a time: back to a window first, then on to the new mode.
        if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        if (mode != WindowMode.Borderless && resolution.IsValid)
        {
            var (mw, mh) = MonitorSize();
            int w = Math.Max(MonitorModes.Smallest.Width, resolution.Width), h = Math.Max(MonitorModes.Smallest.Height, resolution.Height);
            if (mode == WindowMode.Windowed && mw > 0 && mh > 0) (w, h) = (Math.Min(w, mw), Math.Min(h, mh));
            Raylib.SetWindowSize(w, h);
            if (mode == WindowMode.Windowed && mw > 0 && mh > 0)
            {
                var origin = Raylib.GetMonitorPosition(Raylib.GetCurrentMonitor());
                Raylib.SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + (mh - h) / 2);
            }
        }
        if (mode == WindowMode.Fullscreen) Raylib.ToggleFullscreen();
        else if (mode == WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
        Log.Info($"Display: {mode} at {Resolution}");
    }

    /// <summary>F11: borderless over the monitor, or back to the window it came from.</summary>
    internal void ToggleBorderless()
    {
        if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        else Raylib.ToggleBorderlessWindowed();
    }

    public void SetVSync(bool on)
    {
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Log.Info($"Display: vsync {(on ? "on" : "off")}");
    }

    public void SetFrameCap(int framesPerSecond)
    {
        FrameCap = Math.Max(0, framesPerSecond);
        Raylib.SetTargetFPS(FrameCap);
        Log.Info(FrameCap == 0 ? "Display: no frame-rate cap" : $"Display: frame rate capped at {FrameCap}");
    }

    public void SetLens(StereoLens lens) => _stereo.Lens = lens;
}
