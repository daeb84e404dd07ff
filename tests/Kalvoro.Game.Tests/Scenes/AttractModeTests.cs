/*
 * Leaves the start menu alone until AttractMode starts a demo flown by the autopilot, then checks
 * what ends the demo and that nothing of it stays behind. Launch builds the whole game with an
 * AutopilotInput around the scripted devices, and ScriptedPlayer feeds it one frame of input at a
 * time. Tests usually note the menu, store, boards or focus first, call WaitForDemo, end the demo
 * with an input and compare again. The managers are reached through static instances, so those
 * always mean the scene launched last. Tests that look at the settings file use a folder of their
 * own.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game;
using Kalvoro.Game.Content;

namespace Kalvoro.Game.Tests.Scenes;

/// <summary>
/// The start menu left alone plays a demo: the whole game as <c>kalvoro</c> builds it, its input
/// passing through the pilot's hands as the launcher has it.
/// </summary>
public sealed class AttractModeTests : IDisposable
{
    const int Seed = 29;
    /// <summary>A coarse frame keeps minutes of demo quick; physics still steps at its own rate.</summary>
    const float Step = 1f / 30f;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own folder, and
    /// Dispose removes it afterwards.
    /// </summary>
    readonly string _folder = Directory.CreateTempSubdirectory("kalvoro-attract-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    string SettingsFile => Path.Combine(_folder, "settings.json");

    /// <summary>
    /// The display mode and the generated content must be in place before the scene is built on
    /// them. The log is cleared after building, so later counts cover the run alone, and the first
    /// three frames let the components start.
    /// </summary>
    static ScriptedPlayer Launch(SettingsStore store, FakeSocialPlatform? social = null, Func<IInputSource, IInputSource>? input = null)
    {
        var host = new HeadlessHost(Seed, store, social ?? new FakeSocialPlatform(), wrapInput: input ?? (static devices => new AutopilotInput(devices)));
        store.SetInt(SceneSettingKeys.Is3DMode, 0);
        GameContent.Generate(host.Services.Resources, Seed);
        GameSceneBuilder.Build(host.Scene, new SceneOptions());
        Log.ClearKept();
        var player = new ScriptedPlayer(host, Step);
        player.Frames(3);
        return player;
    }

    static AttractMode Attract => AttractMode.Instance!;
    static UIStartMenu Menu => UIStartMenu.Instance!;
    static UIGameOver.State State => UIGameOver.Instance!.currentState;
    static Destructible Ship => Player._this!.GetComponent<Destructible>()!;

    static Button MenuButton(string name) =>
        Menu.UIStartMenuLayout!.Transform.Find("Buttons")!.Find(name)!.SceneObject.GetComponent<Button>()!;

    /// <summary>
    /// Rounds up so that a wait is never shorter than asked: 20 seconds are 600 frames.
    /// </summary>
    static int Frames(float seconds) => (int)MathF.Ceiling(seconds / Step);

    static void WaitForDemo(ScriptedPlayer player)
    {
        // Half a second more than the idle limit, so rounding and start-up frames cannot leave the
        // demo just short of starting.
        player.Frames(Frames(AttractMode.DefaultIdleSeconds + 0.5f));
        Assert.True(Attract.IsDemoRunning, "no demo after the menu was left alone");
    }

    /// <summary>Where the camera shows <paramref name="button"/>, in window pixels.</summary>
    static Vector2 PixelOf(HeadlessHost host, Button button)
    {
        var camera = Camera.Main(host.Scene)!;
        var screen = camera.WorldToScreenPoint(button.Transform.Position);
        // Screen points count y from the bottom and window pixels from the top, so y is turned
        // over: 100 in a view 720 high becomes 620.
        return new Vector2(screen.X, camera.ViewSize.Y - screen.Y);
    }

    /// <summary>
    /// A demo that has ended leaves no trace in any of these: the menu shows, the overlay is
    /// hidden, the game state is back to Other and no autopilot is registered.
    /// </summary>
    static void AssertMenuUp()
    {
        Assert.False(Attract.IsDemoRunning);
        Assert.Equal(UIGameOver.State.Other, State);
        Assert.True(Menu.UIStartMenuLayout!.ActiveInHierarchy);
        Assert.False(Attract.Overlay!.ActiveInHierarchy);
        Assert.Null(Autopilot.Registered);
    }

    [Fact]
    public void Thirty_seconds_without_input_start_the_pilots_demo_behind_the_title_and_hint_and_twenty_nine_do_not()
    {
        var player = Launch(SettingsStore.InMemory());
        // Input part-way resets the count.
        player.Frames(Frames(20f));
        player.Frame(static s => s.PointerDelta = new Vector2(4f, 0f));
        // By now 49 seconds have passed since the launch. Without the reset by the small pointer
        // move the demo would long be running.
        player.Frames(Frames(29f));
        Assert.False(Attract.IsDemoRunning);
        Assert.InRange(Attract.IdleTime, 28.5f, 29.5f);
        Assert.True(Menu.UIStartMenuLayout!.ActiveInHierarchy);

        // 29 + 1.1 seconds is just past the limit of thirty.
        player.Frames(Frames(1.1f));
        Assert.True(Attract.IsDemoRunning);
        Assert.Equal(UIGameOver.State.GameIsRunning, State);
        Assert.False(Menu.UIStartMenuLayout.ActiveInHierarchy);
        Assert.False(UIFlyingShip.Instance!.SceneObject.ActiveSelf);
        Assert.True(Attract.Overlay!.ActiveInHierarchy);
        Assert.Equal(AttractMode.Hint, Attract.Overlay.Transform.Find("Hint")!.SceneObject.GetComponent<Label>()!.Text);

        // The pilot flies through the controls, and its own hands never count as the player's.
        var start = Player.ThisTransform.Position;
        player.Frames(Frames(20f));
        Assert.True(Attract.IsDemoRunning);
        // The pilot flies only; if it also worked the menus it could press buttons the player
        // never chose.
        Assert.False(Autopilot.Registered!.DrivesMenus);
        Assert.True(Vector3.Distance(start, Player.ThisTransform.Position) > 50f, "the demo ship did not fly");
        Assert.DoesNotContain(Log.Entries(), e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Each name has a case in the switch below. A name without one would send no input, and the
    /// demo would still be running at the final check.
    /// </summary>
    public static TheoryData<string> Inputs => new() { "key", "click", "gamepad button", "mouse move", "head turn" };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Any_input_ends_the_demo_at_once_and_presses_nothing_on_the_menu_that_comes_back(string input)
    {
        var player = Launch(SettingsStore.InMemory());
        var host = player.Host;
        // The focus and the pointer both rest on Quit: a press that leaked through would end the game.
        var quit = MenuButton("Quit");
        Assert.True(host.Scene.FindFirst<UINavigator>()!.Focus(quit));
        // The button's pixel depends on where the camera stands, so it is worked out only after
        // the menu's opening glide has ended.
        player.Frames(Frames(UIStartMenu.CameraGlideSeconds + 0.5f));
        var pixel = PixelOf(host, quit);
        player.Frame(s => s.PointerPosition = pixel);
        WaitForDemo(player);

        switch (input)
        {
            case "key":
                // Enter also counts as submit and fire, so all of them are raised together, as any
                // of these could press the focused button. The menu is checked after this single
                // frame, which is what "at once" means.
                player.Frame(static s =>
                {
                    s.KeyPressed = Key.Enter;
                    s.EnterPressed = s.SubmitPressed = s.FirePressed = s.FireHeld = true;
                });
                AssertMenuUp();
                // The release comes in a frame of its own, with the menu already back, and must
                // not act on it either.
                player.Frame(static s => s.FireHeld = false);
                break;
            case "click":
                player.Frame(s =>
                {
                    s.PointerPosition = pixel;
                    s.PointerPressed[0] = s.PointerHeld[0] = true;
                });
                AssertMenuUp();
                // The pointer is still over Quit when the button goes up, so a click completed by
                // this release would end the game.
                player.Frame(s =>
                {
                    s.PointerHeld[0] = false;
                    s.PointerReleased[0] = true;
                });
                break;
            case "gamepad button":
                player.Frame(static s =>
                {
                    s.PadButtonPressed = PadButton.A;
                    s.GamepadSouthPressed = s.GamepadSouthHeld = s.SubmitPressed = true;
                });
                AssertMenuUp();
                player.Frame(static s => s.GamepadSouthHeld = false);
                break;
            case "mouse move":
                player.Frame(s => s.PointerDelta = new Vector2(0f, 2f));
                AssertMenuUp();
                break;
            case "head turn":
                // One degree beyond the threshold. The head then stays turned while the idle count
                // below climbs again, so a pose that is held is no new input.
                host.Device.HeadRotation = MathUtil.Euler(0f, AttractMode.HeadTurnDegrees + 1f, 0f);
                player.Frame();
                AssertMenuUp();
                break;
        }
        // Gives a press that slipped through a second to take effect before the checks.
        player.Frames(Frames(1f));

        AssertMenuUp();
        Assert.False(host.Device.QuitRequested);
        // The focus is still on Quit, the button it rested on before the demo.
        Assert.Same(quit, host.Scene.FindFirst<UINavigator>()!.Focused);
        // The count starts again from the input that ended the demo.
        Assert.InRange(Attract.IdleTime, 0.5f, 1.5f);
        Assert.DoesNotContain(Log.Entries(), e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_small_head_drift_is_no_input()
    {
        var player = Launch(SettingsStore.InMemory());
        player.Host.Device.HeadRotation = MathUtil.Euler(0f, AttractMode.HeadTurnDegrees * 0.5f, 0f);
        WaitForDemo(player);
        // The head goes from half the threshold sideways to half of it downwards. Even between
        // these two poses the turn is only about 0.7 of the threshold, so neither the wait nor the
        // demo is broken.
        player.Host.Device.HeadRotation = MathUtil.Euler(AttractMode.HeadTurnDegrees * 0.5f, 0f, 0f);
        player.Frames(3);
        Assert.True(Attract.IsDemoRunning);
    }

    [Fact]
    public void A_demo_past_the_third_wave_and_lost_leaves_the_settings_file_boards_achievements_and_platform_as_they_were()
    {
        var social = new FakeSocialPlatform();
        var store = SettingsStore.Open(_folder);
        var player = Launch(store, social);
        var achievements = AchievementsManager.Instance!;
        var scores = ScoreManager.Instance!;
        // Lets the saves from the start reach the disk. The file is read only once the store has
        // nothing left to write, or a late save would look like the demo's doing.
        player.Frames(3);
        Assert.False(store.IsDirty);
        byte[] file = File.ReadAllBytes(SettingsFile);
        // A copy, because the manager's own dictionary would later be compared with itself and
        // always match.
        var earned = new Dictionary<string, Achievement>(achievements.CurrentAchievements);
        var boards = Board(scores._leaderboardSurvival) + Board(scores._leaderboardGalaxy);
        var record = scores.GetCurrentGameScore();
        int progressReports = social.ProgressReports.Count, scoreReports = social.ScoreReports.Count;

        WaitForDemo(player);
        // Keeps the ship alive for the two minutes it needs to get past the wave that normally
        // unlocks sun mode.
        Ship.IsInvulnerable = true;
        var waves = GameManager.gameManagerSurvival!;
        player.Frames(Frames(120f));
        Assert.True(waves._currentPhase >= GameManagerSurvival.UnlockingWave, $"the demo only reached wave {waves._currentPhase}");
        Assert.False(achievements.IsAchieved(AchievementID.SunModeUnlocked));
        Assert.False(achievements.PopupRoot is { ActiveInHierarchy: true }, "the demo showed an achievement");
        // While a demo runs the store is in scratch mode, so what the demo sets never reaches the
        // player's file.
        Assert.True(store.IsScratch);
        // The demo teaches no one: its HUD, and the first flight's hints with it, stay hidden.
        var gui = new Kalvoro.Game.Tests.Ship.RecordingGui();
        player.Host.Scene.RunGuiPass(gui);
        Assert.Equal(FirstFlightHints.Hint.None, Menu.UiflyingShip!.GetComponent<FirstFlightHints>()!.Current);
        Assert.DoesNotContain("Steer", gui.Labels);

        // A lost demo ship ranks nowhere and names nothing: the wreck is watched, then the next demo starts.
        Ship.IsInvulnerable = false;
        Ship.goDeath();
        player.Frame();
        Assert.Equal(UIGameOver.State.Lose, State);
        Assert.False(UILeaderboard.Instance!.SceneObject.ActiveInHierarchy);
        player.Frames(Frames(AttractMode.WreckSeconds + 0.5f));
        Assert.True(Attract.IsDemoRunning);
        Assert.Equal(UIGameOver.State.GameIsRunning, State);
        // One line for the demo that was lost and one for the demo that followed it.
        Assert.Equal(2, Log.Entries().Count(e => e.Message == "Attract mode: the autopilot plays a demo game"));
        Assert.False(player.Host.Device.QuitRequested);

        // Escape only ends the demo here; the three frames after it would let a pending save
        // happen before the file is compared.
        player.Frame(static s => s.KeyPressed = Key.Escape);
        player.Frames(3);
        AssertMenuUp();
        Assert.False(store.IsScratch);
        Assert.False(store.IsDirty);
        Assert.Equal(file, File.ReadAllBytes(SettingsFile));
        Assert.Equal(earned, achievements.CurrentAchievements);
        Assert.Equal(boards, Board(scores._leaderboardSurvival) + Board(scores._leaderboardGalaxy));
        // The same object, not an equal one: the demo played on a record of its own and the
        // player's was put back.
        Assert.Same(record, scores.GetCurrentGameScore());
        Assert.Equal(progressReports, social.ProgressReports.Count);
        Assert.Equal(scoreReports, social.ScoreReports.Count);
        Assert.Equal(UIStartMenu.InfiniteCaption, Menu._labelInfinite!.Text);
        Assert.False(Menu._selectGalaxy!.ActiveSelf);
        Assert.DoesNotContain(Log.Entries(), e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_game_closed_during_a_demo_leaves_the_store_saving_the_players_own_settings_again()
    {
        var store = SettingsStore.Open(_folder);
        var player = Launch(store);
        WaitForDemo(player);
        Assert.True(store.IsScratch);

        // The scene is torn down in mid-demo with no input to end it, so the unload itself has to
        // take the store out of scratch mode.
        player.Host.Scene.Unload();
        Assert.False(store.IsScratch);
        store.SetInt("closed", 1);
        store.Save();
        // Opening the folder again reads from the disk, which proves that the value was written
        // and not just held in memory.
        Assert.Equal(1, SettingsStore.Open(_folder).GetInt("closed"));
    }

    /// <summary>
    /// Turns a board into text such as "NoName=265,NoName=12", so a board noted before the demo is
    /// compared by its names and scores and cannot change along with the live list.
    /// </summary>
    static string Board(List<ScoreManager.OneGameScore> board) => string.Join(",", board.Select(e => e.mName + "=" + e.GetScore()));

    [Fact]
    public void A_galaxy_mode_menu_plays_a_survival_demo_and_comes_back_in_galaxy_mode_with_its_backdrop_buttons_view_and_focus()
    {
        var store = SettingsStore.Open(_folder);
        // Written before the launch, since the scene reads its achievements while it is built.
        // Galaxy mode needs sun mode unlocked, and the 30 galaxy points are what gives "Continue
        // (G 3)" below.
        Earn(store, AchievementID.SunModeUnlocked, 100);
        Earn(store, AchievementID.GalaxyDiscovered, 30);
        store.SetInt(UIStartMenu.InfiniteModeKey, 0);
        var player = Launch(store);
        var navigator = player.Host.Scene.FindFirst<UINavigator>()!;
        var options = MenuButton("Options");
        player.Frames(Frames(UIStartMenu.CameraGlideSeconds + 0.5f));
        // The keys left the focus on Options, not where a menu shown afresh starts.
        player.Frame(static s => s.NavigateDownPressed = true);
        Assert.True(navigator.Focus(options));
        player.Frame();
        Assert.True(navigator.FocusVisible);
        var menu = Menu;
        var rig = CameraManager.Instance!;
        // Notes all that the demo changes on the menu as one tuple, so a single comparison
        // afterwards shows whether it was all put back.
        var look = (menu._labelInfinite!.Text, menu._continueText!.Text, menu._selectGalaxy!.ActiveSelf, menu.Sun!.ActiveSelf,
            Player.ThisTransform.SceneObject.ActiveSelf, rig.currentTarget, menu.Sun.Transform.LocalScale);
        Assert.Equal((UIStartMenu.OriginalCaption, "Continue (G 3)", true, true, false), (look.Item1, look.Item2, look.Item3, look.Item4, look.Item5));
        var view = rig.Transform.Position;
        byte[] file = File.ReadAllBytes(SettingsFile);

        WaitForDemo(player);
        // The demo is a survival game whatever the menu was set to, so the sun goes and the ship
        // appears, the reverse of the galaxy menu.
        Assert.True(UIStartMenu.IsInfiniteModeNow);
        Assert.False(menu.Sun.ActiveSelf);
        Assert.True(Player.ThisTransform.SceneObject.ActiveInHierarchy);
        player.Frames(Frames(10f));

        player.Frame(static s => s.KeyPressed = Key.Space);
        AssertMenuUp();
        Assert.False(UIStartMenu.IsInfiniteModeNow);
        Assert.Equal(look, (menu._labelInfinite.Text, menu._continueText.Text, menu._selectGalaxy.ActiveSelf, menu.Sun.ActiveSelf,
            Player.ThisTransform.SceneObject.ActiveSelf, rig.currentTarget, menu.Sun.Transform.LocalScale));
        Assert.Same(options, navigator.Focused);
        Assert.True(navigator.FocusVisible);
        // The menu's view at once, not after a glide.
        player.Frame();
        Assert.True(Vector3.Distance(view, rig.Transform.Position) < 1e-3f, $"the camera is at {rig.Transform.Position}, the menu's view at {view}");
        Assert.False(rig.isInTransition);
        player.Frames(3);
        Assert.Equal(file, File.ReadAllBytes(SettingsFile));
        Assert.DoesNotContain(Log.Entries(), e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// Starts from the achievement's fresh form and formats it as the manager does, so the text is
    /// one that the next launch can read.
    /// </summary>
    static void Earn(SettingsStore store, AchievementID id, double points) =>
        store.SetString(AchievementsManager.StoreKey(id), AchievementsManager.Format(AchievementsManager.Fresh(id) with { achieved = true, points = points }));

    [Fact]
    public void A_recorded_session_with_demos_replays_to_the_same_world_every_60_frames()
    {
        const int HashEvery = 60;
        // Both runs get their own copy of this store, so nothing the first one writes can alter
        // how the second one starts.
        var start = SettingsStore.InMemory();
        start.SetInt(SceneSettingKeys.Is3DMode, 0);
        RecordingInput? recording = null;
        // The recorder sits beneath the autopilot and thus keeps only what the devices sent. In
        // the replay a new autopilot has to fly the same way again from the same world.
        var player = Launch(start.InMemoryCopy(), input: devices => new AutopilotInput(recording = new RecordingInput(devices)));
        var recorded = new List<ulong>();
        // Runs the frames with the given input on the first one only, and notes a hash of the
        // world whenever the scene's frame count is a multiple of 60.
        void Run(int frames, Action<InputState>? first = null)
        {
            for (int i = 0; i < frames; i++)
            {
                player.Frame(i == 0 ? first : null);
                if (player.Host.Scene.Time.FrameCount % HashEvery == 0) recorded.Add(WorldHash.Of(player.Host.Scene));
            }
        }
        // The first wait leads into about 20 seconds of demo, which the A key of the second run
        // ends. The next demo plays about 10 seconds until the pointer moves, so the menu comes
        // back twice.
        Run(Frames(AttractMode.DefaultIdleSeconds + 20f));
        Run(Frames(AttractMode.DefaultIdleSeconds + 10f), static s => s.KeyPressed = Key.A);
        Run(Frames(5f), static s => s.PointerDelta = Vector2.One);
        Assert.Equal(2, Log.Entries().Count(e => e.Message == "Attract mode: back to the menu"));
        var frames = recording!.Frames.ToList();
        // The first scene is unloaded before the second is launched, because both use the same
        // static instances.
        player.Host.Scene.Unload();

        var playback = new PlaybackInput(frames);
        var replay = Launch(start.InMemoryCopy(), input: _ => new AutopilotInput(playback));
        var replayed = new List<ulong>();
        while (!playback.Finished)
        {
            // Each frame runs with its recorded duration; another step would move the world
            // differently and change the hashes.
            replay.Host.RunFrame(playback.NextDelta);
            if (replay.Host.Scene.Time.FrameCount % HashEvery == 0) replayed.Add(WorldHash.Of(replay.Host.Scene));
        }

        Assert.Equal(recorded, replayed);
        // Launch cleared the log, so these two returns to the menu belong to the replay alone.
        Assert.Equal(2, Log.Entries().Count(e => e.Message == "Attract mode: back to the menu"));
    }
}
