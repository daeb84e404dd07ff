/*
 * Plays the full game scene up to the third survival wave and checks that the unlock it earns is
 * shown, reported and saved. Launch builds a new host and scene on the store and platform it is
 * given, so a second Launch with the same two acts as a restart of the game.
 */
using Kalvoro.Engine;
using Kalvoro.Game;
using Kalvoro.Game.Content;

namespace Kalvoro.Game.Tests.Progress;

/// <summary>Saved progress through the game's own scene, restarted on the same store.</summary>
public sealed class SavedProgressSceneTests
{
    const int Seed = 13;

    static HeadlessHost Launch(SettingsStore store, FakeSocialPlatform social, PlayMode mode)
    {
        var host = new HeadlessHost(Seed, store, social);
        // The display mode is read from the store, so it is set before the scene is built.
        store.SetInt(SceneSettingKeys.Is3DMode, 0);
        GameContent.Generate(host.Services.Resources, Seed);
        GameSceneBuilder.Build(host.Scene, new SceneOptions(Play: mode));
        host.RunFrames(3);
        return host;
    }

    [Fact]
    public void Reaching_the_third_wave_unlocks_galaxy_mode_for_good()
    {
        var store = SettingsStore.InMemory();
        var social = new FakeSocialPlatform();
        var host = Launch(store, social, PlayMode.Survival);
        var survival = GameManager.gameManagerSurvival!;
        var achievements = AchievementsManager.Instance!;
        Assert.IsType<AchievementsManagerOnline>(achievements);
        Assert.False(achievements.IsAchieved(AchievementID.SunModeUnlocked));
        Log.ClearKept();

        // The wave timer's own call, twice: waves 2 and 3.
        survival.StartNextPhase();
        Assert.False(achievements.IsAchieved(AchievementID.SunModeUnlocked));
        survival.StartNextPhase();
        // The unlock's popup gets two frames to come up before it is checked.
        host.RunFrames(2);

        Assert.True(achievements.IsAchieved(AchievementID.SunModeUnlocked));
        Assert.EndsWith("^True^100", store.GetString("AchievementSunModeUnlocked"));
        Assert.Contains(("kalvoro.ach.000007", 100.0), social.ProgressReports);
        Assert.True(achievements.PopupRoot!.ActiveSelf);
        Assert.Equal("Sun mode Unlocked", achievements.titleUI!.Text);
        Assert.DoesNotContain(Log.Entries(), e => e.Level == LogLevel.Error);

        // AchievementsManager.Instance is read again afterwards, because the new scene has its own
        // manager and the local variable still holds the old one. The popup must stay hidden: a
        // loaded achievement is not newly earned.
        Launch(store, social, PlayMode.None);
        Assert.True(AchievementsManager.Instance!.IsAchieved(AchievementID.SunModeUnlocked));
        Assert.False(AchievementsManager.Instance.PopupRoot!.ActiveSelf);
    }
}
