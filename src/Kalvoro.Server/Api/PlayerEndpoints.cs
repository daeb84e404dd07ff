/*
 * Lets a player register, check a token, and read or report achievement progress. Registration is
 * the one route here that works signed out and hands back a token; the others take the player that
 * PlayerAuthentication left on the request and answer 401 when there is none. Input is checked
 * before any store is called.
 */
using Kalvoro.Server.Storage;

namespace Kalvoro.Server.Api;

public sealed record RegisterRequest(string? Name);
public sealed record RegisterResponse(string PlayerId, string Name, string Token);
public sealed record SessionResponse(string PlayerId, string Name);
public sealed record AchievementsMessage(IReadOnlyList<AchievementProgress>? Achievements);

/// <summary>Registering, signing in and achievement progress.</summary>
public static class PlayerEndpoints
{
    public const int MaxAchievements = 500, MaxAchievementIdLength = 128;

    public static void Map(RouteGroupBuilder v1)
    {
        v1.MapPost("/players", async (RegisterRequest body, PlayerStore players, CancellationToken ct) =>
        {
            // Problem also refuses a null name, which is what makes body.Name! hold on the next
            // line.
            if (PlayerNames.Problem(body.Name) is string problem) return ApiError.Result(StatusCodes.Status400BadRequest, "bad-name", problem);
            var (player, token) = await players.RegisterAsync(body.Name!, ct);
            return Results.Json(new RegisterResponse(player.Id, player.Name, token), statusCode: StatusCodes.Status201Created);
        }).RequireRateLimiting(RateLimiting.Registrations);

        v1.MapPost("/sessions", (HttpContext context) =>
            context.SignedIn() is Player p ? Results.Ok(new SessionResponse(p.Id, p.Name)) : ApiError.SignInNeeded());

        v1.MapGet("/achievements", async (HttpContext context, AchievementStore achievements, CancellationToken ct) =>
            context.SignedIn() is Player p
                ? Results.Ok(new AchievementsMessage(await achievements.ListAsync(p.Id, ct)))
                : ApiError.SignInNeeded());

        v1.MapPost("/achievements", async (AchievementsMessage body, HttpContext context, AchievementStore achievements, CancellationToken ct) =>
        {
            if (context.SignedIn() is not Player p) return ApiError.SignInNeeded();
            if (Problem(body.Achievements) is string problem) return ApiError.Result(StatusCodes.Status400BadRequest, "bad-achievements", problem);
            await achievements.ReportAsync(p.Id, body.Achievements!, ct);
            // Reads the list back after the write, so the answer shows what the store now holds
            // rather than echoing the request.
            return Results.Ok(new AchievementsMessage(await achievements.ListAsync(p.Id, ct)));
        });
    }

    /// <summary>
    /// Returns the first fault found, or null for a good list. One bad entry refuses the whole
    /// report before anything is stored; an empty list passes.
    /// </summary>
    static string? Problem(IReadOnlyList<AchievementProgress>? list)
    {
        if (list is null || list.Count > MaxAchievements) return $"Send \"achievements\": a list of up to {MaxAchievements} entries.";
        foreach (var a in list)
        {
            if (string.IsNullOrEmpty(a.Id) || a.Id.Length > MaxAchievementIdLength || a.Id.Any(char.IsControl))
                return $"An achievement id is 1 to {MaxAchievementIdLength} printable characters.";
            // The range is tested in the positive and then negated because NaN fails both
            // comparisons: this form refuses it, while "below 0 or above 100" would let it
            // through.
            if (!(a.Percent >= 0 && a.Percent <= 100)) return $"The progress of {a.Id} must be from 0 to 100 percent.";
        }
        return null;
    }
}
