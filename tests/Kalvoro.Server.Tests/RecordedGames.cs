using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Kalvoro.Server.Tests;

/// <summary>A game the real game recorded, and where its own log says it ended.</summary>
public sealed record RecordedGame(byte[] Replay, string WorldHash, long Score);

/// <summary>Games recorded once per test run by the built game, headless, with its autopilot.</summary>
public static partial class RecordedGames
{
    static readonly Lazy<RecordedGame> SurvivalGame = new(() => Record(["--play", "survival", "--seconds", "20", "--seed", "5"]));
    static readonly Lazy<RecordedGame> DailyGame = new(() =>
        Record(["--play", "survival", "--seconds", "5", "--seed", DailyChallenge.SeedFor(Today).ToString(System.Globalization.CultureInfo.InvariantCulture)]));

    public static DateOnly Today { get; } = DailyChallenge.Today(DateTime.UtcNow);

    public static RecordedGame Survival => SurvivalGame.Value;

    /// <summary>Today's daily challenge, as the game plays it: survival, the day's seed, the default tuning.</summary>
    public static RecordedGame Daily => DailyGame.Value;

    [GeneratedRegex(@"Game ended: world hash ([0-9a-f]{16}), score (\d+)")]
    private static partial Regex Ending();

    static RecordedGame Record(string[] game)
    {
        string folder = Directory.CreateTempSubdirectory("kalvoro-record-").FullName;
        try
        {
            var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "kalvoro"))
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            foreach (string a in game.Concat(["--autoplay", "--headless", "--data-dir", folder])) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            var errors = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            var end = Ending().Match(output);
            Assert.True(p.ExitCode == 0 && end.Success, $"the game did not record: {output} {errors.Result}");
            string replay = Directory.GetFiles(Path.Combine(folder, "replays")).Single();
            return new RecordedGame(File.ReadAllBytes(replay), end.Groups[1].Value, long.Parse(end.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
