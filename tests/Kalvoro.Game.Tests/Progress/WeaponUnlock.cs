using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Game.Tests.Progress;

/// <summary>The weapon's lock is saved progress: GalaxyDiscovered's points on the scene's achievements.</summary>
static class WeaponUnlock
{
    public static void Set(Scene scene, bool unlocked)
    {
        var achievements = AchievementsManager.Registered ?? scene.CreateObject("Achievements").AddComponent<AchievementsManager>();
        achievements.AchieveAchievement(AchievementID.GalaxyDiscovered, unlocked ? 10.0 : 0.0);
    }
}
