using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Desktop.Tests;

/// <summary>
/// The idle start menu in the real window: the demo comes up over the live game, and a real key
/// press brings the menu back without pressing the button that has the focus.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AttractModeWindowTests(WindowFixture fixture)
{
    /// <summary>A short wait for the test; the game waits 30 seconds.</summary>
    const float IdleSeconds = 3f;
    const double LongestRunSeconds = 120;

    [DisplayFact]
    public void The_idle_menu_plays_a_demo_and_a_real_return_key_brings_the_menu_back_without_starting_a_game()
    {
        var xdotool = Xdotool.Path;
        if (xdotool is null)
        {
            if (Display.Required) Assert.Fail("xdotool is needed to press a key in the window");
            return;
        }
        var window = fixture.Window;
        var folder = Directory.CreateTempSubdirectory("kalvoro-attract-").FullName;
        var scene = WholeGameWindowTests.WholeGame(window, new AutopilotInput(window.Input));
        var attract = AttractMode.Instance!;
        attract.IdleSeconds = IdleSeconds;
        var menu = UIStartMenu.Instance!;
        var gameOver = UIGameOver.Instance!;
        var camera = CameraManager.Instance!;
        var script = scene.CreateObject("WindowScript").AddComponent<WindowScript>();
        script.Xdotool = xdotool;
        script.ScreenshotFolder = folder;
        script.Ended = window.StopAfterThisFrame;
        var title = attract.Overlay!.Transform.Find("Title")!;
        script.Steps.Add(new("demo",
            () => attract.IsDemoRunning && ScoreManager.Instance!.GetCurrentGameScore().GetCurrentFlyTime() > 1.5f,
            // Return would press Start, which has the focus, if the demo let it through.
            () => "$x keydown Return; sleep 0.15; $x keyup Return; sleep 0.5",
            () => script.Region(title, new Vector2(1.4f, 0.3f))));
        script.Steps.Add(new("menu after the demo",
            () => menu.UIStartMenuLayout!.ActiveInHierarchy && !camera.isInTransition,
            () => "",
            () => script.Region(menu.UIStartMenuLayout!.Transform, new Vector2(1.3f, 1.6f))));
        Log.ClearKept();

        var windowAt = script.RunIn(fixture, LongestRunSeconds);

        try
        {
            script.AssertFinished();
            Assert.False(attract.IsDemoRunning);
            Assert.Equal(UIGameOver.State.Other, gameOver.currentState);
            Assert.Single(Log.Entries(), e => e.Message == "New survival game");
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
