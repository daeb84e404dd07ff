using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Kalvoro.Social;

/// <summary>
/// The social platform of a desktop install: the player's achievements and scores kept in social.db
/// in the data folder, and its own achievements and leaderboard screens drawn over the game.
/// Signing in opens the database; when it cannot be opened (locked, damaged, read-only) the log says
/// why once and the platform stays signed out, so every call fails through its callback and the game
/// plays on. Nothing stored is ever deleted: a damaged file is moved aside next to itself.
/// </summary>
public sealed class LocalSocialPlatform : ISocialPlatform, IDisposable
{
    readonly SocialCatalogue _catalogue;
    readonly ILocalClock _clock;
    readonly SqliteOpenMode _mode;
    readonly HashSet<string> _knownAchievements = new(StringComparer.Ordinal);
    readonly HashSet<string> _knownLeaderboards = new(StringComparer.Ordinal);
    readonly HashSet<string> _unknownLogged = new(StringComparer.Ordinal);
    readonly Queue<Action> _due = new();
    readonly SocialScreens _screens;
    SocialDatabase? _db;
    // The last failure logged: the same one again (a report every few seconds to a locked file) is not repeated.
    string? _lastProblem;

    public LocalSocialPlatform(string folder, SocialCatalogue catalogue, ILocalClock? clock = null)
        : this(folder, catalogue, clock, SqliteOpenMode.ReadWriteCreate) { }

    /// <param name="mode">Tests open the file ReadOnly to stand for a read-only disk (permissions do not stop root).</param>
    internal LocalSocialPlatform(string folder, SocialCatalogue catalogue, ILocalClock? clock, SqliteOpenMode mode)
    {
        DatabasePath = Path.Combine(folder, SocialDatabase.FileName);
        _catalogue = catalogue;
        _clock = clock ?? new SystemLocalClock();
        _mode = mode;
        foreach (var a in catalogue.Achievements) _knownAchievements.Add(a.Id);
        foreach (var b in catalogue.Leaderboards) _knownLeaderboards.Add(b.Id);
        _screens = new SocialScreens(catalogue);
    }

    public string DatabasePath { get; }
    public bool IsAuthenticated { get; private set; }
    public bool ScreenOpen => _screens.IsOpen;

    public void Authenticate(Action<bool> done)
    {
        bool opened = _db is not null || TryOpen();
        Later(() =>
        {
            IsAuthenticated = opened && _db is not null;
            if (IsAuthenticated) Log.Info($"Signed in to the local social platform ({DatabasePath})");
            done(IsAuthenticated);
        });
    }

    /// <summary>The achievements as stored now, for a replay to begin with; null when the database cannot be opened.</summary>
    public IReadOnlyList<PlatformAchievement>? StoredProgress()
    {
        List<PlatformAchievement>? list = null;
        if (_db is not null || TryOpen()) Use("read the achievements for the replay", db => list = db.LoadProgress(_catalogue.Achievements));
        return list;
    }

    /// <summary>A platform in <paramref name="folder"/> holding exactly <paramref name="progress"/>, as a recorded game's began.</summary>
    public static LocalSocialPlatform Seeded(string folder, SocialCatalogue catalogue, IReadOnlyList<PlatformAchievement> progress)
    {
        var platform = new LocalSocialPlatform(folder, catalogue);
        if (platform.TryOpen())
            foreach (var a in progress)
            {
                // Completed stays completed, so a completion kept under a lower percent is stored in two steps.
                if (a.Completed) platform._db!.SaveProgress(a.Id, 100.0, platform.Now);
                platform._db!.SaveProgress(a.Id, a.PercentCompleted, platform.Now);
            }
        return platform;
    }

