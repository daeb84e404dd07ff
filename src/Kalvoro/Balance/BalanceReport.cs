namespace Kalvoro.Balance;

/// <summary>A series of quartiles along an axis: per wave, per stage or per moment of the game.</summary>
/// <param name="Counts">How many games each point is drawn from.</param>
/// <param name="Means">The mean at each point, where a median of few whole counts would hide the trend.</param>
public sealed record QuartileSeries(double[] Positions, Quartiles[] Values, double[] Counts, string[]? Labels = null, double[]? Means = null)
{
    public bool IsEmpty => Positions.Length == 0;
}

/// <summary>One game, summed up from its rows.</summary>
/// <param name="EndPhase">The phase running when it ended; <see cref="RecordsCsv.Unknown"/> when the records do not say.</param>
/// <param name="EndCause">What dealt the fatal hit of a game lost; <see cref="RecordsCsv.Unknown"/> when the records do not say.</param>
public sealed record GameSummary(int Seed, int Game, double Seconds, int Reached, bool Died, string EndPhase, string EndCause, bool Forfeited = false);

/// <summary>The figures of a balancing run, worked out from the rows of all its games.</summary>
public sealed class BalanceReport
{
    /// <summary>Seconds between two points of the difficulty curve (the recorder reads it every five).</summary>
    public const double DifficultyStepSeconds = 5.0;
    /// <summary>
    /// A wave or galaxy flown for less than this gives no rate: a loss a second into a wave would
    /// read as a storm of hits per minute.
    /// </summary>
    public const double RateMinimumSeconds = 3.0;
    /// <summary>Moments of the game the summary gives the share lost by.</summary>
    public static readonly double[] LossMarksSeconds = { 15 * 60.0, 30 * 60.0 };

    readonly List<RecordRow> _phases;
    readonly List<RecordRow> _difficulty;

    public bool Survival { get; }
    public IReadOnlyList<GameSummary> Games { get; }

    public BalanceReport(bool survival, IEnumerable<RecordRow> rows)
    {
        Survival = survival;
        var all = rows.ToList();
        _phases = all.Where(r => r.IsPhase).ToList();
        _difficulty = all.Where(r => !r.IsPhase).ToList();
        Games = _phases.GroupBy(r => (r.Seed, r.Game)).OrderBy(g => g.Key).Select(Summarise).ToList();
    }

    GameSummary Summarise(IGrouping<(int Seed, int Game), RecordRow> game)
    {
        var last = game.OrderBy(r => r.Time).ThenBy(r => r.Number).Last();
        return new GameSummary(game.Key.Seed, game.Key.Game, game.Sum(r => (double)r.Seconds),
            Survival ? game.Max(r => r.Number) : game.Count(r => r.Outcome == RecordsCsv.Outcome(Game.PhaseOutcome.Reached)),
            game.Any(r => r.Deaths > 0), OrUnknown(last.EndPhase), OrUnknown(last.EndCause),
            last.Outcome == RecordsCsv.Outcome(Game.PhaseOutcome.Forfeited));
    }

    static string OrUnknown(string name) => name.Length == 0 ? RecordsCsv.Unknown : name;

    /// <summary>The share of games still flying against seconds of game time.</summary>
    public SurvivalCurve FlyingOverTime() => new(Games.Select(g => (g.Seconds, g.Died)));

    /// <summary>The share of games still flying against the wave reached (survival) or the planets reached (galaxy).</summary>
    public SurvivalCurve FlyingOverStages() => new(Games.Select(g => ((double)g.Reached, g.Died)));

    /// <summary>The first wave (1) or number of planets reached (0) of every game.</summary>
    public int FirstStage => Survival ? 1 : 0;

    /// <summary>Seconds taken to reach each planet (galaxy mode; stages count only when reached).</summary>
    public QuartileSeries SecondsPerPlanet()
    {
        var stages = _phases.Where(r => r.Outcome == RecordsCsv.Outcome(Game.PhaseOutcome.Reached))
            .GroupBy(r => r.Number).OrderBy(g => g.Key).ToList();
        return new QuartileSeries(stages.Select(g => (double)g.Key).ToArray(),
            stages.Select(g => Quartiles.Of(g.Select(r => (double)r.Seconds))).ToArray(),
            stages.Select(g => (double)g.Count()).ToArray(),
            stages.Select(g => $"G{g.First().Galaxy} P{g.First().Planet}").ToArray());
    }

