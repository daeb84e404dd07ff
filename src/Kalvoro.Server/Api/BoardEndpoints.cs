/*
 * Serves the read-only score board routes. Both handlers first pass the board name and day through
 * Resolve, which yields either an error answer or the storage key, then check their own page size
 * and query BoardStore. The response repeats the resolved day, so a caller who named none for the
 * daily board learns which day it got.
 */
using Kalvoro.Server.Storage;

namespace Kalvoro.Server.Api;

public sealed record BoardLine(long Rank, string PlayerId, string Name, long Score, string RunId, string State, DateTimeOffset AchievedAt)
{
    /// <summary>
    /// Each line is labelled verified without a look at the entry, so the store must hand over
    /// verified runs only. AchievedAt turns from Unix milliseconds into a UTC time.
    /// </summary>
    public static BoardLine Of(BoardEntry e) =>
        new(e.Rank, e.PlayerId, e.Name, e.Score, e.RunId, RunState.Verified, DateTimeOffset.FromUnixTimeMilliseconds(e.AchievedAt));
}

public sealed record BoardResponse(string Board, string? Day, IReadOnlyList<BoardLine> Entries);

/// <summary>
/// Board reads: <c>/v1/boards/survival</c> of all time, <c>?day=yyyy-MM-dd</c> for one UTC day's runs,
/// <c>/v1/boards/daily</c> for a daily challenge (today's unless a day is given); the top N or the page around a player.
/// </summary>
public static class BoardEndpoints
{
    public const int MaxTop = 100, DefaultTop = 10, MaxSpan = 25, DefaultSpan = 5;

    public static void Map(RouteGroupBuilder v1)
    {
        v1.MapGet("/boards/{board}", async (string board, string? day, int? top, BoardStore boards, TimeProvider clock, CancellationToken ct) =>
        {
            if (Resolve(board, day, clock, out string? key, out string? resolvedDay) is IResult error) return error;
            // A missing top is null, which matches neither comparison, so it passes and becomes 10
            // below; 0 or 101 gets a 400.
            if (top is < 1 or > MaxTop) return ApiError.Result(StatusCodes.Status400BadRequest, "bad-top", $"top is from 1 to {MaxTop}.");
            var entries = await boards.TopAsync(key!, top ?? DefaultTop, ct);
            return Results.Ok(new BoardResponse(board, resolvedDay, entries.Select(BoardLine.Of).ToList()));
        });

        v1.MapGet("/boards/{board}/around/{playerId}", async (string board, string playerId, string? day, int? span, BoardStore boards,
            TimeProvider clock, CancellationToken ct) =>
        {
            if (Resolve(board, day, clock, out string? key, out string? resolvedDay) is IResult error) return error;
            if (span is < 0 or > MaxSpan) return ApiError.Result(StatusCodes.Status400BadRequest, "bad-span", $"span is from 0 to {MaxSpan}.");
            return await boards.AroundAsync(key!, playerId, span ?? DefaultSpan, ct) is { } entries
                ? Results.Ok(new BoardResponse(board, resolvedDay, entries.Select(BoardLine.Of).ToList()))
                : ApiError.Result(StatusCodes.Status404NotFound, "not-on-board", "This player has no verified run on this board.");
        });
    }

    /// <summary>
    /// Null means success, and only then is key set; the handlers' key! relies on that.
    /// </summary>
    static IResult? Resolve(string board, string? day, TimeProvider clock, out string? key, out string? resolvedDay)
    {
        key = resolvedDay = null;
        if (!Boards.IsMode(board) && board != Boards.Daily)
            return ApiError.Result(StatusCodes.Status404NotFound, "no-board", $"The boards are {Boards.Survival}, {Boards.Galaxy} and {Boards.Daily}.");
        if (day is not null && !DailyChallenge.TryParse(day, out _))
            return ApiError.Result(StatusCodes.Status400BadRequest, "bad-day", "A day is written yyyy-MM-dd.");
        // Only the daily board fills in a missing day, from the clock's UTC date; elsewhere null
        // stays null and means all time.
        resolvedDay = board == Boards.Daily ? day ?? DailyChallenge.Text(DailyChallenge.Today(clock.GetUtcNow().UtcDateTime)) : day;
        key = Boards.Key(board, resolvedDay);
        return null;
    }
}
