/*
 * Produces genuine recordings by running the game executable as a child process and collecting
 * what it leaves behind. Survival and Galaxy only choose the mode; Record starts the process with
 * a temporary data folder, takes the hash and score from its standard output and the replay from
 * the folder, then deletes the folder.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Kalvoro.Server.Tests;

/// <summary>A game the real game recorded, and where its own log says it ended.</summary>
public sealed record RecordedGame(byte[] Replay, string WorldHash, long Score);

/// <summary>Records a game with the built game beside this program: headless, its autopilot flying.</summary>
public static partial class GameRecorder
{
    /// <summary>
    /// The hash must be 16 lowercase hex digits and the score has no sign, so a negative score
    /// counts as no match.
    /// </summary>
    [GeneratedRegex(@"Game ended: world hash ([0-9a-f]{16}), score (\d+)")]
    private static partial Regex Ending();

    public static RecordedGame Survival(int seed, int seconds) => Record("survival", seed, seconds);

    public static RecordedGame Galaxy(int seed, int seconds) => Record("galaxy", seed, seconds);

    static RecordedGame Record(string mode, int seed, int seconds)
    {
        string folder = Directory.CreateTempSubdirectory("kalvoro-record-").FullName;
        try
        {
            var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "kalvoro"))
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            foreach (string a in (string[])["--play", mode, "--seconds", seconds.ToString(CultureInfo.InvariantCulture),
                         "--seed", seed.ToString(CultureInfo.InvariantCulture), "--autoplay", "--headless", "--data-dir", folder])
                start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            // Standard error is drained in the background while standard output is read, otherwise
            // a full error pipe could block the game and this read forever.
            var errors = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            var end = Ending().Match(output);
            if (p.ExitCode != 0 || !end.Success) throw new InvalidOperationException($"the game did not record: {output} {errors.Result}");
            // Single throws unless the new folder holds exactly one replay.
            string replay = Directory.GetFiles(Path.Combine(folder, "replays")).Single();
            // The bytes are loaded here because the finally block removes the folder, on failure
            // too.
            return new RecordedGame(File.ReadAllBytes(replay), end.Groups[1].Value, long.Parse(end.Groups[2].Value, CultureInfo.InvariantCulture));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
