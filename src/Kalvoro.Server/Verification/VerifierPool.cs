using System.Data.Common;

namespace Kalvoro.Server.Verification;

/// <summary>Wakes idle verifiers when a run arrives through this process; runs from other processes are found by polling.</summary>
public sealed class VerifierSignal(ServerOptions options)
{
    readonly SemaphoreSlim _arrived = new(0);

    /// <summary>Wakes at most every verifier: with none in this process, arrivals must not pile up in the count.</summary>
    public void RunArrived()
    {
        if (_arrived.CurrentCount < options.Workers) _arrived.Release();
    }

    public Task WaitAsync(TimeSpan patience, CancellationToken ct) => _arrived.WaitAsync(patience, ct);
}

/// <summary>The verifiers of one process, each playing one replay at a time.</summary>
public sealed class VerifierPool(Verifier verifier, VerifierSignal signal, ServerOptions options, ILogger<VerifierPool> log) : BackgroundService
{
    static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(500), Backoff = TimeSpan.FromSeconds(2);

    protected override Task ExecuteAsync(CancellationToken stop)
    {
        if (options.Workers == 0) return Task.CompletedTask;
        log.LogInformation("{Workers} verifiers play submitted replays", options.Workers);
        return Task.WhenAll(Enumerable.Range(0, options.Workers).Select(_ => Task.Run(() => WorkAsync(stop), stop)));
    }

    async Task WorkAsync(CancellationToken stop)
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                if (!await verifier.VerifyNextAsync(stop)) await signal.WaitAsync(Poll, stop);
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested) { return; }
            catch (Exception e) when (e is DbException or IOException or InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                // The run stays leased and is taken again once the lease runs out.
                log.LogError("A verifier failed and waits before the next run: {Problem}", e.Message);
                try { await Task.Delay(Backoff, stop); }
                catch (OperationCanceledException) { return; }
            }
        }
    }
}
