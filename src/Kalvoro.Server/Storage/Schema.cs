namespace Kalvoro.Server.Storage;

/// <summary>
/// The tables, the same on both databases. Times are Unix milliseconds; ids are random hex text made by
/// the server, so no database's own counters are needed.
/// </summary>
static class Schema
{
    public static IEnumerable<string> Statements(SqlDialect d) =>
        Tables.Select(s => s.Replace("BLOB_TYPE", d.BlobType, StringComparison.Ordinal));

    static readonly string[] Tables =
    [
        """
        CREATE TABLE IF NOT EXISTS players (
            id TEXT PRIMARY KEY,
            name TEXT NOT NULL,
            token_hash BLOB_TYPE NOT NULL,
            created_at BIGINT NOT NULL)
        """,
        // The replay's digest refuses the same run twice, however often a client retries.
        """
        CREATE TABLE IF NOT EXISTS runs (
            id TEXT PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES players(id),
            mode TEXT NOT NULL,
            day TEXT NOT NULL,
            daily TEXT,
            claimed_score BIGINT NOT NULL,
            claimed_hash TEXT NOT NULL,
            replay_digest TEXT NOT NULL UNIQUE,
            frames BIGINT NOT NULL,
            state TEXT NOT NULL,
            reason TEXT,
            reason_text TEXT,
            attempts BIGINT NOT NULL DEFAULT 0,
            lease_until BIGINT NOT NULL DEFAULT 0,
            submitted_at BIGINT NOT NULL,
            decided_at BIGINT)
        """,
        "CREATE INDEX IF NOT EXISTS runs_queue ON runs (state, submitted_at)",
        // Kept apart so the queue and the boards never page through replays.
        """
        CREATE TABLE IF NOT EXISTS replays (
            run_id TEXT PRIMARY KEY REFERENCES runs(id),
            data BLOB_TYPE NOT NULL)
        """,
        // Each player's best verified run per board. The standing is minus the score, so the ranking runs
        // ascending in every column and the entries ahead of a player are one range of the index.
        """
        CREATE TABLE IF NOT EXISTS bests (
            board TEXT NOT NULL,
            player_id TEXT NOT NULL REFERENCES players(id),
            score BIGINT NOT NULL,
            standing BIGINT NOT NULL,
            run_id TEXT NOT NULL REFERENCES runs(id),
            achieved_at BIGINT NOT NULL,
            PRIMARY KEY (board, player_id))
        """,
        "CREATE INDEX IF NOT EXISTS bests_rank ON bests (board, standing, achieved_at, player_id)",
        """
        CREATE TABLE IF NOT EXISTS achievements (
            player_id TEXT NOT NULL REFERENCES players(id),
            achievement TEXT NOT NULL,
            percent DOUBLE PRECISION NOT NULL,
            completed BIGINT NOT NULL,
            updated_at BIGINT NOT NULL,
            PRIMARY KEY (player_id, achievement))
        """,
    ];
}
