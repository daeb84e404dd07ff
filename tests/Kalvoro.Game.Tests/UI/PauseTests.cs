/*
 * Checks how the game pauses and resumes, using the HUD scene with music started by the
 * constructor. Pause fires one of three triggers, and AssertPaused and AssertRunning compare the
 * whole state: game state, time scale, music, HUD parts, pause screen and ship controller. Tests
 * that start from an unusual state, such as turret mode or slowed time, check single values
 * instead, because AssertRunning expects the ordinary ones. Frames still run while the time scale
 * is 0, so input can resume the game.
 */
using Kalvoro.Engine;

namespace Kalvoro.Game.Tests.UI;

public sealed class PauseTests
{
    readonly HudScene _s = new();
    readonly AudioClip _track = new("Track", new float[10_000], 1, 1000) { IsMusic = true };

    public PauseTests()
    {
        AudioManager._this!.PlayMusic(_track);
        _s.Frame();
    }

    AudioSource Music => AudioManager.audioSourceMusic![AudioManager._this!.currentAudioSource];
    SceneObject PauseView => _s.Parts.PauseView;

    public enum Trigger { PauseButton, BackKey, WindowLostFocus }

    void Pause(Trigger trigger)
    {
        switch (trigger)
        {
            case Trigger.PauseButton: _s.Click(_s.Find("PauseButton")); break;
            case Trigger.BackKey: _s.Frame(HudScene.Escape); break;
            // Told to the scene directly, without any input, so only the frame below follows it.
            case Trigger.WindowLostFocus: _s.Scene.NotifyApplicationPause(true); break;
        }
        // One more frame after the trigger, so a pause that undid itself at once would be caught.
        _s.Frame();
    }

    void AssertPaused()
    {
        Assert.Equal(UIGameOver.State.Pause, _s.GameOver.currentState);
        Assert.Equal(0f, _s.Scene.Time.TimeScale);
        Assert.True(Music.IsPaused);
        Assert.False(_s.Hud.SceneObject.ActiveSelf);
        Assert.False(_s.Hud.UIArrows!.ActiveSelf);
        Assert.False(_s.Hud.UIWeaponMarks!.ActiveSelf);
        // Checks the parents too, as the screen must really be visible; when running, its own flag
        // being off is enough.
        Assert.True(PauseView.ActiveInHierarchy);
        Assert.False(_s.Ship.ShipController.Enabled);
    }

    void AssertRunning()
    {
        Assert.Equal(UIGameOver.State.GameIsRunning, _s.GameOver.currentState);
        Assert.Equal(1f, _s.Scene.Time.TimeScale);
        Assert.True(Music.IsPlaying);
        Assert.True(_s.Hud.SceneObject.ActiveSelf);
        Assert.True(_s.Hud.UIArrows!.ActiveSelf);
        Assert.True(_s.Hud.UIWeaponMarks!.ActiveSelf);
        Assert.False(PauseView.ActiveSelf);
        Assert.True(_s.Ship.ShipController.Enabled);
    }

    [Theory]
    [InlineData(Trigger.PauseButton)]
    [InlineData(Trigger.BackKey)]
    [InlineData(Trigger.WindowLostFocus)]
    public void Each_trigger_pauses_the_game_and_the_back_key_resumes_it(Trigger trigger)
    {
        AssertRunning();
        Pause(trigger);
        AssertPaused();
        // Paused frames go by: nothing reopens or closes it.
        _s.Frames(5);
        AssertPaused();

        _s.Frame(HudScene.Escape);
        _s.Frame();
        AssertRunning();
    }

    /// <summary>
    /// The same key pauses and resumes, so one press must not be taken by both sides. The state is
    /// checked right after the single frame that carries the press, and once more a frame after
    /// resuming.
    /// </summary>
    [Fact]
    public void The_back_press_that_pauses_does_not_resume_in_the_same_frame_nor_the_one_that_resumes_pause_again()
    {
        _s.Frame(HudScene.Escape);
        AssertPaused();
        _s.Frame(HudScene.Escape);
        AssertRunning();
        _s.Frame();
        AssertRunning();
    }

    [Fact]
    public void The_main_button_resumes_by_mouse_and_by_gaze()
    {
        var resume = PauseView.Transform.Find("MainButton")!.SceneObject;
        Pause(Trigger.BackKey);
        _s.Click(resume);
        AssertRunning();

        Pause(Trigger.BackKey);
        // What the gaze pointer sends when its ring fills.
        resume.SendMessage("OnClick");
        AssertRunning();
    }

    [Fact]
    public void Losing_focus_logs_the_pause_and_coming_back_leaves_the_pause_screen_up_without_a_word()
    {
        _s.Scene.NotifyApplicationPause(true);
        Assert.True(Log.Contains(LogLevel.Information, "On Application Pause True"));
        // Cleared so that the check below sees only what is logged after focus returns.
        Log.ClearKept();

        _s.Scene.NotifyApplicationPause(false);
        _s.Frame();
        Assert.False(Log.Contains(LogLevel.Information, "On Application Pause False"));
        AssertPaused();
    }

    /// <summary>
    /// In the other states the back key must change nothing: the state stays, time keeps running
    /// and no pause screen appears.
    /// </summary>
    [Theory]
    [InlineData(UIGameOver.State.Other)]
    [InlineData(UIGameOver.State.Win)]
    [InlineData(UIGameOver.State.Lose)]
    public void Only_a_running_game_pauses(UIGameOver.State state)
    {
        _s.GameOver.currentState = state;
        _s.Frame(HudScene.Escape);
        Assert.Equal(state, _s.GameOver.currentState);
        Assert.Equal(1f, _s.Scene.Time.TimeScale);
        Assert.True(_s.Hud.SceneObject.ActiveSelf);
        Assert.False(PauseView.ActiveSelf);
    }

    [Fact]
    public void Resuming_in_turret_mode_gives_back_the_turret_and_leaves_the_ship_controller_off()
    {
        _s.Ship.Player.switchMovementType(true);
        _s.Frame();
        Assert.False(_s.Ship.ShipController.Enabled);
        Assert.True(_s.Ship.TurretController.Enabled);

        // Pausing turns off whichever controller is active. Resuming must bring back that one and
        // not simply the ship's.
        Pause(Trigger.BackKey);
        Assert.False(_s.Ship.TurretController.Enabled);
        _s.Frame(HudScene.Escape);

        Assert.False(_s.Ship.ShipController.Enabled);
        Assert.True(_s.Ship.TurretController.Enabled);
    }

    [Fact]
    public void Resuming_gives_back_the_time_scale_and_the_music_as_they_were()
    {
        // Neither value is the usual one, so a resume that just set the time scale to 1 or started
        // the music would fail here.
        _s.Scene.Time.TimeScale = 0.5f;
        Music.Stop();
        Pause(Trigger.BackKey);
        _s.Frame(HudScene.Escape);

        Assert.Equal(0.5f, _s.Scene.Time.TimeScale);
        Assert.False(Music.IsPlaying);
    }
}
