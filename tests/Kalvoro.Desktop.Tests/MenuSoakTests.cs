using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Kalvoro.Desktop.Tests;

/// <summary>
/// The game itself, started as a player starts it (its own process, window, clock and anti-aliasing),
/// stays on its start menu for minutes: the picture must keep changing and the frames keep coming. A
/// draw that never ends in the driver freezes the picture for good, which a short test would not see.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class MenuSoakTests
{
    const int RunSeconds = 150;
    /// <summary>The menu's rocks keep circling the parked ship; a picture this old without a change is a frozen one.</summary>
    static readonly TimeSpan LongestStill = TimeSpan.FromSeconds(25);
    static readonly TimeSpan Look = TimeSpan.FromSeconds(5);

    [DisplayFact]
    public void The_start_menu_keeps_drawing_for_minutes()
    {
        var import = Tool("import");
        if (import is null)
        {
            if (Display.Required) Assert.Fail("ImageMagick's import is needed to watch the game's window");
            return;
        }
        var data = Directory.CreateTempSubdirectory("kalvoro-soak-");
        var log = new ConcurrentQueue<string>();
        using var game = StartGame(data.FullName, log);
        try
        {
            var started = Stopwatch.StartNew();
            var lastChange = Stopwatch.StartNew();
            byte[]? previous = null;
            int pictures = 0, changes = 0;
            while (!game.HasExited && started.Elapsed < TimeSpan.FromSeconds(RunSeconds + 90))
            {
                Thread.Sleep(Look);
                // The camera's glide to the menu view ends once the window shows the menu.
                if (Count(log, "fin transition") == 0)
                {
                    // Still generating content and opening the window.
                    Assert.True(started.Elapsed < TimeSpan.FromSeconds(90), "the start menu never came up\n" + Tail(log));
                    lastChange.Restart();
                    continue;
                }
                var picture = Grab(import);
                if (picture is null || game.HasExited) continue;
                pictures++;
                if (previous is null || Differs(previous, picture))
                {
                    changes++;
                    lastChange.Restart();
                }
                previous = picture;
                Assert.True(lastChange.Elapsed < LongestStill,
                    $"the picture has not changed for {lastChange.Elapsed.TotalSeconds:F0} s, {started.Elapsed.TotalSeconds:F0} s into the run\n" + Tail(log));
            }
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not end after its --seconds\n" + Tail(log));
            Assert.Equal(0, game.ExitCode);
            Assert.True(pictures >= 10 && changes >= pictures * 0.8, $"{changes} changes in {pictures} pictures");
            // Frames at a pace the eye can follow.
            var end = FramesLine().Match(string.Join("\n", log));
            Assert.True(end.Success, "the game did not report its frames\n" + Tail(log));
            Assert.True(double.Parse(end.Groups[2].Value) >= 2.0, $"only {end.Value}");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            data.Delete(recursive: true);
        }
    }

    [GeneratedRegex(@"after (\d+) frames in [\d.]+ s \(([\d.]+) frames per second\)")]
    private static partial Regex FramesLine();

    static Process StartGame(string dataDir, ConcurrentQueue<string> log)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "kalvoro.exe" : "kalvoro");
        var info = new ProcessStartInfo(exe)
        {
            ArgumentList = { "--windowed", "--flat", "--seed", "3", "--seconds", RunSeconds.ToString(), "--data-dir", dataDir },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        var game = new Process { StartInfo = info };
        game.OutputDataReceived += (_, e) => { if (e.Data is not null) log.Enqueue(e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data is not null) log.Enqueue(e.Data); };
        game.Start();
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        return game;
    }

    /// <summary>The whole virtual screen, as raw RGB bytes.</summary>
    static byte[]? Grab(string import)
    {
        using var grab = Process.Start(new ProcessStartInfo(import)
        {
            ArgumentList = { "-window", "root", "-depth", "8", "rgb:-" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        using var bytes = new MemoryStream();
        grab.StandardOutput.BaseStream.CopyTo(bytes);
        grab.WaitForExit();
        return grab.ExitCode == 0 && bytes.Length > 0 ? bytes.ToArray() : null;
    }

    /// <summary>More than a few hundred pixels changed: circling rocks, not capture noise.</summary>
    static bool Differs(byte[] a, byte[] b)
    {
        if (a.Length != b.Length) return true;
        int changed = 0;
        for (int i = 0; i + 2 < a.Length; i += 3)
            if (Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]) > 24 && ++changed > 300) return true;
        return false;
    }

    static int Count(ConcurrentQueue<string> log, string text) => log.Count(line => line.Contains(text, StringComparison.Ordinal));

    static string Tail(ConcurrentQueue<string> log) => "last lines of the game:\n" + string.Join("\n", log.Where(l => !l.StartsWith("ALSA", StringComparison.Ordinal)).TakeLast(12));

    static string? Tool(string name) => Environment.GetEnvironmentVariable("PATH")?.Split(Path.PathSeparator)
        .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);
}
