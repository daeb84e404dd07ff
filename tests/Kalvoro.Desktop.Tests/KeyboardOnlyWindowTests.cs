/*
 * Plays one short game in the real window as a list of script steps. Each step has a name, a
 * condition on the scene to wait for, an action that returns the xdotool commands to send, and in
 * some cases a region to picture. The conditions check the result of the step before, so their
 * order is the path through the game. Local variables carry the ship's heading and the game count
 * from the actions to the asserts after the run.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Desktop.Tests;

/// <summary>
/// A game played in the real window with the keyboard alone, through xdotool: Enter on Start, the
/// arrows to fly, Escape to pause, the arrows to Forfeit, Enter, Enter on Yes, back at the menu.
/// The mouse is never touched.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KeyboardOnlyWindowTests(WindowFixture fixture)
{
    const double LongestRunSeconds = 180;

    /// <summary>
    /// Holds the key for 0.12 s, longer than one frame at 10 frames per second, and then pauses so
    /// that consecutive taps stay apart.
    /// </summary>
    static string Tap(string key) => $"$x keydown {key}; sleep 0.12; $x keyup {key}; sleep 0.25";

    [DisplayFact]
    public void A_game_is_started_flown_paused_and_forfeited_with_the_keyboard_alone()
    {
        var xdotool = Xdotool.Path;
        if (xdotool is null)
        {
            if (Display.Required) Assert.Fail("xdotool is needed to play in the window");
            return;
        }
        var window = fixture.Window;
        var folder = Directory.CreateTempSubdirectory("kalvoro-keyboard-").FullName;
        var scene = WholeGameWindowTests.WholeGame(window);
        var script = scene.CreateObject("WindowScript").AddComponent<WindowScript>();
        script.Xdotool = xdotool;
        script.ScreenshotFolder = folder;
        // Closes the loop when the script ends, well before the time limit if all goes as planned.
        script.Ended = window.StopAfterThisFrame;

        var menu = UIStartMenu.Instance!;
        var gameOver = UIGameOver.Instance!;
        var dialog = UIYesNo.Instance!;
        var camera = CameraManager.Instance!;
        var navigator = scene.FindFirst<UINavigator>()!;
        var menuPanel = menu.UIStartMenuLayout!;
        var yes = dialog._yesText!.Transform.Parent!.SceneObject;
        var hud = UIFlyingShip.Instance!.SceneObject;
        var ship = Player._this!.GetComponent<Destructible>()!;
        Quaternion heading = Quaternion.Identity;
        float turned = 0f;
        int games = 0;

        // Holds only when the menu is up, the camera has stopped moving and the dialog is closed.
        // The first and the last step both wait for it.
        bool AtMenu() => menuPanel.ActiveInHierarchy && gameOver.currentState == UIGameOver.State.Other && !camera.isInTransition
                         && !dialog.SceneObject.ActiveInHierarchy;
        bool Flying() => gameOver.currentState == UIGameOver.State.GameIsRunning && hud.ActiveInHierarchy && !menuPanel.ActiveInHierarchy;
        // Focus must be drawn as well as set, and on this very object, since the keyboard player
        // has to see where Enter will go.
        bool FocusOn(SceneObject o) => navigator.FocusVisible && ReferenceEquals(navigator.Focused?.SceneObject, o);
        Quaternion Heading() => Player._this!.shipController!.Transform.Rotation;

        var steps = script.Steps;
        steps.Add(new("menu", AtMenu, () =>
        {
            // Keeps a collision during the unattended flight from destroying the ship and ending
            // the game before the pause step.
            ship.IsInvulnerable = true;
            games++;
            return Tap("Return");
        }, () => script.Region(menuPanel.Transform, new Vector2(1.3f, 1.6f))));
        steps.Add(new("flight", Flying, () =>
        {
            heading = Heading();
            return "$x keydown Left; sleep 2; $x keyup Left; sleep 0.3";
        }));
        steps.Add(new("pause", Flying, () =>
        {
            // The dot product of two unit quaternions is the cosine of half the angle between
            // them. Abs is needed because q and -q are the same rotation, and a dot rounded to 1
            // or more counts as no turn, as Acos would give NaN above 1. The 0.05 radians asked
            // for below correspond to a dot of about 0.9997.
            float d = MathF.Abs(Quaternion.Dot(heading, Heading()));
            turned = d < 1f ? 2f * MathF.Acos(d) : 0f;
            return Tap("Escape");
        }));
        // Down must move the focus from the main button to Forfeit, which the next step waits for.
        steps.Add(new("pause focused on the main button",
            () => gameOver.currentState == UIGameOver.State.Pause && scene.Time.TimeScale == 0f && FocusOn(gameOver.nextButton!.Transform.Parent!.SceneObject),
            () => Tap("Down"), () => script.Region(gameOver.Transform, GameOverScreen.Size)));
        steps.Add(new("forfeit focused", () => FocusOn(gameOver.forfeitButton!), () => Tap("Return")));
        steps.Add(new("are you sure on Yes",
            () => dialog.SceneObject.ActiveInHierarchy && dialog._displayText!.Text == UIGameOver.ForfeitQuestion && FocusOn(yes),
            () => Tap("Return")));
        // Sends no keys. The time scale must be back at 1, so forfeiting has also undone the
        // pause.
        steps.Add(new("menu after forfeit", () => AtMenu() && scene.Time.TimeScale == 1f, () => "",
            () => script.Region(menuPanel.Transform, new Vector2(1.3f, 1.6f))));
        // Cleared after the scene is built, so the check for errors covers the run alone.
        Log.ClearKept();

        var windowAt = script.RunIn(fixture, LongestRunSeconds);

        try
        {
            // Comes first because the other values mean something only when the steps have run
            // through.
            script.AssertFinished();
            Assert.Equal(1, games);
            Assert.True(turned > 0.05f, $"holding Left turned the ship by only {turned}");
            Assert.DoesNotContain(Log.Entries(), e => e.Level == LogLevel.Error);
            foreach (var shot in script.Shots) WholeGameWindowTests.AssertShows(shot, windowAt.X, windowAt.Y);
        }
        finally
        {
            scene.Unload();
            Directory.Delete(folder, recursive: true);
        }
    }
}
