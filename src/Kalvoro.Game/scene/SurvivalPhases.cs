using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>The phases of survival mode: its two belts of its own, then the rotation both modes share.</summary>
public static class SurvivalPhases
{
    public static PhaseRecipe[] Table(SurvivalTuning t) =>
    [
        PhaseRotation.Belt(new PhaseLook("Outer belt", PhaseType.Asteroids,
            "Asteroid belt ahead", "Asteroid belt ahead", PhaseRotation.Music0), t.OuterBelt, t.Rotation),
        PhaseRotation.Belt(new PhaseLook("Dense belt", PhaseType.Asteroids,
            "Dense belt: steer through the gaps", "Dense belt: look through the gaps", PhaseRotation.Music1), t.DenseBelt, t.Rotation),
        PhaseRotation.MeteorShower(t.Rotation),
        PhaseRotation.BoulderDrift(t.Rotation),
        PhaseRotation.Nebula(t.Rotation),
    ];

    public static GameManagerPhase[] Build(PhaseBuilder b, Transform mode, SurvivalTuning t) => PhaseRotation.Build(b, mode, Table(t));
}
