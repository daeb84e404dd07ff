namespace Kalvoro.Server.Tests;

/// <summary>Games recorded once per test run.</summary>
public static class RecordedGames
{
    static readonly Lazy<RecordedGame> SurvivalGame = new(() => GameRecorder.Survival(seed: 5, seconds: 20));
    static readonly Lazy<RecordedGame> GalaxyGame = new(() => GameRecorder.Galaxy(seed: 4, seconds: 10));
    static readonly Lazy<RecordedGame> DailyGame = new(() => GameRecorder.Survival(DailyChallenge.SeedFor(Today), seconds: 5));

    public static DateOnly Today { get; } = DailyChallenge.Today(DateTime.UtcNow);

    public static RecordedGame Survival => SurvivalGame.Value;

    public static RecordedGame Galaxy => GalaxyGame.Value;

    /// <summary>Today's daily challenge, as the game plays it: survival, the day's seed, the default tuning.</summary>
    public static RecordedGame Daily => DailyGame.Value;
}
