/*
 * Checks the SQLite-backed social platform from the outside: signing in, reporting progress and
 * scores, reopening, and meeting files that are locked, damaged, read-only or written by a newer
 * game. Each test drives a platform through its SocialFixture, whose helpers return the answer the
 * platform gave. It then looks for the effect in a second connection, the files in the folder or
 * the log. xUnit builds a new instance of the class for each test, so tests share neither a
 * fixture nor a database file.
 */
using Microsoft.Data.Sqlite;
using static Kalvoro.Social.Tests.SocialFixture;

namespace Kalvoro.Social.Tests;

public sealed class LocalSocialPlatformTests : IDisposable
{
    readonly SocialFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void SigningInCreatesTheDatabaseInWalModeAndAnswersOnTheNextUpdate()
    {
        var platform = _f.Open();
        Assert.False(platform.IsAuthenticated);

        Assert.True(_f.SignIn(platform));

        Assert.True(platform.IsAuthenticated);
        Assert.Equal(_f.DatabasePath, platform.DatabasePath);
        using var c = _f.Connect();
        // WAL mode is recorded in the database file itself, so this separate connection sees what
        // the platform set.
        Assert.Equal("wal", Query(c, "PRAGMA journal_mode"));
        // The catalogue is in the tables straight after sign-in, before any report. SQLite hands
        // integers back as long, hence 3L and not 3.
        Assert.Equal(3L, Query(c, "SELECT count(*) FROM achievement"));
        Assert.Equal("Original", Query(c, $"SELECT title FROM leaderboard WHERE id = '{Galaxy}'"));
    }

    [Fact]
    public void ProgressAndScoresAreKeptAcrossAReopen()
    {
        var platform = _f.SignedIn();
        Assert.True(_f.Progress(platform, First, 30));
        Assert.True(_f.Progress(platform, Second, 100));
        // What was sent is kept (the game merges by max itself), but a completed achievement stays completed.
        Assert.True(_f.Progress(platform, Second, 0));
        // First goes down from 30 to 20, and 20 is what must be read back below. Second ends at 0
        // percent but keeps the completed flag that its 100 set.
        Assert.True(_f.Progress(platform, First, 20));
        Assert.True(_f.Score(platform, 1200, Galaxy));
        Assert.True(_f.Score(platform, 800, Galaxy));
        Assert.True(_f.Score(platform, 800, Survival));
        platform.Dispose();

        var again = _f.SignedIn();

        Assert.Equal(
            [new(First, 20, false), new(Second, 0, true), new(Third, 0, false)],
            _f.Load(again));
        using var c = _f.Connect();
        // Scores are added and not merged: 1200 and 800 on the same board make two rows, while
        // Survival's 800 belongs to another board.
        Assert.Equal(2L, Query(c, $"SELECT count(*) FROM score WHERE leaderboard_id = '{Galaxy}'"));
        // reported_at is text that starts with year, month and day, so its first ten characters
        // are the date.
        Assert.Equal("2026-03-14", ((string)Query(c, "SELECT min(reported_at) FROM score")!)[..10]);
    }

    [Fact]
    public void APlatformSeededWithStoredProgressSignsInToExactlyThatProgress()
    {
        // Second is completed at only 40 percent, so a seed that worked the flag out from the
        // percentage would fail here.
        PlatformAchievement[] stored = [new(First, 30, false), new(Second, 40, true), new(Third, 0, false)];

        using var seeded = LocalSocialPlatform.Seeded(_f.Folder.Path, Catalogue, stored);

        Assert.Equal(stored, seeded.StoredProgress());
        Assert.True(_f.SignIn(seeded));
        Assert.Equal(stored, _f.Load(seeded));
    }

    [Fact]
    public void SignedOutEveryCallFailsThroughItsCallback()
    {
        var platform = _f.Open();

        Assert.False(_f.Progress(platform, First, 100));
        Assert.False(_f.Score(platform, 10, Galaxy));
        Assert.Empty(_f.Load(platform));
        // Neither opening nor the refused calls may create the file; only a sign-in does that.
        Assert.False(File.Exists(_f.DatabasePath));
    }

