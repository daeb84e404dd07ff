using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>The phases of survival mode: its two belts of its own, then the rotation both modes share.</summary>
public static class SurvivalPhases
{
    public static GameManagerPhase[] Build(PhaseBuilder b, Transform mode, SurvivalTuning t) =>
        new PhaseRotation(t.Belt, t.Incoming, t.Still,
            new PhaseLook("Outer belt", PhaseType.Asteroids, "Asteroid belt ahead", "Asteroid belt ahead", PhaseRotation.Music0), t.OuterBelt,
            new PhaseLook("Dense belt", PhaseType.Asteroids,
                "Dense belt: steer through the gaps", "Dense belt: look through the gaps", PhaseRotation.Music1), t.DenseBelt,
            t.MeteorShower, t.BoulderDrift, t.Nebula).Build(b, mode);
}
