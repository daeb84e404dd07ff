using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The phases of galaxy mode, rotating while the ship flies to its planet. Here the ship-speed
/// coefficient is the ship's speed over 100 (1 at the first galaxy), so base values are near the
/// real ones.
/// </summary>
public static class GalaxyPhases
{
    const int Music0 = 0, Music1 = 1, Music2 = 2, Music3 = 3;

    /// <summary>At 100 units per second rocks appear 400 units ahead and further, most of them near the heading.</summary>
    static readonly FieldGeometry Belt = new(
        ConeDegrees: 60f, Depth: 150f, ImpactDelay: 2.5f, BeyondImpact: 150f,
        Kinematic: false, SpeedMin: 0.3f, SpeedMax: 1.5f, RandomDirection: true, AimArea: 0f);

    static readonly FieldGeometry Incoming = Belt with
    {
        ConeDegrees = 20f, SpeedMin = 5f, SpeedMax = 9f, RandomDirection = false, AimArea = 25f,
    };

    static readonly FieldGeometry Still = Belt with { Kinematic = true, ConeDegrees = 65f };

    public static GameManagerPhase[] Build(PhaseBuilder b, Transform mode)
    {
        var opening = b.Phase(mode, new PhaseLook("Departure", PhaseType.Asteroids, 1f, 25f, 30f,
            "Fly to the marked planet", "Fly to the marked planet", Music0));
        b.Fill(opening, Belt, new FillCadence(RockRadius: 5f, FillEasiest: 0f, FillHardest: 0.0003f, MaxRocks: 400));

        var belt = b.Phase(mode, new PhaseLook("Asteroid belt", PhaseType.Asteroids, 1f, 35f, 50f,
            "Asteroid belt ahead", "Asteroid belt ahead", Music1));
        b.Fill(belt, Belt, new FillCadence(5f, 0f, 0.0007f, 600));

        var shower = b.Phase(mode, new PhaseLook("Meteor shower", PhaseType.Asteroids, 1f, 25f, 35f,
            "Meteor shower incoming!", "Meteor shower incoming! Shake your head to fire", Music2));
        b.Fill(shower, Belt, new FillCadence(5f, 0f, 0.0002f, 200));
        b.Shower(shower, Incoming, new ShowerCadence(Interval: 0.5, SpeedUp: 1f));

        var boulders = b.Phase(mode, new PhaseLook("Boulder drift", PhaseType.Asteroids, 0.8f, 30f, 40f,
            "Boulders drifting across your path", "Boulders drifting across your path", Music1));
        b.Fill(boulders, Belt, new FillCadence(5f, 0f, 0.0004f, 300));
        b.Shell(boulders, new ShellCadence(RadiusMin: 350f, RadiusMax: 550f, SpeedMin: 1f, SpeedMax: 3f,
            Period: 1f, SpeedUp: 2f, RandomDirection: true, RandomStage: false));

        var nebula = b.Phase(mode, new PhaseLook("Nebula", PhaseType.Nebula, 0.7f, 25f, 35f,
            "Entering a nebula: rocks hide in the fog", "Entering a nebula: rocks hide in the fog", Music3, WarningSeconds: 4f));
        b.Fill(nebula, Still, new FillCadence(5f, 0f, 0.0004f, 300));
        b.Fog(nebula);

        return new[] { opening, belt, shower, boulders, nebula };
    }
}
