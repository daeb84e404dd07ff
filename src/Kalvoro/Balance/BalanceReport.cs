namespace Kalvoro.Balance;

/// <summary>A series of quartiles along an axis: per wave, per stage or per moment of the game.</summary>
/// <param name="Counts">How many games each point is drawn from.</param>
public sealed record QuartileSeries(double[] Positions, Quartiles[] Values, double[] Counts, string[]? Labels = null)
{
    public bool IsEmpty => Positions.Length == 0;
}

/// <summary>One game, summed up from its rows.</summary>
public sealed record GameSummary(int Seed, int Game, double Seconds, int Reached, bool Died);

/// <summary>The figures of a balancing run, worked out from the rows of all its games.</summary>
public sealed class BalanceReport
{
    /// <summary>Seconds between two points of the difficulty curve (the recorder reads it every five).</summary>
    public const double DifficultyStepSeconds = 5.0;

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
        Games = _phases.GroupBy(r => (r.Seed, r.Game)).OrderBy(g => g.Key)
            .Select(g => new GameSummary(g.Key.Seed, g.Key.Game, g.Sum(r => (double)r.Seconds),
                survival ? g.Max(r => r.Number) : g.Count(r => r.Outcome == RecordsCsv.Outcome(Game.PhaseOutcome.Reached)),
                g.Any(r => r.Deaths > 0)))
            .ToList();
    }

    /// <summary>Seconds the ship lasted in each wave or took for each stage (stages count only when reached).</summary>
    public QuartileSeries SecondsPerPhase() => PerPhase(
        Survival ? _phases : _phases.Where(r => r.Outcome == RecordsCsv.Outcome(Game.PhaseOutcome.Reached)),
        r => r.Seconds);

    /// <summary>Rocks destroyed per minute in each wave or stage.</summary>
    public QuartileSeries KillsPerMinute() => PerPhase(_phases.Where(r => r.Seconds > 0f), r => r.Kills * 60.0 / r.Seconds);

    /// <summary>Games lost at each stage of galaxy mode (or in each wave), labelled with the galaxy and the planet.</summary>
    public (double[] positions, double[] deaths, string[] labels) DeathsPerPhase()
    {
        var stages = _phases.GroupBy(r => r.Number).OrderBy(g => g.Key).ToList();
        return (stages.Select(g => (double)g.Key).ToArray(),
            stages.Select(g => (double)g.Sum(r => r.Deaths)).ToArray(),
            stages.Select(g => Label(g.First())).ToArray());
    }

    /// <summary>The difficulty factor over the game's time, among the games still going at each moment.</summary>
    public QuartileSeries DifficultyOverTime()
    {
        var steps = _difficulty.GroupBy(r => Math.Round(r.Time / DifficultyStepSeconds)).OrderBy(g => g.Key).ToList();
        return new QuartileSeries(steps.Select(g => g.Key * DifficultyStepSeconds).ToArray(),
            steps.Select(g => Quartiles.Of(g.Select(r => (double)r.Difficulty))).ToArray(),
            steps.Select(g => (double)g.Count()).ToArray());
    }

    QuartileSeries PerPhase(IEnumerable<RecordRow> rows, Func<RecordRow, double> value)
    {
        var groups = rows.GroupBy(r => r.Number).OrderBy(g => g.Key).ToList();
        return new QuartileSeries(groups.Select(g => (double)g.Key).ToArray(),
            groups.Select(g => Quartiles.Of(g.Select(value))).ToArray(),
            groups.Select(g => (double)g.Count()).ToArray(),
            Survival ? null : groups.Select(g => Label(g.First())).ToArray());
    }

    string Label(RecordRow r) => Survival || r.Galaxy < 0 ? $"{r.Number}" : $"G{r.Galaxy} P{r.Planet}";

    /// <summary>The closing line: how long games lasted and how far they went.</summary>
    public string Summary(int failed, double cap)
    {
        if (Games.Count == 0) return $"balance: no game finished ({failed} failed)";
        var seconds = Quartiles.Of(Games.Select(g => g.Seconds));
        var reached = Quartiles.Of(Games.Select(g => (double)g.Reached));
        int lost = Games.Count(g => g.Died);
        string mode = Survival ? "survival" : "galaxy";
        string how = Survival ? "waves reached" : "planets reached";
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"balance: {Games.Count} {mode} games ({failed} failed): median survival time {seconds.Median:0.0} s (quartiles {seconds.Lower:0.0} to {seconds.Upper:0.0}), " +
            $"median {how} {reached.Median:0.#} (quartiles {reached.Lower:0.#} to {reached.Upper:0.#}); {lost} lost, {Games.Count - lost} still flying at the {cap:0.#} s cap");
    }
}
