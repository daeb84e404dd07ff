using System.Globalization;
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The screen between flights: the win view after a reached planet, the pause view, and (through
/// the leaderboard) the loss. It holds the game state the other managers read, fills the score
/// view, plays the win or lose music, sends the camera round the planet or the wreck, freezes and
/// resumes game time, and leads on: the next stage, back to the flight, or back to the start menu.
/// Every reference is optional, so a scene without some of the screen (the practice field) still pauses.
/// </summary>
public sealed class UIGameOver : Singleton<UIGameOver>
{
    public enum State { GameIsRunning = 0, Win = 1, Lose = 2, Pause = 3, Other = 4 }

    public const string WinTitle = "Succeed !";
    public const string LoseTitle = "Game over";
    public const string PauseTitle = "Pause";
    public const string ContinueCaption = "Continue";
    public const string TryAgainCaption = "Try Again";
    public const string UnpauseCaption = "Unpause";
    public const string ForfeitQuestion = "Are you sure ?";
    /// <summary>The spectator camera starts this far from the wreck on each axis.</summary>
    public static readonly Vector3 WreckCameraOffset = new(10f, 10f, 10f);
    /// <summary>... and this many planet scales from a reached planet's centre, on each axis.</summary>
    public const float PlanetCameraScales = 0.7f;
    public const float CameraTransitionSeconds = 2f;

    public Label? ReachedPlanetScore;
    public Label? ThisFlyTimeScore;
    public Label? TotalFlyTimeScore;
    public Label? AsteroidsDestroyedScore;
    public Label? ScoreScore;
    public Label? nextButton;
    public Label? title;
    public Label? tips;
    public string[] tipsToDisplay = Array.Empty<string>();
    public AudioClip? musicWin;
    public AudioClip? musicLose;
    public CameraAround? deadCamera;
    /// <summary>Shown in the pause view only, and only where a start menu can take the game back.</summary>
    public SceneObject? forfeitButton;
    /// <summary>Shown where the scene has an options screen.</summary>
    public SceneObject? optionsButton;
    /// <summary>The game session's state, shown and changed here.</summary>
    public State currentState { get => GameSession.Current.State; set => GameSession.Current.State = value; }

    /// <summary>Told of every loss, after the screen has done its part.</summary>
    public event Action? Lost;
    /// <summary>Told when the ship touches the target planet, after the win view is up.</summary>
    public event Action? Won;

    // What pausing changed, so resuming puts back exactly that.
    float _timeScaleBeforePause = 1f;
    bool _musicWasPlaying;
    readonly List<SpaceController> _stoppedControllers = new(2);
    // The frame that opens or closes the pause does not turn it over again (a click and a key in one frame).
    long _pauseChangedFrame = -1;
    float _optionsBesideForfeitX = float.NaN;

    protected override void OnFirstTick()
    {
        SceneObject.SetActive(false);
        if (deadCamera.Exists()) deadCamera.Enabled = false;
        if (CameraManagerVR.Registered is { } vr) vr.Is3DModeHandler += OnVrModeChanged;
    }

    void OnVrModeChanged(bool is3D) => RotateUI(ShipRotation);

    static Quaternion ShipRotation =>
        Player._this.Exists() && Player._this.shipController.Exists() ? Player._this.shipController.Transform.Rotation : Quaternion.Identity;

    /// <summary>In VR mode the screen turns about the vertical to face the ship's heading; in flat mode it stays ahead.</summary>
    public void RotateUI(Quaternion targetRot)
    {
        if (CameraManagerVR.Registered is not { Is3DMode: true }) targetRot = Quaternion.Identity;
        if (Transform.Parent is not { } pivot) return;
        var yaw = new Quaternion(0f, targetRot.Y, 0f, targetRot.W);
        // A heading turned exactly upside down has no yaw left to keep: face ahead rather than NaN.
        pivot.LocalRotation = yaw.LengthSquared() > 1e-8f ? Quaternion.Normalize(yaw) : Quaternion.Identity;
    }

    /// <summary>Shows the leaderboard after a loss, else this screen; hides the HUD; fills the score view.</summary>
    public void UpdateScoresView()
    {
        if (currentState == State.Lose)
        {
            if (UILeaderboard.Registered is { } board) board.SceneObject.SetActive(true);
        }
        else SceneObject.SetActive(true);
        bool forfeit = currentState == State.Pause && UIStartMenu.Registered is not null;
        if (forfeitButton.Exists()) forfeitButton.SetActive(forfeit);
        if (optionsButton.Exists())
        {
            optionsButton.SetActive(UIOptions.Registered is not null);
            // Beside the forfeit button when there is one, else in the middle.
            var place = optionsButton.Transform.LocalPosition;
            if (float.IsNaN(_optionsBesideForfeitX)) _optionsBesideForfeitX = place.X;
            optionsButton.Transform.LocalPosition = place with { X = forfeit ? _optionsBesideForfeitX : 0f };
        }
        if (UIFlyingShip.Registered is { } hud) hud.SceneObject.SetActive(false);

        var record = ScoreManager.Registered?.GetCurrentGameScore();
        int landed = record?.GetNumberPlanetLanded() ?? 0;
        var galaxy = GameManager.gameManagerSun;
        int planets = galaxy.Exists() ? galaxy.allPlanetsToReach.Length : 0;
        int galaxyCount = galaxy.Exists() ? galaxy.CurrentGalaxyCount : 0;
        SetText(ReachedPlanetScore, ReachedPlanetText(landed, planets, galaxyCount));
        SetText(ThisFlyTimeScore, Whole((int)Math.Round(record?.GetCurrentFlyTime() ?? 0f, MidpointRounding.ToEven)));
        SetText(TotalFlyTimeScore, Whole(record?.GetTotalFlyTime() ?? 0));
        SetText(AsteroidsDestroyedScore, Whole(record?.GetAsteroidsDestroyed() ?? 0));
        SetText(ScoreScore, Whole(record?.GetScore() ?? 0));
        if (tips.Exists() && tipsToDisplay.Length > 0) tips.Text = tipsToDisplay[Random.Range(0, tipsToDisplay.Length)];
    }

    /// <summary>"R/N (G-G)": the planet reached within its galaxy (N on the last one of a galaxy), of N, and the galaxy.</summary>
    public static string ReachedPlanetText(int landed, int planets, int galaxy)
    {
        int reached = landed == 0 || planets <= 0 ? landed : landed % planets == 0 ? planets : landed % planets;
        return Whole(reached) + "/" + Whole(planets) + " (G-" + Whole(galaxy) + ")";
    }

    static string Whole(int value) => value.ToString(CultureInfo.InvariantCulture);

    static void SetText(Label? label, string text)
    {
        if (label.Exists()) label.Text = text;
    }

    /// <summary>The ship touched the target planet: the stage is landed and the win view shown.</summary>
    public void win()
    {
        // A planet touched twice, or while no game runs, lands nothing more.
        if (currentState != State.GameIsRunning) return;
        ScoreManager.Registered?.GetCurrentGameScore().UpdateLand();
        currentState = State.Win;
        StopCurrentPhase();
        if (GameManager.gameManagerSun is { planeteToReach: { } planet } && planet.Exists())
            PlaceSpectator(planet.Transform.Position + PlanetCameraScales * planet.Transform.LossyScale, planet);
        if (Player._this.Exists()) Player.ThisTransform.SceneObject.SetActive(false);
        AudioManager._this?.PlayMusic(musicWin, false, 1f, true);
        PrintText.isActive = false;
        UpdateScoresView();
        SetText(title, WinTitle);
        SetText(nextButton, ContinueCaption);
        if (ReachedPlanetScore.Exists() && ReachedPlanetScore.GetComponent<AnimationPlayer>() is { } animation) animation.Play();
        WatchSpectator();
        Won?.Invoke();
    }

    /// <summary>The ship was destroyed (called before the ship deactivates itself): the score is ranked and the leaderboard shown.</summary>
    public void lose()
    {
        currentState = State.Lose;
        StopCurrentPhase();
        if (Player._this.Exists()) PlaceSpectator(Player._this.Transform.Position + WreckCameraOffset, Player._this.SceneObject);
        AudioManager._this?.PlayMusic(musicLose, false, 1f, true);
        PrintText.isActive = false;
        UpdateScoresView();
        SetText(title, LoseTitle);
        SetText(nextButton, TryAgainCaption);
        WatchSpectator();
        // A scene without the leaderboard (the practice field) has no board to rank a life into.
        if (UILeaderboard.Registered is { } board && ScoreManager.Registered is { } scores)
            board.myStart(scores.registerScore(scores.GetCurrentGameScore()));
        Lost?.Invoke();
    }

    static void StopCurrentPhase()
    {
        if (GameManager.GetCurrentManager is { currentSpawner: { } phase } && phase.Exists()) phase.MyStop();
    }

    void PlaceSpectator(Vector3 position, SceneObject target)
    {
        if (!deadCamera.Exists()) return;
        deadCamera.Transform.Position = position;
        // Looking at it from the start, whatever the circling does next.
        deadCamera.Transform.LookAt(target.Transform.Position);
        deadCamera.SetTarget(target);
        deadCamera.Enabled = true;
    }

    void WatchSpectator()
    {
        if (deadCamera.Exists() && CameraManager.Registered is { } rig)
            rig.changeCameraState(CameraManager.CameraType.stackToTarget, deadCamera.SceneObject, true, true, CameraTransitionSeconds);
    }

    /// <summary>Freezes a running game; anything else (a menu, a win, a loss, a pause) is left as it is.</summary>
    public void pause()
    {
        if (currentState != State.GameIsRunning || Time.FrameCount == _pauseChangedFrame) return;
        _pauseChangedFrame = Time.FrameCount;
        RotateUI(ShipRotation);
        StopSteering();
        currentState = State.Pause;
        PrintText.isActive = false;
        UpdateScoresView();
        SetText(title, PauseTitle);
        SetText(nextButton, UnpauseCaption);
        if (AudioManager._this is { } audio && AudioManager.audioSourceMusic is { } music)
        {
            _musicWasPlaying = music[audio.currentAudioSource].IsPlaying;
            audio.PauseMusic();
        }
        _timeScaleBeforePause = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    /// <summary>Game time, steering and music back as they were before the pause.</summary>
    public void unpause()
    {
        _pauseChangedFrame = Time.FrameCount;
        RotateUI(Quaternion.Identity);
        RestoreSteering();
        if (_musicWasPlaying) AudioManager._this?.UnpauseMusic();
        _musicWasPlaying = false;
        // A pause opened over a frozen moment (a dialog) must not leave the game frozen for good.
        Time.TimeScale = _timeScaleBeforePause > 0f ? _timeScaleBeforePause : 1f;
        PrintText.isActive = true;
    }

    /// <summary>The main button: "Unpause", "Continue" to the next stage, or "Try Again" back to the menu.</summary>
    public void startNextPhase()
    {
        AudioManager.PlayMenuClick();
        SceneObject.SetActive(false);
        var state = currentState;
        switch (state)
        {
            case State.Pause:
                unpause();
                ShowHud();
                break;
            case State.Lose:
                LoseAction();
                AdvertManager.Registered?.ShowInterstitials();
                break;
            case State.Win:
                GameManager.gameManagerSun?.startNextPlanet();
                ShowHud();
                AdvertManager.Registered?.ShowInterstitials();
                break;
        }
        PrintText.isActive = true;
        if (deadCamera.Exists()) deadCamera.Enabled = false;
        if (state != State.Lose) currentState = State.GameIsRunning;
    }

    /// <summary>Ends the game and puts the start menu up.</summary>
    public void LoseAction()
    {
        bool wasPaused = currentState == State.Pause;
        RotateUI(Quaternion.Identity);
        RestoreSteering();
        currentState = State.Other;
        SceneObject.SetActive(false);
        if (deadCamera.Exists()) deadCamera.Enabled = false;
        // A game forfeited from the pause leaves it frozen: the menu runs in real time again.
        if (wasPaused) Time.TimeScale = _timeScaleBeforePause > 0f ? _timeScaleBeforePause : 1f;
        _musicWasPlaying = false;
        PrintText.isActive = true;
        UIStartMenu.Instance?.Init();
    }

    /// <summary>The forfeit button: asks first, and ends the game on Yes.</summary>
    public void OnForfeitButtonPress()
    {
        AudioManager.PlayMenuClick();
        UIYesNo.Instance?.Activate(LoseAction, null, ForfeitQuestion, true, false, "Yes", "No", "Ok");
    }

    /// <summary>The options button: the options screen over this one, back here when it closes.</summary>
    public void OnOptionsButtonPress() => UIOptions.Instance?.StartUI(SceneObject);

    /// <summary>The back key on this screen: it resumes a paused game; a win waits for its own button.</summary>
    public void OnBackKey()
    {
        if (currentState == State.Pause) startNextPhase();
    }

    static void ShowHud()
    {
        if (UIFlyingShip.Registered is { } hud) hud.SceneObject.SetActive(true);
    }

    /// <summary>Head steering turns the ship even with time stopped: the controllers that steer now rest until the game resumes.</summary>
    void StopSteering()
    {
        _stoppedControllers.Clear();
        if (!Player._this.Exists()) return;
        Stop(Player._this.shipController);
        Stop(Player._this.turretController);
    }

    void Stop(SpaceController? controller)
    {
        if (!controller.Exists() || !controller.Enabled) return;
        controller.Enabled = false;
        _stoppedControllers.Add(controller);
    }

    void RestoreSteering()
    {
        foreach (var controller in _stoppedControllers)
            if (controller.Exists()) controller.Enabled = true;
        _stoppedControllers.Clear();
    }
}
