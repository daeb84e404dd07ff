using System.Diagnostics;
using System.Diagnostics.Tracing;

namespace Kalvoro.Bench;

/// <summary>
/// A played field's steady frames in one plain run, for finding what allocates: bytes per frame
/// from the thread's allocation counter, the worst frames, the same bodies stepped by bare Jitter2
/// for a rough ratio, and the types the runtime's allocation sampling (one event about every
/// 100 KB) caught, most sampled first.
/// </summary>
public static class FieldReport
{
    const int WorstShown = 5;

    const int DefaultFrames = 3000;

    /// <summary>The first positive whole number among the arguments, else 3,000.</summary>
    public static int FramesIn(string[] args)
    {
        foreach (var a in args)
            if (int.TryParse(a, out int n) && n > 0) return n;
        return DefaultFrames;
    }

    public static void Run(IPlayedField rig, int frames)
    {
        rig.WarmUp();
        Console.WriteLine($"the code settled after {SettleCode(rig)} more frames");
        var perFrame = new long[frames];
        var ticks = new long[frames];
        int burstsBefore = rig.Bursts;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread(), start = Stopwatch.GetTimestamp();
            rig.Frame();
            ticks[i] = Stopwatch.GetTimestamp() - start;
            perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        watch.Stop();

        long total = perFrame.Sum();
        int allocating = perFrame.Count(b => b > 0);
        Console.WriteLine($"{rig.Describe}: {frames} frames of {rig.RocksInPlay} rocks in play, {rig.Bursts - burstsBefore} bursts, " +
            $"{watch.Elapsed.TotalMilliseconds / frames:F3} ms per frame");
        Console.WriteLine($"allocated {total} bytes: {(double)total / frames:F1} per frame; {allocating} frames allocated, worst {perFrame.Max()} bytes");
        var slowest = Enumerable.Range(0, frames).OrderByDescending(i => ticks[i]).Take(WorstShown);
        Console.WriteLine($"slowest frames (frame: ms, bytes): {string.Join(", ", slowest.Select(i => $"{i}: {ticks[i] * 1000.0 / Stopwatch.Frequency:F2}, {perFrame[i]}"))}");
        var heaviest = Enumerable.Range(0, frames).Where(i => perFrame[i] > 0).OrderByDescending(i => perFrame[i]).Take(WorstShown);
        Console.WriteLine($"most allocating frames (frame: bytes): {string.Join(", ", heaviest.Select(i => $"{i}: {perFrame[i]}"))}");
        var (bareMs, bareBytes, bodies) = TimeBare(rig, frames);
        double oursMs = watch.Elapsed.TotalMilliseconds / frames;
        Console.WriteLine($"bare Jitter2 stepping the same {bodies} bodies: {bareMs:F3} ms and {bareBytes:F1} bytes per step; frame / bare step {oursMs / bareMs:F2}");
        // Sampled apart from the timed frames: the listener's own work would slow them.
        using var sampler = new AllocationSampler();
        for (int i = 0; i < frames; i++) rig.Frame();
        Console.WriteLine($"allocations sampled in {frames} more frames (type: samples):");
        foreach (var (type, count) in sampler.Counts.OrderByDescending(p => p.Value).Take(25))
            Console.WriteLine($"  {type}: {count}");
    }

    /// <summary>The field's bodies as they stand, copied to bare Jitter2 and stepped <paramref name="steps"/> times once warm: milliseconds and bytes per step.</summary>
    internal static (double Ms, double Bytes, int Bodies) TimeBare(IPlayedField rig, int steps)
    {
        using var bare = new BareJitterField(rig.Host.Scene);
        for (int i = 0; i < 300; i++) bare.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) bare.Step();
        return (watch.Elapsed.TotalMilliseconds / steps, (double)(GC.GetAllocatedBytesForCurrentThread() - before) / steps, bare.BodyCount);
    }

    /// <summary>
    /// Plays on until the runtime has done its tiered compiling: a warm field can still run on
    /// first-tier code for thousands of frames, at up to twice the cost. At least
    /// <c>MinBlocks</c> blocks of frames, then on until one is no faster than the one before; the
    /// frames played are returned.
    /// </summary>
    internal static int SettleCode(IPlayedField rig)
    {
        const int Block = 500, MinBlocks = 12, MaxBlocks = 40;
        const double Settled = 0.97;
        double previous = double.MaxValue;
        for (int b = 1; b <= MaxBlocks; b++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < Block; i++) rig.Frame();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (b >= MinBlocks && ms > previous * Settled) return b * Block;
            previous = ms;
        }
        return MaxBlocks * Block;
    }

    /// <summary>Listens to the runtime's GC events for its allocation ticks.</summary>
    sealed class AllocationSampler : EventListener
    {
        const int GcKeyword = 0x1;
        public readonly Dictionary<string, int> Counts = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)GcKeyword);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!e.EventName!.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
            int index = e.PayloadNames!.IndexOf("TypeName");
            string type = index >= 0 ? e.Payload[index]?.ToString() ?? "?" : "?";
            lock (Counts) Counts[type] = Counts.GetValueOrDefault(type) + 1;
        }
    }
}