    [Fact]
    public void AnUnknownIdentifierIsRefusedAndLoggedOnce()
    {
        var platform = _f.SignedIn();
        // The log is reached statically, so a fresh GUID in the identifier keeps the counts below
        // to the lines this test caused.
        string unknown = "ach." + Guid.NewGuid().ToString("N");

        Assert.False(_f.Progress(platform, unknown, 100));
        Assert.False(_f.Progress(platform, unknown, 50));
        Assert.False(_f.Score(platform, 10, unknown));

        // Two refused reports give one warning. Achievements and leaderboards are remembered
        // apart, so the same identifier is logged once for each.
        Assert.Equal(1, Log.Count(LogLevel.Warning, $"has no achievement \"{unknown}\""));
        Assert.Equal(1, Log.Count(LogLevel.Warning, $"has no leaderboard \"{unknown}\""));
        using var c = _f.Connect();
        Assert.Equal(0L, Query(c, "SELECT count(*) FROM achievement_progress"));
        Assert.Equal(0L, Query(c, "SELECT count(*) FROM score"));
    }

    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false: a check for "below
    /// 0 or above 100" alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    [InlineData(-1.0)]
    [InlineData(100.5)]
    public void AProgressThatIsNoPercentIsRefused(double percent)
    {
        var platform = _f.SignedIn();

        Assert.False(_f.Progress(platform, First, percent));

        Assert.Equal(0, _f.Load(platform)[0].PercentCompleted);
    }

    [Fact]
    public void QuotesAndSqlInIdentifiersAndTitlesAreOnlyData()
    {
        // Pasted into a statement, the apostrophe here or the "b')" below would close the SQL
        // literal and let the rest run as SQL. They pass only if identifiers travel as parameters
        // or are escaped.
        const string quoted = "it's \"ours\"; DROP TABLE score; --";
        const string board = "b'); DELETE FROM score; --";
        var catalogue = new SocialCatalogue(
            [new(quoted, "L'étoile \"filante\" ^ \u05E9\u05DC\u05D5\u05DD \U0001F680", "a 'quoted' description")],
            [new(board, "Tableau d'honneur")]);
        var platform = _f.SignedIn(catalogue);

        Assert.True(_f.Progress(platform, quoted, 60));
        Assert.True(_f.Score(platform, 5, board));
        Assert.True(_f.Score(platform, 7, board));
        platform.Dispose();
        var again = _f.SignedIn(catalogue);

        Assert.Equal([new PlatformAchievement(quoted, 60, false)], _f.Load(again));
        using var c = _f.Connect();
        // Both scores must still be there: a DELETE that ran with either insert would have emptied
        // the table.
        Assert.Equal(2L, Query(c, "SELECT count(*) FROM score"));
        Assert.Equal("L'étoile \"filante\" ^ \u05E9\u05DC\u05D5\u05DD \U0001F680", Query(c, "SELECT title FROM achievement"));
    }

    [Fact]
    public void ALockedDatabaseLeavesThePlayerSignedOutWithOneWarningUntilItIsFree()
    {
        var first = _f.SignedIn();
        Assert.True(_f.Progress(first, First, 40));
        first.Dispose();
        using (var holder = _f.Connect())
        {
            // In exclusive locking mode SQLite keeps its lock after COMMIT until the connection
            // closes. The UPDATE changes no value but is a write, so the file stays locked until
            // the using block ends.
            Exec(holder, "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE; UPDATE achievement SET title = title; COMMIT;");
            var platform = _f.Open();

            Assert.False(_f.SignIn(platform));
            // A second attempt fails in the same way but must not add a second warning.
            Assert.False(_f.SignIn(platform));

            Assert.False(platform.IsAuthenticated);
            Assert.False(_f.Progress(platform, First, 100));
            Assert.Equal(1, Log.Count(LogLevel.Warning, $"{_f.DatabasePath} is locked by another program"));
        }

        var later = _f.SignedIn();
        Assert.Equal(40, _f.Load(later)[0].PercentCompleted);
    }

    [Fact]
    public void AReportWhileAnotherProgramLocksTheFileFailsAndTheNextOneAfterSucceeds()
    {
        var platform = _f.SignedIn();
        using (var holder = _f.Connect())
        {
            // Here the lock lasts only as long as the transaction. In WAL mode it stops other
            // writers, and the ROLLBACK below frees the file and undoes the DELETE.
            Exec(holder, "BEGIN EXCLUSIVE; DELETE FROM score;");

            Assert.False(_f.Score(platform, 10, Galaxy));
            Assert.False(_f.Score(platform, 10, Galaxy));
            Assert.Equal(1, Log.Count(LogLevel.Warning, $"{_f.DatabasePath} is locked by another program"));
            Exec(holder, "ROLLBACK");
        }

        // A lock met after sign-in costs only the reports made meanwhile; the player stays signed
        // in.
        Assert.True(platform.IsAuthenticated);
        Assert.True(_f.Score(platform, 20, Galaxy));
    }

