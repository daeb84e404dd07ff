using Kalvoro.Desktop.Input;

namespace Kalvoro.Desktop;

/// <summary>
/// The sizes the window's monitor offers. raylib reports only the current mode; GLFW lists them all
/// (glfwGetVideoModes, found in raylib's library by its symbol table). Where that cannot be read, or
/// names a single mode, the usual sizes that fit the monitor stand in, so windowed play can still
/// pick a smaller window.
/// </summary>
internal static unsafe class MonitorModes
{
    /// <summary>Smaller than this, the menus cannot be read.</summary>
    public static readonly DisplayResolution Smallest = new(640, 360);

    static readonly DisplayResolution[] CommonSizes =
    {
        new(640, 360), new(800, 600), new(854, 480), new(960, 540), new(1024, 576), new(1024, 768), new(1152, 648),
        new(1280, 720), new(1280, 800), new(1366, 768), new(1440, 900), new(1600, 900), new(1680, 1050),
        new(1920, 1080), new(1920, 1200), new(2560, 1440), new(2560, 1600), new(3200, 1800), new(3840, 2160),
    };

    /// <summary>The current monitor's sizes, smallest first; never empty.</summary>
    public static List<DisplayResolution> Read()
    {
        int monitor = Raylib.GetCurrentMonitor();
        var size = new DisplayResolution(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var listed = FromGlfw(monitor, out string why);
        var modes = Tidy(listed, size);
        if (modes.Count >= 2) return modes;
        Log.Info($"Display: the monitor's modes could not be listed ({(listed.Count > 0 ? "only one" : why)}); offering the usual sizes up to {size}");
        return Tidy(CommonSizes, size, orMonitor: true);
    }

    /// <summary>
    /// Distinct sizes no smaller than <see cref="Smallest"/> and no larger than the monitor, smallest
    /// first; with <paramref name="orMonitor"/> the monitor's own size is always among them.
    /// </summary>
    public static List<DisplayResolution> Tidy(IReadOnlyList<DisplayResolution> sizes, DisplayResolution monitor, bool orMonitor = false)
    {
        var result = new List<DisplayResolution>();
        bool bounded = monitor.IsValid;
        foreach (var s in sizes)
        {
            if (s.Width < Smallest.Width || s.Height < Smallest.Height) continue;
            if (bounded && (s.Width > monitor.Width || s.Height > monitor.Height)) continue;
            if (!result.Contains(s)) result.Add(s);
        }
        if (orMonitor && bounded && !result.Contains(monitor)) result.Add(monitor);
        if (result.Count == 0) result.Add(bounded ? monitor : new DisplayResolution(1280, 720));
        result.Sort((a, b) => a.Width != b.Width ? a.Width.CompareTo(b.Width) : a.Height.CompareTo(b.Height));
        return result;
    }

    // GLFWvidmode: width, height, red, green and blue bits, refresh rate.
    const int VideoModeInts = 6;

    static List<DisplayResolution> FromGlfw(int monitor, out string why)
    {
        var list = new List<DisplayResolution>();
        Span<nint> f = stackalloc nint[2];
        if (!RaylibSymbols.TryFind(["glfwGetMonitors", "glfwGetVideoModes"], f, out why)) return list;
        int count = 0;
        var monitors = ((delegate* unmanaged[Cdecl]<int*, nint*>)f[0])(&count);
        if (monitors == null || monitor < 0 || monitor >= count)
        {
            why = "GLFW names no such monitor";
            return list;
        }
        int modeCount = 0;
        var modes = ((delegate* unmanaged[Cdecl]<nint, int*, int*>)f[1])(monitors[monitor], &modeCount);
        if (modes == null || modeCount <= 0)
        {
            why = "GLFW lists no modes";
            return list;
        }
        for (int i = 0; i < modeCount; i++) list.Add(new DisplayResolution(modes[i * VideoModeInts], modes[i * VideoModeInts + 1]));
        return list;
    }
}
