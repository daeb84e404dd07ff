using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>What a phase shows and plays: its name, kind, warning and music. Its numbers are tuned in a <see cref="FieldPhase"/>.</summary>
public sealed record PhaseLook(
    string Name,
    PhaseType Kind,
    string Warning,
    string WarningVR,
    int Music);

/// <summary>A phase that fills the space ahead with rocks: its weight in the rotation, how long it runs, its warning and its fill.</summary>
public record FieldPhase(
    [property: Tune(0, 100, "Weight of this phase in the rotation against the others'; 0 leaves it out")] float Weight,
    [property: Tune(0.1, 3600, "Shortest run of this phase, in seconds")] float DurationMin,
    [property: Tune(0.1, 3600, "Longest run of this phase, in seconds", AtLeast = "DurationMin")] float DurationMax,
    [property: Tune(0, 60, "Seconds the phase's warning stays on screen")] float WarningSeconds,
    [property: Tune("How full this phase keeps the space ahead")] FillCadence Fill);

/// <summary>A field phase with a shower of rocks thrown at the ship.</summary>
public sealed record ShowerPhase(
    float Weight, float DurationMin, float DurationMax, float WarningSeconds, FillCadence Fill,
    [property: Tune("The shower thrown at the ship on top of the fill")] ShowerCadence Shower)
    : FieldPhase(Weight, DurationMin, DurationMax, WarningSeconds, Fill);

/// <summary>A field phase with rocks drifting in from a shell around the ship.</summary>
public sealed record ShellPhase(
    float Weight, float DurationMin, float DurationMax, float WarningSeconds, FillCadence Fill,
    [property: Tune("The rocks scattered on a shell around the ship on top of the fill")] ShellCadence Shell)
    : FieldPhase(Weight, DurationMin, DurationMax, WarningSeconds, Fill);

/// <summary>
/// Where a field spawner drops its rocks and how it throws them. Speeds are base values: the spawner
/// scales them by the difficulty, by 7 and by the mode's ship-speed coefficient.
/// </summary>
public sealed record FieldGeometry(
    [property: Tune(0, 180, "Half-angle in degrees of the cone ahead of the ship where rocks appear")] float ConeDegrees,
    [property: Tune(0, 10000, "Depth of the cone beyond the spawner, in world units")] float Depth,
    [property: Tune(0, 60, "The spawner stands where the ship will be in this many seconds")] float ImpactDelay,
    [property: Tune(0, 10000, "World units beyond that point where the field begins")] float BeyondImpact,
    [property: Tune("Rocks hang still instead of flying")] bool Kinematic,
    [property: Tune(0, 1000, "Slowest base speed of a thrown rock")] float SpeedMin,
    [property: Tune(0, 1000, "Fastest base speed of a thrown rock", AtLeast = "SpeedMin")] float SpeedMax,
    [property: Tune("Rocks fly in random directions instead of at the ship's path")] bool RandomDirection,
    [property: Tune(0, 10000, "Size of the area around the ship's path that aimed rocks fly at, scaled by the ship-speed coefficient")] float AimArea);

/// <summary>Keeps a share of the space ahead filled: <paramref name="FillEasiest"/> at difficulty 0, <paramref name="FillHardest"/> at 1.</summary>
public sealed record FillCadence(
    [property: Tune(0.1, 1000, "Rock radius the fill reckons a rock takes, in world units")] float RockRadius,
    [property: Tune(0, 1, "Share of the space ahead kept filled at difficulty 0")] float FillEasiest,
    [property: Tune(0, 1, "Share of the space ahead kept filled at difficulty 1")] float FillHardest,
    [property: Tune(0, PoolTuning.MostRocks, "Most rocks this fill keeps in play")] int MaxRocks);

/// <summary>One rock every <c>Interval / (difficulty × SpeedUp)</c> seconds.</summary>
public sealed record ShowerCadence(
    [property: Tune(0.001, 3600, "Seconds between two rocks at difficulty 1, before the speed-up")] double Interval,
    [property: Tune(0.001, 1000, "How much faster than that the rocks come: the interval is divided by difficulty times this")] float SpeedUp);

/// <summary>
/// Rocks scattered on a shell around the phase, one every <c>Period / ((difficulty + 0.1) × SpeedUp)</c>
/// seconds, thrown along the ship's heading or in random directions.
/// </summary>
public sealed record ShellCadence(
    [property: Tune(0, 100000, "Inner radius of the shell where rocks appear, in world units")] float RadiusMin,
    [property: Tune(0, 100000, "Outer radius of the shell", AtLeast = "RadiusMin")] float RadiusMax,
    [property: Tune(0, 1000, "Slowest base speed of a rock from the shell")] float SpeedMin,
    [property: Tune(0, 1000, "Fastest base speed of a rock from the shell", AtLeast = "SpeedMin")] float SpeedMax,
    [property: Tune(0.001, 3600, "Seconds between two rocks, divided by (difficulty + 0.1) times the speed-up")] float Period,
    [property: Tune(0.001, 1000, "How much faster the rocks come as the difficulty grows")] float SpeedUp,
    [property: Tune("Rocks fly in random directions instead of along the ship's heading")] bool RandomDirection,
    [property: Tune("Each rock takes a random size instead of the largest")] bool RandomStage);

/// <summary>A difficulty curve through three keys, at the start, the middle and the end of its span, each with its value and slope.</summary>
public sealed record DifficultyCurve(
    [property: Tune(0, 10, "Value at the start")] float Start,
    [property: Tune(-100, 100, "Slope at the start")] float StartSlope,
    [property: Tune(0, 10, "Value at the middle")] float Middle,
    [property: Tune(-100, 100, "Slope at the middle")] float MiddleSlope,
    [property: Tune(0, 10, "Value at the end")] float End,
    [property: Tune(-100, 100, "Slope at the end")] float EndSlope)
{
    public FloatCurve ToCurve() => new(
        new Keyframe(0f, Start, StartSlope, StartSlope),
        new Keyframe(0.5f, Middle, MiddleSlope, MiddleSlope),
        new Keyframe(1f, End, EndSlope, EndSlope));
}
