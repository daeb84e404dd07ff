using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>The phases of galaxy mode, rotating while the ship flies to its planet: its two belts of its own, then the rotation both modes share.</summary>
public static class GalaxyPhases
{
    public static GameManagerPhase[] Build(PhaseBuilder b, Transform mode, GalaxyTuning t) =>
        new PhaseRotation(t.Belt, t.Incoming, t.Still,
            new PhaseLook("Departure", PhaseType.Asteroids, "Fly to the marked planet", "Fly to the marked planet", PhaseRotation.Music0), t.Departure,
            new PhaseLook("Asteroid belt", PhaseType.Asteroids, "Asteroid belt ahead", "Asteroid belt ahead", PhaseRotation.Music1), t.AsteroidBelt,
            t.MeteorShower, t.BoulderDrift, t.Nebula).Build(b, mode);
}
