using System.Diagnostics;
using System.Diagnostics.Tracing;

namespace Kalvoro.Bench;

/// <summary>
/// The practice field's steady frames in one plain run, for finding what allocates: bytes per
/// frame from the thread's allocation counter, the worst frames, the same bodies stepped by bare
/// Jitter2 for a rough ratio, and the types the runtime's allocation sampling (one event about
/// every 100 KB) caught, most sampled first.
/// </summary>
public static class PracticeFieldReport
{
    public static void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 3000;
        var rig = new PracticeFieldRig();
        rig.WarmUp();
        var perFrame = new long[frames];
        int burstsBefore = rig.Bursts;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.Frame();
            perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        watch.Stop();

        long total = perFrame.Sum();
        int allocating = perFrame.Count(b => b > 0);
        Console.WriteLine($"{frames} frames of {rig.Pool.currentSpawned} rocks in play, {rig.Bursts - burstsBefore} bursts, " +
            $"{watch.Elapsed.TotalMilliseconds / frames:F3} ms per frame");
        Console.WriteLine($"allocated {total} bytes: {(double)total / frames:F1} per frame; {allocating} frames allocated, worst {perFrame.Max()} bytes");
        using (var bare = new BareJitterField(rig.Host.Scene))
        {
            for (int i = 0; i < 300; i++) bare.Step();
            var bareWatch = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) bare.Step();
            double bareMs = bareWatch.Elapsed.TotalMilliseconds / frames, oursMs = watch.Elapsed.TotalMilliseconds / frames;
            Console.WriteLine($"bare Jitter2 stepping the same {bare.BodyCount} bodies: {bareMs:F3} ms per step; frame / bare step {oursMs / bareMs:F2}");
        }
        // Sampled apart from the timed frames: the listener's own work would slow them.
        using var sampler = new AllocationSampler();
        for (int i = 0; i < frames; i++) rig.Frame();
        Console.WriteLine($"allocations sampled in {frames} more frames (type: samples):");
        foreach (var (type, count) in sampler.Counts.OrderByDescending(p => p.Value).Take(25))
            Console.WriteLine($"  {type}: {count}");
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
