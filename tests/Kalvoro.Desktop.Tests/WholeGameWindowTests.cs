/*
 * Plays the built game from start menu to leaderboard with real input and checks both its state
 * and its screenshots. WholeGame builds the scene, and Plan fills a WindowScript with steps that
 * wait for a game condition, act and record what they saw in a Flight. RunIn then drives the
 * window until the script ends or the time limit passes. Afterwards the test compares the Flight,
 * the leaderboard and the stored settings, and AssertShows examines each screenshot. The steps
 * depend on their order, as each starts from the screen the one before it left.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game;
using Kalvoro.Game.Content;

namespace Kalvoro.Desktop.Tests;

/// <summary>
/// The whole game in the real window, played with the real mouse and keyboard through xdotool: a
/// game started from the menu, flown, paused and forfeited; a second one lost, named on the
/// leaderboard and closed back to the menu. Every screen on the way is photographed and must show.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WholeGameWindowTests(WindowFixture fixture)
{
    /// <summary>
    /// Used for both the generated content and the scene, so the two are built from the same seed.
    /// </summary>
    const int Seed = 3;
    /// <summary>
    /// Typed through a single-quoted shell argument, so it must not contain a single quote.
    /// </summary>
    const string PilotName = "Ace Pilot";
    /// <summary>A safety net only: the script ends the run when its steps are done.</summary>
    const double LongestRunSeconds = 300;

    [DisplayFact]
    public void A_player_plays_forfeits_loses_and_names_the_score_through_the_menus()
    {
        var xdotool = Xdotool.Path;
        if (xdotool is null)
        {
            // A missing tool fails the test only where a display is required; elsewhere the test
            // returns without having checked anything.
            if (Display.Required) Assert.Fail("xdotool is needed to play in the window");
            return;
        }
        var window = fixture.Window;
        // With the variable set, the pictures go to a named folder that is kept. Otherwise they go
        // to a temporary one, deleted in the finally block.
        var folder = Environment.GetEnvironmentVariable("KALVORO_TEST_PICTURES") is { Length: > 0 } asked
            ? Directory.CreateDirectory(Path.Combine(asked, "whole-game")).FullName
            : Directory.CreateTempSubdirectory("kalvoro-whole-game-").FullName;
        var scene = WholeGame(window);
        var script = scene.CreateObject("WindowScript").AddComponent<WindowScript>();
        script.Xdotool = xdotool;
        script.ScreenshotFolder = folder;
        // Without this the window would go on running after the last step until LongestRunSeconds.
        script.Ended = window.StopAfterThisFrame;
        // Planning needs the finished scene, because it looks up the screens and the player's ship
        // straight away.
        var flight = Plan(script, scene);
        // Messages from building the game are dropped, so the error check below covers the run
        // alone.
        Log.ClearKept();

        var windowAt = script.RunIn(fixture, LongestRunSeconds);

        try
        {
            // Checked first, since the values in flight mean little if a step never ran.
            script.AssertFinished();
            Assert.Equal(UIStartMenu.StartCaption, flight.StartCaption);
            Assert.True(flight.Turned > 0.05f, $"holding W turned the ship by only {flight.Turned}");

            var board = UILeaderboard.Instance!;
            Assert.Equal(PilotName, scene.Settings.GetString(UILeaderboard.LastNameSavedKey));
            // Row starts at -1, so this also fails when the leaderboard step did not set it,
            // before Row is used as an index.
            Assert.InRange(flight.Row, 0, ScoreManager.BoardLength - 1);
            // The name must agree in four places: the last saved name, the score manager's list,
            // the text on the board and the stored setting for that row.
            Assert.Equal(PilotName, ScoreManager.Instance!.GetLeaderboard()[flight.Row].mName);
            Assert.Equal(PilotName, board.names[flight.Row].Text);
            Assert.Equal(PilotName, scene.Settings.GetString(ScoreManager.NameSurvivalKey + flight.Row));
            Assert.DoesNotContain(Log.Entries(), e => e.Level == LogLevel.Error);

            foreach (var shot in script.Shots) AssertShows(shot, windowAt.X, windowAt.Y);
        }
        finally
        {
            scene.Unload();
            if (Environment.GetEnvironmentVariable("KALVORO_TEST_PICTURES") is not { Length: > 0 }) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>What the steps saw on the way, for the checks after the run.</summary>
    sealed class Flight
    {
        public string? StartCaption;
        public Quaternion Heading;
        public float Turned;
        public int Row = -1;
    }

    /// <summary>
    /// Looks up the objects once and returns the Flight at once, still unfilled; the closures write
    /// to it later, while the script runs.
    /// </summary>
    static Flight Plan(WindowScript script, Scene scene)
    {
        var flight = new Flight();
        var menu = UIStartMenu.Instance!;
        var gameOver = UIGameOver.Instance!;
        var dialog = UIYesNo.Instance!;
        var board = UILeaderboard.Instance!;
        var camera = CameraManager.Instance!;
        var menuPanel = menu.UIStartMenuLayout!;
        // The caption is a child of the button, so the click target is the caption's parent; the
        // dialog's yes button is found the same way.
        var start = menu._continueText!.Transform.Parent!.SceneObject;
        var yes = dialog._yesText!.Transform.Parent!.SceneObject;
        var back = board.Transform.Find("Back")!.SceneObject;
        var ship = Player._this!.GetComponent<Destructible>()!;
        var hud = UIFlyingShip.Instance!.SceneObject;

        // Checks the other screens too, since the menu panel can be active while a transition, the
        // board or the dialog is still up.
        bool AtMenu() => menuPanel.ActiveInHierarchy && gameOver.currentState == UIGameOver.State.Other && !camera.isInTransition
                         && !board.SceneObject.ActiveInHierarchy && !dialog.SceneObject.ActiveInHierarchy;
        bool Flying() => gameOver.currentState == UIGameOver.State.GameIsRunning && hud.ActiveInHierarchy && !menuPanel.ActiveInHierarchy;
        // Worked out when the step acts, because the panel's place on screen depends on the camera
        // at that moment.
        Rectangle? MenuRegion() => script.Region(menuPanel.Transform, new Vector2(1.3f, 1.6f));
        // Read through Player._this on each call, so it uses whichever player is current.
        Quaternion Heading() => Player._this!.shipController!.Transform.Rotation;
        string StartGame()
        {
            // Only the script decides when this ship dies.
            ship.IsInvulnerable = true;
            return script.Click(start);
        }

        // Each step gives a name, a condition, an action returning shell commands, and optionally
        // the region that must be lit in the screenshot.
        var steps = script.Steps;
        steps.Add(new("start menu", AtMenu, () =>
        {
            // Read before the click, while the menu still shows the caption for a fresh start.
            flight.StartCaption = menu._continueText.Text;
            return StartGame();
        }, MenuRegion));
        steps.Add(new("flight", Flying, () =>
        {
            // The heading is taken before the commands are sent, so the next step can measure what
            // holding W did.
            flight.Heading = Heading();
            return "$x keydown w; sleep 2.5; $x keyup w; sleep 0.3";
        }));
        steps.Add(new("pause", Flying, () =>
        {
            // The angle between two rotations is 2 * acos(|dot|), in radians: a dot of 0.999 gives
            // about 0.089. Abs treats q and -q as the same rotation, and a dot rounded to 1 or
            // more gives 0 instead of NaN.
            flight.Turned = MathF.Abs(Quaternion.Dot(flight.Heading, Heading())) is var d && d < 1f ? 2f * MathF.Acos(d) : 0f;
            return "$x keydown Escape; sleep 0.15; $x keyup Escape; sleep 0.2";
        }));
        // A time scale of 0 shows that the game really stands still, not merely that the panel is
        // up.
        steps.Add(new("forfeit",
            () => gameOver.currentState == UIGameOver.State.Pause && gameOver.SceneObject.ActiveInHierarchy
                  && gameOver.forfeitButton!.ActiveInHierarchy && scene.Time.TimeScale == 0f,
            () => script.Click(gameOver.forfeitButton!),
            () => script.Region(gameOver.Transform, GameOverScreen.Size)));
        // The text is compared because the dialog is shared; its being open does not say which
        // question it asks.
        steps.Add(new("are you sure",
            () => dialog.SceneObject.ActiveInHierarchy && dialog._displayText!.Text == UIGameOver.ForfeitQuestion
                  && yes.ActiveInHierarchy && scene.Time.TimeScale == 0f,
            () => script.Click(yes)));
        // The time scale must be back at 1, or the second game would start frozen.
        steps.Add(new("menu after forfeit", () => AtMenu() && scene.Time.TimeScale == 1f, StartGame, MenuRegion));
        // Waiting for more than two seconds of flight time makes sure a new run is under way
        // before it is lost.
        steps.Add(new("second flight",
            () => Flying() && ScoreManager.Instance!.GetCurrentGameScore().GetCurrentFlyTime() > 2f,
            () =>
            {
                // Undoes what StartGame set for this flight, so that the ship can be lost on the
                // next line.
                ship.IsInvulnerable = false;
                ship.goDeath();
                return "";
            }));
        // The board comes up a moment after the loss, once the wreck has been seen.
        var hold = scene.FindFirst<BoardHold>()!;
        // The input must have focus before anything is typed, or the keys would go elsewhere.
        steps.Add(new("leaderboard",
            () => gameOver.currentState == UIGameOver.State.Lose && board.SceneObject.ActiveInHierarchy && !hold.Holding
                  && board.input!.SceneObject.ActiveInHierarchy && board.input.IsFocused,
            () =>
            {
                // Kept now because the checks after the run need the row this score took, and the
                // board is closed by then.
                flight.Row = board.currentIndexModified;
                // 80 ms between keys spreads the nine characters over about 0.7 s, and so over
                // many frames.
                return $"$x type --delay 80 '{PilotName}'; sleep 0.3";
            },
            () => script.Region(board.Transform, LeaderboardScreen.Size)));
        // Waits for the full name, so Back cannot be clicked on a partly typed one.
        steps.Add(new("named", () => board.input!.Value == PilotName, () => script.Click(back)));
        // Sends no input; the step exists to prove the return to the menu and to photograph it.
        steps.Add(new("menu after the loss", AtMenu, () => "", MenuRegion));
        return flight;
    }

    /// <summary>
    /// The whole game as the executable builds it, on real time, flat, with nothing stored; <paramref name="input"/> over
    /// the window's. Its pixels and samples are made before it starts, as the executable has them by the time a
    /// player acts, so no frame of the script waits for one (a click spans a few frames only).
    /// </summary>
    internal static Scene WholeGame(DesktopWindow window, IInputSource? input = null)
    {
        // The registry must be filled before the scene is built, since the services hand it to the
        // scene.
        var resources = new ResourceRegistry();
        GameContent.Generate(resources, Seed);
        GameContent.PrepareFirstScreen(resources, resources.Load<Material>(ContentPaths.GalaxySky(0)));
        GameContent.PrepareRest(resources);
        var settings = SettingsStore.InMemory();
        // Chooses flat mode explicitly, so the result does not rest on the setting's default.
        settings.SetInt(SceneSettingKeys.Is3DMode, 0);
        var services = new EngineServices
        {
            Clock = new SystemClock(), Settings = settings, Resources = resources, Input = input ?? window.Input,
            Audio = new SilentAudio(), Device = window.Device, Xr = window.Xr, Presents = true,
        };
        // The scene is loaded before the builder fills it, and the caller must unload it.
        var scene = new Scene(services, Seed);
        scene.Load();
        GameSceneBuilder.Build(scene, new SceneOptions());
        return scene;
    }

    /// <summary>The window's part of the screenshot is not one flat colour, and the panel that should be up is lit.</summary>
    internal static void AssertShows(WindowScript.Shot shot, int windowX, int windowY)
    {
        Assert.True(File.Exists(shot.Path), $"no screenshot of \"{shot.Step}\"");
        var picture = Picture.Load(shot.Path);
        var window = new Rectangle(windowX, windowY, WindowFixture.Width, WindowFixture.Height);
        // The screenshot covers the whole screen, so a window partly outside it would send the
        // pixel loops past the picture's edge.
        Assert.True(window.X + window.Width <= picture.Width && window.Y + window.Height <= picture.Height,
            $"the window at {window} is not inside the {picture.Width}x{picture.Height} screenshot of \"{shot.Step}\"");

        // The commonest colour stands for the background, whatever it is, so both dark and bright
        // screens can be judged.
        var background = MostCommonColour(picture, window);
        int differing = 0;
        for (int y = window.Y; y < window.Y + window.Height; y++)
        for (int x = window.X; x < window.X + window.Width; x++)
            if (Distance(picture[x, y], background) > 24) differing++;
        // At 640 x 360 the window has 230,400 pixels, so the 3 % limit asks for more than 6,912
        // that stand out.
        double share = differing / (double)(window.Width * window.Height);
        Assert.True(share > 0.03, $"\"{shot.Step}\" is nearly blank: {share:P1} of the window differs from its background {background}");

        // Steps without a panel, such as those in flight, end with the blankness check.
        if (shot.Panel is not { } panel) return;
        double sum = 0;
        int count = 0;
        // The panel is in window pixels and the picture in screen pixels, so it is clipped to the
        // window first and then shifted. A panel starting at y = -10 is read from the window's
        // first row.
        for (int y = window.Y + Math.Max(0, panel.Y); y < window.Y + Math.Min(window.Height, panel.Y + panel.Height); y++)
        for (int x = window.X + Math.Max(0, panel.X); x < window.X + Math.Min(window.Width, panel.X + panel.Width); x++)
        {
            var (r, g, b) = picture[x, y];
            sum += r + g + b;
            count++;
        }
        // Comes before the mean is taken, so a panel clipped to nothing is reported as misplaced
        // and never divided by zero.
        Assert.True(count > 1000, $"the panel of \"{shot.Step}\" at {panel} is hardly in the window");
        // The panels' card is a dark blue, well clear of black.
        Assert.True(sum / count / 3 > 12, $"the panel of \"{shot.Step}\" at {panel} is black (mean {sum / count / 3:F1})");
    }

    static (byte R, byte G, byte B) MostCommonColour(Picture picture, Rectangle area)
    {
        // Counts exact colours, so near shades are kept apart here; the tolerance comes in when
        // AssertShows measures distances.
        var counts = new Dictionary<(byte, byte, byte), int>();
        for (int y = area.Y; y < area.Y + area.Height; y++)
        for (int x = area.X; x < area.X + area.Width; x++)
            counts[picture[x, y]] = counts.GetValueOrDefault(picture[x, y]) + 1;
        return counts.MaxBy(p => p.Value).Key;
    }

    /// <summary>
    /// The sum of the channel differences, from 0 for equal colours to 765 between black and white.
    /// </summary>
    static int Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
