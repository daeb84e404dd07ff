using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The five phases both modes rotate: two belts of the mode's own, then the meteor shower, the
/// boulder drift and the nebula, which look and play the same in both; the numbers are the mode's tuning.
/// </summary>
public sealed record PhaseRotation(
    FieldGeometry Belt, FieldGeometry Incoming, FieldGeometry Still,
    PhaseLook FirstLook, FieldPhase First,
    PhaseLook SecondLook, FieldPhase Second,
    ShowerPhase MeteorShower, ShellPhase BoulderDrift, FieldPhase Nebula)
{
    public const int Music0 = 0, Music1 = 1, Music2 = 2, Music3 = 3;

    public GameManagerPhase[] Build(PhaseBuilder b, Transform mode)
    {
        var first = b.Phase(mode, FirstLook, First);
        b.Fill(first, Belt, First.Fill);

        var second = b.Phase(mode, SecondLook, Second);
        b.Fill(second, Belt, Second.Fill);

        var shower = b.Phase(mode, new PhaseLook("Meteor shower", PhaseType.Asteroids,
            "Meteor shower incoming!", "Meteor shower incoming! Shake your head to fire", Music2), MeteorShower);
        b.Fill(shower, Belt, MeteorShower.Fill);
        b.Shower(shower, Incoming, MeteorShower.Shower);

        var boulders = b.Phase(mode, new PhaseLook("Boulder drift", PhaseType.Asteroids,
            "Boulders drifting across your path", "Boulders drifting across your path", Music1), BoulderDrift);
        b.Fill(boulders, Belt, BoulderDrift.Fill);
        b.Shell(boulders, BoulderDrift.Shell);

        var nebula = b.Phase(mode, new PhaseLook("Nebula", PhaseType.Nebula,
            "Entering a nebula: rocks hide in the fog", "Entering a nebula: rocks hide in the fog", Music3), Nebula);
        b.Fill(nebula, Still, Nebula.Fill);
        b.Fog(nebula);

        return new[] { first, second, shower, boulders, nebula };
    }
}
