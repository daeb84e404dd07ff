using System.Diagnostics;

namespace Kalvoro.Tests;

/// <summary>The built game, run as a player's machine runs it: its own process, exit code and console.</summary>
static class GameProcess
{
    static readonly TimeSpan DefaultPatience = TimeSpan.FromMinutes(2);

    public readonly record struct Result(int ExitCode, string Output, string Errors);

    /// <param name="environment">Variables to set; a null value removes the variable.</param>
    /// <param name="patience">How long the game may run before it counts as hung (two minutes unless given).</param>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, TimeSpan? patience = null)
    {
        var wait = patience ?? DefaultPatience;
        string executable = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "kalvoro.exe" : "kalvoro");
        var start = new ProcessStartInfo(executable)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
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
}
