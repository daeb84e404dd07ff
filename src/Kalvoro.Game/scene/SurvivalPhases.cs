using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The phases of survival mode. Here the ship-speed coefficient is the ship's speed itself (10 to
/// 150), so base rock speeds and aiming areas are small numbers that it scales up.
/// </summary>
public static class SurvivalPhases
{
    const int Music0 = 0, Music1 = 1, Music2 = 2, Music3 = 3;
    // Every phase outlives the minute of a wave: the wave timer rotates them.
    const float Duration = 100f;

    /// <summary>Rocks appear 3 s ahead of the ship and further, in a 40 degree cone.</summary>
    static readonly FieldGeometry Belt = new(
        ConeDegrees: 40f, Depth: 120f, ImpactDelay: 3f, BeyondImpact: 120f,
        Kinematic: false, SpeedMin: 0.02f, SpeedMax: 0.08f, RandomDirection: true, AimArea: 0f);

    static readonly FieldGeometry Incoming = Belt with
    {
        ConeDegrees = 22f, SpeedMin = 0.12f, SpeedMax = 0.22f, RandomDirection = false, AimArea = 0.35f,
    };

    static readonly FieldGeometry Still = Belt with { Kinematic = true, ConeDegrees = 45f };

    public static GameManagerPhase[] Build(PhaseBuilder b, Transform mode)
    {
        var opening = b.Phase(mode, new PhaseLook("Outer belt", PhaseType.Asteroids, 1f, Duration, Duration,
            "Asteroid belt ahead", "Asteroid belt ahead", Music0));
        b.Fill(opening, Belt, new FillCadence(RockRadius: 5f, FillEasiest: 0.0002f, FillHardest: 0.0013f, MaxRocks: 450));

        var dense = b.Phase(mode, new PhaseLook("Dense belt", PhaseType.Asteroids, 1f, Duration, Duration,
            "Dense belt: steer through the gaps", "Dense belt: look through the gaps", Music1));
        b.Fill(dense, Belt, new FillCadence(5f, 0.0003f, 0.002f, 700));

        var shower = b.Phase(mode, new PhaseLook("Meteor shower", PhaseType.Asteroids, 1f, Duration, Duration,
            "Meteor shower incoming!", "Meteor shower incoming! Shake your head to fire", Music2));
        b.Fill(shower, Belt, new FillCadence(5f, 0.0001f, 0.0004f, 200));
        b.Shower(shower, Incoming, new ShowerCadence(Interval: 1.2, SpeedUp: 1f));

        var boulders = b.Phase(mode, new PhaseLook("Boulder drift", PhaseType.Asteroids, 0.8f, Duration, Duration,
            "Boulders drifting across your path", "Boulders drifting across your path", Music1));
        b.Fill(boulders, Belt, new FillCadence(5f, 0.00015f, 0.0009f, 400));
        b.Shell(boulders, new ShellCadence(RadiusMin: 180f, RadiusMax: 300f, SpeedMin: 0.05f, SpeedMax: 0.12f,
            Period: 1f, SpeedUp: 1.5f, RandomDirection: true, RandomStage: false));

        var nebula = b.Phase(mode, new PhaseLook("Nebula", PhaseType.Nebula, 0.7f, Duration, Duration,
            "Entering a nebula: rocks hide in the fog", "Entering a nebula: rocks hide in the fog", Music3, WarningSeconds: 4f));
        b.Fill(nebula, Still, new FillCadence(5f, 0.00015f, 0.0009f, 400));
        b.Fog(nebula);

        return new[] { opening, dense, shower, boulders, nebula };
    }
}
