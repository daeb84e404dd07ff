/*
 * Runs the game as a separate process for 95 seconds of seeded autoplay and reads its console
 * output through generated regular expressions. Autoplay starts each run with its own data folder
 * inside one temporary folder, and Items turns the text that PoolLine captures into a lookup by
 * pool name. One test checks the samples themselves; the other compares the ending of a watched
 * run with that of an unwatched one.
 */
using System.Text.RegularExpressions;

namespace Kalvoro.Tests;

/// <summary>--log-memory samples on the game's clock and reports every pool, without changing the game it watches.</summary>
public sealed partial class MemoryLogTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [GeneratedRegex(@"Memory at (\d+) s: resident [\d.]+ MB, managed [\d.]+ MB, live [\d.]+ MB \(.*\), allocated [\d.]+ MB, collections \d+/\d+/\d+")]
    private static partial Regex MemoryLine();

    [GeneratedRegex(@"Pools at (\d+) s: (.*)")]
    private static partial Regex PoolLine();

    [GeneratedRegex(@"Game ended: (world hash \w+, score \d+)")]
    private static partial Regex Ending();

    /// <summary>
    /// 95 seconds leaves room for samples at 30, 60 and 90 and stops short of a fourth. The fixed
    /// seed is what makes two runs comparable.
    /// </summary>
    GameProcess.Result Autoplay(string data, params string[] more) =>
        GameProcess.Run(["--headless", "--autoplay", "--seed", "3", "--seconds", "95", "--offline", "--data-dir", _folder.File(data), .. more]);

    /// <summary>Each item of a pool line: its name, its size and its ceiling if it has one.</summary>
    static Dictionary<string, (int Size, int? Ceiling)> Items(string line) =>
        line.Split("; ").Select(item =>
        {
            // Names contain spaces, so the value is what follows the last one: "replay frames
            // 1800/864000" gives that name, size 1800 and ceiling 864000, and without a slash the
            // ceiling is null.
            int space = item.LastIndexOf(' ');
            var value = item[(space + 1)..].Split('/');
            return (Name: item[..space], Size: int.Parse(value[0]), Ceiling: value.Length > 1 ? int.Parse(value[1]) : (int?)null);
        }).ToDictionary(i => i.Name, i => (i.Size, i.Ceiling));

    [Fact]
    public void A_headless_run_samples_every_30_seconds_of_game_time_with_every_pool_against_its_ceiling()
    {
        var run = Autoplay("watched", "--log-memory");

        Assert.Equal(0, run.ExitCode);
        Assert.Equal(["30", "60", "90"], MemoryLine().Matches(run.Output).Select(m => m.Groups[1].Value));
        var pools = PoolLine().Matches(run.Output);
        Assert.Equal(["30", "60", "90"], pools.Select(m => m.Groups[1].Value));

        var first = Items(pools[0].Groups[2].Value);
        // 30 seconds at 60 frames each make 1800; the ceiling is four hours of frames, 864000.
        Assert.Equal((1800, 60 * 60 * 60 * 4), first["replay frames"]);
        var stage = first["AsteroidPool fullest stage"];
        Assert.InRange(stage.Size, 1, stage.Ceiling!.Value);
        var inPlay = first["AsteroidPool in play"];
        Assert.InRange(inPlay.Size, 1, inPlay.Ceiling!.Value);
        Assert.Equal(inPlay.Size, first["pooled objects in play"].Size);
        Assert.Equal(256, first["recycled clones parked of one template"].Ceiling);
        Assert.True(first["physics bodies"].Size >= inPlay.Size, "every asteroid in play has its body");
        Assert.True(first["scene objects"].Size > first["physics bodies"].Size);
        Assert.DoesNotContain("GPU meshes", first.Keys);
    }

    [Fact]
    public void Watching_the_memory_leaves_the_game_as_it_would_have_been()
    {
        var watched = Autoplay("watched", "--log-memory");
        var plain = Autoplay("plain");

        string ending = Ending().Match(plain.Output).Groups[1].Value;
        // A failed match yields an empty group, and two of those would compare equal, so the
        // ending is first shown to be real.
        Assert.StartsWith("world hash", ending);
        Assert.Equal(ending, Ending().Match(watched.Output).Groups[1].Value);
        Assert.DoesNotContain("Memory at", plain.Output);
    }
}
