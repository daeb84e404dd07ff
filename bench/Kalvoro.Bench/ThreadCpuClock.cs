using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kalvoro.Bench;

/// <summary>
/// Milliseconds of processor time the calling thread has used, where the system can tell (Linux);
/// else wall-clock milliseconds. On a shared machine whose cores are oversubscribed, the wall clock
/// counts the time the thread waited for a core, and one measurement can come out ten times another.
/// </summary>
public static partial class ThreadCpuClock
{
    const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    public static bool IsThreadTime { get; } = OperatingSystem.IsLinux() && TryRead(out _);

    public static double NowMs() => IsThreadTime && TryRead(out double ms) ? ms : Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;

    static bool TryRead(out double ms)
    {
        ms = 0;
        try
        {
            if (ClockGetTime(ThreadCpuTime, out var t) != 0) return false;
            ms = t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
            return true;
        }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }
}
