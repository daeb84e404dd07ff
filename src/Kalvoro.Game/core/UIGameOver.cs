using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Stand-in for the game-over screen (the real one, with its views and leaderboard, comes later):
/// it keeps the game state, announces wins and losses so the scene can react, and pauses: game
/// time frozen, music paused, the ship's steering and the HUD off, a pause view shown until the
/// back key again or its resume control.
/// </summary>
public sealed class UIGameOver : Singleton<UIGameOver>
{
    public enum State { GameIsRunning = 0, Win = 1, Lose = 2, Pause = 3, Other = 4 }

    public State currentState = State.Other;
    /// <summary>Shown while paused: the title, a hint and the resume control.</summary>
    public SceneObject? pauseView;

    /// <summary>Told of every loss, in the order the listeners were added.</summary>
    public event Action? Lost;
    /// <summary>Told when the ship touches the target planet.</summary>
    public event Action? Won;

    // What pausing changed, so resuming puts back exactly that.
    float _timeScaleBeforePause = 1f;
    bool _musicWasPlaying;
    SceneObject? _hiddenHud;
    readonly List<SpaceController> _stoppedControllers = new(2);
    // The back press that opens the pause must not close it in the same frame, nor the one that closes it reopen it.
    long _pauseChangedFrame = -1;

    /// <summary>The ship was destroyed; called by the ship before it deactivates itself.</summary>
    public void lose()
    {
        currentState = State.Lose;
        Lost?.Invoke();
    }

    /// <summary>The ship touched the target planet: the stage is landed.</summary>
    public void win()
    {
        if (currentState != State.GameIsRunning) return;
        currentState = State.Win;
        ScoreManager.Instance?.GetCurrentGameScore().UpdateLand();
        GameManager.GetCurrentManager?.currentSpawner?.MyStop();
        Won?.Invoke();
    }

    /// <summary>Freezes a running game; anything else (a menu, a win, a loss, a pause) is left as it is.</summary>
    public void pause()
    {
        if (currentState != State.GameIsRunning || Time.FrameCount == _pauseChangedFrame) return;
        _pauseChangedFrame = Time.FrameCount;
        currentState = State.Pause;
        StopSteering();
        if (UIFlyingShip.Instance is { } hud && hud.SceneObject.ActiveSelf)
        {
            _hiddenHud = hud.SceneObject;
            _hiddenHud.SetActive(false);
        }
        if (AudioManager._this is { } audio && AudioManager.audioSourceMusic is { } music)
        {
            _musicWasPlaying = music[audio.currentAudioSource].IsPlaying;
            audio.PauseMusic();
        }
        if (pauseView.Exists()) pauseView.SetActive(true);
        _timeScaleBeforePause = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    /// <summary>Resumes a paused game where it stood.</summary>
    public void unpause()
    {
        if (currentState != State.Pause || Time.FrameCount == _pauseChangedFrame) return;
        _pauseChangedFrame = Time.FrameCount;
        currentState = State.GameIsRunning;
        foreach (var controller in _stoppedControllers)
            if (controller.Exists()) controller.Enabled = true;
        _stoppedControllers.Clear();
        if (_musicWasPlaying) AudioManager._this?.UnpauseMusic();
        _musicWasPlaying = false;
        Time.TimeScale = _timeScaleBeforePause;
        if (pauseView.Exists()) pauseView.SetActive(false);
        if (_hiddenHud.Exists()) _hiddenHud.SetActive(true);
        _hiddenHud = null;
    }

    /// <summary>The pause view's resume control.</summary>
    public void ResumeButton()
    {
        if (AudioManager._this is { } audio) audio.PlaySound(audio.bipMenu, 1f);
        unpause();
    }

    protected override void OnFrameTick()
    {
        if (currentState == State.Pause && Services.InputState.BackPressed) unpause();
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
}
