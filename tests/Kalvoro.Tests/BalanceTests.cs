/*
 * Checks the balance command at three levels. Bad command lines go straight to
 * BalanceOptions.Parse, the arguments for one child game come from BalanceGames.ChildArguments,
 * and whole runs start the built executable through GameProcess and examine its exit code, console
 * text and output files. The whole runs play real games in child processes, so they need the built
 * game beside the tests.
 */
using Kalvoro.Balance;

namespace Kalvoro.Tests;

/// <summary>`kalvoro balance`: its command line, and whole runs of a few short games in child processes.</summary>
public sealed class BalanceTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("--runs 3", "balance needs --mode survival or --mode galaxy")]
    [InlineData("--mode survival", "balance needs --runs N, the number of games to play")]
    [InlineData("--mode infinite --runs 3", "--mode needs a mode: survival or galaxy")]
    [InlineData("--mode survival --runs 0", "--runs needs a whole number of games above 0")]
    [InlineData("--mode survival --runs 3 --jobs -1", "--jobs needs a whole number above 0")]
    [InlineData("--mode survival --runs 3 --seconds 0", "--seconds needs a number of seconds above 0")]
    [InlineData("--mode survival --runs 3 --tuning", "--tuning needs a tuning file")]
    [InlineData("--mode survival --runs 3 --tuning no-such-file.toml", "--tuning: no such file: no-such-file.toml")]
    [InlineData("--mode survival --runs 3 --frames 10", "unknown option '--frames' for balance")]
    public void ABadBalanceCommandLineIsNamed(string args, string expected)
    {
        // Splits at each space, so no value in the rows can hold one; a row that ends in an option
        // name tests a missing value.
        var (options, error) = BalanceOptions.Parse(args.Split(' '));

        Assert.Null(options);
        Assert.Equal(expected, error);
    }

    [Fact]
    public void EveryGameGetsTheSameChildCommandLineButItsSeedAndFolderAndTheTuningFileAsGiven()
    {
        // The space in the name checks that the path stays a single argument on its way to the
        // child.
        string tuning = _folder.File("my tuning.toml");
        File.WriteAllText(tuning, "");
        var (options, _) = BalanceOptions.Parse(["--mode", "galaxy", "--runs", "4", "--seconds", "90.5", "--tuning", tuning]);

        // Of the values expected below, the seed 3, the data folder and the records path inside it
        // come from these two arguments; the rest come from the options.
        var args = BalanceGames.ChildArguments(options!, 3, "/tmp/game3");

        Assert.Equal(["--autoplay", "--headless", "--offline", "--play", "galaxy", "--seed", "3", "--seconds", "90.5",
            "--data-dir", "/tmp/game3", "--records", Path.Combine("/tmp/game3", "records.csv"), "--tuning", tuning], args);
    }

    [Fact]
    public void AShortRunWritesEveryGamesRecordsAndItsPlotsAndSumsThemUp()
    {
        string outFolder = Path.Combine(_folder.Path, "out");

        var run = GameProcess.Run(["balance", "--mode", "survival", "--runs", "3", "--seconds", "60", "--out", outFolder]);

        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        var problems = new List<string>();
        var rows = RecordsCsv.Read(Path.Combine(outFolder, "survival-records.csv"), problems);
        Assert.Empty(problems);
        // Seeds count up from 1, one per game. They are sorted here because the order of games in
        // the file is not what is being checked.
        Assert.Equal([1, 2, 3], rows.Select(r => r.Seed).Distinct().Order());
        // A minute of survival: waves 1 and 2, and the difficulty read every five seconds.
        Assert.All(rows.GroupBy(r => r.Seed), game =>
        {
            // Not sorted, so each game's phase rows must already stand in wave order.
            Assert.Equal([1, 2], game.Where(r => r.IsPhase).Select(r => r.Number));
            // 60 s at one reading per 5 s makes 12, with one more or less allowed.
            Assert.InRange(game.Count(r => !r.IsPhase), 11, 13);
        });
        foreach (var name in new[] { "survival-time-per-wave.png", "survival-kills-per-minute.png", "survival-difficulty.png" })
        {
            var png = File.ReadAllBytes(Path.Combine(outFolder, name));
            // The signature below would also pass for a nearly empty picture, so the size has to
            // show that something was plotted.
            Assert.True(png.Length > 10_000, $"{name} holds {png.Length} bytes");
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        }
        // The pattern accepts a median from 50.0 to 59.9 s, and the whole summary has to stand on
        // one line because a dot does not match a line break.
        Assert.Matches(@"balance: 3 survival games \(0 failed\): median survival time 5\d\.\d s .*median waves reached 2 ", run.Output);
        Assert.Contains("3/3", run.Output); // plain progress lines: the output is not a terminal
    }

    [Fact]
    public void AGameThatFailsIsReportedWithItsSeedExitCodeAndLogWhileTheOthersAreStillPlayed()
    {
        // The file exists, so the run gets as far as starting its games, and each game then fails
        // with its own exit code.
        string tuning = _folder.File("broken.toml");
        File.WriteAllText(tuning, "this is = = not a tuning file");
        string outFolder = Path.Combine(_folder.Path, "out");

        var run = GameProcess.Run(["balance", "--mode", "galaxy", "--runs", "2", "--jobs", "1", "--seconds", "5", "--out", outFolder, "--tuning", tuning]);

        Assert.Equal(1, run.ExitCode);
        foreach (int seed in new[] { 1, 2 })
        {
            // Exactly one line per seed: with a single job, finding seed 2 as well shows that the
            // failure of seed 1 did not end the run.
            var line = Assert.Single(run.Errors.Split('\n'), l => l.StartsWith($"kalvoro balance: seed {seed} ended with exit code ", StringComparison.Ordinal));
            // Takes what follows "its log: " to the end of the line; Trim removes the carriage
            // return that Windows leaves after the split.
            string log = line[(line.IndexOf("its log: ", StringComparison.Ordinal) + "its log: ".Length)..].Trim();
            Assert.True(File.Exists(log), log);
            // A failed game's folder outlives the run along with its log, so the test deletes it
            // once the log has been seen.
            Directory.Delete(Path.GetDirectoryName(log)!, recursive: true);
        }
        Assert.Contains("balance: no game finished (2 failed)", run.Output);
    }
}
