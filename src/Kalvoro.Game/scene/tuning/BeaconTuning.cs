namespace Kalvoro.Game;

/// <summary>
/// Survival's beacons: how often one appears, where, and what reaching it gives back. They are worth a
/// detour but must mend less than the field breaks, or a careful pilot never loses.
/// </summary>
public sealed record BeaconTuning(
    [property: Tune(1, 3600, "Fewest whole seconds before a beacon appears, after the last one was dropped or at a wave's start")]
    int SecondsToAppearMin,
    [property: Tune(1, 3600, "Whole seconds before a beacon appears are drawn below this", AtLeast = "SecondsToAppearMin")]
    int SecondsToAppearMax,
    [property: Tune(1, 3600, "Seconds from reaching a beacon to the next one")] float SecondsAfterReached,
    [property: Tune(0, 180, "Largest angle in degrees off the ship's heading at which a beacon is placed")] float OffCourseDegrees,
    [property: Tune(0, 600, "A beacon stands at least this many seconds ahead at full speed")] float ReachSecondsMin,
    [property: Tune(0, 600, "A beacon stands no further ahead than this many seconds at full speed", AtLeast = "ReachSecondsMin")] float ReachSecondsMax,
    [property: Tune(1, 1000000, "A beacon the ship leaves this far behind is dropped for a new one")] float DropDistance,
    [property: Tune(1, 1000, "Radius of a beacon's reach, in world units")] float Radius,
    [property: Tune(0, 10, "Hull pips a beacon gives back")] int Heal)
{
    // At most about a pip every minute and a half: less than the field takes even in the first waves,
    // and far less than in the later ones, so a detour pays and the field still wins.
    public static BeaconTuning Default { get; } = new(
        SecondsToAppearMin: 60,
        SecondsToAppearMax: 100,
        SecondsAfterReached: 75f,
        OffCourseDegrees: 60f,
        // A few seconds ahead, within reach at any wave's speed: the drop distance is past the farthest.
        ReachSecondsMin: 8f,
        ReachSecondsMax: 12f,
        DropDistance: 6000f,
        Radius: 14f,
        Heal: 1);
}
