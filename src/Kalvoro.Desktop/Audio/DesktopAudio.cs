using Kalvoro.Engine;
using Raylib_cs;

namespace Kalvoro.Desktop;

/// <summary>
/// Opens the sound device. raylib's audio calls are unsafe without a device, so when none can be
/// opened the game gets the silent backend instead, and one warning says so.
/// </summary>
public static class DesktopAudio
{
    static RaylibAudio? _open;

    public static IAudioOutput Open() => Open(static () =>
    {
        RaylibLog.Route();
        AlsaLog.Route();
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    });

    internal static IAudioOutput Open(Func<bool> openDevice)
    {
        if (_open is not null) return _open;
        if (!openDevice())
        {
            Log.Warning("No audio device: the game runs silent");
            return new SilentAudio();
        }
        return _open = new RaylibAudio();
    }

    /// <summary>Frees every stream and sound and closes the device; nothing happens if none was opened.</summary>
    public static void Close()
    {
        if (_open is null) return;
        _open.Dispose();
        _open = null;
        Raylib.CloseAudioDevice();
    }
}
