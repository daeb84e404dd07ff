using System.Globalization;
using Kalvoro.Desktop;
using Kalvoro.Engine;

namespace Kalvoro;

/// <summary>
/// Logs where the process's memory goes (--log-memory), on the game's own clock: headless, where a
/// minute of play passes in under a second, every 30 s of game time; in a window every 5 s. Each
/// sample is two lines that scripts/soak.sh turns into a table:
/// <code>
/// Memory at 30 s: resident 291.4 MB, managed 55.2 MB, live 48.0 MB (large objects 42.1 MB, committed 73.0 MB, fragmented 2.1 MB), allocated 120.3 MB, collections 12/3/2
/// Pools at 30 s: AsteroidPool fullest stage 600/1000; ...; physics bodies 3412
/// </code>
/// Managed is what the heap holds now, garbage included; live is what the last collection kept.
/// What is resident but not managed is native: the GL driver's buffers, raylib's sounds, code.
/// </summary>
internal sealed class MemoryReport : IDisposable
{
    public const double HeadlessIntervalSeconds = 30, WindowedIntervalSeconds = 5;
    const int LargeObjectGeneration = 3;
    const double Megabyte = 1024 * 1024;
    // A frame's delta summed in float steps lands a hair short of the whole second.
    const double Slack = 1e-6;

    readonly double _interval;
    readonly PoolCensus _census = new();
    readonly Action<Scene> _onFrame;
    Scene? _scene;
    double _played, _next;

    public MemoryReport(double intervalSeconds)
    {
        _interval = intervalSeconds;
        _next = intervalSeconds;
        _onFrame = OnFrameEnded;
    }

    /// <summary>Samples by the frames of <paramref name="scene"/> from now on, with the window's and the recording's figures when there are those.</summary>
    public void Watch(Scene scene, DesktopWindow? window = null, RecordingInput? recording = null)
    {
        if (_scene is not null) _scene.FrameEnded -= _onFrame;
        _scene = scene;
        _census.Window = window;
        _census.Recording = recording;
        scene.FrameEnded += _onFrame;
    }

    void OnFrameEnded(Scene scene)
    {
        // Unscaled, so a paused game still samples; the sum goes on from scene to scene.
        _played += scene.Time.UnscaledDeltaTime;
        if (_played < _next - Slack) return;
        _next += _interval;
        Write(scene, _played);
    }

    void Write(Scene scene, double seconds)
    {
        var info = GC.GetGCMemoryInfo();
        long large = info.GenerationInfo.Length > LargeObjectGeneration ? info.GenerationInfo[LargeObjectGeneration].SizeAfterBytes : 0;
        var c = CultureInfo.InvariantCulture;
        Log.Info(string.Create(c, $"Memory at {seconds:F0} s: resident {Environment.WorkingSet / Megabyte:F1} MB, managed {GC.GetTotalMemory(false) / Megabyte:F1} MB, ")
                 + string.Create(c, $"live {(info.HeapSizeBytes - info.FragmentedBytes) / Megabyte:F1} MB (large objects {large / Megabyte:F1} MB, ")
                 + string.Create(c, $"committed {info.TotalCommittedBytes / Megabyte:F1} MB, fragmented {info.FragmentedBytes / Megabyte:F1} MB), ")
                 + string.Create(c, $"allocated {GC.GetTotalAllocatedBytes() / Megabyte:F1} MB, collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}"));
        Log.Info(string.Create(c, $"Pools at {seconds:F0} s: ") + _census.Describe(scene));
    }

    public void Dispose()
    {
        if (_scene is not null) _scene.FrameEnded -= _onFrame;
        _scene = null;
    }
}
