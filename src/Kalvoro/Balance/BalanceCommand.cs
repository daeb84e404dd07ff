using System.Globalization;
using System.Runtime.InteropServices;

namespace Kalvoro.Balance;

/// <summary>
/// `kalvoro balance`: plays many autopilot games at once, then writes every game's records in one CSV,
/// draws the plots and prints the summary. A game that fails is reported with its seed, its exit code
/// and its log, and the run goes on; the exit code is 1 if any game failed, 2 for a bad command line.
/// SIGINT or SIGTERM ends the games still playing and keeps those that finished (exit code 130 or 143).
/// </summary>
public static class BalanceCommand
{
    public static int Run(IReadOnlyList<string> args)
    {
        var (options, error) = BalanceOptions.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine($"kalvoro balance: {error}");
            Console.Error.WriteLine("Try 'kalvoro balance --help' for the list of options.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(BalanceOptions.Usage);
            return 0;
        }
        try { Directory.CreateDirectory(options.OutFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"kalvoro balance: the folder {options.OutFolder} cannot be made: {e.Message}");
            return 1;
        }

        if (RecordsFile.Unwritable(options.OutFolder) is string why)
        {
            Console.Error.WriteLine($"kalvoro balance: nothing can be written in {options.OutFolder}: {why}");
            return 1;
        }

        if (options.Replot is not null) return Replot(options);

        List<GameOutcome> outcomes;
        PosixSignal? stoppedBy = null;
        using var stop = new CancellationTokenSource();
        void Stop(PosixSignalContext signal)
        {
            signal.Cancel = true; // the runner ends once its games are ended and what finished is written
            stoppedBy ??= signal.Signal;
            stop.Cancel();
        }
        using (PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop))
        using (PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop))
        using (var progress = new BalanceProgress(options.Runs,
            $"{options.Runs} {options.ModeName} games, {Math.Min(options.Jobs, options.Runs)} at once, up to {options.SecondsCap.ToString("0.#", CultureInfo.InvariantCulture)} s each"))
        {
            outcomes = BalanceGames.PlayAsync(options, game => progress.GameEnded(game, Describe(options, game)), stop.Token).GetAwaiter().GetResult();
        }

        if (stoppedBy is PosixSignal signal)
            Console.Error.WriteLine($"kalvoro balance: stopped by {signal}: {outcomes.Count} of {options.Runs} games had finished, the others were ended and their folders removed");
        var failed = outcomes.Where(o => o.Failure is not null).ToList();
        foreach (var f in failed) Console.Error.WriteLine($"kalvoro balance: seed {f.Seed} {f.Failure}; its log: {f.Log}");
        var rows = outcomes.Where(o => o.Failure is null).SelectMany(o => o.Rows).ToList();
        var report = new BalanceReport(options.Mode == Game.PlayMode.Survival, rows);
        string? saveFailure = null;
        if (report.Games.Count > 0)
        {
            (string csv, saveFailure) = RecordsFile.Save(Path.Combine(options.OutFolder, $"{options.ModeName}-records.csv"), rows);
            if (saveFailure is null)
            {
                Console.WriteLine($"balance: records in {csv}");
                foreach (var png in BalancePlots.Draw(report, options.OutFolder)) Console.WriteLine($"balance: plot {png}");
            }
            else Console.Error.WriteLine($"kalvoro balance: the records cannot be written in {options.OutFolder} ({saveFailure}), so they are in {csv}; " +
                $"no plot was drawn: 'kalvoro balance --replot {csv} --out DIR' draws them");
        }
        Console.WriteLine(report.Summary(failed.Count, options.SecondsCap));
        if (stoppedBy is not null) return stoppedBy == PosixSignal.SIGINT ? 130 : 143;
        return failed.Count == 0 && saveFailure is null ? 0 : 1;
    }

    static int Replot(BalanceOptions options)
    {
        // Problems found while reading do not stop the drawing: the rows that could be read are
        // used, and the exit code is 1 at the end.
        var problems = new List<string>();
        var rows = RecordsCsv.Read(options.Replot!, problems);
        foreach (var p in problems) Console.Error.WriteLine($"kalvoro balance: {p}");
        // A report is built for one mode, survival or not, so the rows must agree on exactly one.
        var modes = rows.Select(r => r.Mode).Distinct().ToList();
        if (modes.Count != 1)
        {
            Console.Error.WriteLine($"kalvoro balance: {options.Replot} holds {(modes.Count == 0 ? "no record" : "records of both modes")}: nothing to draw");
            return 1;
        }
        var report = new BalanceReport(modes[0] == RecordsCsv.SurvivalMode, rows);
        foreach (var png in BalancePlots.Draw(report, options.OutFolder)) Console.WriteLine($"balance: plot {png}");
        // The cap the games ran to is not in the records; the longest game stands for it.
        Console.WriteLine(report.Summary(0, report.Games.Select(g => g.Seconds).DefaultIfEmpty(0).Max()));
        return problems.Count == 0 ? 0 : 1;
    }

    static string Describe(BalanceOptions options, GameOutcome game)
    {
        var summary = new BalanceReport(options.Mode == Game.PlayMode.Survival, game.Rows).Games.FirstOrDefault();
        if (summary is null) return "no game";
        string how = options.Mode == Game.PlayMode.Survival ? $"wave {summary.Reached}" : $"{summary.Reached} planets";
        return string.Create(CultureInfo.InvariantCulture, $"{(summary.Died ? "lost" : summary.Forfeited ? "forfeited" : "flying")} after {summary.Seconds:0} s, {how}");
    }
}
