using Kalvoro.Engine;

namespace Kalvoro;

/// <summary>
/// Logs where the process's memory goes every few seconds (--log-memory): resident size, the
/// managed heap and its large-object part, and what the GC keeps committed. What is resident but
/// not managed is native: the GL driver's textures and buffers, raylib's sounds, code.
/// </summary>
internal sealed class MemoryReport : IDisposable
{
    public const double IntervalSeconds = 5;
    const int LargeObjectGeneration = 3;
    const double Megabyte = 1024 * 1024;

    readonly Timer _timer;

    public MemoryReport()
    {
        var interval = TimeSpan.FromSeconds(IntervalSeconds);
        _timer = new Timer(_ => Write(), null, interval, interval);
    }

    static void Write()
    {
        var info = GC.GetGCMemoryInfo();
        long large = info.GenerationInfo.Length > LargeObjectGeneration ? info.GenerationInfo[LargeObjectGeneration].SizeAfterBytes : 0;
        Log.Info($"Memory: resident {Environment.WorkingSet / Megabyte:F0} MB, managed {GC.GetTotalMemory(false) / Megabyte:F0} MB "
                 + $"(large objects {large / Megabyte:F0} MB, committed {info.TotalCommittedBytes / Megabyte:F0} MB, "
                 + $"fragmented {info.FragmentedBytes / Megabyte:F0} MB), {GC.CollectionCount(2)} full collections");
    }

    public void Dispose() => _timer.Dispose();
}
