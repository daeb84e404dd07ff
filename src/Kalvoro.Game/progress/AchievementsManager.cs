using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Stand-in for the achievements (the stored ones, with their popup and messages, come later):
/// the points each achievement reached in this run, kept in memory. The galaxy reached unlocks
/// the weapon as the real achievements will.
/// </summary>
public sealed class AchievementsManager : Singleton<AchievementsManager>
{
    readonly double[] _points = new double[Enum.GetValues<AchievementID>().Length];

    public double Points(AchievementID id) => _points[(int)id];

    public bool IsAchieved(AchievementID id) => _points[(int)id] > 0.0;

    public void AchieveAchievement(AchievementID achievementID, double newScore = 100.0)
    {
        ref double points = ref _points[(int)achievementID];
        if (points >= newScore) return;
        if (points <= 0.0) Log.Info($"Achievement {achievementID} earned");
        points = newScore;
        if (achievementID == AchievementID.GalaxyDiscovered) AchievementsStandIn.GalaxyDiscoveredPoints = GalaxyDiscovered;
    }

    double GalaxyDiscovered() => this.Exists() ? _points[(int)AchievementID.GalaxyDiscovered] : 0.0;

    /// <summary>The player entered galaxy <paramref name="galaxyNumber"/> (counting from 0).</summary>
    public void GalaxyChanged(int galaxyNumber)
    {
        if (galaxyNumber == 10) AchieveAchievement(AchievementID.MyLastPlanet);
        else if (galaxyNumber == 15) AchieveAchievement(AchievementID.Impossible);
        AchieveAchievement(AchievementID.GalaxyDiscovered, Math.Clamp(galaxyNumber * 10, 0, 100));
    }

    /// <summary>A new target planet; <paramref name="numbPlanetReached"/> planets landed on in this game.</summary>
    public void NewPlanets(int numbPlanetReached)
    {
        if (numbPlanetReached == 2) AchieveAchievement(AchievementID.JourneyBegins);
    }
}
