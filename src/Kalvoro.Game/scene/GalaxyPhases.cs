using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>The phases of galaxy mode, rotating while the ship flies to its planet: its two belts of its own, then the rotation both modes share.</summary>
public static class GalaxyPhases
{
    public static PhaseRecipe[] Table(GalaxyTuning t) =>
    [
        PhaseRotation.Belt(new PhaseLook("Departure", PhaseType.Asteroids,
            "Fly to the marked planet", "Fly to the marked planet", PhaseRotation.Music0), t.Departure, t.Rotation),
        PhaseRotation.Belt(new PhaseLook("Asteroid belt", PhaseType.Asteroids,
            "Asteroid belt ahead", "Asteroid belt ahead", PhaseRotation.Music1), t.AsteroidBelt, t.Rotation),
        PhaseRotation.MeteorShower(t.Rotation),
        PhaseRotation.BoulderDrift(t.Rotation),
        PhaseRotation.Nebula(t.Rotation),
    ];

    public static GameManagerPhase[] Build(PhaseBuilder b, Transform mode, GalaxyTuning t) => PhaseRotation.Build(b, mode, Table(t));
}
