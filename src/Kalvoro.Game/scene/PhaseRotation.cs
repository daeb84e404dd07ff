using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The phases both modes rotate: two belts of the mode's own, then the meteor shower, the boulder drift
/// and the nebula, which look and play the same in both; the numbers are the mode's tuning. The mode's
/// table lists its phases in order, the first the one a game opens with.
/// </summary>
public static class PhaseRotation
{
    public const int Music0 = 0, Music1 = 1, Music2 = 2, Music3 = 3;

    /// <summary>One of the mode's own belts: a field of belt rocks.</summary>
    public static PhaseRecipe Belt(PhaseLook look, FieldPhase timing, RotationTuning r) =>
        new(look, timing, Fill(r.Belt, timing.Fill));

    public static PhaseRecipe MeteorShower(RotationTuning r) =>
        new(new PhaseLook("Meteor shower", PhaseType.Asteroids,
                "Meteor shower incoming!", "Meteor shower incoming! Shake your head to fire", Music2), r.MeteorShower,
            Fill(r.Belt, r.MeteorShower.Fill),
            (b, phase) => b.Shower(phase, r.Incoming, r.MeteorShower.Shower));

    public static PhaseRecipe BoulderDrift(RotationTuning r) =>
        new(new PhaseLook("Boulder drift", PhaseType.Asteroids,
                "Boulders drifting across your path", "Boulders drifting across your path", Music1), r.BoulderDrift,
            Fill(r.Belt, r.BoulderDrift.Fill),
            (b, phase) => b.Shell(phase, r.BoulderDrift.Shell));

    public static PhaseRecipe Nebula(RotationTuning r) =>
        new(new PhaseLook("Nebula", PhaseType.Nebula,
                "Entering a nebula: rocks hide in the fog", "Entering a nebula: rocks hide in the fog", Music3), r.Nebula,
            Fill(r.Still, r.Nebula.Fill),
            (b, phase) => b.Fog(phase));

    /// <summary>The phases of a mode under <paramref name="mode"/>, in the order of its table.</summary>
    public static GameManagerPhase[] Build(PhaseBuilder b, Transform mode, IReadOnlyList<PhaseRecipe> table)
    {
        var phases = new GameManagerPhase[table.Count];
        for (int i = 0; i < phases.Length; i++) phases[i] = table[i].Build(b, mode);
        return phases;
    }

    static PhasePart Fill(FieldGeometry geometry, FillCadence fill) => (b, phase) => b.Fill(phase, geometry, fill);
}
