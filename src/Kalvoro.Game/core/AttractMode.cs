using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The start menu left alone for <see cref="IdleSeconds"/> of unscaled time (no key, button, mouse or
/// gamepad input, no head turn) shows the game off: the autopilot plays survival behind the game's
/// title and a "Press any key" hint. Any input puts the menu back at once, as it was (its mode,
/// backdrop, buttons and focus), and that input reaches nothing else. A lost demo ship is watched for
/// a moment, then the next demo begins.
/// A demo leaves the player's records alone: the settings take its writes as scratch and drop them,
/// and while <see cref="DemoRunning"/> holds no score is ranked, no achievement earned and nothing
/// reported to the platform. The devices and the pilot's hands both come through
/// <see cref="AutopilotInput"/>: with nothing watched there is no demo.
/// </summary>
public sealed class AttractMode : Singleton<AttractMode>
{
    public const float DefaultIdleSeconds = 30f;
    /// <summary>A head turned this far from where it rested is input, as a key is; a little tracking noise is not.</summary>
    public const float HeadTurnDegrees = 8f;
    /// <summary>Unscaled seconds the spectator camera circles a lost demo ship before the next demo.</summary>
    public const float WreckSeconds = 4f;
    public const string Hint = "Press any key";

    /// <summary>The title and the hint, shown over a demo.</summary>
    public SceneObject? Overlay;
    public float IdleSeconds = DefaultIdleSeconds;

    // When the player last did anything (unscaled seconds), and where the head rested then.
    double _lastActivity;
    Quaternion _restingHead = Quaternion.Identity;
    long _watchedFrame = -1;
    bool _inputSeen;
    bool _endAsked;
    double _lostAt = double.NaN;

    Autopilot? _pilot;
    UINavigator? _navigator;
    ControlsHelp? _help;
    bool _helpWasEnabled;
    // The menu as the demo found it.
    PlayMode _menuLaunchMode;
    ScoreManager.OneGameScore? _playerRecord;
    Component? _focus;

    /// <summary>True while a demo game runs: the game's records must take nothing from it.</summary>
    public static bool DemoRunning => Registered is { IsDemoRunning: true };

    public bool IsDemoRunning { get; private set; }

    /// <summary>Unscaled seconds the menu has been waiting without input; 0 while it cannot start a demo.</summary>
    public float IdleTime { get; private set; }

    protected override void OnFirstTick()
    {
        _navigator = Scene.FindFirst<UINavigator>();
        _help = Scene.FindFirst<ControlsHelp>();
        if (UIGameOver.Registered is { } gameOver) gameOver.Lost += OnLost;
        if (Overlay.Exists()) Overlay.SetActive(false);
        NoteActivity();
    }

    /// <summary>
    /// This frame's input from the devices, before the pilot's hands go over it. During a demo any of
    /// it ends the demo and is kept from the game, so the key or click that brings the menu back presses nothing there.
    /// </summary>
    public void Watch(InputState input)
    {
        _watchedFrame = Time.FrameCount;
        if (!InputActivity.Any(input)) return;
        _inputSeen = true;
        if (!IsDemoRunning) return;
        input.Withhold();
        _endAsked = true;
        if (_pilot.Exists()) _pilot.Enabled = false;
    }

    protected override void OnFrameTick()
    {
        bool active = _inputSeen || HeadTurned();
        _inputSeen = false;
        if (IsDemoRunning)
        {
            var state = UIGameOver.Registered?.currentState ?? UIGameOver.State.Other;
            // Anything but the demo's own flight or its loss (a stop nobody asked for) ends it too.
            if (_endAsked || active || state is not (UIGameOver.State.GameIsRunning or UIGameOver.State.Lose)) EndDemo();
            else if (!double.IsNaN(_lostAt) && Time.UnscaledSeconds - _lostAt >= WreckSeconds)
            {
                EndDemo();
                StartDemo();
            }
            return;
        }
        if (active || _watchedFrame != Time.FrameCount || !MenuWaiting())
        {
            NoteActivity();
            return;
        }
        IdleTime = (float)(Time.UnscaledSeconds - _lastActivity);
        if (IdleTime >= IdleSeconds) StartDemo();
    }

    void NoteActivity()
    {
        _lastActivity = Time.UnscaledSeconds;
        _restingHead = Services.Xr.HeadRotation;
        IdleTime = 0f;
    }

    bool HeadTurned()
    {
        var head = Services.Xr.HeadRotation;
        if (MathUtil.Angle(head, _restingHead) < HeadTurnDegrees) return false;
        _restingHead = head;
        return true;
    }

    /// <summary>The start menu's own panel is up, with no game, dialog or platform screen over it.</summary>
    bool MenuWaiting() =>
        UIStartMenu.Registered is { UIStartMenuLayout.ActiveInHierarchy: true }
        && UIGameOver.Registered is null or { currentState: UIGameOver.State.Other }
        && UIYesNo.Registered is not { SceneObject.ActiveInHierarchy: true }
        && !Services.Social.ScreenOpen;

    void StartDemo()
    {
        if (UIStartMenu.Registered is not { } menu) return;
        _focus = _navigator.Exists() ? _navigator.Focused : null;
        _menuLaunchMode = menu.LaunchMode;
        _playerRecord = ScoreManager.Registered?._currentGameScore;
        Settings.BeginScratch();
        IsDemoRunning = true;
        _endAsked = false;
        _lostAt = double.NaN;
        Log.Info("Attract mode: the autopilot plays a demo game");

        // Survival, whatever mode the menu shows, and not stored.
        menu.LaunchMode = PlayMode.Survival;
        menu.IsInfiniteMode = true;
        menu.StartGame(0);
        // The live game is the picture: no HUD over it, only the title and the hint.
        if (menu.UiflyingShip.Exists()) menu.UiflyingShip.SceneObject.SetActive(false);
        if (Overlay.Exists()) Overlay.SetActive(true);
        // Its key would only end the demo.
        if (_help.Exists())
        {
            _helpWasEnabled = _help.Enabled;
            _help.Enabled = false;
        }
        _pilot = SceneObject.AddComponent<Autopilot>();
        _pilot.DrivesMenus = false;
    }

    /// <summary>Tears the demo down the way a forfeit does and puts the menu back as the demo found it.</summary>
    void EndDemo()
    {
        // Now, not at the end of the frame: the next demo may register its own pilot in this one.
        if (_pilot.Exists()) DestroyImmediate(_pilot);
        _pilot = null;
        if (Overlay.Exists()) Overlay.SetActive(false);
        if (_help.Exists()) _help.Enabled = _helpWasEnabled;
        // Cleaned while survival is still the current mode: the menu's own may be galaxy mode.
        GameManager.gameManagerSurvival?.CleanTheGame();
        if (UIStartMenu.Registered is { } menu) menu.LaunchMode = _menuLaunchMode;
        if (ScoreManager.Registered is { } scores && _playerRecord is not null) scores._currentGameScore = _playerRecord;
        _playerRecord = null;
        Settings.EndScratch();
        IsDemoRunning = false;
        _endAsked = false;
        _lostAt = double.NaN;

        UIGameOver.Registered?.LoseAction();
        // The menu's view at once, not after the glide a game's end takes.
        if (CameraManager.Registered is { } rig) rig.changeCameraState(rig.currentCameraType, rig.currentTarget, doTransition: false);
        if (_focus.Exists() && _navigator.Exists()) _navigator.Focus(_focus);
        _focus = null;
        NoteActivity();
        Log.Info("Attract mode: back to the menu");
    }

    /// <summary>The game closed during a demo: the player's own settings are what the last save writes.</summary>
    protected override void OnDestroyed()
    {
        if (IsDemoRunning) Settings.EndScratch();
    }

    /// <summary>A lost demo ship: no board to name a record on, only the wreck to watch for a moment.</summary>
    void OnLost()
    {
        if (!IsDemoRunning) return;
        if (UILeaderboard.Registered is { } board) board.SceneObject.SetActive(false);
        _lostAt = Time.UnscaledSeconds;
    }
}
