using System.Globalization;

namespace Kalvoro.Bench;

/// <summary>
/// What a whole frame costs as the field grows: for each count of rocks a fresh field (the practice
/// field, or survival's dense belt at wave 8), warmed and its code settled, its frames timed and
/// then the same bodies stepped by bare Jitter2, both in the thread's processor time (see
/// <see cref="ThreadCpuClock"/>). Prints a table with how the cost grows from one count to the
/// next, and draws ours and bare against the rocks with ScottPlot.
/// </summary>
public static class FieldScaleReport
{
    static readonly int[] DefaultCounts = { 2000, 5000, 10000, 20000 };
    const int DefaultFrames = 1000;
    const int BareWarmUpSteps = 300;

    sealed record Row(int Asked, int InPlay, int Bodies, double OursMs, double BareMs, double Bytes);

    /// <summary>"practice|survival [COUNT...] [--frames N] [--plot FILE]".</summary>
    public static void Run(string[] args)
    {
        string field = args.Length > 0 ? args[0] : throw new ArgumentException("which field: practice or survival");
        if (field is not ("practice" or "survival")) throw new ArgumentException($"no field \"{field}\": practice or survival");
        int frames = ValueAfter(args, "--frames") is { } f ? int.Parse(f, CultureInfo.InvariantCulture) : DefaultFrames;
        string? plot = ValueAfter(args, "--plot");
        var counts = args.Skip(1).TakeWhile(a => !a.StartsWith("--", StringComparison.Ordinal)).Select(int.Parse).ToArray();
        if (counts.Length == 0) counts = DefaultCounts;

        var rows = new List<Row>();
        foreach (int rocks in counts)
        {
            rows.Add(Measure(field == "practice" ? new PracticeFieldRig(rocks) : new ModeFieldRig("survival", beltRocks: rocks), rocks, frames));
            var r = rows[^1];
            Console.WriteLine($"{rocks} asked: {r.InPlay} in play, {r.OursMs:F3} ms per frame, bare {r.BareMs:F3} ms, ratio {r.OursMs / r.BareMs:F2}, {r.Bytes:F1} bytes per frame");
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Console.WriteLine(ThreadCpuClock.IsThreadTime ? "times are the thread's processor time" : "times are wall-clock time");
        PrintTable(field, rows);
        if (plot is not null) Draw(field, rows, plot);
    }

    static Row Measure(IPlayedField rig, int asked, int frames)
    {
        rig.WarmUp();
        FieldReport.SettleCode(rig);
        long before = GC.GetAllocatedBytesForCurrentThread();
        double start = ThreadCpuClock.NowMs();
        for (int i = 0; i < frames; i++) rig.Frame();
        double oursMs = (ThreadCpuClock.NowMs() - start) / frames;
        double bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
        using var bare = new BareJitterField(rig.Host.Scene);
        for (int i = 0; i < BareWarmUpSteps; i++) bare.Step();
        start = ThreadCpuClock.NowMs();
        for (int i = 0; i < frames; i++) bare.Step();
        double bareMs = (ThreadCpuClock.NowMs() - start) / frames;
        var row = new Row(asked, rig.RocksInPlay, bare.BodyCount, oursMs, bareMs, bytes);
        // Tens of thousands of rocks take gigabytes: the next count starts from an empty scene.
        rig.Host.Scene.Unload();
        return row;
    }

    static void PrintTable(string field, List<Row> rows)
    {
        Console.WriteLine();
        Console.WriteLine($"| {field} rocks in play | ms per frame | bare Jitter2 ms | frame / bare | bytes per frame | growth of the frame |");
        Console.WriteLine("|---:|---:|---:|---:|---:|---|");
        for (int i = 0; i < rows.Count; i++)
        {
            var r = rows[i];
            // The exponent k in cost ~ rocks^k between this count and the one before.
            string growth = i == 0 ? "" : $"x{r.OursMs / rows[i - 1].OursMs:F2} for x{(double)r.InPlay / rows[i - 1].InPlay:F2} rocks (exponent {Math.Log(r.OursMs / rows[i - 1].OursMs) / Math.Log((double)r.InPlay / rows[i - 1].InPlay):F2})";
            Console.WriteLine($"| {r.InPlay:N0} | {r.OursMs:F3} | {r.BareMs:F3} | {r.OursMs / r.BareMs:F2} | {r.Bytes:F1} | {growth} |");
        }
    }

    static void Draw(string field, List<Row> rows, string path)
    {
        var plot = new ScottPlot.Plot();
        double[] rocks = rows.Select(r => (double)r.InPlay).ToArray();
        var ours = plot.Add.Scatter(rocks, rows.Select(r => r.OursMs).ToArray());
        ours.LegendText = "whole frame";
        var bare = plot.Add.Scatter(rocks, rows.Select(r => r.BareMs).ToArray());
        bare.LegendText = "bare Jitter2 step, same bodies";
        plot.Title($"{(field == "practice" ? "Practice field" : "Survival dense belt, wave 8")}: one 0.02 s frame");
        plot.XLabel("rocks in play");
        plot.YLabel("milliseconds");
        plot.ShowLegend(ScottPlot.Alignment.UpperLeft);
        plot.SavePng(path, 900, 540);
        Console.WriteLine($"plot written to {path}");
    }

    static string? ValueAfter(string[] args, string flag)
    {
        int at = Array.IndexOf(args, flag);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}
