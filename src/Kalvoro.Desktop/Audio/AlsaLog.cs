using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kalvoro.Desktop;

/// <summary>
/// ALSA writes its errors straight to stderr: some thirty lines while raylib's miniaudio looks for a sound
/// card that is not there. They go to the log file instead, like raylib's own messages.
/// </summary>
internal static unsafe class AlsaLog
{
    // ALSA keeps this handler per thread: each thread that opens a device routes its own.
    [ThreadStatic] static bool _routed;

    /// <summary>Call on the thread that opens the sound device, before it does; nothing happens where there is no ALSA.</summary>
    public static void Route()
    {
        if (_routed || !OperatingSystem.IsLinux()) return;
        _routed = true;
        // Kept loaded for the whole run: the handler is set inside this library, which miniaudio opens again.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_local", out var setLocal)) return;
        // ALSA's global handler is variadic, which C# cannot read; its default handler hands the local one
        // the arguments as a va_list, which formats like raylib's.
        var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, IntPtr, void>, IntPtr>)setLocal;
        set(&OnError);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnError(sbyte* file, int line, sbyte* function, int error, sbyte* format, IntPtr args)
    {
        try
        {
            string message = Raylib_cs.Logging.GetLogMessage((IntPtr)format, args);
            string code = error == 0 ? "" : $" (error {error})";
            Log.FromLibrary("ALSA", LogLevel.Information,
                $"{Marshal.PtrToStringUTF8((IntPtr)file)}:{line} {Marshal.PtrToStringUTF8((IntPtr)function)}: {message}{code}");
        }
        catch (Exception)
        {
            // An exception must not unwind into ALSA.
        }
    }
}
