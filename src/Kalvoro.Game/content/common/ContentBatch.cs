using System.Collections.Concurrent;
using System.Diagnostics;

namespace Kalvoro.Game.Content;

/// <summary>
/// Independent pieces of content built in parallel. Each piece depends only on its own inputs, so the
/// result is the same whatever the scheduling; the most expensive pieces start first.
/// </summary>
internal sealed class ContentBatch
{
    readonly List<(string key, float cost, Func<object> build)> _jobs = new();

    /// <param name="cost">Rough relative cost, used only to start the slow pieces early.</param>
    public void Add(string key, float cost, Func<object> build) => _jobs.Add((key, cost, build));

    public IReadOnlyDictionary<string, object> Run()
    {
        var order = Enumerable.Range(0, _jobs.Count).OrderByDescending(i => _jobs[i].cost).ThenBy(i => i).ToArray();
        var results = new object[_jobs.Count];
        var milliseconds = new double[_jobs.Count];
        Parallel.ForEach(Partitioner.Create(order, loadBalance: true), i =>
        {
            long start = Stopwatch.GetTimestamp();
            results[i] = _jobs[i].build();
            milliseconds[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        });
        var built = new Dictionary<string, object>(StringComparer.Ordinal);
        for (int i = 0; i < _jobs.Count; i++) built.Add(_jobs[i].key, results[i]);
        Slowest = order.OrderByDescending(i => milliseconds[i]).Take(SlowestReported).Select(i => $"{_jobs[i].key} {milliseconds[i]:F0} ms").ToArray();
        return built;
    }

    const int SlowestReported = 4;

    /// <summary>The slowest pieces of the last run with their times, for the log.</summary>
    public string[] Slowest { get; private set; } = [];
}
