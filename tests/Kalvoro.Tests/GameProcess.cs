using System.Diagnostics;

namespace Kalvoro.Tests;

/// <summary>The built game, run as a player's machine runs it: its own process, exit code and console.</summary>
static class GameProcess
{
    static readonly TimeSpan DefaultPatience = TimeSpan.FromMinutes(2);

    public readonly record struct Result(int ExitCode, string Output, string Errors);

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    /// <param name="patience">How long the game may run before it counts as hung (two minutes unless given).</param>
    /// <param name="ownScreen">
    /// Runs the game on an X server of its own where xvfb-run is at hand: a window opened on the shared display
    /// takes the focus from the window tests' scripts (their games pause) and loses it to them (so would this one).
    /// </param>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? patience = null,
        bool ownScreen = false)
    {
        var wait = patience ?? DefaultPatience;
        string executable = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "kalvoro.exe" : "kalvoro");
        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (ownScreen && XvfbRun is { } xvfb)
        {
            start.FileName = xvfb;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", executable }) start.ArgumentList.Add(a);
        }
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (name, value) in environment)
            {
                if (value is null) start.Environment.Remove(name);
                else start.Environment[name] = value;
            }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(wait))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"kalvoro {string.Join(' ', args)} did not end within {wait}");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    static string? XvfbRun => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Select(folder => Path.Combine(folder, "xvfb-run")).FirstOrDefault(File.Exists);
}
