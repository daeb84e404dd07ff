namespace Kalvoro.Engine;

/// <summary>One achievement as the platform holds it.</summary>
public readonly record struct PlatformAchievement(string Id, double PercentCompleted, bool Completed);

/// <summary>
/// The social platform the game may sign in to: achievements progress, two leaderboards and the
/// platform's own screens. Game code never knows what is behind it. Every callback runs on the
/// main thread, on a later frame than the call (from <see cref="Update"/>), as a phone platform's would.
/// A call that cannot be served (signed out, an identifier the platform does not know, storage that
/// failed) answers false, or an empty list, and never throws into the game.
/// </summary>
public interface ISocialPlatform
{
    bool IsAuthenticated { get; }

    /// <summary>Signs the local user in; <paramref name="done"/> gets true on success.</summary>
    void Authenticate(Action<bool> done);

    /// <summary>The player's achievements, one record per achievement the platform knows.</summary>
    void LoadAchievements(Action<IReadOnlyList<PlatformAchievement>> done);

    void ReportProgress(string achievementId, double percent, Action<bool>? done);

    void ReportScore(long score, string leaderboardId, Action<bool>? done);

    /// <summary>Opens the platform's achievements screen over the game.</summary>
    void ShowAchievementsScreen();

    /// <summary>Opens the platform's leaderboard screen, at <paramref name="leaderboardId"/> when given.</summary>
    void ShowLeaderboardScreen(string? leaderboardId = null);

    /// <summary>True while one of the platform's screens covers the game; the scene then keeps input from the game.</summary>
    bool ScreenOpen { get; }

    /// <summary>Once per frame on the main thread: runs the callbacks that are due and lets an open screen read input.</summary>
    void Update(InputState input);

    /// <summary>Draws an open screen over everything, after the game's own GUI.</summary>
    void DrawScreen(IGui gui);
}

/// <summary>No platform: sign-in fails, reports fail, screens never open.</summary>
public sealed class OfflineSocialPlatform : ISocialPlatform
{
    readonly Queue<Action> _due = new();

    public bool IsAuthenticated => false;
    public void Authenticate(Action<bool> done) => _due.Enqueue(() => done(false));
    public void LoadAchievements(Action<IReadOnlyList<PlatformAchievement>> done) =>
        _due.Enqueue(() => done(Array.Empty<PlatformAchievement>()));
    public void ReportProgress(string achievementId, double percent, Action<bool>? done)
    {
        if (done is not null) _due.Enqueue(() => done(false));
    }
    public void ReportScore(long score, string leaderboardId, Action<bool>? done)
    {
        if (done is not null) _due.Enqueue(() => done(false));
    }
    public void ShowAchievementsScreen() { }
    public void ShowLeaderboardScreen(string? leaderboardId = null) { }
    public bool ScreenOpen => false;

    public void Update(InputState input)
    {
        for (int n = _due.Count; n > 0; n--) _due.Dequeue()();
    }

    public void DrawScreen(IGui gui) { }
}
