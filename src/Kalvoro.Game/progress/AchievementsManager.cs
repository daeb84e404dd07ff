using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>An achievement's record: its texts, whether it was earned and its progress points.</summary>
public record struct Achievement(string name, string desription, bool achieved, double points);

/// <summary>An achievement's identifier on the social platform.</summary>
public readonly record struct EnumAchievementStatic(string onlineID);

/// <summary>
/// Stand-in for the achievements (the stored ones, with their popup and messages, come later):
/// the records of this run, kept in memory, under the names and lookups the real ones will have.
/// </summary>
public class AchievementsManager : Singleton<AchievementsManager>
{
    /// <summary>The seven records by enum name, in enum order.</summary>
    public Dictionary<string, Achievement> CurrentAchievements = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        foreach (var id in Enum.GetValues<AchievementID>())
            CurrentAchievements[id.ToString()] = new Achievement(id.ToString(), "", false, 0.0);
        AchievementsStandIn.GalaxyDiscoveredPoints = GalaxyDiscovered;
    }

    public Achievement Get(AchievementID id) => CurrentAchievements.TryGetValue(AchievementName(id), out var a) ? a : default;
    public bool IsAchieved(AchievementID id) => Get(id).achieved;
    public double Points(AchievementID id) => Get(id).points;

    /// <summary>The saved galaxy number, 0 to 10.</summary>
    public int CurrentGalaxySave() => (int)(Math.Clamp((float)Points(AchievementID.GalaxyDiscovered), 0f, 100f) / 10f);

    public virtual void AchieveAchievement(AchievementID achievementID, double newScore = 100.0)
    {
        var a = Get(achievementID);
        if (!a.achieved) Log.Info($"Achievement {achievementID} earned");
        CurrentAchievements[AchievementName(achievementID)] = a with { achieved = true, points = newScore };
    }

    double GalaxyDiscovered() => this.Exists() ? Points(AchievementID.GalaxyDiscovered) : 0.0;

    /// <summary>The player entered galaxy <paramref name="galaxyNumber"/> (counting from 0).</summary>
    public void GalaxyChanged(int galaxyNumber)
    {
        if (Points(AchievementID.GalaxyDiscovered) / 10.0 >= galaxyNumber) return;
        if (galaxyNumber == 10) AchieveAchievement(AchievementID.MyLastPlanet);
        else if (galaxyNumber == 15) AchieveAchievement(AchievementID.Impossible);
        AchieveAchievement(AchievementID.GalaxyDiscovered, Math.Clamp(galaxyNumber * 10, 0, 100));
    }

    /// <summary>A new target planet; <paramref name="numbPlanetReached"/> planets landed on in this game.</summary>
    public void NewPlanets(int numbPlanetReached)
    {
        if (numbPlanetReached == 2 && !IsAchieved(AchievementID.JourneyBegins)) AchieveAchievement(AchievementID.JourneyBegins);
    }

    public void AdvertClicked() => AchieveAchievement(AchievementID.FreeAdvert);

    /// <summary>The enum name without a string made per call.</summary>
    protected static string AchievementName(AchievementID id) => Names[(int)id];
    static readonly string[] Names = Enum.GetNames<AchievementID>();
}
