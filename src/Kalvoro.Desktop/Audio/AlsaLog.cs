using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kalvoro.Desktop;

/// <summary>
/// ALSA writes its errors straight to stderr: some thirty lines while raylib's miniaudio looks for a sound
/// card that is not there. Its error handler is pointed at the log file instead, like raylib's own messages.
/// </summary>
internal static unsafe class AlsaLog
{
    static bool _routed;

    /// <summary>Call before the sound device is opened; nothing happens where there is no ALSA.</summary>
    public static void Route()
    {
        if (_routed || !OperatingSystem.IsLinux()) return;
        _routed = true;
        // Kept loaded for the whole run: the handler is set inside this library, which miniaudio opens again.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler;
        set(&OnError);
    }

    // The handler is variadic, printf-style. Taking only the fixed arguments is sound on the System V and
    // AArch64 calling conventions; the values after the format cannot be read, so the format is logged as it is.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
        try
        {
            string code = error == 0 ? "" : $" (error {error})";
            Log.FromLibrary("ALSA", LogLevel.Information,
                $"{Marshal.PtrToStringUTF8((IntPtr)file)}:{line} {Marshal.PtrToStringUTF8((IntPtr)function)}: {Marshal.PtrToStringUTF8((IntPtr)format)}{code}");
        }
        catch (Exception)
        {
            // An exception must not unwind into ALSA.
        }
    }
}
