using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Kalvoro.Server.Verification;

public abstract record PlaybackOutcome
{
    /// <summary>The game played the replay to an end and said where it ended.</summary>
    public sealed record Ended(long Played, long Total, string WorldHash, long Score) : PlaybackOutcome;
    public sealed record OverBudget(TimeSpan Budget) : PlaybackOutcome;
    public sealed record Failed(string Problem) : PlaybackOutcome;
}

/// <summary>
/// Plays a replay with the game itself, headless, in a process of its own (the game keeps one world per
/// process) with a folder of its own, and kills it when it overruns its budget.
/// </summary>
public sealed partial class GamePlayback(ServerOptions options, ILogger<GamePlayback> log)
{
    [GeneratedRegex(@"Replay ended after (\d+) of (\d+) frames: world hash ([0-9a-f]{16}), score (-?\d+)")]
    private static partial Regex EndLine();

    public async Task<PlaybackOutcome> PlayAsync(byte[] replay, TimeSpan budget, CancellationToken ct)
    {
        var folder = Directory.CreateTempSubdirectory("kalvoro-verify-");
        try
        {
            string file = Path.Combine(folder.FullName, "run.kvreplay");
            await File.WriteAllBytesAsync(file, replay, ct);
            var start = GameStart();
            // The game holds this process's end of its standard input: a verifier that dies takes its game with it.
            foreach (string a in (string[])["--replay", file, "--headless", "--end-with-parent", "--data-dir", Path.Combine(folder.FullName, "data")])
                start.ArgumentList.Add(a);
            using var game = Process.Start(start) ?? throw new InvalidOperationException($"{start.FileName} did not start");
            var output = game.StandardOutput.ReadToEndAsync(ct);
            var errors = game.StandardError.ReadToEndAsync(ct);
            using var timer = CancellationTokenSource.CreateLinkedTokenSource(ct);
            timer.CancelAfter(budget);
            try { await game.WaitForExitAsync(timer.Token); }
            catch (OperationCanceledException)
            {
                game.Kill(entireProcessTree: true);
                await game.WaitForExitAsync(CancellationToken.None);
                ct.ThrowIfCancellationRequested();
                return new PlaybackOutcome.OverBudget(budget);
            }
            return Outcome(game.ExitCode, await output, await errors);
        }
        finally
        {
            try { folder.Delete(recursive: true); }
            catch (IOException e) { log.LogWarning("The verifier's folder {Folder} could not be removed: {Problem}", folder.FullName, e.Message); }
        }
    }

    static PlaybackOutcome Outcome(int exitCode, string output, string errors)
    {
        var ends = EndLine().Matches(output);
        if (exitCode == 0 && ends.Count > 0)
        {
            var m = ends[^1].Groups;
            return new PlaybackOutcome.Ended(long.Parse(m[1].Value, CultureInfo.InvariantCulture), long.Parse(m[2].Value, CultureInfo.InvariantCulture),
                m[3].Value, long.Parse(m[4].Value, CultureInfo.InvariantCulture));
        }
        string said = (output + "\n" + errors).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .LastOrDefault(l => l.StartsWith("[error]", StringComparison.Ordinal)) ?? $"the game stopped with exit code {exitCode}";
        return new PlaybackOutcome.Failed(said);
    }

    /// <summary>The game's own executable beside the server, or the one <c>--game</c> names.</summary>
    ProcessStartInfo GameStart()
    {
        string game = options.Game ?? DefaultGame();
        var start = game.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)
            ? new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { ArgumentList = { game } }
            : new ProcessStartInfo(game);
        start.RedirectStandardInput = true;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        return start;
    }

    static string DefaultGame()
    {
        string apphost = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "kalvoro.exe" : "kalvoro");
        return File.Exists(apphost) ? apphost : Path.Combine(AppContext.BaseDirectory, "kalvoro.dll");
    }
}
