using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kalvoro.Desktop;

/// <summary>
/// raylib's messages go to the log file, where they help to diagnose a machine, and stay off the console,
/// which is for the game's own lines. Its information arrives as information; its warnings and errors
/// (a shader that does not compile, a device that fails) as warnings.
/// </summary>
internal static unsafe class RaylibLog
{
    /// <summary>The level raylib logs at once routed; code that quiets raylib for a moment returns to it.</summary>
    public const TraceLogLevel Level = TraceLogLevel.Info;

    static bool _routed;

    /// <summary>Call before raylib's first call that logs (the window, the sound device).</summary>
    public static void Route()
    {
        if (_routed) return;
        _routed = true;
        Raylib.SetTraceLogCallback(&OnMessage);
        Raylib.SetTraceLogLevel(Level);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            Log.FromLibrary("raylib", level >= (int)TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Information, message);
        }
        catch (Exception)
        {
            // An exception must not unwind into raylib; a lost library line is the lesser harm.
        }
    }
}
