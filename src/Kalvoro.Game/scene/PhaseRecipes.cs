namespace Kalvoro.Game;

/// <summary>What a phase shows and plays: its weight in the rotation, how long it runs and its warning.</summary>
public sealed record PhaseLook(
    string Name,
    PhaseType Kind,
    float Weight,
    float DurationMin,
    float DurationMax,
    string Warning,
    string WarningVR,
    int Music,
    float WarningSeconds = 3f);

/// <summary>
/// Where a field spawner drops its rocks and how it throws them. Speeds are base values: the spawner
/// scales them by the difficulty, by 7 and by the mode's ship-speed coefficient.
/// </summary>
public sealed record FieldGeometry(
    float ConeDegrees,
    float Depth,
    float ImpactDelay,
    float BeyondImpact,
    bool Kinematic,
    float SpeedMin,
    float SpeedMax,
    bool RandomDirection,
    float AimArea);

/// <summary>Keeps a share of the space ahead filled: <paramref name="FillEasiest"/> at difficulty 0, <paramref name="FillHardest"/> at 1.</summary>
public sealed record FillCadence(float RockRadius, float FillEasiest, float FillHardest, int MaxRocks);

/// <summary>One rock every <c>Interval / (difficulty × SpeedUp)</c> seconds.</summary>
public sealed record ShowerCadence(double Interval, float SpeedUp);

/// <summary>
/// Rocks scattered on a shell around the phase, one every <c>Period / ((difficulty + 0.1) × SpeedUp)</c>
/// seconds, thrown along the ship's heading or in random directions.
/// </summary>
public sealed record ShellCadence(
    float RadiusMin,
    float RadiusMax,
    float SpeedMin,
    float SpeedMax,
    float Period,
    float SpeedUp,
    bool RandomDirection,
    bool RandomStage);
