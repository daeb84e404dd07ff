using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>The phases of survival mode: what each shows and plays, with its numbers from the tuning.</summary>
public static class SurvivalPhases
{
    const int Music0 = 0, Music1 = 1, Music2 = 2, Music3 = 3;

    public static GameManagerPhase[] Build(PhaseBuilder b, Transform mode, SurvivalTuning t)
    {
        var opening = b.Phase(mode, new PhaseLook("Outer belt", PhaseType.Asteroids,
            "Asteroid belt ahead", "Asteroid belt ahead", Music0), t.OuterBelt);
        b.Fill(opening, t.Belt, t.OuterBelt.Fill);

        var dense = b.Phase(mode, new PhaseLook("Dense belt", PhaseType.Asteroids,
            "Dense belt: steer through the gaps", "Dense belt: look through the gaps", Music1), t.DenseBelt);
        b.Fill(dense, t.Belt, t.DenseBelt.Fill);

        var shower = b.Phase(mode, new PhaseLook("Meteor shower", PhaseType.Asteroids,
            "Meteor shower incoming!", "Meteor shower incoming! Shake your head to fire", Music2), t.MeteorShower);
        b.Fill(shower, t.Belt, t.MeteorShower.Fill);
        b.Shower(shower, t.Incoming, t.MeteorShower.Shower);

        var boulders = b.Phase(mode, new PhaseLook("Boulder drift", PhaseType.Asteroids,
            "Boulders drifting across your path", "Boulders drifting across your path", Music1), t.BoulderDrift);
        b.Fill(boulders, t.Belt, t.BoulderDrift.Fill);
        b.Shell(boulders, t.BoulderDrift.Shell);

        var nebula = b.Phase(mode, new PhaseLook("Nebula", PhaseType.Nebula,
            "Entering a nebula: rocks hide in the fog", "Entering a nebula: rocks hide in the fog", Music3), t.Nebula);
        b.Fill(nebula, t.Still, t.Nebula.Fill);
        b.Fog(nebula);

        return new[] { opening, dense, shower, boulders, nebula };
    }
}
