using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Game.Tests.Progress;

/// <summary>
/// The progress pieces as the game builds them (popup, online achievements, sign-in, advert pacing)
/// with the dialog and the VR-mode manager they ask, on a store and a platform that outlive the
/// scene, so a second scene on them is the game restarted.
/// </summary>
sealed class ProgressScene
{
    public readonly HeadlessHost Host;
    public readonly UIYesNo Dialog;
    public readonly AchievementsManagerOnline Achievements;
    public readonly OnlineSocialManager Online;
    public readonly AdvertManager Adverts;

    public ProgressScene(SettingsStore store, FakeSocialPlatform? social = null, ManualLocalClock? clock = null, bool vr = false,
        int seed = 1)
    {
        Host = new HeadlessHost(seed, store, social ?? new FakeSocialPlatform(), clock ?? new ManualLocalClock());
        store.SetInt(CameraManagerVR.Is3DModeKey, vr ? 1 : 0);
        var scene = Host.Scene;
        var ui = scene.CreateObject("UI");
        ui.AddComponent<UIManager>();
        Dialog = InterfaceBuilder.BuildDialog(scene, ui.Transform);
        scene.CreateObject("VRMode").AddComponent<CameraManagerVRCardboard>();
        ProgressBuilder.Build(scene, ui.Transform);
        Achievements = (AchievementsManagerOnline)AchievementsManager.Instance!;
        Online = OnlineSocialManager.Instance!;
        Adverts = AdvertManager.Instance!;
    }

    /// <summary>A fresh store with these values.</summary>
    public static SettingsStore Store(params (string Key, string Value)[] strings)
    {
        var store = SettingsStore.InMemory();
        foreach (var (key, value) in strings) store.SetString(key, value);
        return store;
    }

    public static string Key(AchievementID id) => AchievementsManager.StoreKey(id);

    public SettingsStore Settings => Host.Services.Settings;
    public FakeSocialPlatform Social => Host.Social!;
    public ManualLocalClock Clock => Host.LocalClock!;

    /// <summary>Past the first ticks, the sign-in and the merge that follows it.</summary>
    public ProgressScene Started()
    {
        Host.RunFrames(4);
        return this;
    }

    public void Frames(int count) => Host.RunFrames(count);

    public bool DialogShown => Dialog.SceneObject.ActiveSelf;
    public string? Question => DialogShown ? Dialog.currentDisplay.question : null;
    public bool PopupShown => Achievements.PopupRoot!.ActiveSelf;
    public string PopupTitle => Achievements.titleUI!.Text;
    public string PopupText => Achievements.descriptionUI!.Text;
}
