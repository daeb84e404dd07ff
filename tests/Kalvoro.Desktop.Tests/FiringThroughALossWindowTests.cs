using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Desktop.Tests;

/// <summary>
/// A galaxy game lost while the player still hammers Space, which fires and also presses the focused
/// button: the presses meant for the guns must neither press the leaderboard's Back, then the menu's
/// Start (a new game where the menu should be), nor type spaces into the name entry.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FiringThroughALossWindowTests(WindowFixture fixture)
{
    const double LongestRunSeconds = 240;
    /// <summary>Twelve taps of Space, a fifth of a second apart; the ship is lost half a second in.</summary>
    static readonly string Hammering = string.Concat(Enumerable.Repeat("$x keydown space; sleep 0.06; $x keyup space; sleep 0.12; ", 12));

    [DisplayFact]
    public void Fire_pressed_through_a_loss_leaves_the_leaderboard_up_and_types_nothing()
    {
        if (WindowScript.OnWholeGame(fixture, "kalvoro-firing-") is not { } script) return;
        var scene = script.Scene;
        var menu = UIStartMenu.Instance!;
        var gameOver = UIGameOver.Instance!;
        var board = UILeaderboard.Instance!;
        var dialog = UIYesNo.Instance!;
        var camera = CameraManager.Instance!;
        var menuPanel = menu.UIStartMenuLayout!;
        var start = menu._continueText!.Transform.Parent!.SceneObject;
        var ship = Player._this!.GetComponent<Destructible>()!;
        var seen = new List<string>();

        bool AtMenu() => menuPanel.ActiveInHierarchy && gameOver.currentState == UIGameOver.State.Other && !camera.isInTransition
                         && !board.SceneObject.ActiveInHierarchy && !dialog.SceneObject.ActiveInHierarchy;
        var steps = script.Steps;
        steps.Add(new("galaxy mode", AtMenu, () =>
        {
            AchievementsManager.Instance!.AchieveAchievement(AchievementID.SunModeUnlocked, 100);
            menu.IsInfiniteMode = false;
            return "";
        }));
        foreach (bool ranked in new[] { false, true })
        {
            string game = ranked ? "ranked" : "unranked";
            steps.Add(new("menu, " + game, AtMenu, () =>
            {
                ship.IsInvulnerable = true;
                return script.Click(start);
            }));
            steps.Add(new("hint, " + game, () => dialog.SceneObject.ActiveInHierarchy, () => script.Click(dialog._okText!.Transform.Parent!.SceneObject)));
            steps.Add(new("firing, " + game, () => gameOver.currentState == UIGameOver.State.GameIsRunning && !dialog.SceneObject.ActiveInHierarchy, () =>
            {
                // Unranked: every entry of the board beats this game.
                if (!ranked) foreach (var entry in ScoreManager.Instance!.GetLeaderboard()) entry.mHistorique[0].asteroidsDestroyed = 100_000;
                Log.ClearKept();
                return $"({Hammering}) & sleep 0.5";
            }));
            steps.Add(new("lost, " + game, () => true, () =>
            {
                ship.IsInvulnerable = false;
                ship.goDeath();
                return "sleep 2.5";
            }));
            steps.Add(new("after the firing, " + game, () => true, () =>
            {
                seen.Add($"{game}: {gameOver.currentState}, board {board.SceneObject.ActiveInHierarchy}, typed \"{board.input!.Value}\", new game {Log.Contains(LogLevel.Information, "New galaxy game")}");
                return "$x keydown Escape; sleep 0.12; $x keyup Escape; sleep 0.3";
            }));
        }
        steps.Add(new("menu at the end", AtMenu, () => ""));

        script.RunIn(fixture, LongestRunSeconds);
        try
        {
            // What the firing did, first: a run that went astray stops short of the end.
            Assert.Equal(new[] { "unranked: Lose, board True, typed \"\", new game False", "ranked: Lose, board True, typed \"\", new game False" }, seen);
            script.AssertFinished();
        }
        finally
        {
            scene.Unload();
            Directory.Delete(script.ScreenshotFolder, recursive: true);
        }
    }
}
