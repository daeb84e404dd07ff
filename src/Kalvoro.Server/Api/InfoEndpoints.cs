using Kalvoro.Server.Storage;

namespace Kalvoro.Server.Api;

public sealed record DailyResponse(string Date, int Seed, string Mode, string Tuning, string Board);
public sealed record HealthResponse(string Status, string Database, string GameVersion);

/// <summary>The daily challenge of a date, and whether the server and its database answer.</summary>
public static class InfoEndpoints
{
    public static void Map(RouteGroupBuilder v1)
    {
        v1.MapGet("/daily", (TimeProvider clock) => Daily(DailyChallenge.Today(clock.GetUtcNow().UtcDateTime)));

        v1.MapGet("/daily/{date}", (string date) => DailyChallenge.TryParse(date, out var d)
            ? Daily(d)
            : ApiError.Result(StatusCodes.Status400BadRequest, "bad-day", "A date is written yyyy-MM-dd."));

        // Load balancers poll this; it must never be the one call a rate limit turns away.
        v1.MapGet("/health", async (ScoreDatabase db, CancellationToken ct) => await db.AnswersAsync(ct)
            ? Results.Ok(new HealthResponse("ok", db.Dialect.Name, GameReplays.Version))
            : ApiError.Result(StatusCodes.Status503ServiceUnavailable, "database-down", "The database does not answer."))
            .DisableRateLimiting();
    }

    static IResult Daily(DateOnly date) => Results.Ok(new DailyResponse(DailyChallenge.Text(date), DailyChallenge.SeedFor(date), Boards.Survival,
        "default", Boards.Daily + "/" + DailyChallenge.Text(date)));
}
