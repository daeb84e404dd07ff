using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>Saved progress and what reports it: the achievements with their popup, the online services and the advert pacing.</summary>
public static class ProgressBuilder
{
    public static void Build(Scene scene, Transform ui)
    {
        scene.CreateObject("Achievements").AddComponent<AchievementsManager>();
        scene.CreateObject("Online").AddComponent<OnlineSocialManager>();
        scene.CreateObject("Adverts").AddComponent<AdvertManager>();
    }
}
