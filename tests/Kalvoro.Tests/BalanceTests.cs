/*
 * Tests the balance command on three levels. Parsing, records, curves and ends are checked in
 * process, mostly on a small fixture of four games whose results can be worked out by hand. Whole
 * runs go through GameProcess or a pseudo terminal and are judged by exit code, output and the
 * files they leave. The signal tests start a real runner with RunnerWithTwoGames and follow its
 * games through /proc, so they need Linux. Output and records go into a temporary folder made for
 * each test, with a few exceptions that clean up after themselves.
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
        // The line is split at spaces, so no argument in the cases above can contain one. A bad
        // line gives no options and one message.
        var (options, error) = BalanceOptions.Parse(args.Split(' '));

        Assert.Null(options);
        Assert.Equal(expected, error);
    }

    [Fact]
    public void EveryGameGetsTheSameChildCommandLineButItsSeedAndFolderAndTheTuningFileAsGiven()
    {
        string tuning = _folder.File("my tuning.toml");
        File.WriteAllText(tuning, "");
        // The tuning path contains a space, to show that it stays one argument all the way to the
        // child.
        var (options, _) = BalanceOptions.Parse(["--mode", "galaxy", "--runs", "4", "--seconds", "90.5", "--tuning", tuning]);

        // Only the seed and the folder differ between games. The records file lies inside the
        // game's own folder, so games running side by side never write to the same one.
        var args = BalanceGames.ChildArguments(options!, 3, "/tmp/game3");

        Assert.Equal(["--autoplay", "--headless", "--offline", "--end-with-parent", "--play", "galaxy", "--seed", "3", "--seconds", "90.5",
            "--data-dir", "/tmp/game3", "--records", Path.Combine("/tmp/game3", "records.csv"), "--tuning", tuning], args);
    }

    // Four survival games. Seed 3 was stopped at 120 s while still flying in wave 2; the others were
    // lost at 50 s (wave 2), 100 s and 150 s (wave 3). The last two columns are a game's end, on its last phase row.
    static readonly string[] Fixture =
    [
        "1,1,survival,phase,1,,,0,5,0,0,0,next,,,",
        "1,1,survival,phase,2,,,5,60,0,1,0,next,,,",
        "1,1,survival,phase,3,,,65,35,0,2,1,died,,Nebula,big rock",
        "1,1,survival,difficulty,1,,,0,,,,,,0.1,,",
        "2,1,survival,phase,1,,,0,5,0,0,0,next,,,",
        "2,1,survival,phase,2,,,5,45,0,3,1,died,,Dense belt,small rock",
        "3,1,survival,phase,1,,,0,5,0,0,0,next,,,",
        "3,1,survival,phase,2,,,5,115,0,0,0,cut,,Boulder drift,",
        "4,1,survival,phase,1,,,0,5,0,0,0,next,,,",
        "4,1,survival,phase,2,,,5,60,0,0,0,next,,,",
        "4,1,survival,phase,3,,,65,85,0,1,1,died,,Nebula,big rock",
    ];

    /// <summary>
    /// Writes the fixture to records.csv and reads it back, so the reader is tested too. Without
    /// ends, each line is cut at its last comma but one: "...,died,,Nebula,big rock" becomes
    /// "...,died,". The file stays in the folder, and the replot test uses it from there.
    /// </summary>
    BalanceReport FixtureReport(bool withEnds)
    {
        string csv = _folder.File("records.csv");
        File.WriteAllLines(csv, withEnds
            ? Fixture.Prepend(RecordsCsv.Header)
            : Fixture.Select(line => line[..line.LastIndexOf(',', line.LastIndexOf(',') - 1)]).Prepend(RecordsCsv.HeaderWithoutEnd));
        var problems = new List<string>();
        var rows = RecordsCsv.Read(csv, problems);
        Assert.Empty(problems);
        return new BalanceReport(survival: true, rows);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSurvivalCurvesCountAGameStoppedWhileFlyingAsFlyingUpToThereAndNotAsLost(bool withEnds)
    {
        var report = FixtureReport(withEnds);

        var time = report.FlyingOverTime();
        // Each step multiplies the share by the part of the games at risk that survive it. At 50 s
        // one of 4 is lost: 0.75. At 100 s one of 3 is lost: 0.75 * 2/3 = 0.5. Seed 3 leaves the
        // count at 120 s, so at 150 s the only game left is lost: 0.
        Assert.Equal([(50.0, 4, 0.75), (100.0, 3, 0.5), (150.0, 1, 0.0)], time.Steps.Select(s => (s.At, s.AtRisk, s.Share)));
        // Seed 3 still flies at 110 s, and is out of the count (not lost) at 130 s.
        Assert.Equal((0.5, 2), (time.ShareAt(110), time.AtRisk(110)));
        Assert.Equal((0.5, 1), (time.ShareAt(130), time.AtRisk(130)));
        Assert.Equal(1, time.StillFlying);

        // All four reach wave 2 and one is lost there; seed 3 stops in it, so 3 in 4 reach wave 3, not 2 in 4.
        var waves = report.FlyingOverStages();
        // A loss counts at the number of its wave, so the share at w - 0.5 is the share that
        // reached wave w. At 1.5 it is still 1, at 2.5 it is 0.75, and at 3.5 it is 0, since both
        // games left are lost in wave 3.
        Assert.Equal([1.0, 1.0, 0.75, 0.0], new[] { 1, 2, 3, 4 }.Select(w => waves.ShareAt(w - 0.5)));
        Assert.Equal([4, 4, 2, 0], new[] { 1, 2, 3, 4 }.Select(w => waves.AtRisk(w)));
    }

    [Fact]
    public void GamesEndInThePhaseAndToTheCauseTheirLastRowNamesMostLossesFirst()
    {
        var ends = FixtureReport(withEnds: true).Ends();

        Assert.Equal(["Nebula", "Dense belt"], ends.Phases);
        Assert.Equal(["big rock", "small rock"], ends.Causes);
        // Nebula and the big rock ended seeds 1 and 4, Dense belt and the small rock seed 2. Seed
        // 3 was cut in Boulder drift, which is missing from the phases because no game was lost
        // there.
        Assert.Equal(new[,] { { 2, 0 }, { 0, 1 } }, ends.Lost);
        Assert.Equal(1, ends.Flying);
    }

    [Fact]
    public void AForfeitedGameIsCountedAsForfeitedNeitherLostNorStillFlying()
    {
        string csv = _folder.File("forfeits.csv");
        File.WriteAllLines(csv, Fixture.Append("5,1,survival,phase,1,,,0,30,0,0,0,forfeited,,Nebula,").Prepend(RecordsCsv.Header));
        var report = new BalanceReport(survival: true, RecordsCsv.Read(csv, new List<string>()));

        var ends = report.Ends();
        // Five games in all: one forfeited, one cut while flying and three lost. The sum over the
        // causes shows that the forfeit has not slipped in among the losses.
        Assert.Equal((1, 1, 3), (ends.Forfeited, ends.Flying, Enumerable.Range(0, ends.Causes.Length).Sum(ends.LostTo)));
        Assert.True(report.Games.Single(g => g.Seed == 5).Forfeited);
        Assert.Contains("3 lost, 1 forfeited, 1 still flying at the 150 s cap", report.Summary(0, 150));
    }

    [Fact]
    public void AnOlderRecordsFileWithoutTheEndColumnsIsReadAndReplottedWithItsEndsUnknown()
    {
        var report = FixtureReport(withEnds: false);
        var ends = report.Ends();
        Assert.Equal(["unknown"], ends.Phases);
        Assert.Equal(["unknown"], ends.Causes);
        // That a game was lost still shows in its "died" column, so the three losses are counted
        // and share the one unknown cell.
        Assert.Equal((3, 1), (ends.Lost[0, 0], ends.Flying));

        string outFolder = Path.Combine(_folder.Path, "out");
        // Replots the records.csv that FixtureReport has just written, in a process of its own.
        var replot = GameProcess.Run(["balance", "--replot", _folder.File("records.csv"), "--out", outFolder]);

        Assert.True(replot.ExitCode == 0, replot.Output + replot.Errors);
        AssertPngs(outFolder, "survival", "still-flying", "still-flying-per-wave", "hits-per-minute", "kills-per-minute",
            "ends-by-phase", "ends-by-cause", "difficulty");
        Assert.Contains("4 survival games (0 failed)", replot.Output);
        Assert.Contains("1 still flying at the 150 s cap; what ended the losses is unknown", replot.Output);
    }

    static void AssertPngs(string folder, string mode, params string[] names)
    {
        // Both sides are sorted and compared whole, so a plot too many fails just like a missing
        // one.
        Assert.Equal(names.Select(n => $"{mode}-{n}.png").Order(), Directory.GetFiles(folder, "*.png").Select(Path.GetFileName).Order());
        foreach (var name in names)
        {
            var png = File.ReadAllBytes(Path.Combine(folder, $"{mode}-{name}.png"));
            // The size limit catches a picture that was written but is nearly empty; the signature
            // shows that it is a PNG at all.
            Assert.True(png.Length > 10_000, $"{name} holds {png.Length} bytes");
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        }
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
        // Seeds count up from 1, one per game.
        Assert.Equal([1, 2, 3], rows.Select(r => r.Seed).Distinct().Order());
        // A minute of survival: waves 1 and 2, and the difficulty read every five seconds.
        Assert.All(rows.GroupBy(r => r.Seed), game =>
        {
            Assert.Equal([1, 2], game.Where(r => r.IsPhase).Select(r => r.Number));
            // A reading every 5 s makes 12 in 60 s; one more or less is allowed for the two ends
            // of the run.
            Assert.InRange(game.Count(r => !r.IsPhase), 11, 13);
            // The last wave's row carries the phase the game ended in, through the child's file and the merged one.
            Assert.NotEqual("", game.Last(r => r.IsPhase).EndPhase);
        });
        AssertPngs(outFolder, "survival", "still-flying", "still-flying-per-wave", "hits-per-minute", "kills-per-minute",
            "ends-by-phase", "ends-by-cause", "difficulty");
        Assert.Matches(@"balance: 3 survival games \(0 failed\): median survival time 5\d\.\d s .*median waves reached 2 ", run.Output);
        Assert.Contains("3/3", run.Output); // plain progress lines: the output is not a terminal
    }

    [Fact]
    public void AGameThatFailsIsReportedWithItsSeedExitCodeAndLogWhileTheOthersAreStillPlayed()
    {
        // The file exists, so the command line is accepted. It is not valid TOML, so each game
        // fails when it loads it.
        string tuning = _folder.File("broken.toml");
        File.WriteAllText(tuning, "this is = = not a tuning file");
        string outFolder = Path.Combine(_folder.Path, "out");

        // With one job the games run one after the other, so a message about seed 2 proves that
        // the failure of seed 1 did not stop the run.
        var run = GameProcess.Run(["balance", "--mode", "galaxy", "--runs", "2", "--jobs", "1", "--seconds", "5", "--out", outFolder, "--tuning", tuning]);

        Assert.Equal(1, run.ExitCode);
        foreach (int seed in new[] { 1, 2 })
        {
            var line = Assert.Single(run.Errors.Split('\n'), l => l.StartsWith($"kalvoro balance: seed {seed} ended with exit code ", StringComparison.Ordinal));
            // The path is whatever follows "its log: " on the line.
            string log = line[(line.IndexOf("its log: ", StringComparison.Ordinal) + "its log: ".Length)..].Trim();
            Assert.True(File.Exists(log), log);
            // The folder of a failed game is kept for its log and lies outside this test's folder,
            // so the test has to remove it.
            Directory.Delete(Path.GetDirectoryName(log)!, recursive: true);
        }
        Assert.Contains("balance: no game finished (2 failed)", run.Output);
    }

    [Fact]
    public void AnOutFolderThatTakesNoFileIsNamedBeforeAnyGameIsPlayed()
    {
        // sysfs takes no new file, not even from root, for whom a read-only mode bit does not count.
        var run = GameProcess.Run(["balance", "--mode", "survival", "--runs", "1", "--seconds", "5", "--out", "/sys"]);

        Assert.Equal(1, run.ExitCode);
        Assert.StartsWith("kalvoro balance: nothing can be written in /sys: ", run.Errors);
        // "1/1" would be the progress of a finished game, so its absence shows that the folder was
        // tried before playing.
        Assert.DoesNotContain("1/1", run.Output);
    }

    [Fact]
    public void RecordsThatCannotBeWrittenWhereAskedGoToATempFileInstead()
    {
        // A path below a plain file cannot be created, which makes the save fail whoever runs the
        // test.
        string notAFolder = _folder.File("a file");
        File.WriteAllText(notAFolder, "");
        var rows = Fixture.Select(l => RecordsCsv.Parse(l)!).ToList();

        var (written, failure) = RecordsFile.Save(Path.Combine(notAFolder, "survival-records.csv"), rows);

        try
        {
            Assert.NotNull(failure);
            Assert.StartsWith(Path.GetTempPath(), written);
            var problems = new List<string>();
            Assert.Equal(rows, RecordsCsv.Read(written, problems));
            // The fallback file lies outside the test's folder, so Dispose would not take it away.
            Assert.Empty(problems);
        }
        finally { File.Delete(written); }
    }

    [Theory]
    [InlineData("cols 10")]
    [InlineData("cols 0 rows 0")] // a terminal that tells no size
    public void OnATerminalTooNarrowForTheBarTheRunGoesOnInPlainLines(string size)
    {
        string outFolder = Path.Combine(_folder.Path, "out");
        // The paths stand in single quotes below because script hands its command to a shell. Its
        // -e option passes on the exit code of the command, without which the check on ExitCode
        // would say nothing about the run.
        string kalvoro = Path.Combine(AppContext.BaseDirectory, "kalvoro");

        // script(1) gives the run a real pseudo terminal, sized by stty inside it.
        var run = RunCommand("script", "-q", "-e", "-c", $"stty {size}; '{kalvoro}' balance --mode survival --runs 2 --seconds 5 --out '{outFolder}'", "/dev/null");

        Assert.True(run.ExitCode == 0, run.Output);
        Assert.Contains("balance: 2/2 seed ", run.Output);
        Assert.True(File.Exists(Path.Combine(outFolder, "survival-records.csv")), run.Output);
    }

    static (int ExitCode, string Output) RunCommand(string file, params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardInput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = System.Diagnostics.Process.Start(start)!;
        // Reading to the end comes before waiting: a child that fills the pipe blocks until
        // someone reads, and waiting first could then hang. Errors are not redirected, so there is
        // no second pipe to drain.
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }

    [Fact]
    public void AReplotNamesTheFirstLineThatIsNoRecordWithItsControlBytesEscapedAndHowManyMoreAndDrawsOnlyTheRecords()
    {
        // Each line breaks one rule: a negative number in four different columns, an outcome that
        // is not known, and a control character in the cause.
        string[] notRecords =
        [
            "5,1,survival,phase,-5,,,0,5,0,0,0,next,,,",
            "6,1,survival,phase,1,,,0,-3,0,0,0,died,,Nebula,big rock",
            "7,1,survival,phase,1,,,-1,5,0,0,0,next,,,",
            "8,1,survival,phase,1,,,0,5,0,-2,0,next,,,",
            "9,1,survival,phase,1,,,0,5,0,0,0,lost,,,",
            "10,1,survival,phase,1,,,0,5,0,0,1,died,,Nebula,big\u001brock",
        ];
        Assert.All(notRecords, line => Assert.Null(RecordsCsv.Parse(line)));
        string csv = _folder.File("records.csv");
        File.WriteAllLines(csv, [RecordsCsv.Header, .. Fixture, "\u001b[2J\u0007 not a record", .. notRecords]);
        string outFolder = Path.Combine(_folder.Path, "out");

        var replot = GameProcess.Run(["balance", "--replot", csv, "--out", outFolder]);

        Assert.Equal(1, replot.ExitCode);
        Assert.Equal($"kalvoro balance: {csv}:13: not a records line: \\x1b[2J\\x07 not a record (and 6 more such lines)", replot.Errors.Trim());
        Assert.Contains("4 survival games (0 failed)", replot.Output);
    }

    /// <summary>
    /// The exit codes follow the shell's convention of 128 plus the signal number: 15 for TERM
    /// gives 143, and 2 for INT gives 130.
    /// </summary>
    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    public void ASignalToTheRunnerEndsItsGamesRemovesTheirFoldersAndSaysSo(string signal, int exitCode)
    {
        using var run = RunnerWithTwoGames.Start(Path.Combine(_folder.Path, "out"));

        // The signal goes to the runner's process alone, so ending the games is left to the
        // runner.
        Assert.Equal(0, RunCommand("kill", $"-{signal}", run.Runner.Id.ToString()).ExitCode);

        Assert.True(run.Runner.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Equal(exitCode, run.Runner.ExitCode);
        Assert.Contains($"kalvoro balance: stopped by SIG{signal}: 0 of 4 games had finished", run.Errors.Result);
        // No time is allowed here: the runner must have ended its games and removed their folders
        // before it exits.
        run.AssertGamesGone(TimeSpan.Zero);
    }

    [Fact]
    public void GamesEndAndRemoveTheirFoldersWhenTheRunnerIsKilled()
    {
        using var run = RunnerWithTwoGames.Start(Path.Combine(_folder.Path, "out"));

        Assert.Equal(0, RunCommand("kill", "-KILL", run.Runner.Id.ToString()).ExitCode);

        Assert.True(run.Runner.WaitForExit(TimeSpan.FromSeconds(30)));
        // KILL cannot be caught, so the runner cleans up nothing. The games have to notice by
        // themselves that it is gone, and get 30 s for it.
        run.AssertGamesGone(TimeSpan.FromSeconds(30));
    }

    [Fact]
    public void OnlyAFolderTheRunnerMadeForAGameGoesWithTheGame()
    {
        // Accepted is only a folder with the runner's prefix directly in the temp folder, with or
        // without a closing slash. A folder inside such a one or the same name elsewhere is
        // refused. So is a path that climbs out: /tmp/kalvoro-balance-3-abc123/../../home is
        // really /home.
        string temp = Path.GetTempPath();
        Assert.True(ParentLifeline.IsRunnersFolder(Path.Combine(temp, "kalvoro-balance-3-abc123")));
        Assert.True(ParentLifeline.IsRunnersFolder(Path.Combine(temp, "kalvoro-balance-3-abc123") + "/"));
        Assert.False(ParentLifeline.IsRunnersFolder(Path.Combine(temp, "my-games")));
        Assert.False(ParentLifeline.IsRunnersFolder(Path.Combine(temp, "kalvoro-balance-3-abc123", "inner")));
        Assert.False(ParentLifeline.IsRunnersFolder(Path.Combine(_folder.Path, "kalvoro-balance-3-abc123")));
        Assert.False(ParentLifeline.IsRunnersFolder(Path.Combine(temp, "kalvoro-balance-3-abc123", "..", "..", "home")));
    }

    /// <summary>A real runner of four long games, two at a time, with the two games it started read from /proc.</summary>
    sealed class RunnerWithTwoGames : IDisposable
    {
        public required System.Diagnostics.Process Runner { get; init; }
        public required Task<string> Errors { get; init; }
        public required int[] Games { get; init; }
        public required List<string> Folders { get; init; }

        /// <summary>
        /// Returns once both games are found, so callers can send their signal at once. Each game
        /// is set to 3000 s, far longer than a test, so none ends by itself in between.
        /// </summary>
        public static RunnerWithTwoGames Start(string outFolder)
        {
            var start = new System.Diagnostics.ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "kalvoro"))
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            foreach (var a in new[] { "balance", "--mode", "survival", "--runs", "4", "--jobs", "2", "--seconds", "3000", "--out", outFolder })
                start.ArgumentList.Add(a);
            var runner = System.Diagnostics.Process.Start(start)!;
            // Read in the background, so that a full error pipe cannot block the runner while the
            // test waits for its first line of output.
            var errors = runner.StandardError.ReadToEndAsync();
            runner.StandardOutput.ReadLine(); // the run's first line: its games start now
            var games = Array.Empty<int>();
            // Tries up to 100 times, 100 ms apart, so for about 10 s. Linux lists children under
            // the thread that started them, so the lists of all the runner's threads are joined.
            for (int i = 0; i < 100 && games.Length < 2; i++, Thread.Sleep(100))
                games = Directory.GetDirectories($"/proc/{runner.Id}/task")
                    .SelectMany(t => File.ReadAllText(Path.Combine(t, "children")).Split(' ', StringSplitOptions.RemoveEmptyEntries)).Select(int.Parse).ToArray();
            // The arguments in cmdline are separated by zero bytes. After skipping to
            // "--data-dir", element 0 is the option itself and element 1 its folder.
            var folders = games.Select(c => File.ReadAllText($"/proc/{c}/cmdline").Split('\0').SkipWhile(a => a != "--data-dir").ElementAt(1)).ToList();
            var run = new RunnerWithTwoGames { Runner = runner, Errors = errors, Games = games, Folders = folders };
            // When the assertion below fails the caller never receives the object and could not
            // dispose it, so the runner is ended here first.
            if (games.Length != 2) run.Dispose();
            Assert.Equal(2, games.Length);
            return run;
        }

        public void AssertGamesGone(TimeSpan within)
        {
            // With a span of zero the loop is not entered and the state is judged as it is now.
            // Otherwise it polls until both games and folders are gone, and the assertions then
            // name what is left.
            var deadline = DateTime.UtcNow + within;
            while (DateTime.UtcNow < deadline && (Games.Any(Plays) || Folders.Any(Directory.Exists))) Thread.Sleep(100);
            Assert.All(Games, g => Assert.False(Plays(g), $"game {g} plays on"));
            Assert.All(Folders, f => Assert.False(Directory.Exists(f), f));
        }

        /// <summary>Alive and not a zombie waiting for a parent that is gone to collect it.</summary>
        static bool Plays(int pid)
        {
            // The line reads "pid (name) state ...", so the first character after ") " is the
            // state. A process that is gone has no such file, and the IOException counts as not
            // playing.
            try { return File.ReadAllText($"/proc/{pid}/stat").Split(") ")[1][0] != 'Z'; }
            catch (IOException) { return false; }
        }

        public void Dispose() // games left playing by a failure would run for minutes
        {
            // Killing the tree reaches only games that still have the runner as parent. Those left
            // behind by a dead runner are signalled by their own ids, and the folders are deleted
            // last.
            if (!Runner.HasExited) Runner.Kill(entireProcessTree: true);
            foreach (int g in Games.Where(Plays)) RunCommand("kill", g.ToString());
            foreach (var f in Folders.Where(Directory.Exists)) Directory.Delete(f, recursive: true);
            Runner.Dispose();
        }
    }
}
