namespace Kalvoro.Balance;

/// <summary>
/// Where the games of a run ended: the games lost in each phase (the field or the nebula running at
/// the loss), split by what dealt the fatal hit, the games forfeited, and the games still flying when they were stopped.
/// Phases and causes come most losses first, the unknown last.
/// </summary>
public sealed class GameEnds
{
    public const string StillFlying = "still flying at the cap";
    public const string ForfeitedName = "forfeited";

    public string[] Phases { get; }
    public string[] Causes { get; }
    /// <summary>Games lost, by phase (first index) and cause (second index).</summary>
    public int[,] Lost { get; }
    public int Flying { get; }
    public int Forfeited { get; }

    public GameEnds(IEnumerable<GameSummary> games)
    {
        var all = games.ToList();
        var lost = all.Where(g => g.Died).ToList();
        Phases = MostFirst(lost.Select(g => g.EndPhase));
        Causes = MostFirst(lost.Select(g => g.EndCause));
        Lost = new int[Phases.Length, Causes.Length];
        foreach (var g in lost) Lost[Array.IndexOf(Phases, g.EndPhase), Array.IndexOf(Causes, g.EndCause)]++;
        Forfeited = all.Count(g => g.Forfeited);
        Flying = all.Count - lost.Count - Forfeited;
    }

    public int LostIn(int phase) => Enumerable.Range(0, Causes.Length).Sum(c => Lost[phase, c]);

    public int LostTo(int cause) => Enumerable.Range(0, Phases.Length).Sum(p => Lost[p, cause]);

    static string[] MostFirst(IEnumerable<string> names) => names.GroupBy(n => n)
        .OrderBy(g => g.Key == RecordsCsv.Unknown).ThenByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal)
        .Select(g => g.Key).ToArray();
}
