namespace Kalvoro.Game;

/// <summary>
/// What the game tells a player whose laser is still locked: the battery fires only once the first
/// galaxy of Original mode is behind them (the galaxies discovered unlock it), and Original mode
/// itself opens in Infinite mode's third wave.
/// </summary>
public static class LaserLock
{
    public const string Title = "Laser locked";

    public static readonly string HowToUnlock =
        $"Complete the first galaxy of Original mode ({GalaxyModeBuilder.PlanetsPerGalaxy} planets) to unlock it.";

    public const string OriginalModeFirst = "Original mode opens when Wave 2 of Infinite mode begins.";

    /// <summary>Whether the player still has Original mode to open before the laser can be earned.</summary>
    public static bool OriginalModeLocked => AchievementsManager.Registered is { } a && !a.IsAchieved(AchievementID.SunModeUnlocked);
}
