/*
 * Keeps one row per player and achievement, and merges each report into it inside the database.
 * ReportAsync writes a whole report in one transaction, so a failure part way leaves none of it
 * stored; ListAsync reads the rows back ordered by achievement id, and gives an empty list for a
 * player without any.
 */
namespace Kalvoro.Server.Storage;

public sealed record AchievementProgress(string Id, double Percent, bool Completed);

/// <summary>Each player's achievement progress; a report never takes progress back.</summary>
public sealed class AchievementStore(ScoreDatabase db, TimeProvider clock)
{
    public async Task ReportAsync(string playerId, IReadOnlyList<AchievementProgress> progress, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct);
        await using var tx = await c.BeginTransactionAsync(ct);
        foreach (var a in progress)
        {
            // Percent and completion are each raised separately: 60 percent stored and a report of
            // 40 percent, completed, leave 60 percent, completed. Completion is kept as 0 or 1, so
            // the same greater-than test works for it. The time moves with every report, even one
            // that raises nothing.
            await using var upsert = c.Sql("""
                INSERT INTO achievements (player_id, achievement, percent, completed, updated_at) VALUES (@player, @id, @percent, @completed, @at)
                ON CONFLICT (player_id, achievement) DO UPDATE SET
                    percent = CASE WHEN excluded.percent > achievements.percent THEN excluded.percent ELSE achievements.percent END,
                    completed = CASE WHEN excluded.completed > achievements.completed THEN excluded.completed ELSE achievements.completed END,
                    updated_at = excluded.updated_at
                """, tx, ("@player", playerId), ("@id", a.Id), ("@percent", a.Percent), ("@completed", a.Completed ? 1L : 0L), ("@at", Ids.Now(clock)));
            await upsert.ExecuteNonQueryAsync(ct);
        }
        await tx.CommitAsync(ct);
    }

    public async Task<IReadOnlyList<AchievementProgress>> ListAsync(string playerId, CancellationToken ct)
    {
        await using var c = await db.OpenAsync(ct);
        await using var select = c.Sql("SELECT achievement, percent, completed FROM achievements WHERE player_id = @player ORDER BY achievement", null,
            ("@player", playerId));
        await using var r = await select.ExecuteReaderAsync(ct);
        var list = new List<AchievementProgress>();
        while (await r.ReadAsync(ct)) list.Add(new AchievementProgress(r.GetString(0), r.GetDouble(1), r.GetInt64(2) != 0));
        return list;
    }
}
