using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Kalvoro.Social;

/// <summary>A score as the leaderboard screen lists it.</summary>
internal readonly record struct StoredScore(long Score, DateTimeOffset ReportedAt);

internal enum VanishedPart { File, Journal, Replaced }

/// <summary>
/// social.db: the catalogue the game registered, the player's achievement progress and every score
/// reported. One connection for the platform's life, WAL journal, parameterised statements only.
/// Failures are thrown as <see cref="SqliteException"/>; the platform decides what they mean.
/// </summary>
internal sealed class SocialDatabase : IDisposable
{
    public const string FileName = "social.db";
    /// <summary>Bumped when the tables change; a file from a newer game is left alone.</summary>
    const int SchemaVersion = 1;
    /// <summary>
    /// How long a statement waits for a lock held by another process. The driver retries in whole
    /// seconds, and the game's main thread waits with it: the shortest it offers.
    /// </summary>
    const int LockWaitSeconds = 1;

    const string Schema = """
        CREATE TABLE IF NOT EXISTS achievement (
            id TEXT PRIMARY KEY NOT NULL,
            title TEXT NOT NULL,
            description TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS leaderboard (
            id TEXT PRIMARY KEY NOT NULL,
            title TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS achievement_progress (
            achievement_id TEXT PRIMARY KEY NOT NULL REFERENCES achievement(id),
            percent REAL NOT NULL,
            completed INTEGER NOT NULL,
            updated_at TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS score (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            leaderboard_id TEXT NOT NULL REFERENCES leaderboard(id),
            score INTEGER NOT NULL,
            reported_at TEXT NOT NULL);
        CREATE INDEX IF NOT EXISTS score_by_board ON score(leaderboard_id, score DESC);
        """;

    readonly SqliteConnection _connection;
    /// <summary>The file the connection opened; null where this system cannot tell files apart.</summary>
    readonly FileIdentity? _opened;
    bool _wal;

    SocialDatabase(SqliteConnection connection, string path)
    {
        _connection = connection;
        Path = path;
        _opened = FileIdentity.Of(path);
    }

    public string Path { get; }

