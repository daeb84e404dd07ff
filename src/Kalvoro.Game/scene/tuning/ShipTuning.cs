/*
 * Groups the ship's flight, stick, hull and shield values in one immutable record, each with the
 * description and range its Tune attribute gives. GameTuning.Default takes its ship values from
 * Default here.
 */
namespace Kalvoro.Game;

/// <summary>The player's ship: how it flies, its hull and its shield. Tuned for a cruise of 30 to 60 units per second.</summary>
public sealed record ShipTuning(
    [property: Tune(1, 1000, "Cruise speed in units per second; survival's waves set their own")] float CruiseSpeed,
    [property: Tune(1, 2000, "Speed while boosting")] float BoostSpeed,
    [property: Tune(0.1, 1000, "Units per second gained each second up to the cruise speed")] float Acceleration,
    [property: Tune(0.1, 1000, "Units per second gained each second while boosting")] float BoostAcceleration,
    [property: Tune(0, 1000, "Speed lost per second when above the target, after a boost for example")] float SlowDown,
    [property: Tune(1, 1000, "Degrees per second at full stick or full keys")] float TurnRate,
    [property: Tune(0, 500, "Pixels around the drag stick's anchor that do not turn the ship")] float StickDeadZone,
    [property: Tune(1, 5000, "Pixels past the dead zone to full deflection, on a 1280 x 720 window")] float StickSensitivity,
    [property: Tune(0.01, 100000, "The ship's mass")] float Mass,
    [property: Tune(1, 10, "Hull pips: hits the ship survives, less one")] int Health,
    [property: Tune(0, 60, "Seconds of force shield after a hit survived")] float ShieldSeconds,
    [property: Tune(0, 100, "Radius of the force shield's push, in world units")] float ShieldRadius,
    [property: Tune(0, 10000, "Speed the shield gives what it pushes away")] float ShieldPush)
{
    /// <summary>
    /// Arguments are named because nearly all are floats, and two swapped by position would still
    /// compile. At these rates the ship goes from rest to cruise in 40 / 15, about 2.7 seconds,
    /// from cruise to boost speed in 30 / 40 = 0.75 seconds, and back down in 30 / 12 = 2.5
    /// seconds. The stick reaches full deflection 10 + 130 = 140 pixels from its anchor on a 1280 x
    /// 720 window.
    /// </summary>
    public static ShipTuning Default { get; } = new(
        CruiseSpeed: 40f,
        BoostSpeed: 70f,
        Acceleration: 15f,
        BoostAcceleration: 40f,
        SlowDown: 12f,
        // A full circle in about five seconds.
        TurnRate: 70f,
        StickDeadZone: 10f,
        StickSensitivity: 130f,
        Mass: 10f,
        Health: 5,
        ShieldSeconds: 2.5f,
        ShieldRadius: 6f,
        // Out of harm, not out of the field.
        ShieldPush: 90f);
}
