/*
 * Gives each test its own folder, clock, input state and catalogue, and opens platforms on them.
 * Calls that answer through a callback go through Answer, which makes the call, runs one platform
 * update and returns the value, so tests read as if the calls were synchronous. Connect and Query
 * look at the same database file from outside the platform. Dispose closes the opened platforms
 * and then deletes the folder.
 */
using Microsoft.Data.Sqlite;

namespace Kalvoro.Social.Tests;

/// <summary>A platform on a temporary folder, with a small catalogue and helpers that wait for callbacks.</summary>
sealed class SocialFixture : IDisposable
{
    public const string First = "ach.first.000001", Second = "ach.second.00002", Third = "ach.third.000003";
    public const string Galaxy = "lbd.galaxy.00001", Survival = "lbd.survival.002";

    public static readonly SocialCatalogue Catalogue = new(
        [new(First, "First Light", "Reach the first planet"), new(Second, "Second Wind"), new(Third, "Third Eye")],
        [new(Galaxy, "Original"), new(Survival, "Infinite")]);

    /// <summary>
    /// Filled by Open, so a platform made through the fixture is disposed with it and a test need
    /// not do so itself.
    /// </summary>
    readonly List<LocalSocialPlatform> _opened = new();

    public TempFolder Folder { get; } = new();
    public ManualLocalClock Clock { get; } = new(new DateTime(2026, 3, 14, 9, 30, 0));
    public InputState Input { get; } = new();
    public string DatabasePath => Folder.File("social.db");

    public LocalSocialPlatform Open(SocialCatalogue? catalogue = null, SqliteOpenMode mode = SqliteOpenMode.ReadWriteCreate)
    {
        var platform = new LocalSocialPlatform(Folder.Path, catalogue ?? Catalogue, Clock, mode);
        _opened.Add(platform);
        return platform;
    }

    public LocalSocialPlatform SignedIn(SocialCatalogue? catalogue = null)
    {
        var platform = Open(catalogue);
        Assert.True(SignIn(platform));
        return platform;
    }

    public bool SignIn(ISocialPlatform platform) => Answer<bool>(platform, platform.Authenticate);

    /// <summary>Makes a call, checks its callback waits for the next update, and gives what it got.</summary>
    public T Answer<T>(ISocialPlatform platform, Action<Action<T>> call)
    {
        // Kept apart from the result because a default value can be a real answer: a refused
        // sign-in gives false, just as an unset bool would.
        bool called = false;
        T result = default!;
        call(r => { called = true; result = r; });
        Assert.False(called, "a callback runs on a later frame, not inside the call");
        // Passes the shared Input, so keys a test has left set there reach the platform during
        // this update as well.
        platform.Update(Input);
        Assert.True(called, "the callback ran on the next update");
        return result;
    }

    public bool Progress(ISocialPlatform p, string id, double percent) => Answer<bool>(p, done => p.ReportProgress(id, percent, done));
    public bool Score(ISocialPlatform p, long score, string board) => Answer<bool>(p, done => p.ReportScore(score, board, done));
    public IReadOnlyList<PlatformAchievement> Load(ISocialPlatform p) => Answer<IReadOnlyList<PlatformAchievement>>(p, p.LoadAchievements);

    /// <summary>Another program's connection to the same file.</summary>
    public SqliteConnection Connect()
    {
        // Without pooling, disposing the connection really closes the file; a pooled one would
        // stay open and could block deleting the folder on Windows.
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DatabasePath, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    public static object? Query(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    public void Dispose()
    {
        // Platforms go first: Windows refuses to delete a file that is still open, so the folder
        // can only be removed once they have let go of the database.
        foreach (var p in _opened) p.Dispose();
        Folder.Dispose();
    }
}
