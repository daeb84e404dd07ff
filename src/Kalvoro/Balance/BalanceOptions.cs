/*
 * Turns the arguments of `kalvoro balance` into one immutable set of options, or into a message
 * saying what is wrong with them. Parse reads the arguments left to right, replacing the record
 * with a changed copy at each option, and checks how the options combine only after the last one,
 * so their order does not matter. BalanceCommand.Run prints a message and exits with 2, or looks
 * at Help first and Replot next, and otherwise plays games. BalanceGames then uses Runs and Jobs
 * to schedule the child processes and hands the mode, cap and tuning file on to them.
 */
using System.Globalization;
using Kalvoro.Game;
using static Kalvoro.CommandLine;

namespace Kalvoro.Balance;

/// <summary>What `kalvoro balance` was asked to run.</summary>
public sealed record BalanceOptions
{
    /// <summary>
    /// Usage states this default and the folder's as plain text, so a change here needs one there
    /// too.
    /// </summary>
    public const double DefaultSecondsCap = 3600.0;
    public const string DefaultOutFolder = "balance";

    /// <summary>
    /// Mode and Runs keep their type's default unless given; Parse lets that through only with Help
    /// or Replot, where no game is played.
    /// </summary>
    public PlayMode Mode { get; init; }
    public int Runs { get; init; }
    public int Jobs { get; init; } = Environment.ProcessorCount;
    /// <summary>Seconds of game time at which a game still flying is stopped.</summary>
    public double SecondsCap { get; init; } = DefaultSecondsCap;
    public string OutFolder { get; init; } = DefaultOutFolder;
    /// <summary>Handed to every game as it is.</summary>
    public string? Tuning { get; init; }
    public bool Help { get; init; }
    /// <summary>Draw the plots of an earlier run's records instead of playing.</summary>
    public string? Replot { get; init; }

    /// <summary>
    /// Any mode but Galaxy gives the survival name, so this means something only once --mode was
    /// read. It becomes the child's --play value and begins the CSV's file name.
    /// </summary>
    public string ModeName => Mode == PlayMode.Galaxy ? RecordsCsv.GalaxyMode : RecordsCsv.SurvivalMode;

    public const string Usage = """
        Usage: kalvoro balance --mode survival|galaxy --runs N [options]

        Plays N autopilot games headless, several at once, seeds 1 to N, and writes the records of
        every game as CSV with plots of them (PNG): the share of games still flying against time and
        against waves or planets reached, the hits and kills per minute in each wave or galaxy, where
        games end (by phase and by what dealt the fatal hit) and the difficulty over time.

          --mode MODE          survival or galaxy
          --runs N             how many games to play
          --jobs J             games played at once (default: one per core)
          --seconds CAP        stop a game still flying after CAP seconds of game time (default 3600)
          --out DIR            where the CSV and the plots go (default ./balance)
          --tuning FILE        play every game with this tuning file
          --replot CSV         play nothing: draw the plots of an earlier run's records into --out
          --help               show this help and exit
        """;

    /// <summary>The options, or an error message naming what was wrong.</summary>
    public static (BalanceOptions? options, string? error) Parse(IReadOnlyList<string> args)
    {
        var o = new BalanceOptions();
        // Kept apart from the record because --replot must refuse these two options and a normal
        // run must demand them.
        bool modeGiven = false, runsGiven = false;
        for (int i = 0; i < args.Count; i++)
        {
            // An option given twice passes, and the last value wins.
            string a = args[i];
            switch (a)
            {
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                case "--mode":
                    // The match is case-sensitive: "Galaxy" falls to None and is refused.
                    var mode = ValueAfter(args, ref i) switch { "survival" => PlayMode.Survival, "galaxy" => PlayMode.Galaxy, _ => PlayMode.None };
                    if (mode == PlayMode.None) return (null, "--mode needs a mode: survival or galaxy");
                    o = o with { Mode = mode };
                    modeGiven = true;
                    break;
                case "--runs":
                    // NumberStyles.None takes digits only, so "+5", "-5" and "1,000" fail, as does
                    // 3000000000, which overflows an int.
                    if (!int.TryParse(ValueAfter(args, ref i), NumberStyles.None, CultureInfo.InvariantCulture, out int runs) || runs <= 0)
                        return (null, "--runs needs a whole number of games above 0");
                    o = o with { Runs = runs };
                    runsGiven = true;
                    break;
                case "--jobs":
                    if (!int.TryParse(ValueAfter(args, ref i), NumberStyles.None, CultureInfo.InvariantCulture, out int jobs) || jobs <= 0)
                        return (null, "--jobs needs a whole number above 0");
                    o = o with { Jobs = jobs };
                    break;
                case "--seconds":
                    // Written as !(cap > 0) so that NaN is refused too; cap <= 0 would be false
                    // for it. "90.5" and "1e3" pass.
                    if (!double.TryParse(ValueAfter(args, ref i), NumberStyles.Float, CultureInfo.InvariantCulture, out double cap) || !(cap > 0) || double.IsInfinity(cap))
                        return (null, "--seconds needs a number of seconds above 0");
                    o = o with { SecondsCap = cap };
                    break;
                case "--out":
                    var dir = ValueAfter(args, ref i);
                    if (string.IsNullOrWhiteSpace(dir)) return (null, "--out needs a folder");
                    // A folder that does not exist yet is fine, since Run creates it.
                    if (File.Exists(dir)) return (null, $"--out names a file, not a folder: {dir}");
                    o = o with { OutFolder = dir };
                    break;
                case "--tuning":
                    var tuning = ValueAfter(args, ref i);
                    if (string.IsNullOrWhiteSpace(tuning)) return (null, "--tuning needs a tuning file");
                    if (!File.Exists(tuning)) return (null, $"--tuning: no such file: {tuning}");
                    o = o with { Tuning = tuning };
                    break;
                case "--replot":
                    var csv = ValueAfter(args, ref i);
                    if (string.IsNullOrWhiteSpace(csv)) return (null, "--replot needs a records file");
                    if (!File.Exists(csv)) return (null, $"--replot: no such file: {csv}");
                    o = o with { Replot = csv };
                    break;
                default:
                    return (null, $"unknown option '{a}' for balance");
            }
        }
        // Comes before the checks for required options, so --help works alone; a bad option
        // anywhere has already returned its error.
        if (o.Help) return (o, null);
        if (o.Replot is not null) return modeGiven || runsGiven ? (null, "--replot draws what the records hold: leave out --mode and --runs") : (o, null);
        if (!modeGiven) return (null, "balance needs --mode survival or --mode galaxy");
        if (!runsGiven) return (null, "balance needs --runs N, the number of games to play");
        return (o, null);
    }
}
