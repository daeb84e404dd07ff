using System.Data.Common;

namespace Kalvoro.Server.Storage;

public sealed record BoardEntry(long Rank, string PlayerId, string Name, long Score, string RunId, long AchievedAt);

/// <summary>
/// Board reads: each player's best verified run, highest first; an equal score ranks by who made it first.
/// Every read walks the ranking index from a known place, never the whole board.
/// </summary>
public sealed class BoardStore(ScoreDatabase db)
{
    const string Entry = "SELECT b.player_id, p.name, b.score, b.run_id, b.achieved_at FROM bests b JOIN players p ON p.id = b.player_id";
    // The board leads each row value so that the whole comparison is one range of the ranking index.
    const string Ahead = "(b.board, b.standing, b.achieved_at, b.player_id) < (@board, @standing, @at, @player)";
    const string FromHere = "(b.board, b.standing, b.achieved_at, b.player_id) >= (@board, @standing, @at, @player)";

    public async Task<IReadOnlyList<BoardEntry>> TopAsync(string board, int count, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct);
        await using var top = c.Sql($"{Entry} WHERE b.board = @board ORDER BY b.standing, b.achieved_at, b.player_id LIMIT @count", null,
            ("@board", board), ("@count", (long)count));
        return await ReadAsync(top, 1, ct);
    }

    /// <summary>
    /// The entries around a player's own, theirs in the middle; null when they have none on this board. Their
    /// rank is a count of the entries ahead, so it costs in proportion to how far down the board they stand.
    /// </summary>
    public async Task<IReadOnlyList<BoardEntry>?> AroundAsync(string board, string playerId, int span, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct);
        await using var mine = c.Sql("SELECT standing, achieved_at FROM bests WHERE board = @board AND player_id = @player", null,
            ("@board", board), ("@player", playerId));
        (string, object?)[] place;
        await using (var r = await mine.ExecuteReaderAsync(ct))
        {
            if (!await r.ReadAsync(ct)) return null;
            place = [("@board", board), ("@standing", r.GetInt64(0)), ("@at", r.GetInt64(1)), ("@player", playerId), ("@span", (long)span)];
        }
        await using var count = c.Sql($"SELECT COUNT(*) FROM bests b WHERE b.board = @board AND {Ahead}", null, place);
        long rank = Convert.ToInt64(await count.ExecuteScalarAsync(ct)) + 1;
        await using var above = c.Sql($"{Entry} WHERE b.board = @board AND {Ahead} ORDER BY b.standing DESC, b.achieved_at DESC, b.player_id DESC LIMIT @span",
            null, place);
        var before = await ReadAsync(above, 0, ct);
        await using var below = c.Sql($"{Entry} WHERE b.board = @board AND {FromHere} ORDER BY b.standing, b.achieved_at, b.player_id LIMIT @span + 1",
            null, place);
        var from = await ReadAsync(below, rank, ct);
        return [.. before.Reverse().Select((e, i) => e with { Rank = rank - before.Count + i }), .. from];
    }

    static async Task<IReadOnlyList<BoardEntry>> ReadAsync(DbCommand page, long firstRank, CancellationToken ct)
    {
        await using var r = await page.ExecuteReaderAsync(ct);
        var entries = new List<BoardEntry>();
        while (await r.ReadAsync(ct))
            entries.Add(new BoardEntry(firstRank + entries.Count, r.GetString(0), r.GetString(1), r.GetInt64(2), r.GetString(3), r.GetInt64(4)));
        return entries;
    }
}
