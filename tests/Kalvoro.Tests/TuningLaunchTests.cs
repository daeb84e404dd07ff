/*
 * Starts the game in child processes and judges it by exit code, output and the files it leaves;
 * only the command line test calls the parser directly. Tests that compare games take the world
 * hash and score from the ending line of each run's output. They also play the same seed without
 * tuning, as a control showing that the tuned values change the outcome at all. Separate data
 * folders keep the replays of compared games apart.
 */
using Kalvoro.Engine;
using Kalvoro.Engine.Tests;
using System.Text.RegularExpressions;

namespace Kalvoro.Tests;

/// <summary>The executable writes the default tuning file, plays with a tuning file, refuses a faulty one and replays with the tuning it recorded.</summary>
public sealed partial class TuningLaunchTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Captures the hash and score after the first colon that follows "ended", so the words before
    /// that colon may differ between runs. A failed match gives an empty group, and two of those
    /// would compare equal; the tests therefore first check that an ending starts with "world
    /// hash".
    /// </summary>
    [GeneratedRegex(@"ended[^:]*: (world hash \w+, score \d+)")]
    private static partial Regex Ending();

    [Fact]
    public void The_default_file_is_written_once_kept_unless_forced_and_plays_as_the_defaults()
    {
        string file = _folder.File("defaults.toml");

        var written = GameProcess.Run(["tuning", "--write", file]);
        // The added note marks this copy of the file: it must survive the refused write and be
        // gone after the forced one.
        File.WriteAllText(file, File.ReadAllText(file) + "# my notes\n");
        var refused = GameProcess.Run(["tuning", "--write", file]);
        // Has to be read before the forced run, which replaces the file.
        bool keptNotes = File.ReadAllText(file).EndsWith("# my notes\n");
        var forced = GameProcess.Run(["tuning", "--write", file, "--force"]);
        var played = GameProcess.Run(["--headless", "--frames", "2", "--tuning", file, "--data-dir", _folder.File("data")]);

        // An existing file gives exit code 1, unlike the 2 that a faulty tuning file gives.
        Assert.Equal((0, 1, 0, 0), (written.ExitCode, refused.ExitCode, forced.ExitCode, played.ExitCode));
        Assert.Contains("exists and is left alone; add --force", refused.Errors);
        Assert.True(keptNotes);
        Assert.DoesNotContain("# my notes", File.ReadAllText(file));
        // Every key is present in the file, yet none counts as overridden, because a key set to
        // its default value is only added to the number in brackets.
        Assert.Matches($@"Tuning from {Regex.Escape(file)}: no key overridden \(\d+ more keys set to their defaults\)", played.Output);
    }

    [Fact]
    public void A_faulty_tuning_file_lists_every_fault_and_exits_with_code_2_before_anything_starts()
    {
        string file = _folder.File("bad.toml");
        File.WriteAllText(file, "[ship]\nhelth = 3\nmass = \"heavy\"\n");
        // The folder is only named here and not created, so if it exists after the run, the game
        // made it.
        string data = _folder.File("data");

        var run = GameProcess.Run(["--headless", "--play", "survival", "--tuning", file, "--data-dir", data]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"{file}:2:1: unknown key 'ship.helth'; did you mean 'ship.health'?", run.Errors);
        Assert.Contains($"{file}:3:1: 'ship.mass' needs a number", run.Errors);
        Assert.Contains($"The tuning file {file} has 2 faults: the game does not start.", run.Errors);
        Assert.False(Directory.Exists(data), "the game started far enough to make its data folder");
    }

    [UnixFact]
    public void A_tuning_path_that_is_a_fifo_is_refused_with_code_2_without_waiting_for_a_writer()
    {
        string fifo = _folder.File("tuning.toml");
        PosixFiles.MakeFifo(fifo);

        // Opening a FIFO for reading normally blocks until something opens it for writing, and
        // nothing here does. The game must therefore recognise the file type before a plain open,
        // and the 30 seconds of patience are for a run that hangs.
        var run = GameProcess.Run(["--headless", "--frames", "2", "--tuning", fifo, "--data-dir", _folder.File("data")], patience: TimeSpan.FromSeconds(30));

        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"{fifo}: is a FIFO, not a tuning file", run.Errors);
    }

    [Fact]
    public void A_game_played_with_a_tuning_replays_with_it_to_the_same_world_and_score()
    {
        string file = _folder.File("short.toml");
        // With waves set to 1 and 2 seconds, the tuning has time to act within the 8 seconds
        // played.
        File.WriteAllText(file, "[survival]\nseconds_to_second_wave = 1\nseconds_per_wave = 2\n[ship]\nhealth = 8\n");
        string data = _folder.File("data");
        var played = GameProcess.Run(["--headless", "--play", "survival", "--seed", "3", "--seconds", "8", "--tuning", file, "--data-dir", data]);
        var untuned = GameProcess.Run(["--headless", "--play", "survival", "--seed", "3", "--seconds", "8", "--data-dir", _folder.File("plain")]);
        // The untuned game has its own data folder, so the tuned game's replay is the only file
        // here.
        string replay = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays")));

        // No --tuning is given, since the replay carries its own and the command line refuses the
        // two together.
        var replayed = GameProcess.Run(["--headless", "--replay", replay, "--data-dir", data]);

        Assert.Equal((0, 0, 0), (played.ExitCode, untuned.ExitCode, replayed.ExitCode));
        // The file says 1 and 2, but the output says 1.0 and 2.0, because these keys hold
        // fractions; ship.health is a whole number and stays 8.
        Assert.Contains($"Tuning from {file}: 3 keys overridden: survival.seconds_to_second_wave = 1.0, survival.seconds_per_wave = 2.0, ship.health = 8", played.Output);
        Assert.Contains("Tuning from the replay", replayed.Output);
        string ending = Ending().Match(played.Output).Groups[1].Value;
        Assert.StartsWith("world hash", ending);
        Assert.Equal(ending, Ending().Match(replayed.Output).Groups[1].Value);
        Assert.NotEqual(ending, Ending().Match(untuned.Output).Groups[1].Value);
    }

    [Fact]
    public void A_file_and_a_replay_with_former_names_play_the_same_world_as_the_new_names()
    {
        string former = _folder.File("former.toml"), current = _folder.File("current.toml");
        File.WriteAllText(former, "[survival.belt]\ncone_degrees = 45\n[survival.meteor_shower]\nweight = 5\n");
        File.WriteAllText(current, "[survival.rotation.belt]\ncone_degrees = 45\n[survival.rotation.meteor_shower]\nweight = 5\n");
        // All three games share these arguments, seed included, so their endings can differ only
        // through the tuning.
        string[] game = ["--headless", "--play", "survival", "--autoplay", "--seed", "3", "--seconds", "20"];
        string data = _folder.File("data");
        var old = GameProcess.Run([.. game, "--tuning", former, "--data-dir", _folder.File("old")]);
        var now = GameProcess.Run([.. game, "--tuning", current, "--data-dir", data]);
        var untuned = GameProcess.Run([.. game, "--data-dir", _folder.File("plain")]);
        // The same game as a replay saved before the names moved, its tuning kept under the former ones.
        string saved = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays")));
        string oldReplay = _folder.File("former.kvreplay");
        // Turns a recorded key such as survival.rotation.belt.cone_degrees into
        // survival.belt.cone_degrees, leaving the recorded frames as they were.
        RewriteTuning(saved, oldReplay, t => t.Replace("survival.rotation.", "survival."));
        var replayed = GameProcess.Run(["--headless", "--replay", oldReplay, "--data-dir", data]);

        Assert.Equal((0, 0, 0, 0), (old.ExitCode, now.ExitCode, untuned.ExitCode, replayed.ExitCode));
        Assert.Contains($"{former}:1:11: 'survival.belt' is now 'survival.rotation.belt'", old.Output);
        Assert.Contains("'survival.meteor_shower' is now 'survival.rotation.meteor_shower'", replayed.Output);
        string ending = Ending().Match(now.Output).Groups[1].Value;
        Assert.StartsWith("world hash", ending);
        Assert.Equal(ending, Ending().Match(old.Output).Groups[1].Value);
        // The rewritten replay comes from the game played with the current names, so an equal
        // ending shows that its former names were understood and not dropped.
        Assert.Equal(ending, Ending().Match(replayed.Output).Groups[1].Value);
        Assert.NotEqual(ending, Ending().Match(untuned.Output).Groups[1].Value);
    }

    /// <summary>
    /// Copies a replay with its tuning text passed through rewrite. The other properties are copied
    /// by hand, so one added to ReplayFile must be added here too or the copy will lack it.
    /// </summary>
    static void RewriteTuning(string from, string to, Func<string, string> rewrite)
    {
        ReplayFile r;
        using (var input = File.OpenRead(from)) r = ReplayFile.Read(input, GameReplays.Version);
        // If the new names were absent, the replacement would change nothing and the caller would
        // test an ordinary replay.
        Assert.Contains("survival.rotation.", r.Tuning);
        using var output = File.Create(to);
        new ReplayFile
        {
            GameVersion = r.GameVersion, Seed = r.Seed, Scene = r.Scene, Tuning = rewrite(r.Tuning), Settings = r.Settings,
            SocialProgress = r.SocialProgress, FrameStep = r.FrameStep, Frames = r.Frames,
        }.Write(output);
    }

    /// <summary>
    /// The arguments are split at spaces, so no value may contain one. In the second case
    /// --headless follows --tuning and must be read as an option, not as the file name.
    /// </summary>
    [Theory]
    [InlineData("--tuning", "--tuning needs a tuning file")]
    [InlineData("--tuning --headless", "--tuning needs a tuning file")]
    [InlineData("--replay r.kvreplay --tuning t.toml", "--replay plays the recorded game with the tuning it was played with: leave out --tuning")]
    public void The_command_line_refuses_a_tuning_it_cannot_use(string args, string expected)
    {
        var (options, error) = CommandLine.Parse(args.Split(' '));

        Assert.Null(options);
        Assert.Equal(expected, error);
    }

    [Theory]
    [InlineData("tuning", "say where to write")]
    [InlineData("tuning --write", "--write needs a file name")]
    [InlineData("tuning --wirte x.toml", "unknown option '--wirte'")]
    public void The_tuning_command_refuses_what_it_cannot_do_with_code_2(string args, string expected)
    {
        // Goes through a real process, because the exit code is part of what is checked.
        var run = GameProcess.Run(args.Split(' '));

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(expected, run.Errors);
    }
}
