using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The achievements kept in step with the social platform: every earned one is reported the moment
/// it is earned, and after each sign-in the platform's state is merged in (the union of the earned
/// flags, the larger of the points), whatever the platform lacked being reported back to it.
/// </summary>
public sealed class AchievementsManagerOnline : AchievementsManager
{
    public const string OnlineLoadedNotice = "Online save game loaded";

    bool loadDone;

    public override void AchieveAchievement(AchievementID achievementID, double newScore = FullPoints)
    {
        if (!ProgressCounts) return;
        base.AchieveAchievement(achievementID, newScore);
        // Offline or refused, the local record already holds it; the next merge sends it again.
        Services.Social.ReportProgress(AchievementStatic[achievementID].onlineID, newScore, null);
    }

    /// <summary>Reloads the local records, then merges the platform's when they arrive.</summary>
    public void OnlineSocialHasBeenLoaded()
    {
        Load();
        loadDone = false;
        Services.Social.LoadAchievements(Merge);
    }

    /// <summary>Works on the records as they are when the list arrives: play may have earned some since the load.</summary>
    void Merge(IReadOnlyList<PlatformAchievement> online)
    {
        for (int i = 0; i < online.Count; i++)
        {
            var p = online[i];
            if (MatchLocal(p.Id) is { } id) MergeOne(id, p);
        }
        Log.Info("Load online done " + (loadDone ? "True" : "False"));
        if (!loadDone) return;
        Save();
        UIStartMenu.Registered?.UpdateContinuText();
        UIYesNo.Instance?.Activate(null, null, OnlineLoadedNotice, yesNoQuestion: false);
    }

    /// <summary>The first local achievement with this online identifier; FreeAdvert is never merged.</summary>
    AchievementID? MatchLocal(string onlineId)
    {
        foreach (var id in Ids)
            if (id != AchievementID.FreeAdvert && AchievementStatic.TryGetValue(id, out var s) && s.onlineID == onlineId) return id;
        return null;
    }

    void MergeOne(AchievementID id, PlatformAchievement p)
    {
        var local = Get(id);
        string name = AchievementName(id);
        bool achieved = local.achieved;
        double points = local.points;
        double percent = p.PercentCompleted;
        if (!double.IsFinite(percent))
        {
            // A broken platform value would otherwise become the saved progress.
            Log.Warning($"The platform gives {name} a percentage of {percent}; it counts as 0");
            percent = 0.0;
        }

        if (achieved != p.Completed)
        {
            Log.Info(name + "achieved changed");
            loadDone = true;
            if (achieved) AchieveAchievement(id, Math.Max(percent, points));
            else achieved = true;
        }
        if (points != percent)
        {
            Log.Info(name + "point changed");
            loadDone = true;
            if (points > percent) AchieveAchievement(id, points);
            else points = percent;
        }
        CurrentAchievements[name] = new Achievement(local.name, local.desription, achieved, points);
    }

    /// <summary>Developer reset: the platform's progress to 0, then every stored key of the game deleted and the achievements recreated.</summary>
    public void RAZAchievements()
    {
        var social = Services.Social;
        if (!social.IsAuthenticated)
        {
            Log.Error("Player not authentificated");
            return;
        }
        Log.Error("ALL Achievement RAZ");
        foreach (var id in Ids)
        {
            string name = AchievementName(id);
            social.ReportProgress(AchievementStatic[id].onlineID, 0.0, ok => Log.Info("reset " + name + " " + (ok ? "True" : "False")));
        }
        Settings.DeleteAll();
        Load();
    }
}
