/*
 * Takes the database file, or its journal, away from the platform and checks that no score of the
 * run is lost and that the log says what happened. Some tests delete, move or replace files under
 * an open platform and then report once more, since it is the next report that has to notice. The
 * others change the file between two sign-ins. Most results are read through a connection of the
 * test's own.
 */
using Microsoft.Data.Sqlite;
using static Kalvoro.Social.Tests.SocialFixture;

namespace Kalvoro.Social.Tests;

/// <summary>social.db emptied, deleted or moved away by something other than the game.</summary>
public sealed class VanishedDatabaseTests : IDisposable
{
    readonly SocialFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFileGoneWhileThePlatformIsOpenIsRecreatedWithTheRunsScoresAndTheNewOne(bool movedAway)
    {
        var platform = _f.SignedIn();
        Assert.True(_f.Score(platform, 500, Galaxy));
        Assert.True(_f.Progress(platform, First, 40));
        // SQLite keeps the write-ahead log and its index beside the database as "-wal" and "-shm".
        // All three go, so nothing stored remains at the old path; either companion may be absent.
        foreach (string suffix in new[] { "", "-wal", "-shm" })
        {
            string file = _f.DatabasePath + suffix;
            if (!File.Exists(file)) continue;
            if (movedAway) File.Move(file, _f.Folder.File("elsewhere" + suffix));
            else File.Delete(file);
        }

        Assert.True(_f.Score(platform, 900, Galaxy));

        Assert.True(File.Exists(_f.DatabasePath));
        // One warning for the loss; the recreated file then takes further reports as usual.
        Assert.Equal(1, Log.Count(LogLevel.Warning, $"{_f.DatabasePath} disappeared while the game was running"));
        Assert.True(_f.Score(platform, 100, Survival));
        platform.Dispose();
        using var c = _f.Connect();
        // 500 was reported before the file went and 900 after it.
        Assert.Equal(2L, Query(c, $"SELECT count(*) FROM score WHERE leaderboard_id = '{Galaxy}'"));
        Assert.Equal(900L, Query(c, "SELECT max(score) FROM score"));
        Assert.Equal(40.0, Query(c, $"SELECT percent FROM achievement_progress WHERE achievement_id = '{First}'"));
        Assert.Equal(1L, Query(c, $"SELECT count(*) FROM score WHERE leaderboard_id = '{Survival}'"));
    }

    [Fact]
    public void AFileReplacedByAnotherWhileThePlatformIsOpenIsKeptBesideAndTheRunsScoresGoOn()
    {
        // A second fixture makes a valid database with a score of 7, by which the two files can be
        // told apart later.
        using var other = new SocialFixture();
        var otherPlatform = other.SignedIn();
        Assert.True(other.Score(otherPlatform, 7, Survival));
        otherPlatform.Dispose();
        var platform = _f.SignedIn();
        Assert.True(_f.Score(platform, 500, Galaxy));
        // Copied beside the target first and then renamed over it, so the path leads to a
        // different file. Copying straight onto it would write into the file the platform has
        // open.
        File.Copy(other.DatabasePath, _f.DatabasePath + ".incoming");
        File.Move(_f.DatabasePath + ".incoming", _f.DatabasePath, overwrite: true);

        Assert.True(_f.Score(platform, 900, Galaxy));

        string kept = Assert.Single(Directory.GetFiles(_f.Folder.Path, "social.db.replaced-*"));
        Assert.Equal(1, Log.Count(LogLevel.Warning, $"{_f.DatabasePath} was replaced by another file while the game was running; that file is kept as {kept}"));
        platform.Dispose();
        using (var c = _f.Connect())
            Assert.Equal("500 900", string.Join(' ', (string)Query(c, "SELECT group_concat(score, ' ') FROM (SELECT score FROM score ORDER BY id)")!));
        // Without pooling the file handle is closed on disposal and does not linger when the
        // folder is deleted.
        using var k = new SqliteConnection($"Data Source={kept};Pooling=false");
        k.Open();
        Assert.Equal(7L, Query(k, "SELECT score FROM score"));
    }

    [Fact]
    public void AJournalDeletedUnderTheOpenFileLosesNothing()
    {
        var platform = _f.SignedIn();
        Assert.True(_f.Score(platform, 500, Galaxy));
        // In WAL mode a committed score may exist only in this journal until it is copied into the
        // main file, so 500 could go with it.
        File.Delete(_f.DatabasePath + "-wal");

        Assert.True(_f.Score(platform, 900, Galaxy));

        Assert.True(Log.Contains(LogLevel.Warning, $"The journal of {_f.DatabasePath} disappeared"));
        platform.Dispose();
        using var c = _f.Connect();
        Assert.Equal(2L, Query(c, "SELECT count(*) FROM score"));
    }

    [Fact]
    public void AnEmptyFileAtSignInIsNamedInTheLogAndReplaced()
    {
        // SQLite accepts a file of zero bytes as a new, empty database and raises no error, so the
        // platform has to look at the size itself.
        File.WriteAllBytes(_f.DatabasePath, []);

        var platform = _f.SignedIn();

        Assert.Equal(1, Log.Count(LogLevel.Warning, $"{_f.DatabasePath} was found empty (0 bytes)"));
        Assert.True(_f.Score(platform, 5, Galaxy));
    }

    [Fact]
    public void AFileMissingAtSignInWhenAnEarlierRunHadOneIsNamedInTheLog()
    {
        // A complete first run, so that the platform has a reason to expect a file at the next
        // sign-in.
        _f.SignedIn().Dispose();
        File.Delete(_f.DatabasePath);

        _f.SignedIn();

        Assert.Equal(1, Log.Count(LogLevel.Warning, $"{_f.DatabasePath} is missing, though an earlier run made one"));
    }

    [Fact]
    public void ADamagedFileSetAsideIsNotReportedMissingAtTheNextSignIn()
    {
        _f.SignedIn().Dispose();
        File.WriteAllText(_f.DatabasePath, "not a database");
        // This sign-in moves the file away itself, so its absence at the next one is no surprise
        // and must not be logged as such.
        Assert.False(_f.SignIn(_f.Open()));

        _f.SignedIn();

        Assert.False(Log.Contains(LogLevel.Warning, "is missing"));
    }

    [Fact]
    public void TheFirstRunMakesItsFileWithoutAWarning()
    {
        _f.SignedIn().Dispose();
        _f.SignedIn();

        // Any warning that names this path would fail the test, for the first run as well as for
        // the second.
        Assert.False(Log.Contains(LogLevel.Warning, _f.DatabasePath));
    }
}
