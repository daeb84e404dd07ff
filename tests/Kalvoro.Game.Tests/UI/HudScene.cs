using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game.Tests.Progress;

namespace Kalvoro.Game.Tests.UI;

/// <summary>
/// The ship and its HUD as the game builds them (no generated content: sprites without textures),
/// with the interface, the audio manager, the score records and the game-over screen; with
/// <c>screens</c>, also the leaderboard, the options and a start menu. The game is running and the
/// ship alive. One frame is one physics step.
/// </summary>
sealed class HudScene
{
    public const float Step = 0.02f;

    public readonly HeadlessHost Host;
    public readonly ShipParts Ship;
    public readonly HudParts Parts;
    public readonly UIGameOver GameOver;
    public readonly ScoreManager Scores;
    public readonly SceneObject Camera;

    public UIStartMenu? Menu;

    public HudScene(bool vr = false, bool unlocked = true, bool screens = false, SettingsStore? settings = null)
    {
        Host = new HeadlessHost(seed: 11, settings);
        var scene = Host.Scene;
        Host.Services.Settings.SetInt(CameraManagerVR.Is3DModeKey, vr ? 1 : 0);
        Log.ClearKept();
        var (rig, camera) = SceneRig.BuildCameraRig(scene);
        Camera = camera;
        var ui = InterfaceBuilder.BuildInterface(scene, rig, camera);
        SceneRig.BuildAudio(scene, scene.Resources);
        Scores = scene.CreateObject("Score").AddComponent<ScoreManager>();
        GameOver = scene.CreateObject("GameOver").AddComponent<UIGameOver>();
        WeaponUnlock.Set(scene, unlocked);
        Ship = ShipBuilder.Build(scene, scene.Resources, camera, ui);
        Parts = HudBuilder.Build(scene, ui, camera, Ship, GameOver);
        if (screens)
        {
            ScreensBuilder.Build(scene, Parts);
            Menu = scene.CreateObject("StartMenu").AddComponent<UIStartMenu>();
            Menu.UiflyingShip = Parts.Hud;
        }
        Frame();
        // Flying, as after the menu's start button: the menu put the HUD away at its first tick.
        Parts.Hud.SceneObject.SetActive(true);
        Ship.Health.goAlive();
        GameOver.currentState = UIGameOver.State.GameIsRunning;
        Frame();
    }

    public Scene Scene => Host.Scene;
    public UIFlyingShip Hud => Parts.Hud;
    public InputState Input => Host.Services.InputState;

    public void Frame(Action<InputState>? input = null)
    {
        if (input is not null) Host.Input.Enqueue(input);
        Host.RunFrame(Step);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    public static readonly Action<InputState> Escape = s => s.BackPressed = true;

    /// <summary>A mouse click on a widget: pressed in one frame, released in the next, where the camera sees it.</summary>
    public void Click(SceneObject widget)
    {
        var camera = Scene.MainCamera!;
        var p = camera.WorldToScreenPoint(widget.Transform.Position);
        var pixel = new Vector2(p.X, camera.ViewSize.Y - p.Y);
        Frame(s =>
        {
            s.PointerPosition = pixel;
            s.PointerPressed[0] = s.PointerHeld[0] = true;
        });
        Frame(s =>
        {
            s.PointerHeld[0] = false;
            s.PointerReleased[0] = true;
        });
    }

    public SceneObject Find(string name) => Scene.FindObject(name) ?? throw new InvalidOperationException("no object " + name);

    /// <summary>A child of the game-over screen, found even while the screen is hidden.</summary>
    public SceneObject Screen(string name) => Parts.PauseView.Transform.Find(name)?.SceneObject ?? throw new InvalidOperationException("no " + name);
}
