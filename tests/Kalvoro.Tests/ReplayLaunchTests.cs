using System.Text.RegularExpressions;

namespace Kalvoro.Tests;

/// <summary>The executable records every game into the data folder and plays a recording back, or says why it cannot.</summary>
public sealed partial class ReplayLaunchTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [GeneratedRegex(@"ended[^:]*: (world hash \w+, score \d+)")]
    private static partial Regex Ending();

    [Fact]
    public void A_recorded_headless_game_replays_to_the_same_world_and_score()
    {
        var played = GameProcess.Run(["--headless", "--play", "survival", "--seed", "5", "--seconds", "12", "--data-dir", _folder.Path]);
        Assert.Equal(0, played.ExitCode);
        string replay = Assert.Single(Directory.GetFiles(Path.Combine(_folder.Path, "replays")));

        var replayed = GameProcess.Run(["--headless", "--replay", replay, "--data-dir", _folder.Path]);

        Assert.Equal(0, replayed.ExitCode);
        Assert.Contains("Replay ended after 720 of 720 frames", replayed.Output);
        string ending = Ending().Match(played.Output).Groups[1].Value;
        Assert.StartsWith("world hash", ending);
        Assert.Equal(ending, Ending().Match(replayed.Output).Groups[1].Value);
        Assert.Single(Directory.GetFiles(Path.Combine(_folder.Path, "replays")));
    }

    /// <summary>
    /// A galaxy start after the first earns progress the platform lacks, and the sign-in merge then shows a
    /// notice: a replay must sign in to the platform as the game began, whether replayed in a fresh folder or
    /// in the recording's own, which holds that progress by then.
    /// </summary>
    [Theory]
    [InlineData("galaxy", 0), InlineData("galaxy", 1), InlineData("galaxy", 2), InlineData("galaxy", 5), InlineData("galaxy", 9), InlineData("survival", null)]
    public void Every_start_replays_to_the_same_world_and_score_in_a_fresh_folder_and_in_its_own(string mode, int? galaxy)
    {
        string recorded = _folder.File("recorded");
        string[] start = galaxy is int g ? ["--galaxy", $"{g}"] : [];
        var played = GameProcess.Run(["--headless", "--play", mode, .. start, "--seed", "7", "--seconds", "5", "--data-dir", recorded]);
        Assert.Equal(0, played.ExitCode);
        string replay = Assert.Single(Directory.GetFiles(Path.Combine(recorded, "replays")));
        string ending = Ending().Match(played.Output).Groups[1].Value;
        Assert.StartsWith("world hash", ending);

        foreach (string folder in new[] { _folder.File("fresh"), recorded })
        {
            var replayed = GameProcess.Run(["--headless", "--replay", replay, "--data-dir", folder]);
            Assert.Equal(0, replayed.ExitCode);
            Assert.Equal(ending, Ending().Match(replayed.Output).Groups[1].Value);
        }
    }

    /// <summary>
    /// A window's frames last as long as they take, a galaxy start signs in, and in stereo the ship follows
    /// the head that the pilot turns: all of it is in the file.
    /// </summary>
    [Theory]
    [InlineData("--flat")]
    [InlineData("--vr")]
    public void A_game_flown_in_a_window_replays_to_the_same_world_and_score_in_a_window_and_headless(string view)
    {
        using var display = PrivateDisplay.Start();
        if (display is null)
        {
            Assert.True(Environment.GetEnvironmentVariable("REQUIRE_DISPLAY") != "1", "Xvfb is needed to fly in a window");
            return;
        }
        var onDisplay = new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null };
        string recorded = _folder.File("recorded");
        var played = GameProcess.Run(["--windowed", view, "--play", "galaxy", "--galaxy", "2", "--autoplay", "--seed", "7", "--seconds", "6", "--data-dir", recorded], onDisplay);
        Assert.Equal(0, played.ExitCode);
        string replay = Assert.Single(Directory.GetFiles(Path.Combine(recorded, "replays")));
        string ending = Ending().Match(played.Output).Groups[1].Value;
        Assert.StartsWith("world hash", ending);

        foreach (string[] how in new[] { new[] { "--headless" }, new[] { "--windowed" } })
        {
            var replayed = GameProcess.Run([.. how, "--replay", replay, "--data-dir", _folder.File("fresh" + how[0])], onDisplay);
            Assert.Equal(0, replayed.ExitCode);
            Assert.Equal(ending, Ending().Match(replayed.Output).Groups[1].Value);
        }
    }

    /// <summary>In stereo the ship follows the head, so the autopilot flies by turning it.</summary>
    [Fact]
    public void The_autopilot_flies_to_planets_in_stereo_as_it_does_flat()
    {
        var run = GameProcess.Run(["--vr", "--play", "galaxy", "--autoplay", "--headless", "--seconds", "200", "--seed", "2", "--data-dir", _folder.Path]);

        var planets = System.Text.RegularExpressions.Regex.Match(run.Output, @"Autopilot: .*, planets (\d+),");
        Assert.True(planets.Success, run.Output);
        Assert.True(int.Parse(planets.Groups[1].Value) >= 2, planets.Value);
    }

    [Fact]
    public void A_start_removes_the_temporary_file_of_a_save_a_crash_cut_short_and_nothing_else()
    {
        string replays = Path.Combine(_folder.Path, "replays");
        Directory.CreateDirectory(replays);
        string leftover = Path.Combine(replays, "game-20260101-120000-000.kvreplay.tmp"), mine = Path.Combine(replays, "keep.tmp");
        File.WriteAllText(leftover, "cut short");
        File.WriteAllText(mine, "the player's");

        var run = GameProcess.Run(["--headless", "--frames", "2", "--data-dir", _folder.Path]);

        Assert.Equal(0, run.ExitCode);
        Assert.False(File.Exists(leftover));
        Assert.True(File.Exists(mine));
    }

    /// <summary>
    /// Eight copies of one long game side by side load the machine; the physics once came out different
    /// in some of them after a few minutes of play, which broke replays recorded on a busy machine.
    /// </summary>
    [Fact]
    public async Task One_seed_flown_in_processes_side_by_side_ends_in_one_world()
    {
        var runs = Enumerable.Range(0, 8).Select(i => Task.Run(() => GameProcess.Run(["--headless", "--autoplay", "--offline",
            "--seed", "4", "--frames", "15500", "--data-dir", _folder.File($"copy{i}")],
            patience: TimeSpan.FromMinutes(6)))).ToArray();
        var results = await Task.WhenAll(runs);

        var endings = results.Select(r => Ending().Match(r.Output).Groups[1].Value).ToArray();
        Assert.All(endings, e => Assert.StartsWith("world hash", e));
        Assert.Single(endings.Distinct());
    }

    [Fact]
    public void A_damaged_replay_is_named_with_what_is_wrong_and_exits_with_code_1()
    {
        string bad = _folder.File("bad.kvreplay");
        File.WriteAllBytes(bad, "KVRP\u0001"u8.ToArray());

        var run = GameProcess.Run(["--headless", "--replay", bad, "--data-dir", _folder.Path]);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"The replay {bad} cannot be played: it ends early", run.Output + run.Errors);
    }
}
