namespace Kalvoro.Game;

/// <summary>
/// Something a phase runs below its object: a spawner, the fog, a hazard. The phase arms every part when
/// it starts (the warning shows), releases them when the warning is over and stops them when it ends.
/// A new one is its component and one line in its phase's recipe (<see cref="PhaseRecipe.With{T}"/>),
/// which puts it on an inactive child of the phase: it shows itself when armed and hides when stopped.
/// </summary>
public interface IPhasePart
{
    /// <summary>Where this part's calls come among the phase's, lowest first; see <see cref="PhasePartOrder"/>.</summary>
    int PhaseOrder => PhasePartOrder.Hazard;

    /// <summary>The phase starts: get ready, but hold off until released.</summary>
    void Arm();

    /// <summary>The warning is over: play.</summary>
    void Release();

    /// <summary>The phase ends, or the game does: back to idle.</summary>
    void Stop();
}

/// <summary>
/// The order the phase calls its parts in. Parts draw random numbers when armed and released, so this
/// order is part of the world a seed makes: a new kind of part goes after the ones there are.
/// </summary>
public static class PhasePartOrder
{
    public const int Shell = 0;
    public const int Field = 1;
    public const int Fog = 2;
    public const int Hazard = 3;
}
