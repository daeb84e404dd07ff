using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// This deployment's identifiers on the social platform, 18 characters each as the platform issues
/// them: one per achievement and one per leaderboard.
/// </summary>
public static class SocialIdentifiers
{
    public const string LeaderboardGalaxy = "kalvoro.lbd.000001";
    public const string LeaderboardSurvival = "kalvoro.lbd.000002";

    /// <summary>In the order the achievements register them.</summary>
    public static readonly (AchievementID Id, string OnlineId)[] Achievements =
    {
        (AchievementID.FreeAdvert, "kalvoro.ach.000001"),
        (AchievementID.GalaxyDiscovered, "kalvoro.ach.000002"),
        (AchievementID.JourneyBegins, "kalvoro.ach.000003"),
        (AchievementID.MyLastPlanet, "kalvoro.ach.000004"),
        (AchievementID.Impossible, "kalvoro.ach.000005"),
        (AchievementID.MusicOn, "kalvoro.ach.000006"),
        (AchievementID.SunModeUnlocked, "kalvoro.ach.000007"),
    };

    /// <summary>What the platform is told about the game's achievements and boards, for its own screens: the built-in titles and descriptions.</summary>
    public static SocialCatalogue Catalogue()
    {
        var achievements = new SocialCatalogue.Entry[Achievements.Length];
        for (int i = 0; i < achievements.Length; i++)
        {
            var text = AchievementsManager.Fresh(Achievements[i].Id);
            achievements[i] = new SocialCatalogue.Entry(Achievements[i].OnlineId, text.name, text.desription);
        }
        return new SocialCatalogue(achievements, new[]
        {
            new SocialCatalogue.Entry(LeaderboardGalaxy, "Original"),
            new SocialCatalogue.Entry(LeaderboardSurvival, "Infinite"),
        });
    }
}
