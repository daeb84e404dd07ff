/*
 * Checks the pause and game-over screen inside a full HUD scene: what its labels say, how it
 * freezes and releases the game, and which view is up when the forfeit question, the options or
 * the leaderboard takes over. xUnit builds the class anew for each case, so each one starts from
 * its own HudScene. Most cases send Escape for one frame, press a button or call its handler, then
 * read the state, the time scale and the active flags. The two loss cases rewrite the score
 * history before they kill the ship, because the resulting score decides what the leaderboard
 * does.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game.Tests.UI;

namespace Kalvoro.Game.Tests.Core;

public sealed class GameOverScreenTests
{
    readonly HudScene _s = new(screens: true);

    UIGameOver Screen => _s.GameOver;
    SceneObject View => _s.Parts.PauseView;
    /// <summary>
    /// RotateUI turns the parent of the pause view, so the heading checks read the rotation here
    /// and not on the view itself.
    /// </summary>
    Transform Pivot => View.Transform.Parent!;
    SceneObject Leaderboard => UILeaderboard.Instance!.SceneObject;
    /// <summary>
    /// Asked for afresh on each use, so it is the record that the score manager holds as current at
    /// that moment.
    /// </summary>
    ScoreManager.OneGameScore Record => _s.Scores.GetCurrentGameScore();

    /// <summary>
    /// The count runs from 1 up to the galaxy's size, not from 0: the sixth planet of five reads
    /// 1/5, but the tenth reads 5/5. A bare remainder would fail there, since 10 % 5 is 0. The
    /// galaxy number is printed as passed in.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0, "0/5 (G-0)")]
    [InlineData(5, 5, 1, "5/5 (G-1)")]
    [InlineData(6, 5, 1, "1/5 (G-1)")]
    [InlineData(10, 5, 2, "5/5 (G-2)")]
    [InlineData(3, 0, 0, "3/0 (G-0)")]   // no galaxy in the scene: the count alone, no division by nothing
    public void The_reached_planet_label_counts_within_the_galaxy(int landed, int planets, int galaxy, string expected) =>
        Assert.Equal(expected, UIGameOver.ReachedPlanetText(landed, planets, galaxy));

    /// <summary>
    /// 12.5 and 13.5 are exact in a float, so both are true ties. Rounding halves up would turn
    /// 12.5 into 13, and cutting off the fraction would turn 13.5 into 13; only rounding to even
    /// gives 12 and 14.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "12")]
    [InlineData(13.5f, "14")]
    [InlineData(13.49f, "13")]
    public void The_stage_fly_time_rounds_halves_to_the_even_neighbour(float seconds, string expected)
    {
        // The label shows the last entry of the history. No frame runs after pause(), so the text
        // must be in place when that call returns.
        Record.mHistorique[^1].flyTime = seconds;
        Screen.pause();
        Assert.Equal(expected, Screen.ThisFlyTimeScore!.Text);
    }

    [Fact]
    public void The_pause_view_fills_the_scores_and_the_main_button_takes_the_game_back()
    {
        // The last entry feeds both the time of this phase and the total. Both read 20, so earlier
        // entries must add nothing that shows after rounding.
        Record.mHistorique[^1] = new ScoreManager.OnePhaseScore { flyTime = 20.25f, asteroidsDestroyed = 7 };
        _s.Frame(HudScene.Escape);

        Assert.Equal(UIGameOver.State.Pause, Screen.currentState);
        Assert.Equal(0f, _s.Scene.Time.TimeScale);
        // Frames still run at time scale 0, as the back key in the options case shows, so the ship
        // controller has to be switched off in its own right.
        Assert.False(_s.Ship.ShipController.Enabled);
        Assert.False(PrintText.isActive);
        Assert.True(View.ActiveSelf);
        Assert.False(_s.Hud.SceneObject.ActiveSelf);
        Assert.Equal(("Pause", "Unpause"), (Screen.title!.Text, Screen.nextButton!.Text));
        // The expected score comes from the record itself, so this pins that the label shows it,
        // not how it is worked out.
        Assert.Equal(("20", "20", "7", Record.GetScore().ToString()),
            (Screen.ThisFlyTimeScore!.Text, Screen.TotalFlyTimeScore!.Text, Screen.AsteroidsDestroyedScore!.Text, Screen.ScoreScore!.Text));
        // Whichever tip is picked passes, as long as it comes from the list.
        Assert.Contains(Screen.tips!.Text, GameOverScreen.Tips);
        Assert.True(_s.Screen("Forfeit").ActiveSelf);
        Assert.True(_s.Screen("Options").ActiveSelf);

        _s.Click(_s.Screen("MainButton"));

        // The six values read after pausing are read again the other way round, so a switch that
        // unpausing forgets to put back fails here.
        Assert.Equal(UIGameOver.State.GameIsRunning, Screen.currentState);
        Assert.Equal(1f, _s.Scene.Time.TimeScale);
        Assert.True(_s.Ship.ShipController.Enabled);
        Assert.True(PrintText.isActive);
        Assert.False(View.ActiveSelf);
        Assert.True(_s.Hud.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Forfeit_answered_No_keeps_the_pause_frozen_and_the_main_button_still_unpauses()
    {
        _s.Frame(HudScene.Escape);
        _s.Click(_s.Screen("Forfeit"));
        var dialog = UIYesNo.Instance!;
        Assert.True(dialog.SceneObject.ActiveSelf);
        Assert.Equal("Are you sure ?", dialog._displayText!.Text);

        dialog.OnClicNo();
        // Several frames pass so that a late reaction to the answer, such as an unwanted resume,
        // would show in the checks below.
        _s.Frames(3);

        Assert.False(dialog.SceneObject.ActiveSelf);
        Assert.Equal(UIGameOver.State.Pause, Screen.currentState);
        Assert.True(View.ActiveSelf);
        Assert.Equal(0f, _s.Scene.Time.TimeScale);
        Assert.False(_s.Ship.ShipController.Enabled);

        _s.Click(_s.Screen("MainButton"));
        Assert.Equal(1f, _s.Scene.Time.TimeScale);
        Assert.Equal(UIGameOver.State.GameIsRunning, Screen.currentState);
    }

    [Fact]
    public void Forfeit_answered_Yes_ends_the_game_at_the_menu_with_time_running()
    {
        _s.Frame(HudScene.Escape);
        _s.Click(_s.Screen("Forfeit"));
        UIYesNo.Instance!.OnClicYes();
        _s.Frame();

        // Forfeiting starts from a frozen clock, so the way to the menu must set the time scale
        // back to 1. Unlike after an unpause, the HUD stays hidden.
        Assert.Equal(UIGameOver.State.Other, Screen.currentState);
        Assert.False(View.ActiveSelf);
        Assert.Equal(1f, _s.Scene.Time.TimeScale);
        // The menu parks the ship: its controller rests until the next game starts.
        Assert.False(_s.Ship.ShipController.Enabled);
        Assert.False(_s.Hud.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_back_key_does_not_resume_under_the_forfeit_question()
    {
        _s.Frame(HudScene.Escape);
        Screen.OnForfeitButtonPress();
        // Without the question open, this second Escape would be the one to end the pause.
        _s.Frame(HudScene.Escape);
        Assert.Equal(UIGameOver.State.Pause, Screen.currentState);
    }

    [Fact]
    public void The_options_button_opens_the_options_over_the_pause_and_back_returns_to_it()
    {
        _s.Frame(HudScene.Escape);
        _s.Click(_s.Screen("Options"));
        var options = UIOptions.Instance!.UIOptionsManager!;
        Assert.True(options.ActiveSelf);
        Assert.False(View.ActiveSelf);

        _s.Frame(HudScene.Escape);   // the options' own back, not the pause's
        Assert.False(options.ActiveSelf);
        Assert.True(View.ActiveSelf);
        // Only the view was swapped. Had the same key press also reached the pause, the state
        // would read GameIsRunning and the time scale 1.
        Assert.Equal(UIGameOver.State.Pause, Screen.currentState);
        Assert.Equal(0f, _s.Scene.Time.TimeScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_VR_mode_the_screen_turns_to_the_ship_heading_about_the_vertical_only(bool vr)
    {
        CameraManagerVR.Instance!.Is3DMode = vr;
        Screen.RotateUI(MathUtil.Euler(0f, 90f, 0f));

        // Turned axes are compared rather than quaternions, because q and -q stand for the same
        // rotation but are not equal. A yaw of 90 degrees takes +Z to +X.
        var forward = Vector3.Transform(Vector3.UnitZ, Pivot.LocalRotation);
        var up = Vector3.Transform(Vector3.UnitY, Pivot.LocalRotation);
        var expected = vr ? Vector3.UnitX : Vector3.UnitZ;
        Assert.True(Vector3.Distance(expected, forward) < 1e-4f, $"forward {forward}");
        Assert.True(Vector3.Distance(Vector3.UnitY, up) < 1e-4f, $"up {up}");
    }

    [Fact]
    public void A_heading_with_no_yaw_left_faces_ahead_rather_than_nowhere()
    {
        CameraManagerVR.Instance!.Is3DMode = true;
        // Its y and w are both 0, so a heading reduced to those two has no length, and normalising
        // it would give NaN.
        Screen.RotateUI(new Quaternion(1f, 0f, 0f, 0f));   // half a turn about the side axis
        Assert.Equal(Quaternion.Identity, Pivot.LocalRotation);
    }

    [Fact]
    public void A_loss_below_the_whole_board_shows_it_without_a_name_entry()
    {
        // One empty phase is all that remains, which makes the score too low for any row.
        Record.mHistorique.Clear();
        Record.mHistorique.Add(new ScoreManager.OnePhaseScore());
        _s.Ship.Health.goDeath();
        _s.Frame();

        Assert.Equal(UIGameOver.State.Lose, Screen.currentState);
        Assert.True(Leaderboard.ActiveSelf);
        Assert.False(View.ActiveSelf);
        // An index of -1 means that no row is waiting for a name, so the input stays hidden.
        Assert.Equal(-1, UILeaderboard.Instance!.currentIndexModified);
        Assert.False(UILeaderboard.Instance.input!.SceneObject.ActiveSelf);
        Assert.Equal(("Game over", "Try Again"), (Screen.title!.Text, Screen.nextButton!.Text));
        Assert.False(_s.Host.Services.Settings.HasKey(ScoreManager.ScoreSurvivalKey + 0));
        // The spectator camera circles the wreck.
        Assert.True(Screen.deadCamera!.Enabled);
        Assert.Same(_s.Ship.Player.SceneObject, Screen.deadCamera.target);
    }

    [Fact]
    public void A_ranked_loss_opens_the_name_entry_on_its_row()
    {
        Record.mHistorique.Clear();
        // Between "Brindle" 639 and "ZEB" 315 of the seeded survival board: rank 3, the fourth row.
        Record.mHistorique.Add(new ScoreManager.OnePhaseScore { asteroidsDestroyed = 500 });
        _s.Ship.Health.goDeath();
        _s.Frame();

        var board = UILeaderboard.Instance!;
        Assert.Equal(3, board.currentIndexModified);
        Assert.True(board.input!.SceneObject.ActiveSelf);
        // The input takes the place of the row's name: it sits at the same height, and the label
        // is hidden so that the two do not overlap.
        Assert.Equal(board.names[3].Transform.LocalPosition.Y, board.input.Transform.LocalPosition.Y);
        Assert.False(board.names[3].SceneObject.ActiveSelf);
    }
}
