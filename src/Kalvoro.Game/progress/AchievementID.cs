namespace Kalvoro.Game;

/// <summary>The seven achievements; each name is also its key in the settings store.</summary>
public enum AchievementID
{
    FreeAdvert = 0,
    GalaxyDiscovered = 1,
    JourneyBegins = 2,
    MyLastPlanet = 3,
    MusicOn = 4,
    SunModeUnlocked = 5,
    Impossible = 6,
}
