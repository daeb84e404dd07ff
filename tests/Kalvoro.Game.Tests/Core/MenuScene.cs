using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game.Tests.Core;

/// <summary>
/// The start menu with its real panels over a small backdrop: a sun with two orbiting bodies (and
/// a third, switched off) and the galaxy view hanging from it, the survival view, the camera rig,
/// the dialog, audio and achievements. No game managers: a started game shows in the log.
/// Set the achievements and the store before the first frame, which puts the menu up. The menu's
/// column is the game's own unless the case gives its entries; <c>vr</c> starts it in VR mode.
/// </summary>
sealed class MenuScene
{
    public const float SunMenuScale = 5f;
    public readonly HeadlessHost Host = new(seed: 4);
    public readonly AchievementsManager Achievements;
    public readonly UIStartMenu Menu;
    public readonly UIYesNo Dialog;
    public readonly Transform Rig;
    public readonly SceneObject Sun, GalaxyView, SurvivalView, Hud;
    public readonly TournerSimple[] Bodies;
    public readonly AudioClip MenuMusic = Track("Menu");
    public readonly AudioClip[] Tracks = { Track("Track0"), Track("Track1"), Track("Track2") };

    public MenuScene(bool vr = false, IReadOnlyList<MenuEntry>? entries = null)
    {
        Host.Services.Settings.SetInt(SceneSettingKeys.Is3DMode, vr ? 1 : 0);
        var scene = Host.Scene;
        var (rig, camera) = SceneRig.BuildCameraRig(scene);
        Rig = rig;
        var ui = InterfaceBuilder.BuildInterface(scene, rig, camera);
        Dialog = UIYesNo.Instance!;
        scene.CreateObject("Audio").AddComponent<AudioManager>();
        Achievements = scene.CreateObject("Achievements").AddComponent<AchievementsManager>();

        Sun = scene.CreateObject("Sun");
        Sun.Transform.Position = new Vector3(100f, 0f, 0f);
        Sun.Transform.LocalScale = new Vector3(SunMenuScale);
        Bodies = new TournerSimple[3];
        for (int i = 0; i < Bodies.Length; i++)
        {
            var body = scene.CreateObject("Body" + i, Sun.Transform);
            body.Transform.LocalPosition = new Vector3(2f + i, 0f, 0f);
            Bodies[i] = body.AddComponent<TournerSimple>();
            Bodies[i].target = Sun.Transform;
            Bodies[i].speedRotateAroundSun = 0.1f * (i + 1);
        }
        Bodies[2].Enabled = false;
        GalaxyView = scene.CreateObject("TrajetCamera", Sun.Transform);
        GalaxyView.Transform.LocalPosition = new Vector3(0f, 1f, -6f);
        SurvivalView = scene.CreateObject("CameraInfinite");
        SurvivalView.Transform.Position = new Vector3(5f, 2f, -8f);
        var asteroids = scene.CreateObject("AsteroidsDeco");
        Hud = scene.CreateObject("HUD");

        var backdrop = new MenuBackdropParts(Sun, GalaxyView, SurvivalView, asteroids);
        Menu = MenuBuilder.BuildMenu(scene, ui, null, backdrop, MenuMusic, Tracks, entries);
    }

    static AudioClip Track(string name) => new(name, new float[1000], 1, 1000) { IsMusic = true };

    public SettingsStore Settings => Host.Services.Settings;
    public void Frames(int count = 1) => Host.RunFrames(count, 1f / 60f);

    /// <summary>Galaxy mode unlocked and chosen, with <paramref name="saved"/> galaxies behind the player.</summary>
    public void GalaxyModeWithSave(int saved)
    {
        Achievements.AchieveAchievement(AchievementID.SunModeUnlocked);
        if (saved > 0) Achievements.AchieveAchievement(AchievementID.GalaxyDiscovered, saved * 10);
        Settings.SetInt(UIStartMenu.InfiniteModeKey, 0);
    }

    public string ContinueCaption => Menu._continueText!.Text;
    public bool MenuShown => Menu.UIStartMenuLayout!.ActiveSelf;
    public bool SelectionShown => Menu.UISelectGalaxy!.ActiveSelf;
    public bool SelectGalaxyShown => Menu._selectGalaxy!.ActiveSelf;
    public AnimationPlayer Attention => Menu.UIChangeMode!.GetComponent<AnimationPlayer>()!;
    public UISelectionGalaxy Selection => Menu.UISelectGalaxy!.GetComponent<UISelectionGalaxy>()!;
    public Button GalaxyButton(int index) => Selection.createdButtons[index - 1].Transform.GetChild(0).SceneObject.GetComponent<Button>()!;
    public Button MenuButton(string name) => Menu.UIStartMenuLayout!.Transform.Find("Buttons")!.Find(name)!.SceneObject.GetComponent<Button>()!;
    public AudioClip? PlayingMusic => AudioManager.audioSourceMusic![AudioManager._this!.currentAudioSource].Clip;
    public SceneObject? CameraTarget => CameraManager.Instance!.currentTarget;
}
