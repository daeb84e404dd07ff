namespace Kalvoro.Game;

/// <summary>The ship's lasers and the head shake that fires the burst.</summary>
public sealed record WeaponTuning(
    [property: Tune(1, 100000, "Speed of a laser shot, in units per second")] float LaserSpeed,
    [property: Tune(0.1, 1000, "Length of a shot's line, in world units")] float LaserLength,
    [property: Tune(1, 100000, "Distance a shot flies before it fades")] float LaserRange,
    [property: Tune(0.01, 100, "Width of a shot's line")] float LaserWidth,
    [property: Tune(0, 1000000, "Damage of one shot")] int LaserDamage,
    [property: Tune(0.1, 180, "Degrees the head must swing for a swing of the shake to count")] float ShakeSwingDegrees,
    [property: Tune(0.01, 10, "Seconds a swing of the shake may take")] float ShakeSwingSeconds,
    [property: Tune(1, 20, "Swings that make a shake")] int ShakeSwings)
{
    public static WeaponTuning Default { get; } = new(
        LaserSpeed: 450f,
        LaserLength: 30f,
        LaserRange: 450f,
        LaserWidth: 1.6f,
        LaserDamage: 10,
        // Against the desktop's mouse-look (0.12 degrees per pixel) and stick (120 degrees per second):
        // ordinary looking around reverses too slowly or too little to count three swings; a
        // deliberate wiggle of the mouse or a flick of the stick does.
        ShakeSwingDegrees: 6f,
        ShakeSwingSeconds: 0.3f,
        ShakeSwings: 3);
}
