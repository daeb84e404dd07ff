/*
 * Drives the whole game headless from its start menu and checks what is shown, what is running and
 * what is logged after each step. Launch builds the scene without running a frame, and AtTheMenu
 * wraps that host in a scripted player and waits out the camera glide. The panels and managers are
 * reached through static instances, so a test reads them only after its own game has been built.
 * Frames turns seconds into frames, and Orbits counts the decorative rocks.
 */
using Kalvoro.Engine;
using Kalvoro.Game;
using Kalvoro.Game.Content;

namespace Kalvoro.Game.Tests.Scenes;

/// <summary>The whole game as <c>kalvoro</c> runs it with no option: it opens on its start menu.</summary>
public sealed class StartMenuSceneTests
{
    const float Frame = 1f / 60f;

    /// <summary>The game with no option, in flat mode, before its first frame.</summary>
    static HeadlessHost Launch()
    {
        var host = new HeadlessHost(seed: 13);
        // Set before the scene is built, so the game starts in flat mode from its first frame.
        host.Services.Settings.SetInt(SceneSettingKeys.Is3DMode, 0);
        GameContent.Generate(host.Services.Resources, 13);
        GameSceneBuilder.Build(host.Scene, new SceneOptions());
        return host;
    }

    /// <summary>A player at the menu once the camera has settled on it.</summary>
    static ScriptedPlayer AtTheMenu()
    {
        var player = new ScriptedPlayer(Launch(), Frame);
        // The extra half second is a margin past the glide, so presses land on a menu that has
        // stopped moving.
        player.Frames(Frames(UIStartMenu.CameraGlideSeconds + 0.5f));
        return player;
    }

    [Fact]
    public void The_game_opens_on_its_menu_a_start_flies_survival_and_a_cleaned_game_comes_back_to_the_menu()
    {
        var host = Launch();
        // The log is static and outlives a test. Clearing it here means the error check at the end
        // covers only the frames run from this point, not the build or earlier tests.
        Log.ClearKept();
        host.RunFrames(3, Frame);

        var menu = UIStartMenu.Instance!;
        var gameOver = UIGameOver.Instance!;
        var hud = UIFlyingShip.Instance!;
        Assert.Equal(UIGameOver.State.Other, gameOver.currentState);
        Assert.True(menu.UIStartMenuLayout!.ActiveInHierarchy);
        Assert.False(hud.SceneObject.ActiveSelf);
        Assert.Equal("Start", menu._continueText!.Text);
        // Kept for the end of the test, where the same count shows that a second Init added no
        // rocks to the decoration.
        int rocks = Orbits(menu.AsteroidsDeco!);
        Assert.True(rocks > 50, $"only {rocks} decorative rocks");
        Assert.False(Player._this!.shipController!.Enabled);

        menu.Continue();
        host.RunFrames(60, Frame);
        Assert.Equal(UIGameOver.State.GameIsRunning, gameOver.currentState);
        Assert.True(hud.SceneObject.ActiveSelf);
        Assert.False(menu.UIStartMenuLayout.ActiveSelf);
        Assert.False(menu.AsteroidsDeco!.ActiveSelf);
        // Sixty frames are one second of flight, so survival is still in its first wave.
        Assert.Equal(1, GameManager.gameManagerSurvival!._currentPhase);

        // Cleaning comes first, then Init brings the menu back. The checks after it cover both:
        // the ship is at the origin again, and the panels have swapped back.
        GameManager.GetCurrentManager!.CleanTheGame();
        menu.Init();
        host.RunFrames(3, Frame);
        Assert.Equal(UIGameOver.State.Other, gameOver.currentState);
        Assert.True(menu.UIStartMenuLayout.ActiveSelf);
        Assert.True(menu.AsteroidsDeco.ActiveSelf);
        Assert.False(hud.SceneObject.ActiveSelf);
        Assert.Equal(System.Numerics.Vector3.Zero, Player.ThisTransform.Position);
        // Shown again, the decoration keeps the rocks it had.
        Assert.Equal(rocks, Orbits(menu.AsteroidsDeco));
        Assert.DoesNotContain(Log.Entries(), e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("keys")]
    [InlineData("gamepad")]
    public void Quit_asks_first_no_keeps_the_menu_and_yes_quits(string hands)
    {
        var player = AtTheMenu();
        var host = player.Host;
        var menu = UIStartMenu.Instance!;
        var dialog = UIYesNo.Instance!;
        // Looked up by object names, so renaming or moving "Buttons" or "Quit" in the layout makes
        // this lookup fail before anything is pressed.
        var quit = menu.UIStartMenuLayout!.Transform.Find("Buttons")!.Find("Quit")!.SceneObject;

        player.Press(quit);
        player.Frames(2);
        Assert.True(dialog.SceneObject.ActiveSelf, "Quit quit without asking");
        Assert.Equal(UIStartMenu.QuitQuestion, dialog._displayText!.Text);
        Assert.False(host.Device.QuitRequested);
        // Escape stands for the answer no: the dialog closes, the menu stays and no quit is
        // requested. The second press below then has to open the question afresh.
        player.Escape();
        player.Frames(2);
        Assert.False(dialog.SceneObject.ActiveSelf);
        Assert.True(menu.UIStartMenuLayout.ActiveInHierarchy);
        Assert.False(host.Device.QuitRequested);

        player.Press(quit);
        player.Frames(2);
        // Yes has the focus when the question opens.
        switch (hands)
        {
            case "mouse": player.AnswerDialog(yes: true); break;
            // The keyboard and gamepad cases point at nothing; they only submit, so they pass only
            // while Yes holds the focus.
            case "keys": player.Frame(static s => { s.KeyPressed = Key.Enter; s.EnterPressed = s.SubmitPressed = true; }); break;
            case "gamepad": player.Frame(static s => { s.GamepadConnected = true; s.GamepadSouthPressed = s.GamepadSouthHeld = s.SubmitPressed = true; }); break;
        }
        player.Frames(2);
        Assert.True(host.Device.QuitRequested);
    }

    [Fact]
    public void The_credits_achievement_shows_over_the_menu_and_every_other_panel_but_under_the_dialog()
    {
        var player = AtTheMenu();
        var menu = UIStartMenu.Instance!;

        player.Press(menu.UIStartMenuLayout!.Transform.Find("Credits")!.SceneObject);
        player.Frames(2);

        // The title label is a child of the popup, so its parent is the object whose place among
        // the panels matters.
        var popup = AchievementsManager.Instance!.titleUI!.Transform.Parent!;
        Assert.True(popup.SceneObject.ActiveInHierarchy);
        Assert.Equal("Music On!", AchievementsManager.Instance.titleUI.Text);
        // Panels draw in hierarchy order: only the dialog may come after the popup.
        var ui = popup.Parent!;
        var after = new List<string>();
        // Collects every sibling that comes later in the hierarchy than the popup. Comparing the
        // whole list, not just looking for the dialog, makes a new panel added after the popup
        // fail the test.
        for (int i = 0; i < ui.ChildCount; i++)
            if (HierarchyOrder.IsBefore(popup, ui.GetChild(i))) after.Add(ui.GetChild(i).SceneObject.Name);
        Assert.Equal(new[] { UIYesNo.Instance!.SceneObject.Name }, after);
    }

    /// <summary>
    /// Rounds up so that the wait is not cut short: 0.51 s is 30.6 frames and becomes 31.
    /// </summary>
    static int Frames(float seconds) => (int)MathF.Ceiling(seconds / Frame);

    static int Orbits(SceneObject root)
    {
        var found = new List<Tourner>();
        root.GetComponentsInChildren(found);
        return found.Count;
    }
}
