using Kalvoro.Server.Storage;

namespace Kalvoro.Server.Verification;

/// <summary>
/// Takes runs from the queue one at a time, plays each replay and ranks or rejects the run. Any number of
/// verifiers, in any number of processes, share one queue.
/// </summary>
public sealed class Verifier(RunStore runs, GamePlayback playback, ServerOptions options, ILogger<Verifier> log)
{
    /// <summary>A run whose verifiers died or overran this often is not tried again.</summary>
    public const int MaxAttempts = 3;
    /// <summary>Beyond the playback's budget: starting the game, writing the verdict.</summary>
    static readonly TimeSpan LeaseMargin = TimeSpan.FromSeconds(30);

    public TimeSpan BudgetFor(long frames) =>
        TimeSpan.FromSeconds(options.VerifySeconds + options.VerifyFactor * frames * Kalvoro.Launcher.HeadlessFrameSeconds);

    /// <summary>Verifies the oldest waiting run; false when none waits.</summary>
    public async Task<bool> VerifyNextAsync(CancellationToken ct)
    {
        // The lease outlasts the run's budget, so a live verifier never loses its run to another.
        var job = await runs.TakeAsync(BudgetFor(0) + LeaseMargin, BudgetFor(1) - BudgetFor(0), ct);
        if (job is null) return false;
        var verdict = job.Attempt > MaxAttempts
            ? new Rejection(Reasons.Unplayable, $"No verifier could finish playing the replay in {MaxAttempts} attempts.")
            : await JudgeAsync(job, ct);
        // A busy machine plays slowly: an overrun is tried again before it counts against the run.
        if (verdict?.Code == Reasons.OverBudget && job.Attempt < MaxAttempts)
        {
            await runs.ReleaseAsync(job, ct);
            log.LogWarning("Run {Run} overran its budget on attempt {Attempt}; it waits for another", job.RunId, job.Attempt);
            return true;
        }
        bool decided = verdict is null ? await runs.VerifyAsync(job, ct) : await runs.RejectAsync(job, verdict, ct);
        if (decided) log.LogInformation("Run {Run} {Verdict}", job.RunId, verdict is null ? "verified" : $"rejected ({verdict.Code})");
        else log.LogWarning("Run {Run} was decided by another verifier while this one played it", job.RunId);
        return true;
    }

    /// <summary>Null when the replay ends where the run claims; else why not.</summary>
    async Task<Rejection?> JudgeAsync(VerifyJob job, CancellationToken ct)
    {
        if (await runs.ReplayAsync(job.RunId, ct) is not byte[] replay)
            return new Rejection(Reasons.Damaged, "The run's replay is missing.");
        return await playback.PlayAsync(replay, BudgetFor(job.Frames), ct) switch
        {
            PlaybackOutcome.OverBudget o => new Rejection(Reasons.OverBudget,
                $"The replay did not finish playing within its budget of {o.Budget.TotalSeconds:0.#} seconds."),
            PlaybackOutcome.Failed f => new Rejection(Reasons.Unplayable, $"The game could not play the replay: {f.Problem}"),
            PlaybackOutcome.Ended e when e.Played < e.Total => new Rejection(Reasons.CutShort,
                $"The playback stopped after {e.Played} of the replay's {e.Total} frames."),
            PlaybackOutcome.Ended e when e.Score != job.ClaimedScore => new Rejection(Reasons.DifferentScore,
                $"The replay scores {e.Score}, and the run claims {job.ClaimedScore}."),
            PlaybackOutcome.Ended e when e.WorldHash != job.ClaimedHash => new Rejection(Reasons.DifferentHash,
                $"The replay ends in another world (world hash {e.WorldHash}) than the run claims ({job.ClaimedHash})."),
            _ => null,
        };
    }
}
