/*
 * Plays the whole game through a script of steps, from the menu through a lost flight to the
 * leaderboard and back. Each step pairs a condition on the game's state with an action that may
 * change the game and returns the shell text for the next input. The steps are only queued at
 * first; RunIn plays them, and the assertions follow. What the actions see on the way is kept in
 * captured locals, because the board's state moves on before the run ends.
 */
using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Desktop.Tests;

/// <summary>
/// A name typed on the leaderboard in the real window with quick taps, as a hurried player types:
/// Backspace and the arrows pressed and released at once, within one frame, and every tap must count.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class NameEntryWindowTests(WindowFixture fixture)
{
    const double LongestRunSeconds = 180;
    /// <summary>"  Bobx", a Backspace, two Lefts, then "ar" typed before the "ob".</summary>
    const string Typed = "  Barob";

    /// <summary>Down and up at once: released before the game's next frame.</summary>
    static string Tap(string key) => $"$x keydown --delay 0 {key} keyup --delay 0 {key}; sleep 0.2";

    [DisplayFact]
    public void Quick_taps_of_Backspace_and_the_arrows_all_edit_a_name_that_keeps_its_leading_spaces()
    {
        // Without a script there is nothing to play, and the test ends here without asserting
        // anything.
        if (WindowScript.OnWholeGame(fixture, "kalvoro-name-entry-") is not { } script) return;
        var scene = script.Scene;

        var menu = UIStartMenu.Instance!;
        var gameOver = UIGameOver.Instance!;
        var board = UILeaderboard.Instance!;
        var camera = CameraManager.Instance!;
        var menuPanel = menu.UIStartMenuLayout!;
        var start = menu._continueText!.Transform.Parent!.SceneObject;
        var back = board.Transform.Find("Back")!.SceneObject;
        var ship = Player._this!.GetComponent<Destructible>()!;
        string? value = null, shown = null;
        int row = -1;

        // Serves both visits to the menu. The camera must have finished its glide and the board
        // must be hidden, so a click is not sent while either still changes.
        bool AtMenu() => menuPanel.ActiveInHierarchy && gameOver.currentState == UIGameOver.State.Other && !camera.isInTransition
                         && !board.SceneObject.ActiveInHierarchy;
        var steps = script.Steps;
        steps.Add(new("menu", AtMenu, () =>
        {
            // Keeps the flight from ending by a collision before the next step ends it on purpose.
            ship.IsInvulnerable = true;
            return script.Click(start);
        }));
        steps.Add(new("flight",
            () => gameOver.currentState == UIGameOver.State.GameIsRunning && ScoreManager.Instance!.GetCurrentGameScore().GetCurrentFlyTime() > 1f,
            () =>
            {
                ship.IsInvulnerable = false;
                ship.goDeath();
                return "";
            }));
        steps.Add(new("leaderboard",
            () => gameOver.currentState == UIGameOver.State.Lose && board.input!.SceneObject.ActiveInHierarchy && board.input.IsFocused,
            () =>
            {
                // Remembers which row is being edited while the entry still has the focus; later
                // steps and assertions look the name up by it.
                row = board.currentIndexModified;
                // Backspace turns "  Bobx" into "  Bob", two Lefts put the caret after the "B",
                // and "ar" makes "  Barob". A lost Backspace would give "  Boarbx", one lost Left
                // "  Boarb", so each missed tap shows in the result.
                return $"$x type --delay 60 '  Bobx'; {Tap("BackSpace")}; {Tap("Left")}; {Tap("Left")}; $x type --delay 60 'ar'; sleep 0.3";
            }));
        steps.Add(new("typed", () => true, () =>
        {
            value = board.input!.Value;
            return script.Click(back);
        }));
        steps.Add(new("menu after the loss", AtMenu, () => script.Click(menuPanel.Transform.Find("Buttons")!.Find("Leaderboard")!.SceneObject)));
        steps.Add(new("the board from the menu", () => board.SceneObject.ActiveInHierarchy, () =>
        {
            shown = board.names[row].Text;
            return "";
        }));

        script.RunIn(fixture, LongestRunSeconds);
        try
        {
            script.AssertFinished();
            Assert.Equal(Typed, value);
            // The row is still -1 if the typing step never ran, so it is checked before it is used
            // as an index.
            Assert.InRange(row, 0, ScoreManager.BoardLength - 1);
            // The name is compared in three places: the input before Back, the stored board here,
            // and the label shown when the board is opened again.
            Assert.Equal(Typed, ScoreManager.Instance!.GetLeaderboard()[row].mName);
            Assert.Equal(Typed, shown);
        }
        finally
        {
            scene.Unload();
            Directory.Delete(script.ScreenshotFolder, recursive: true);
        }
    }
}
