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
    /// <summary>How the name of each game's temporary data folder begins.</summary>
    public const string FolderPrefix = "kalvoro-balance-";

    /// <summary>Plays the games; once <paramref name="stop"/> is cancelled, the games still playing are ended and left out.</summary>
    public static async Task<List<GameOutcome>> PlayAsync(BalanceOptions options, Action<GameOutcome> finished, CancellationToken stop)
    {
        var outcomes = new GameOutcome?[options.Runs];
        var seeds = Enumerable.Range(1, options.Runs);
        try
        {
            await Parallel.ForEachAsync(seeds, new ParallelOptions { MaxDegreeOfParallelism = options.Jobs, CancellationToken = stop }, async (seed, cancel) =>
            {
                if (await PlayOneAsync(options, seed, cancel) is not GameOutcome outcome) return;
                outcomes[seed - 1] = outcome;
                finished(outcome);
            });
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested) { }
        return outcomes.OfType<GameOutcome>().ToList();
    }

    /// <summary>The arguments a child gets: the same for every seed but the seed and the folder.</summary>
    public static List<string> ChildArguments(BalanceOptions options, int seed, string folder)
    {
        var args = new List<string>
        {
            "--autoplay", "--headless", "--offline", "--end-with-parent",
            "--play", options.ModeName,
            "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--seconds", options.SecondsCap.ToString("R", CultureInfo.InvariantCulture),
            "--data-dir", folder,
            "--records", Path.Combine(folder, RecordsFileName),
        };
        if (options.Tuning is not null) args.AddRange(new[] { "--tuning", options.Tuning });
        return args;
    }

    /// <summary>One game's outcome, or null when <paramref name="cancel"/> ended it first (its folder removed).</summary>
    static async Task<GameOutcome?> PlayOneAsync(BalanceOptions options, int seed, CancellationToken cancel)
    {
        string folder = Directory.CreateTempSubdirectory($"{FolderPrefix}{seed}-").FullName;
        string console = Path.Combine(folder, ConsoleFileName);
        int exitCode;
        bool ended = false;
        try
        {
            var start = StartInfo(ChildArguments(options, seed, folder));
            using var process = Process.Start(start) ?? throw new InvalidOperationException("the process did not start");
            // A child would play on, orphaned, after the runner stops.
            using var end = cancel.Register(() =>
            {
                if (process.HasExited) return;
                ended = true;
                try { process.Kill(entireProcessTree: true); }
                catch (InvalidOperationException) { }
            });
            await using (var log = new StreamWriter(console))
            {
                var output = process.StandardOutput.ReadToEndAsync();
                var errors = process.StandardError.ReadToEndAsync();
                await process.WaitForExitAsync();
                await log.WriteAsync(await output);
                await log.WriteAsync(await errors);
            }
            exitCode = process.ExitCode;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            return new GameOutcome(seed, -1, new List<RecordRow>(), $"could not be started: {e.Message}", folder);
        }
        if (ended)
        {
            TryDelete(folder);
            return null;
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
            // Held open for the game's whole life: its end tells the game the runner is gone.
            RedirectStandardInput = true,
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