    [Fact]
    public void ADamagedFileIsSetAsideUntouchedAndTheNextSignInStartsANewOne()
    {
        byte[] garbage = new byte[8192];
        // The fixed seed gives the same bytes on every run.
        new Random(5).NextBytes(garbage);
        File.WriteAllBytes(_f.DatabasePath, garbage);
        var platform = _f.Open();

        // The sign-in that finds the damage moves the file aside and fails; a new database is made
        // only by the next sign-in.
        Assert.False(_f.SignIn(platform));

        string aside = Assert.Single(Directory.GetFiles(_f.Folder.Path, "social.db.corrupt-*"));
        // The suffix is the time, as date and then hours, minutes and seconds.
        Assert.Equal(_f.Folder.File("social.db.corrupt-20260314-093000"), aside);
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        Assert.True(Log.Contains(LogLevel.Error, $"{_f.DatabasePath} is damaged"));
        Assert.False(_f.Progress(platform, First, 100));

        Assert.True(_f.SignIn(platform));
        Assert.True(_f.Progress(platform, First, 100));
        Assert.Equal(garbage, File.ReadAllBytes(aside));
    }

    [Fact]
    public void ASecondDamagedFileGetsItsOwnNameBesideTheFirst()
    {
        File.WriteAllText(_f.DatabasePath, "not a database, once");
        Assert.False(_f.SignIn(_f.Open()));
        File.WriteAllText(_f.DatabasePath, "not a database, twice");

        // The clock has not been advanced, so both files ask for the same name. The second must
        // get "-2" and not overwrite the first.
        Assert.False(_f.SignIn(_f.Open()));

        Assert.Equal("not a database, once", File.ReadAllText(_f.Folder.File("social.db.corrupt-20260314-093000")));
        Assert.Equal("not a database, twice", File.ReadAllText(_f.Folder.File("social.db.corrupt-20260314-093000-2")));
    }

    [Fact]
    public void AReadOnlyDiskLeavesThePlayerSignedOutAndTheFileAsItWas()
    {
        var first = _f.SignedIn();
        Assert.True(_f.Progress(first, First, 70));
        first.Dispose();
        // Read only after the first platform is disposed, so that its own writes cannot account
        // for a difference later.
        byte[] before = File.ReadAllBytes(_f.DatabasePath);

        // Read-only mode makes SQLite refuse writes without any change to file permissions.
        var readOnly = _f.Open(mode: SqliteOpenMode.ReadOnly);
        Assert.False(_f.SignIn(readOnly));

        Assert.True(Log.Contains(LogLevel.Error, $"{_f.DatabasePath} cannot be written"));
        Assert.Equal(before, File.ReadAllBytes(_f.DatabasePath));
        // A file that cannot be written is not a damaged one, so it must not be moved aside.
        Assert.Empty(Directory.GetFiles(_f.Folder.Path, "social.db.corrupt-*"));
        Assert.Equal(70, _f.Load(_f.SignedIn())[0].PercentCompleted);
    }

    [Fact]
    public void AFolderThatCannotBeMadeLeavesThePlayerSignedOut()
    {
        // With a plain file where the parent folder should be, creating "data" below it fails for
        // any user, root included.
        string file = _f.Folder.File("a file");
        File.WriteAllText(file, "mine");
        var platform = new LocalSocialPlatform(Path.Combine(file, "data"), Catalogue, _f.Clock);

        Assert.False(_f.SignIn(platform));

        Assert.True(Log.Contains(LogLevel.Error, "cannot be written"));
        Assert.Equal("mine", File.ReadAllText(file));
    }

    [Fact]
    public void ADatabaseOfANewerGameIsLeftAlone()
    {
        _f.SignedIn().Dispose();
        // SQLite leaves user_version to the application, and the platform reads it as the version
        // of the schema. 9 is higher than it knows, so it must refuse without writing.
        using (var c = _f.Connect()) Exec(c, "PRAGMA user_version = 9");
        byte[] before = File.ReadAllBytes(_f.DatabasePath);

        Assert.False(_f.SignIn(_f.Open()));

        Assert.True(Log.Contains(LogLevel.Error, "written by a newer version of the game"));
        Assert.Equal(before, File.ReadAllBytes(_f.DatabasePath));
    }

    [Fact]
    public void ACallbackThatThrowsIsLoggedAndTheOthersStillRun()
    {
        var platform = _f.SignedIn();
        bool second = false;
        // Both reports are made before the one Update, so their callbacks wait together. The first
        // throws, and the exception must neither escape Update nor keep the second from running.
        platform.ReportScore(1, Galaxy, _ => throw new InvalidOperationException("boom in a callback"));
        platform.ReportScore(2, Galaxy, ok => second = ok);

        platform.Update(_f.Input);

        Assert.True(second);
        Assert.True(Log.Contains(LogLevel.Error, "boom in a callback"));
    }

    /// <summary>
    /// Runs the text as it stands, several statements separated by semicolons included, which the
    /// locking tests rely on. It takes no parameters.
    /// </summary>
    static void Exec(SqliteConnection c, string sql)
    {
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
