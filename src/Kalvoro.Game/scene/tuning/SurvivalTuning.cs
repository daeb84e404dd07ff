namespace Kalvoro.Game;

/// <summary>
/// Survival mode's numbers: timed waves, each faster and harder, and the phases they rotate. Here the
/// ship-speed coefficient is the ship's speed itself (10 to the top speed), so base rock speeds and
/// aiming areas are small numbers that it scales up.
/// </summary>
public sealed record SurvivalTuning(
    [property: Tune(10, 2000, "Ship speed at the top of the curve, in units per second: each wave draws its speed from 10 up to the curve's share of it")]
    float TopSpeed,
    [property: Tune(0.1, 600, "Seconds from the start to the second wave")] float SecondsToSecondWave,
    [property: Tune(1, 3600, "Seconds each later wave lasts")] float SecondsPerWave,
    [property: Tune(0.1, 3600, "Seconds a wave takes to climb its difficulty curve at the last counted wave")] float ClimbSecondsLate,
    [property: Tune(0.1, 3600, "Seconds the first wave takes to climb its difficulty curve")] float ClimbSecondsEarly,
    [property: Tune(0.1, 1000, "Waves until the speed reaches the top of the curve and the climb its shortest")] float WavesToTopSpeed,
    [property: Tune("The curve of the climb inside a wave (over its climb) and of the speed per wave (over the counted waves)")] DifficultyCurve Difficulty,
    [property: Tune("The beacons placed ahead now and then, each a pip of health for the detour: they mend less than the field breaks at any wave")] BeaconTuning Beacons,
    [property: Tune(RotationTuning.Description, FormerlyInParent = true)] RotationTuning Rotation,
    [property: Tune("Phase: the outer belt, a light field")] FieldPhase OuterBelt,
    [property: Tune("Phase: the dense belt")] FieldPhase DenseBelt)
{
    // Every phase outlives the minute of a wave: the wave timer rotates them.
    const float PhaseSeconds = 100f;
    const float WarningSeconds = 3f;

    /// <summary>
    /// Rocks appear 1.5 s ahead of the ship and a little further, in a 30 degree cone: close and narrow
    /// enough that a fill keeps its share of the space even at the top speed without thousands of rocks.
    /// </summary>
    static readonly FieldGeometry DefaultBelt = new(
        ConeDegrees: 30f, Depth: 100f, ImpactDelay: 1.5f, BeyondImpact: 100f,
        Kinematic: false, SpeedMin: 0.02f, SpeedMax: 0.08f, RandomDirection: true, AimArea: 0f);

    // Designed against the autopilot over 100 seeded games: a median game of 6 to 10 minutes, three in
    // four lost by 15, fewer than one in fifty lasting 30; the hits a pilot takes per minute grow from
    // under one in the first waves to two and more past the twentieth.
    public static SurvivalTuning Default { get; } = new(
        // The speed keeps growing to the 32nd wave; a slow draw is a breather, never the rule.
        TopSpeed: 480f,
        SecondsToSecondWave: 5f,
        SecondsPerWave: 60f,
        ClimbSecondsLate: 10f,
        ClimbSecondsEarly: 200f,
        WavesToTopSpeed: 32f,
        // Low and flat at first, steepest at the end: a wave starts calm and the late waves climb fast.
        Difficulty: new DifficultyCurve(Start: 0.08f, StartSlope: 0.2f, Middle: 0.33f, MiddleSlope: 0.9f, End: 1f, EndSlope: 1.6f),
        Beacons: BeaconTuning.Default,
        Rotation: new RotationTuning(
            Belt: DefaultBelt,
            Incoming: DefaultBelt with { ConeDegrees = 22f, SpeedMin = 0.12f, SpeedMax = 0.22f, RandomDirection = false, AimArea = 0.35f },
            Still: DefaultBelt with { Kinematic = true, ConeDegrees = 35f },
            MeteorShower: new ShowerPhase(1f, PhaseSeconds, PhaseSeconds, WarningSeconds, new FillCadence(5f, 0.00025f, 0.00128f, 800),
                new ShowerCadence(Interval: 1.2, SpeedUp: 1f)),
            BoulderDrift: new ShellPhase(0.8f, PhaseSeconds, PhaseSeconds, WarningSeconds, new FillCadence(5f, 0.000375f, 0.00213f, 1200),
                new ShellCadence(RadiusMin: 180f, RadiusMax: 300f, SpeedMin: 0.05f, SpeedMax: 0.12f, Period: 1f, SpeedUp: 1.5f,
                    RandomDirection: true, RandomStage: false)),
            Nebula: new FieldPhase(0.7f, PhaseSeconds, PhaseSeconds, 4f, new FillCadence(5f, 0.000375f, 0.00213f, 1200))),
        // The fills hold from the first wave, so the opening already asks to steer.
        OuterBelt: new FieldPhase(1f, PhaseSeconds, PhaseSeconds, WarningSeconds,
            new FillCadence(RockRadius: 5f, FillEasiest: 0.0005f, FillHardest: 0.00255f, MaxRocks: 1500)),
        DenseBelt: new FieldPhase(1f, PhaseSeconds, PhaseSeconds, WarningSeconds, new FillCadence(5f, 0.0005f, 0.0034f, 2000)));
}
