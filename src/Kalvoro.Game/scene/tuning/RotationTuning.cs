namespace Kalvoro.Game;

/// <summary>
/// The numbers of the rotation both modes share: where the rocks of a belt, a shower and the nebula
/// appear and how they fly, and the three phases that follow each mode's own two belts.
/// </summary>
public sealed record RotationTuning(
    [property: Tune("Where belt rocks appear and how they fly")] FieldGeometry Belt,
    [property: Tune("The meteor shower's rocks, thrown at the ship's path")] FieldGeometry Incoming,
    [property: Tune("The nebula's rocks, still in the fog")] FieldGeometry Still,
    [property: Tune("Phase: the meteor shower")] ShowerPhase MeteorShower,
    [property: Tune("Phase: boulders drifting across the path")] ShellPhase BoulderDrift,
    [property: Tune("Phase: the nebula, rocks hidden in the fog")] FieldPhase Nebula)
{
    public const string Description = "The rotation both modes share: where the rocks appear and how they fly, and the phases after the mode's own two belts";
}
