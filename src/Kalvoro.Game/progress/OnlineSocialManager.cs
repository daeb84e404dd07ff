using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>Stand-in for the online social services.</summary>
public sealed class OnlineSocialManager : Singleton<OnlineSocialManager>
{
    public static string LeaderboardGalaxy = "";
    public static string LeaderboardSurvival = "";

    public void ShowAchievementsUI() => Log.Info("Online achievements are not built yet");

    public void ShowLeaderboardUI() { }
}
