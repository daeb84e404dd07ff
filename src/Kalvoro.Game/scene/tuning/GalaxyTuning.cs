namespace Kalvoro.Game;

/// <summary>
/// Galaxy mode's numbers: the difficulty over the galaxies, the sun's fire, and the phases that rotate
/// while the ship flies to its planet. Here the ship-speed coefficient is the ship's speed over 100 (1 at
/// the first galaxy), so base values are near the real ones.
/// </summary>
public sealed record GalaxyTuning(
    [property: Tune("Difficulty over ten galaxies")] DifficultyCurve Difficulty,
    [property: Tune(0, 10, "Ship speed grows by this share of the base speed per unit of difficulty")] float SpeedPerDifficulty,
    [property: Tune(0.5, 2, "The sun burns what comes this close, in sun scales; its surface is at 0.5")] float SunBurnRadius,
    [property: Tune(0, 100, "Pips a second the sun's fire takes from an unshielded ship")] int SunBurnDamage,
    [property: Tune(RotationTuning.Description, FormerlyInParent = true)] RotationTuning Rotation,
    [property: Tune("Phase: the departure from the stage's start")] FieldPhase Departure,
    [property: Tune("Phase: the asteroid belt")] FieldPhase AsteroidBelt)
{
    const float WarningSeconds = 3f;

    /// <summary>At 100 units per second rocks appear 400 units ahead and further, most of them near the heading.</summary>
    static readonly FieldGeometry DefaultBelt = new(
        ConeDegrees: 60f, Depth: 150f, ImpactDelay: 2.5f, BeyondImpact: 150f,
        Kinematic: false, SpeedMin: 0.3f, SpeedMax: 1.5f, RandomDirection: true, AimArea: 0f);

    public static GalaxyTuning Default { get; } = new(
        // Already a field at the first planet, then a slow climb: each planet takes a little more of the
        // hull than the one before, so the losses grow with the galaxy and no galaxy is a wall.
        Difficulty: new DifficultyCurve(Start: 0.25f, StartSlope: 0.3f, Middle: 0.55f, MiddleSlope: 1.2f, End: 1f, EndSlope: 1.1f),
        // 100, 150, 200 ... units per second.
        SpeedPerDifficulty: 1f,
        SunBurnRadius: 0.56f,
        SunBurnDamage: 1,
        Rotation: new RotationTuning(
            Belt: DefaultBelt,
            Incoming: DefaultBelt with { ConeDegrees = 20f, SpeedMin = 5f, SpeedMax = 9f, RandomDirection = false, AimArea = 25f },
            Still: DefaultBelt with { Kinematic = true, ConeDegrees = 65f },
            MeteorShower: new ShowerPhase(1f, 25f, 35f, WarningSeconds, new FillCadence(5f, 0f, 0.00054f, 400),
                new ShowerCadence(Interval: 0.5, SpeedUp: 1f)),
            BoulderDrift: new ShellPhase(0.8f, 30f, 40f, WarningSeconds, new FillCadence(5f, 0f, 0.00108f, 600),
                new ShellCadence(RadiusMin: 350f, RadiusMax: 550f, SpeedMin: 1f, SpeedMax: 3f, Period: 1f, SpeedUp: 2f,
                    RandomDirection: true, RandomStage: false)),
            Nebula: new FieldPhase(0.7f, 25f, 35f, 4f, new FillCadence(5f, 0f, 0.00108f, 600))),
        Departure: new FieldPhase(1f, 25f, 30f, WarningSeconds,
            new FillCadence(RockRadius: 5f, FillEasiest: 0f, FillHardest: 0.0009f, MaxRocks: 800)),
        AsteroidBelt: new FieldPhase(1f, 35f, 50f, WarningSeconds, new FillCadence(5f, 0f, 0.00198f, 1200)));
}
