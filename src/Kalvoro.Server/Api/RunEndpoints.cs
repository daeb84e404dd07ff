/*
 * Takes in finished runs over HTTP and reports what became of them. A submission passes sign-in,
 * the field checks in Problem and ReplayInspection before RunStore keeps it, and a run left
 * pending then wakes the verifiers through VerifierSignal. The verdict comes later, so clients
 * poll the run by its id and can fetch the replay once it is verified. The handlers share no state
 * of their own; everything lasting is in RunStore.
 */
using Kalvoro.Server.Storage;
using Kalvoro.Server.Verification;

namespace Kalvoro.Server.Api;

/// <param name="WorldHash">The 16 hex digits the game logs as the world hash at the end.</param>
/// <param name="Daily">The date (yyyy-MM-dd, UTC) of the daily challenge this run played, or null.</param>
/// <param name="Replay">The game's replay file, in base64.</param>
public sealed record SubmitRunRequest(long Score, string? WorldHash, string? Daily, byte[]? Replay);

public sealed record RunResponse(string RunId, string PlayerId, string Mode, string Day, string? Daily, long Score, string WorldHash,
    string State, string? Reason, string? ReasonText, DateTimeOffset SubmittedAt)
{
    /// <summary>
    /// Score and hash go out as the player claimed them, so they count only together with State.
    /// The stored time is Unix milliseconds.
    /// </summary>
    public static RunResponse Of(RunInfo r) => new(r.Id, r.PlayerId, r.Mode, r.Day, r.Daily, r.ClaimedScore, r.ClaimedHash, r.State, r.Reason,
        r.ReasonText, DateTimeOffset.FromUnixTimeMilliseconds(r.SubmittedAt));
}

public sealed record DuplicateRun(string Error, string Message, string RunId);

/// <summary>Submitting a run with its replay, following it to its verdict, and fetching the replay once verified.</summary>
public static class RunEndpoints
{
    /// <summary>
    /// ServerApp.LimitBody exempts this exact path from the small body cap, so it must stay equal
    /// to the /v1 group plus the "/runs" mapped below, or replays would be cut off at 16 KB.
    /// </summary>
    public const string SubmitPath = "/v1/runs";

    public static void Map(RouteGroupBuilder v1)
    {
        v1.MapPost("/runs", async (SubmitRunRequest body, HttpContext context, RunStore runs, VerifierSignal verifiers, ServerOptions options,
            TimeProvider clock, CancellationToken ct) =>
        {
            if (context.SignedIn() is not Player player) return ApiError.SignInNeeded();
            // Read once and used both to check the daily date and as the run's day, so a request
            // that spans midnight UTC cannot mix two days.
            var today = DailyChallenge.Today(clock.GetUtcNow().UtcDateTime);
            if (Problem(body, options, today, out DateOnly? daily) is string problem) return ApiError.Result(StatusCodes.Status400BadRequest, "bad-run", problem);
            // Problem returned null, so Replay and WorldHash are known to be present from here on.
            // A rejection found by the inspection is not an error answer: the run is stored as
            // rejected and still gets 202, with the reason in the body.
            var inspection = ReplayInspection.Inspect(body.Replay!, daily);
            var (run, duplicate) = await runs.SubmitAsync(new NewRun(player.Id, inspection.Mode, DailyChallenge.Text(today), daily is DateOnly d ? DailyChallenge.Text(d) : null, body.Score,
                body.WorldHash!, body.Replay!, inspection.Frames, inspection.Rejected), ct);
            if (duplicate)
                return Results.Json(new DuplicateRun("duplicate", "This replay was submitted before.", run.Id), statusCode: StatusCodes.Status409Conflict);
            if (run.State == RunState.Pending) verifiers.RunArrived();
            return Results.Json(RunResponse.Of(run), statusCode: StatusCodes.Status202Accepted);
        }).RequireRateLimiting(RateLimiting.Runs);

        v1.MapGet("/runs/{id}", async (string id, RunStore runs, CancellationToken ct) =>
            await runs.GetAsync(id, ct) is RunInfo run ? Results.Ok(RunResponse.Of(run)) : NoSuchRun());

        // Only verified replays are handed out: a pending one may be a fake, and a rejected one is.
        v1.MapGet("/runs/{id}/replay", async (string id, RunStore runs, CancellationToken ct) =>
            await runs.GetAsync(id, ct) is { State: RunState.Verified } && await runs.ReplayAsync(id, ct) is byte[] replay
                ? Results.File(replay, "application/octet-stream", id + Kalvoro.Engine.ReplayFolder.Extension)
                : ApiError.Result(StatusCodes.Status404NotFound, "no-replay", "There is no verified run with this id."));
    }

    static IResult NoSuchRun() => ApiError.Result(StatusCodes.Status404NotFound, "no-run", "There is no run with this id.");

    /// <summary>
    /// Returns the message for the first failed check, or null when all pass; daily is set only in
    /// that case, and stays null for a run that claims no challenge.
    /// </summary>
    static string? Problem(SubmitRunRequest body, ServerOptions options, DateOnly today, out DateOnly? daily)
    {
        daily = null;
        if (body.Replay is not { Length: > 0 } replay) return "Send the run's replay file in \"replay\", base64-encoded.";
        if (replay.Length > options.MaxReplayBytes) return $"A replay may be at most {options.MaxReplayBytes} bytes.";
        if (body.Score < 0) return "A score is not negative.";
        if (body.WorldHash is not { Length: 16 } hash || !hash.All(char.IsAsciiHexDigitLower))
            return "Send the world hash the game logged at the end, as 16 lower-case hex digits, in \"worldHash\".";
        if (body.Daily is null) return null;
        if (!DailyChallenge.TryParse(body.Daily, out var date)) return "A daily challenge's date is written yyyy-MM-dd.";
        // Today's challenge and past ones pass; only a date after the current UTC day is refused.
        if (date > today) return $"The daily challenge of {body.Daily} has not begun yet.";
        daily = date;
        return null;
    }
}
