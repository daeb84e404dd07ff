using System.ComponentModel;
using System.Diagnostics;

namespace Kalvoro.Desktop.Devices;

/// <summary>
/// Device services of a desktop: no rumble (said once, then counted), no screensaver control in
/// raylib (said once), links through the platform's opener, and quitting after the current frame.
/// </summary>
public sealed class DesktopDevice : IDeviceServices
{
    readonly Func<ProcessStartInfo, Process?> _start;
    bool _vibrationReported;
    bool _keepAwakeReported;

    public DesktopDevice() : this(Process.Start) { }

    /// <summary>With another way to start processes, for tests.</summary>
    internal DesktopDevice(Func<ProcessStartInfo, Process?> start) { _start = start; }

    public int Vibrations { get; private set; }
    public bool QuitRequested { get; private set; }

    public void Vibrate()
    {
        Vibrations++;
        if (_vibrationReported) return;
        _vibrationReported = true;
        Log.Info("This desktop has no rumble: vibrations are counted, not felt");
    }

    public void KeepScreenAwake(bool awake)
    {
        if (_keepAwakeReported) return;
        _keepAwakeReported = true;
        Log.Info($"Keeping the screen awake ({awake}) is not available through the window system here; the screensaver decides");
    }

    public void OpenUrl(string url)
    {
        var info = LinkOpener.StartInfoFor(url, out var refusal);
        if (info is null)
        {
            Log.Warning($"Not opening \"{url}\": {refusal}");
            return;
        }
        try
        {
            using var process = _start(info);
            Log.Info($"Opened {info.ArgumentList[0]}");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Error($"Cannot open {info.ArgumentList[0]} with {info.FileName}: {e.Message}");
        }
    }

    public void Quit()
    {
        if (!QuitRequested) Log.Info("Quit requested");
        QuitRequested = true;
    }
}
