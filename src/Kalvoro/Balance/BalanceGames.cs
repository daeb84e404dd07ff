using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Kalvoro.Balance;

/// <summary>How one game of a balancing run went: its records, or why it has none.</summary>
public sealed record GameOutcome(int Seed, int ExitCode, List<RecordRow> Rows, string? Failure, string Log);

/// <summary>
/// Plays the games of a balancing run, each in a child process of this same executable (headless,
/// autopilot, its own temporary data folder, offline), several at once. A child that fails keeps its
/// folder so its log can be read; the others are removed once their records are read.
/// </summary>
public static class BalanceGames
{
    public const string RecordsFileName = "records.csv";
    public const string ConsoleFileName = "console.log";
    public const string LogFileName = "kalvoro.log";

    public static async Task<List<GameOutcome>> PlayAsync(BalanceOptions options, Action<GameOutcome> finished)
    {
        var outcomes = new GameOutcome[options.Runs];
        var seeds = Enumerable.Range(1, options.Runs);
        await Parallel.ForEachAsync(seeds, new ParallelOptions { MaxDegreeOfParallelism = options.Jobs }, async (seed, cancel) =>
        {
            var outcome = await PlayOneAsync(options, seed, cancel);
            outcomes[seed - 1] = outcome;
            finished(outcome);
        });
        return outcomes.ToList();
    }

    /// <summary>The arguments a child gets: the same for every seed but the seed and the folder.</summary>
    public static List<string> ChildArguments(BalanceOptions options, int seed, string folder)
    {
        var args = new List<string>
        {
            "--autoplay", "--headless", "--offline",
            "--play", options.ModeName,
            "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--seconds", options.SecondsCap.ToString("R", CultureInfo.InvariantCulture),
            "--data-dir", folder,
            "--records", Path.Combine(folder, RecordsFileName),
        };
        if (options.Tuning is not null) args.AddRange(new[] { "--tuning", options.Tuning });
        return args;
    }

    static async Task<GameOutcome> PlayOneAsync(BalanceOptions options, int seed, CancellationToken cancel)
    {
        string folder = Directory.CreateTempSubdirectory($"kalvoro-balance-{seed}-").FullName;
        string console = Path.Combine(folder, ConsoleFileName);
        int exitCode;
        try
        {
            var start = StartInfo(ChildArguments(options, seed, folder));
            using var process = Process.Start(start) ?? throw new InvalidOperationException("the process did not start");
            await using (var log = new StreamWriter(console))
            {
                var output = process.StandardOutput.ReadToEndAsync(cancel);
                var errors = process.StandardError.ReadToEndAsync(cancel);
                await process.WaitForExitAsync(cancel);
                await log.WriteAsync(await output);
                await log.WriteAsync(await errors);
            }
            exitCode = process.ExitCode;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            return new GameOutcome(seed, -1, new List<RecordRow>(), $"could not be started: {e.Message}", folder);
        }

        string logPath = File.Exists(Path.Combine(folder, LogFileName)) ? Path.Combine(folder, LogFileName) : console;
        string records = Path.Combine(folder, RecordsFileName);
        if (exitCode != 0) return new GameOutcome(seed, exitCode, new List<RecordRow>(), $"ended with exit code {exitCode}", logPath);
        if (!File.Exists(records)) return new GameOutcome(seed, exitCode, new List<RecordRow>(), "wrote no records", logPath);
        var problems = new List<string>();
        var rows = RecordsCsv.Read(records, problems);
        if (problems.Count > 0) return new GameOutcome(seed, exitCode, rows, $"wrote a damaged records file ({problems[0]})", logPath);
        if (!rows.Any(r => r.IsPhase)) return new GameOutcome(seed, exitCode, rows, "recorded no phase", logPath);
        TryDelete(folder);
        return new GameOutcome(seed, exitCode, rows, null, logPath);
    }

    /// <summary>This executable again: the app host itself, or `dotnet kalvoro.dll` when run through dotnet.</summary>
    static ProcessStartInfo StartInfo(List<string> args)
    {
        string host = Environment.ProcessPath ?? "kalvoro";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    static void TryDelete(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
