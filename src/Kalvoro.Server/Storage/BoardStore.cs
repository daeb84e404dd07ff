using System.Data.Common;

namespace Kalvoro.Server.Storage;

public sealed record BoardEntry(long Rank, string PlayerId, string Name, long Score, string RunId, long AchievedAt);

/// <summary>
/// Board reads: each player's best verified run, highest first; an equal score ranks by who made it first.
/// </summary>
public sealed class BoardStore(ScoreDatabase db)
{
    const string Order = "ORDER BY b.score DESC, b.achieved_at, b.player_id";

    public async Task<IReadOnlyList<BoardEntry>> TopAsync(string board, int count, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct);
        return await PageAsync(c, board, 0, count, ct);
    }

    /// <summary>The entries around a player's own, theirs in the middle; null when they have none on this board.</summary>
    public async Task<IReadOnlyList<BoardEntry>?> AroundAsync(string board, string playerId, int span, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct);
        await using var mine = c.Sql("SELECT score, achieved_at FROM bests WHERE board = @board AND player_id = @player", null,
            ("@board", board), ("@player", playerId));
        long score, at;
        await using (var r = await mine.ExecuteReaderAsync(ct))
        {
            if (!await r.ReadAsync(ct)) return null;
            (score, at) = (r.GetInt64(0), r.GetInt64(1));
        }
        // Counted along the ranking index: only the entries above the player's are read.
        await using var ahead = c.Sql("""
            SELECT COUNT(*) FROM bests
            WHERE board = @board AND (score > @score OR (score = @score AND (achieved_at < @at OR (achieved_at = @at AND player_id < @player))))
            """, null, ("@board", board), ("@score", score), ("@at", at), ("@player", playerId));
        long before = Convert.ToInt64(await ahead.ExecuteScalarAsync(ct));
        long skip = Math.Max(0, before - span);
        return await PageAsync(c, board, skip, (int)(before - skip) + 1 + span, ct);
    }

    static async Task<IReadOnlyList<BoardEntry>> PageAsync(DbConnection c, string board, long skip, int count, CancellationToken ct)
    {
        await using var page = c.Sql($"""
            SELECT b.player_id, p.name, b.score, b.run_id, b.achieved_at FROM bests b JOIN players p ON p.id = b.player_id
            WHERE b.board = @board {Order} LIMIT @count OFFSET @skip
            """, null, ("@board", board), ("@count", (long)count), ("@skip", skip));
        await using var r = await page.ExecuteReaderAsync(ct);
        var entries = new List<BoardEntry>(count);
        while (await r.ReadAsync(ct))
            entries.Add(new BoardEntry(skip + entries.Count + 1, r.GetString(0), r.GetString(1), r.GetInt64(2), r.GetString(3), r.GetInt64(4)));
        return entries;
    }
}
