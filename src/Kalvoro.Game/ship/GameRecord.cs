namespace Kalvoro.Game;

/// <summary>How a phase of a game came to an end.</summary>
public enum PhaseOutcome
{
    /// <summary>The next wave began.</summary>
    NextWave,
    /// <summary>The target planet was reached.</summary>
    Reached,
    /// <summary>The ship was lost in it.</summary>
    Died,
    /// <summary>The game was left for the menu while it went on.</summary>
    Forfeited,
    /// <summary>The run stopped while it went on.</summary>
    Cut,
}

/// <summary>
/// One wave of survival (<see cref="Galaxy"/> and <see cref="Planet"/> are -1) or one stage of galaxy
/// mode (the flight to one planet). Times are seconds of game time from the start of the game.
/// </summary>
public readonly record struct PhaseRecord(
    int Number,
    int Galaxy,
    int Planet,
    float Entered,
    float Seconds,
    int Kills,
    int Hits,
    PhaseOutcome Outcome)
{
    public int Deaths => Outcome == PhaseOutcome.Died ? 1 : 0;
}

/// <summary>The difficulty factor read at one moment of a game, with the wave or stage it fell in.</summary>
public readonly record struct DifficultySample(float Time, int Number, float Factor);

/// <summary>What one game was, phase by phase: the figures a designer balances the game with.</summary>
public sealed class GameRecord
{
    /// <summary>Counts the games of one run from 1.</summary>
    public int Game { get; internal set; }
    public bool Survival { get; internal set; }
    public List<PhaseRecord> Phases { get; } = new();
    public List<DifficultySample> Difficulty { get; } = new();
    /// <summary>The name of the phase (the field or the nebula) that was running when the game ended; empty when none was.</summary>
    public string EndPhase { get; internal set; } = "";
    /// <summary>What dealt the fatal hit (see <see cref="DeathCause"/>); empty for a game that did not end in a loss.</summary>
    public string EndCause { get; internal set; } = "";
    /// <summary>How the game ended; null for a game still in play when the run stopped.</summary>
    public GameEnding? Ending { get; internal set; }

    internal void Clear()
    {
        Phases.Clear();
        Difficulty.Clear();
        EndPhase = "";
        EndCause = "";
        Ending = null;
    }
}