    /// <summary>Hits on the ship per minute, per game, in each wave (survival) or galaxy (galaxy).</summary>
    public QuartileSeries HitsPerMinute() => PerMinute(r => r.Hits);

    /// <summary>Rocks destroyed per minute, per game, in each wave (survival) or galaxy (galaxy).</summary>
    public QuartileSeries KillsPerMinute() => PerMinute(r => r.Kills);

    public GameEnds Ends() => new(Games);

    /// <summary>The difficulty factor over the game's time, among the games still going at each moment.</summary>
    public QuartileSeries DifficultyOverTime()
    {
        var steps = _difficulty.GroupBy(r => Math.Round(r.Time / DifficultyStepSeconds)).OrderBy(g => g.Key).ToList();
        return new QuartileSeries(steps.Select(g => g.Key * DifficultyStepSeconds).ToArray(),
            steps.Select(g => Quartiles.Of(g.Select(r => (double)r.Difficulty))).ToArray(),
            steps.Select(g => (double)g.Count()).ToArray());
    }

    QuartileSeries PerMinute(Func<RecordRow, int> count)
    {
        // A galaxy is several stages: each game's figures are summed over its stages there first.
        var flown = _phases.Where(r => Survival || r.Galaxy >= 0)
            .GroupBy(r => (r.Seed, r.Game, At: Survival ? r.Number : r.Galaxy))
            .Select(g => (g.Key.At, Seconds: g.Sum(r => (double)r.Seconds), Count: (double)g.Sum(count)))
            .Where(g => g.Seconds >= RateMinimumSeconds)
            .GroupBy(g => g.At).OrderBy(g => g.Key).ToList();
        return new QuartileSeries(flown.Select(g => (double)g.Key).ToArray(),
            flown.Select(g => Quartiles.Of(g.Select(Rate))).ToArray(),
            flown.Select(g => (double)g.Count()).ToArray(),
            Survival ? null : flown.Select(g => $"G{g.Key}").ToArray(),
            flown.Select(g => g.Average(Rate)).ToArray());
    }

    static double Rate((int At, double Seconds, double Count) flown) => flown.Count * 60 / flown.Seconds;

    /// <summary>The closing line: how long games lasted, how far they went, how many were lost by when and to what.</summary>
    public string Summary(int failed, double cap)
    {
        if (Games.Count == 0) return $"balance: no game finished ({failed} failed)";
        var seconds = Quartiles.Of(Games.Select(g => g.Seconds));
        var reached = Quartiles.Of(Games.Select(g => (double)g.Reached));
        int lost = Games.Count(g => g.Died), forfeited = Games.Count(g => g.Forfeited);
        string forfeits = forfeited > 0 ? $"{forfeited} forfeited, " : "";
        string mode = Survival ? "survival" : "galaxy";
        string how = Survival ? "waves reached" : "planets reached";
        var line = new System.Text.StringBuilder(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"balance: {Games.Count} {mode} games ({failed} failed): median survival time {seconds.Median:0.0} s (quartiles {seconds.Lower:0.0} to {seconds.Upper:0.0}), " +
            $"median {how} {reached.Median:0.#} (quartiles {reached.Lower:0.#} to {reached.Upper:0.#}); {lost} lost, {forfeits}{Games.Count - lost - forfeited} still flying at the {cap:0.#} s cap"));
        var curve = FlyingOverTime();
        // A mark past the cap would only repeat the share lost by the cap.
        foreach (double mark in LossMarksSeconds.Where(m => m <= cap * 1.01))
            line.Append(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"; lost by {mark / 60:0} min {1 - curve.ShareAt(mark):0%}"));
        var ends = Ends();
        // The unknown comes last: first means every loss is unknown (records written before the end columns).
        if (lost > 0 && ends.Causes[0] == RecordsCsv.Unknown && ends.Phases[0] == RecordsCsv.Unknown) line.Append("; what ended the losses is unknown");
        else if (lost > 0) line.Append($"; most lost to {ends.Causes[0]} ({ends.LostTo(0)}) and in {ends.Phases[0]} ({ends.LostIn(0)})");
        return line.ToString();
    }
}