    /// <summary>Opens (or creates) the file, checks it, creates the tables and registers the catalogue.</summary>
    /// <param name="mode">ReadWriteCreate in play; tests open ReadOnly to stand for a read-only disk.</param>
    public static SocialDatabase Open(string path, SocialCatalogue catalogue, SqliteOpenMode mode = SqliteOpenMode.ReadWriteCreate)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            // Pooling would keep the file open after Dispose, and a damaged file could not be moved aside.
            Pooling = false,
            DefaultTimeout = LockWaitSeconds,
        }.ToString());
        try
        {
            connection.Open();
            var db = new SocialDatabase(connection, path);
            db.Prepare(catalogue);
            return db;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    void Prepare(SocialCatalogue catalogue)
    {
        string? check = Scalar("PRAGMA quick_check") as string;
        if (check != "ok") throw new SqliteException($"the integrity check found: {check}", SQLitePCL.raw.SQLITE_CORRUPT);
        long version = (long)Scalar("PRAGMA user_version")!;
        if (version > SchemaVersion)
            throw new InvalidDataException($"schema {version}; this version reads {SchemaVersion}");
        string? journal = Scalar("PRAGMA journal_mode=WAL") as string;
        _wal = string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase);
        if (!_wal)
            Log.Warning($"The social database {Path} keeps its journal as {journal}: this disk does not offer WAL.");
        Execute("PRAGMA foreign_keys=ON");

        using var transaction = _connection.BeginTransaction();
        Execute(Schema);
        Execute($"PRAGMA user_version={SchemaVersion}");
        foreach (var a in catalogue.Achievements)
            Execute("""
                INSERT INTO achievement(id, title, description) VALUES ($id, $title, $description)
                ON CONFLICT(id) DO UPDATE SET title = excluded.title, description = excluded.description
                """, ("$id", a.Id), ("$title", a.Title), ("$description", a.Description));
        foreach (var b in catalogue.Leaderboards)
            Execute("""
                INSERT INTO leaderboard(id, title) VALUES ($id, $title)
                ON CONFLICT(id) DO UPDATE SET title = excluded.title
                """, ("$id", b.Id), ("$title", b.Title));
        transaction.Commit();
    }

    /// <summary>Keeps the percent sent; once completed, an achievement stays completed.</summary>
    public void SaveProgress(string achievementId, double percent, DateTimeOffset at) =>
        Execute("""
            INSERT INTO achievement_progress(achievement_id, percent, completed, updated_at)
            VALUES ($id, $percent, $completed, $at)
            ON CONFLICT(achievement_id) DO UPDATE SET
                percent = excluded.percent,
                completed = max(completed, excluded.completed),
                updated_at = excluded.updated_at
            """, ("$id", achievementId), ("$percent", percent), ("$completed", percent >= 100.0 ? 1 : 0), ("$at", Stamp(at)));

    /// <summary>One record per catalogue achievement, in catalogue order; never reported means 0 and not completed.</summary>
    public List<PlatformAchievement> LoadProgress(IReadOnlyList<SocialCatalogue.Entry> achievements)
    {
        var stored = new Dictionary<string, (double Percent, bool Completed)>(StringComparer.Ordinal);
        using (var command = Command("SELECT achievement_id, percent, completed FROM achievement_progress"))
        using (var reader = command.ExecuteReader())
            while (reader.Read()) stored[reader.GetString(0)] = (reader.GetDouble(1), reader.GetInt64(2) != 0);
        var list = new List<PlatformAchievement>(achievements.Count);
        foreach (var a in achievements)
        {
            var (percent, completed) = stored.GetValueOrDefault(a.Id);
            list.Add(new PlatformAchievement(a.Id, percent, completed));
        }
        return list;
    }

    public void AddScore(string leaderboardId, long score, DateTimeOffset at) =>
        Execute("INSERT INTO score(leaderboard_id, score, reported_at) VALUES ($board, $score, $at)",
            ("$board", leaderboardId), ("$score", score), ("$at", Stamp(at)));

    /// <summary>Best first; equal scores in the order they were made.</summary>
    public List<StoredScore> TopScores(string leaderboardId, int count)
    {
        var list = new List<StoredScore>(count);
        using var command = Command("""
            SELECT score, reported_at FROM score WHERE leaderboard_id = $board
            ORDER BY score DESC, id ASC LIMIT $count
            """, ("$board", leaderboardId), ("$count", count));
        using var reader = command.ExecuteReader();
        while (reader.Read()) list.Add(new StoredScore(reader.GetInt64(0), ParseStamp(reader.GetString(1))));
        return list;
    }

    public long ScoreCount(string leaderboardId) =>
        (long)Scalar("SELECT count(*) FROM score WHERE leaderboard_id = $board", ("$board", leaderboardId))!;

    // Sortable, and readable with the sqlite3 shell.
    static string Stamp(DateTimeOffset at) => at.ToString("yyyy-MM-dd'T'HH:mm:sszzz", CultureInfo.InvariantCulture);

    static DateTimeOffset ParseStamp(string text) =>
        DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var at) ? at : DateTimeOffset.MinValue;

    SqliteCommand Command(string sql, params (string Name, object Value)[] parameters)
    {
        var command = _connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        return command;
    }

    void Execute(string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(sql, parameters);
        command.ExecuteNonQuery();
    }

    object? Scalar(string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(sql, parameters);
        return command.ExecuteScalar();
    }

    /// <summary>
    /// What of the file the connection writes to is no longer on disk (deleted, moved away or replaced by
    /// another program), or null. The connection writes on to what it has open, so all of it would be lost.
    /// </summary>
    public VanishedPart? Vanished()
    {
        if (!File.Exists(Path)) return VanishedPart.File;
        if (_opened is not null && FileIdentity.Of(Path) is FileIdentity now && now != _opened) return VanishedPart.Replaced;
        if (_wal && (!File.Exists(Path + "-wal") || !File.Exists(Path + "-shm"))) return VanishedPart.Journal;
        return null;
    }

    /// <summary>Writes everything the connection sees, the journal's content included, into a new file.</summary>
    public void CopyTo(string path)
    {
        using var target = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        target.Open();
        _connection.BackupDatabase(target);
    }

    public void Dispose() => _connection.Dispose();
}
