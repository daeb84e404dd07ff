namespace Kalvoro.Engine;

/// <summary>
/// An in-memory platform for tests: sign-in succeeds unless <see cref="SignInSucceeds"/> is false,
/// it keeps what was reported, and a test can seed the achievements it will hand back.
/// </summary>
public sealed class FakeSocialPlatform : ISocialPlatform
{
    readonly Queue<Action> _due = new();

    public bool SignInSucceeds = true;
    public bool IsAuthenticated { get; private set; }
    /// <summary>What the platform holds, by identifier.</summary>
    public Dictionary<string, PlatformAchievement> Achievements { get; } = new();
    /// <summary>Every progress report, in order.</summary>
    public List<(string Id, double Percent)> ProgressReports { get; } = new();
    /// <summary>Every score report, in order.</summary>
    public List<(long Score, string Leaderboard)> ScoreReports { get; } = new();
    public int AchievementsScreensShown { get; private set; }
    public int LeaderboardScreensShown { get; private set; }

    public void Authenticate(Action<bool> done) => _due.Enqueue(() =>
    {
        IsAuthenticated = SignInSucceeds;
        done(SignInSucceeds);
    });

    public void LoadAchievements(Action<IReadOnlyList<PlatformAchievement>> done) =>
        _due.Enqueue(() => done(IsAuthenticated ? Achievements.Values.ToList() : Array.Empty<PlatformAchievement>()));

    public void ReportProgress(string achievementId, double percent, Action<bool>? done)
    {
        ProgressReports.Add((achievementId, percent));
        bool ok = IsAuthenticated;
        if (ok) Achievements[achievementId] = new PlatformAchievement(achievementId, percent, percent >= 100.0);
        if (done is not null) _due.Enqueue(() => done(ok));
    }

    public void ReportScore(long score, string leaderboardId, Action<bool>? done)
    {
        ScoreReports.Add((score, leaderboardId));
        bool ok = IsAuthenticated;
        if (done is not null) _due.Enqueue(() => done(ok));
    }

    public void ShowAchievementsScreen() => AchievementsScreensShown++;
    public void ShowLeaderboardScreen(string? leaderboardId = null) => LeaderboardScreensShown++;
    public bool ScreenOpen => false;

    public void Update(InputState input)
    {
        for (int n = _due.Count; n > 0; n--) _due.Dequeue()();
    }

    public void DrawScreen(IGui gui) { }
}
