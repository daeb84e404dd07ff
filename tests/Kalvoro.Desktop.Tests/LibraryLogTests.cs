/*
 * Provokes messages inside the native libraries and reads them back from the log's kept entries,
 * picked out by library name. Each test routes the library's output into the log first and only
 * then causes a message. The entries are shared static state, so they are emptied before each case
 * and a single match can only come from the case itself.
 */
using System.Runtime.InteropServices;
using Kalvoro.Engine;
using Raylib_cs;

namespace Kalvoro.Desktop.Tests;

/// <summary>The native libraries' own messages reach the log file as library lines, never the console.</summary>
public sealed unsafe class LibraryLogTests
{
    /// <summary>
    /// xUnit builds a new instance for each case, so this runs before each InlineData row as well.
    /// </summary>
    public LibraryLogTests() => Log.ClearKept();

    static LogEntry[] From(string library) => Array.FindAll(Log.Entries(), e => e.Library == library);

    /// <summary>
    /// Warning and Error are both expected as warnings: a raylib error does not keep its own level.
    /// </summary>
    [Theory]
    [InlineData(TraceLogLevel.Info, LogLevel.Information)]
    [InlineData(TraceLogLevel.Warning, LogLevel.Warning)]
    [InlineData(TraceLogLevel.Error, LogLevel.Warning)]
    public void Raylib_messages_become_library_lines_at_their_level(TraceLogLevel level, LogLevel expected)
    {
        RaylibLog.Route();

        Raylib.TraceLog(level, $"TEST: message number {(int)level}");

        var entry = Assert.Single(From("raylib"));
        Assert.Equal(expected, entry.Level);
        Assert.Equal($"TEST: message number {(int)level}", entry.Message);
    }

    [AlsaFact]
    public void Alsa_errors_become_library_lines_with_their_arguments_filled_in()
    {
        AlsaLog.Route();
        var alsa = NativeLibrary.Load("libasound.so.2");
        var open = (delegate* unmanaged[Cdecl]<IntPtr*, byte*, int, int, int>)NativeLibrary.GetExport(alsa, "snd_pcm_open");

        IntPtr pcm;
        // The name carries its own zero because ALSA reads a C string. The open has to fail, as
        // the failure is what produces the message.
        fixed (byte* name = "kalvoro-no-such-device\0"u8) Assert.NotEqual(0, open(&pcm, name, 0, 0));

        // ALSA may report more than one line for a failed open, so the text picks out the one
        // wanted.
        var unknown = Assert.Single(From("ALSA"), e => e.Message.Contains("Unknown PCM", StringComparison.Ordinal));
        Assert.EndsWith("Unknown PCM kalvoro-no-such-device", unknown.Message);
        NativeLibrary.Free(alsa);
    }
}

/// <summary>A test of the ALSA sound library, skipped where it is not installed.</summary>
public sealed class AlsaFactAttribute : FactAttribute
{
    public AlsaFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out _)) Skip = "ALSA (libasound.so.2) is not installed";
    }
}