    bool TryOpen()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(DatabasePath)!);
            string? found = SocialDatabaseHistory.Problem(DatabasePath);
            _db = SocialDatabase.Open(DatabasePath, _catalogue, _mode);
            if (found is not null) Log.Warning(found);
            SocialDatabaseHistory.Remember(DatabasePath);
            _lastProblem = null;
            return true;
        }
        catch (Exception e) when (SocialDatabaseProblem.Classify(e) is SocialDatabaseFault fault)
        {
            string aside = fault == SocialDatabaseFault.Damaged ? SetAside() : "";
            Report(fault, $"Cannot sign in to the social platform: {SocialDatabaseProblem.Describe(fault, DatabasePath)} ({e.Message}){aside}. Playing signed out.");
            return false;
        }
    }

    public void LoadAchievements(Action<IReadOnlyList<PlatformAchievement>> done)
    {
        IReadOnlyList<PlatformAchievement> list = Array.Empty<PlatformAchievement>();
        if (IsAuthenticated) Use("load the achievements", db => list = db.LoadProgress(_catalogue.Achievements));
        Later(() => done(list));
    }

    public void ReportProgress(string achievementId, double percent, Action<bool>? done)
    {
        bool ok = IsAuthenticated && Known(_knownAchievements, achievementId, "achievement")
                  && ValidPercent(achievementId, percent)
                  && Write($"save the progress of {achievementId}", db => db.SaveProgress(achievementId, percent, Now));
        if (done is not null) Later(() => done(ok));
    }

    public void ReportScore(long score, string leaderboardId, Action<bool>? done)
    {
        bool ok = IsAuthenticated && Known(_knownLeaderboards, leaderboardId, "leaderboard")
                  && Write($"save the score {score} on {leaderboardId}", db => db.AddScore(leaderboardId, score, Now));
        if (done is not null) Later(() => done(ok));
    }

    public void ShowAchievementsScreen()
    {
        if (!CanShowScreen("achievements")) return;
        List<PlatformAchievement>? progress = null;
        if (Use("read the achievements for their screen", db => progress = db.LoadProgress(_catalogue.Achievements)))
            _screens.OpenAchievements(progress!);
    }

    public void ShowLeaderboardScreen(string? leaderboardId = null)
    {
        if (!CanShowScreen("leaderboard")) return;
        var boards = new List<SocialScreens.Board>(_catalogue.Leaderboards.Count);
        bool read = Use("read the leaderboards for their screen", db =>
        {
            foreach (var b in _catalogue.Leaderboards)
                boards.Add(new SocialScreens.Board(b.Title, db.TopScores(b.Id, SocialScreens.ScoresShown), db.ScoreCount(b.Id)));
        });
        if (!read) return;
        int selected = 0;
        for (int i = 0; i < _catalogue.Leaderboards.Count; i++)
            if (_catalogue.Leaderboards[i].Id == leaderboardId) selected = i;
        _screens.OpenLeaderboards(boards, selected);
    }

    bool CanShowScreen(string which)
    {
        if (IsAuthenticated) return true;
        Log.Warning($"The {which} screen of the social platform needs a sign-in; the player is signed out.");
        return false;
    }

    public void Update(InputState input)
    {
        _screens.Update(input);
        // Only what was due before this frame: a callback that calls again is answered next frame.
        for (int n = _due.Count; n > 0 && _due.Count > 0; n--)
        {
            var callback = _due.Dequeue();
            try { callback(); }
            catch (Exception e) { Log.Error($"A social platform callback threw {e}"); }
        }
    }

    public void DrawScreen(IGui gui) => _screens.Draw(gui);

    public void Dispose()
    {
        _due.Clear();
        _screens.Close();
        IsAuthenticated = false;
        _db?.Dispose();
        _db = null;
    }

    DateTimeOffset Now => new(_clock.Now);

    void Later(Action callback) => _due.Enqueue(callback);

    bool Known(HashSet<string> known, string id, string kind)
    {
        if (known.Contains(id)) return true;
        if (_unknownLogged.Add(kind + "\n" + id))
            Log.Warning($"The social platform has no {kind} \"{id}\": the report is refused.");
        return false;
    }

    bool ValidPercent(string id, double percent)
    {
        if (double.IsFinite(percent) && percent is >= 0.0 and <= 100.0) return true;
        Log.Warning($"The social platform refuses progress {percent.ToString(CultureInfo.InvariantCulture)} for {id}: a percent runs from 0 to 100.");
        return false;
    }

    /// <summary>
    /// Runs one piece of database work; a failure is logged (once while it lasts) and is false. A file
    /// found damaged in play signs the player out and is moved aside.
    /// </summary>
    bool Use(string what, Action<SocialDatabase> work)
    {
        if (_db is null) return false;
        try
        {
            work(_db);
            _lastProblem = null;
            return true;
        }
        catch (Exception e) when (SocialDatabaseProblem.Classify(e) is SocialDatabaseFault fault)
        {
            string aside = "";
            if (fault == SocialDatabaseFault.Damaged)
            {
                SignOut();
                aside = SetAside() + "; signed out";
            }
            Report(fault, $"The social platform could not {what}: {SocialDatabaseProblem.Describe(fault, DatabasePath)} ({e.Message}){aside}.");
            return false;
        }
    }

    bool Write(string what, Action<SocialDatabase> work) => StillOnDisk(what) && Use(what, work);

    /// <summary>
    /// Before a write: a file deleted, moved away or replaced under the open connection is made again, with
    /// what the connection still holds, so neither this write nor the run's earlier ones vanish with the old
    /// file. A replacement is kept beside, under a new name.
    /// </summary>
    bool StillOnDisk(string what)
    {
        var part = _db?.Vanished();
        if (part is null) return true;
        try
        {
            string gone = part switch
            {
                VanishedPart.File => $"{DatabasePath} disappeared while the game was running",
                VanishedPart.Journal => $"The journal of {DatabasePath} disappeared while the game was running",
                _ => $"{DatabasePath} was replaced by another file while the game was running; that file is kept as {KeepReplacement()}",
            };
            if (part != VanishedPart.Journal && !File.Exists(DatabasePath)) Recreate();
            // Closing puts the journal the connection still has open into the file.
            _db?.Dispose();
            _db = null;
            _db = SocialDatabase.Open(DatabasePath, _catalogue, _mode);
            Log.Warning($"{gone}: it is made again with what this run held, and the platform goes on to {what}.");
            return true;
        }
        catch (Exception e) when (SocialDatabaseProblem.Classify(e) is SocialDatabaseFault fault)
        {
            SignOut();
            Report(fault, $"The social platform could not {what}: {SocialDatabaseProblem.Describe(fault, DatabasePath)} ({e.Message}); signed out.");
            return false;
        }
    }

    /// <summary>
    /// Moves the file that took the database's place aside; only the file, as the journal beside it is still
    /// the open connection's. Says where it went.
    /// </summary>
    string KeepReplacement()
    {
        string aside = FreeName($"{DatabasePath}.replaced-{_clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}");
        File.Move(DatabasePath, aside);
        return aside;
    }

    /// <summary>Copies the open connection to a new file beside, then moves it in once the old connection is closed.</summary>
    void Recreate()
    {
        string copy = DatabasePath + ".recovering";
        File.Delete(copy);
        _db!.CopyTo(copy);
        _db.Dispose();
        _db = null;
        File.Move(copy, DatabasePath);
    }

    void SignOut()
    {
        IsAuthenticated = false;
        _screens.Close();
        _db?.Dispose();
        _db = null;
    }

    void Report(SocialDatabaseFault fault, string message)
    {
        if (message == _lastProblem) return;
        _lastProblem = message;
        if (fault == SocialDatabaseFault.Locked) Log.Warning(message);
        else Log.Error(message);
    }

    /// <summary>Moves the damaged file and its journal aside under a new name; says where, for the log line.</summary>
    string SetAside()
    {
        string aside = FreeName($"{DatabasePath}.corrupt-{_clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}");
        try
        {
            // The file first, so a failure moves nothing; its journal goes with it, as left behind it would be
            // replayed into the next database.
            foreach (string suffix in new[] { "", "-wal", "-shm" })
                if (File.Exists(DatabasePath + suffix)) File.Move(DatabasePath + suffix, aside + suffix);
            SocialDatabaseHistory.Forget(DatabasePath);
            return $"; it is kept as {aside}, and the next sign-in starts a new one";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"; it could not be set aside ({e.Message}) and is left untouched";
        }
    }

    /// <summary>The stem, or the stem with the first number that names no file yet (nor its journal).</summary>
    static string FreeName(string stem)
    {
        string name = stem;
        for (int n = 2; File.Exists(name) || File.Exists(name + "-wal"); n++) name = $"{stem}-{n}";
        return name;
    }
}
