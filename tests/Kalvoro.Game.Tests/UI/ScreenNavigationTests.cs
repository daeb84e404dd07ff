/*
 * Checks that the menu and in-game screens can be worked by keys or gamepad alone. FocusProbe
 * pairs a scene's UINavigator with a delegate that runs the scene with an optional scripted key,
 * and both test classes give it the delegate of their own fixture. A test brings a screen up, runs
 * enough frames for it to open, checks where the focus lands and then calls
 * AssertEveryControlReachable. That method puts the focus back where it found it, and the tests
 * rely on this because their next key starts from that control.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game.Tests.Core;

namespace Kalvoro.Game.Tests.UI;

/// <summary>Drives a screen's focus with scripted keys and maps where every arrow from every control leads.</summary>
sealed class FocusProbe
{
    readonly Action<Action<InputState>?> _frame;
    public readonly UINavigator Navigator;

    public FocusProbe(Scene scene, Action<Action<InputState>?> frame)
    {
        _frame = frame;
        Navigator = scene.FindFirst<UINavigator>()!;
    }

    public static readonly Action<InputState> Up = s => s.NavigateUpPressed = true;
    public static readonly Action<InputState> Down = s => s.NavigateDownPressed = true;
    public static readonly Action<InputState> Left = s => s.NavigateLeftPressed = true;
    public static readonly Action<InputState> Right = s => s.NavigateRightPressed = true;
    public static readonly Action<InputState> Tab = s => s.NavigateNextPressed = true;
    public static readonly Action<InputState> Enter = s => { s.SubmitPressed = s.EnterPressed = s.FirePressed = true; };
    public static readonly Action<InputState> Escape = s => s.BackPressed = true;

    public void Key(Action<InputState> key) => _frame(key);

    public string? Focused => Navigator.Focused?.SceneObject.Name;

    public List<Component> Controls => Navigator.Targets.Select(t => t.Control).ToList();

    /// <summary>Asserts that Tab visits every control once and comes back, and that the arrows can lead from each control to every other.</summary>
    public void AssertEveryControlReachable(int expectedCount)
    {
        // A frame for the screen to settle its controls; the first key only shows the focus.
        _frame(null);
        var start = Navigator.Focused!;
        if (!Navigator.FocusVisible) Key(Tab);
        // The Tab that reveals the focus must not have moved it, or the presses counted below
        // would be one off.
        Assert.Same(start, Navigator.Focused);
        var controls = Controls;
        Assert.Equal(expectedCount, controls.Count);
        var visited = new List<Component>();
        // One Tab per control: with N presses, N distinct controls visited and the focus back on
        // the start, no control can have been visited twice.
        for (int i = 0; i < controls.Count; i++)
        {
            Key(Tab);
            visited.Add(Navigator.Focused!);
        }
        Assert.Equal(controls.ToHashSet(), visited.ToHashSet());
        Assert.Same(start, Navigator.Focused);

        var edges = controls.ToDictionary(c => c, _ => new HashSet<Component>());
        foreach (var c in controls)
            foreach (var arrow in new[] { Up, Down, Left, Right })
            {
                // Left and right edit a slider or a text entry rather than leave it.
                if (c is Slider or TextEntry && (arrow == Left || arrow == Right)) continue;
                // The focus is set anew before each arrow because the previous one may have moved
                // it. The test above reads as one pattern, Slider or TextEntry, so both types skip
                // left and right only. An arrow that leads nowhere records the control itself,
                // which adds nothing to the search.
                Assert.True(Navigator.Focus(c));
                Key(arrow);
                Assert.NotNull(Navigator.Focused);
                edges[c].Add(Navigator.Focused!);
            }
        // A breadth-first search from every control, since a path from A to B does not prove one
        // back from B to A.
        foreach (var from in controls)
        {
            var reached = new HashSet<Component> { from };
            var queue = new Queue<Component>(reached);
            while (queue.Count > 0)
                foreach (var next in edges[queue.Dequeue()])
                    if (reached.Add(next)) queue.Enqueue(next);
            var missing = controls.Where(c => !reached.Contains(c)).Select(c => c.SceneObject.Name);
            Assert.True(reached.Count == controls.Count, $"from {from.SceneObject.Name} the arrows never reach {string.Join(", ", missing)}");
        }
        // Callers go on pressing keys from the control they started on.
        Assert.True(Navigator.Focus(start));
    }
}

public sealed class MenuNavigationTests
{
    readonly MenuScene _m = new();
    readonly FocusProbe _p;

    public MenuNavigationTests()
    {
        _m.GalaxyModeWithSave(3);
        _m.Frames(2);
        // The key is queued before the frames run so that they consume it; a null key just runs
        // the frames.
        _p = new FocusProbe(_m.Host.Scene, key => { if (key is not null) _m.Host.Input.Enqueue(key); _m.Frames(); });
    }

    [Fact]
    public void The_menu_starts_on_Start_and_every_button_is_reachable()
    {
        Assert.False(_p.Navigator.FocusVisible, "no focus shown before a key");
        _p.Key(FocusProbe.Down);
        Assert.Equal("Continue", _p.Focused);
        _p.AssertEveryControlReachable(8);
    }

    /// <summary>
    /// The first Down only reveals the focus on Continue and the second moves it to SelectGalaxy.
    /// That button opens the grid, so Escape must bring the focus back to it.
    /// </summary>
    [Fact]
    public void The_galaxy_grid_is_walked_by_the_keys_and_Escape_goes_back_to_the_menu_on_Select_galaxy()
    {
        _p.Key(FocusProbe.Down);
        _p.Key(FocusProbe.Down);
        Assert.Equal("SelectGalaxy", _p.Focused);
        _p.Key(FocusProbe.Enter);
        _m.Frames(2);
        Assert.True(_m.SelectionShown);
        Assert.Equal(_m.GalaxyButton(1).SceneObject, _p.Navigator.Focused?.SceneObject);
        _p.AssertEveryControlReachable(11);
        // From galaxy 1, Right leads to 2 and Down to 7: a row of the grid is five galaxies long.
        _p.Key(FocusProbe.Right);
        _p.Key(FocusProbe.Down);
        Assert.Equal(_m.GalaxyButton(7).SceneObject, _p.Navigator.Focused?.SceneObject);

        _p.Key(FocusProbe.Escape);
        _m.Frames(2);
        Assert.True(_m.MenuShown);
        Assert.Equal("SelectGalaxy", _p.Focused);
    }

    [Fact]
    public void A_locked_galaxy_notice_takes_the_focus_and_Escape_closes_it_back_to_the_same_galaxy()
    {
        // The grid is opened by a call and not by a key, so the Down below only shows the focus on
        // galaxy 1; four steps right then reach 5.
        _m.Menu.SelectGalaxy();
        _m.Frames(2);
        _p.Key(FocusProbe.Down);
        for (int i = 0; i < 4; i++) _p.Key(FocusProbe.Right);
        Assert.Equal(_m.GalaxyButton(5).SceneObject, _p.Navigator.Focused?.SceneObject);
        _p.Key(FocusProbe.Enter);
        _m.Frames(1);
        Assert.True(_m.Dialog.SceneObject.ActiveSelf);
        Assert.Equal("Ok", _p.Focused);
        // With a single control, Tab and all four arrows must leave the focus on Ok.
        _p.AssertEveryControlReachable(1);

        _p.Key(FocusProbe.Escape);
        _m.Frames(2);
        Assert.False(_m.Dialog.SceneObject.ActiveSelf);
        Assert.True(_m.SelectionShown, "the back press closed the notice only");
        Assert.Equal(_m.GalaxyButton(5).SceneObject, _p.Navigator.Focused?.SceneObject);
    }
}

public sealed class GameScreenNavigationTests
{
    readonly HudScene _s = new(screens: true);
    readonly FocusProbe _p;

    public GameScreenNavigationTests()
    {
        _p = new FocusProbe(_s.Scene, _s.Frame);
    }

    [Fact]
    public void In_flight_the_keys_reach_no_control()
    {
        _p.Key(FocusProbe.Down);
        _p.Key(FocusProbe.Tab);
        Assert.Null(_p.Navigator.Focused);
        Assert.Null(_p.Navigator.Screen);
    }

    [Fact]
    public void Pause_starts_on_Unpause_Forfeit_asks_Yes_first_and_Escape_says_No_keeping_the_pause()
    {
        // The first frame takes the press that pauses, and the second lets the navigator settle on
        // the pause screen.
        _s.Frame(HudScene.Escape);
        _s.Frame();
        Assert.Equal(UIGameOver.State.Pause, _s.GameOver.currentState);
        Assert.True(_p.Navigator.FocusVisible, "the back key that paused is a key: the focus shows");
        Assert.Equal("MainButton", _p.Focused);
        _p.AssertEveryControlReachable(3);

        _p.Key(FocusProbe.Down);
        Assert.Equal("Forfeit", _p.Focused);
        _p.Key(FocusProbe.Enter);
        _s.Frame();
        Assert.True(UIYesNo.Instance!.SceneObject.ActiveSelf);
        Assert.Equal("Yes", _p.Focused);
        _p.AssertEveryControlReachable(2);

        // Escape must close only the question: the game stays paused and the focus returns to
        // Forfeit, the button that asked.
        _p.Key(FocusProbe.Escape);
        _s.Frames(2);
        Assert.False(UIYesNo.Instance!.SceneObject.ActiveSelf);
        Assert.Equal(UIGameOver.State.Pause, _s.GameOver.currentState);
        Assert.Equal("Forfeit", _p.Focused);

        _p.Key(FocusProbe.Enter);
        _s.Frame();
        _p.Key(FocusProbe.Enter);
        _s.Frames(2);
        Assert.Equal(UIGameOver.State.Other, _s.GameOver.currentState);
    }

    [Fact]
    public void The_gamepad_alone_pauses_moves_with_the_stick_and_resumes_with_A()
    {
        _s.Frame(HudScene.Escape);
        _s.Frame();
        // Positive Y on the stick moves down. The stick goes from one direction straight to the
        // next with no centred frame between, and each change must count as a step: MainButton,
        // Forfeit, Options, MainButton.
        _s.Frame(s => s.GamepadLeftStick = new Vector2(0f, 0.9f));
        Assert.Equal("Forfeit", _p.Focused);
        _s.Frame(s => s.GamepadLeftStick = new Vector2(0.9f, 0f));
        Assert.Equal("Options", _p.Focused);
        _s.Frame(s => s.GamepadLeftStick = new Vector2(0f, -0.9f));
        Assert.Equal("MainButton", _p.Focused);
        _s.Frame(s => { s.GamepadLeftStick = Vector2.Zero; s.SubmitPressed = s.GamepadSouthPressed = s.FirePressed = true; });
        _s.Frame();
        Assert.Equal(UIGameOver.State.GameIsRunning, _s.GameOver.currentState);
        Assert.Null(_p.Navigator.Screen);
    }

    [Fact]
    public void Win_starts_on_Continue()
    {
        // No key opened this screen, so Down only reveals the focus on the main button, which here
        // carries the continue caption.
        _s.GameOver.win();
        _s.Frames(2);
        _p.Key(FocusProbe.Down);
        Assert.Equal("MainButton", _p.Focused);
        Assert.Equal(UIGameOver.ContinueCaption, _s.GameOver.nextButton!.Text);
        _p.AssertEveryControlReachable(2);
    }

    [Fact]
    public void The_leaderboard_starts_on_its_name_entry_and_on_Back_once_the_name_is_in()
    {
        // The history is cut down to one phase with 500 asteroids, so the score is known: it must
        // take fourth place, index 3 below.
        var record = _s.Scores.GetCurrentGameScore().mHistorique;
        record.Clear();
        record.Add(new ScoreManager.OnePhaseScore { asteroidsDestroyed = 500 });
        _s.Ship.Health.goDeath();
        _s.Frames(2);
        var board = UILeaderboard.Instance!;
        Assert.True(board.input!.IsFocused);
        Assert.Same(board.input, _p.Navigator.Focused);
        // The entry is one of the four controls, and left and right are not tried on it. The probe
        // ends with the focus on the entry again, so the text typed next goes there.
        _p.AssertEveryControlReachable(4);

        // Typed and confirmed with Enter: the board closes, and the same Enter presses nothing after it.
        _s.Frame(s => s.TypedText.Append("Kit"));
        _p.Key(FocusProbe.Enter);
        _s.Frames(2);
        Assert.False(board.SceneObject.ActiveSelf);
        Assert.Equal("Kit", _s.Scores.GetLeaderboard()[3].mName);
        Assert.Equal(UIGameOver.State.Other, _s.GameOver.currentState);

        // Opened again with no name to enter, the board has one control fewer and starts on Back.
        board.SetVisible(_s.Parts.PauseView);
        _s.Frames(2);
        _p.Key(FocusProbe.Down);
        Assert.Equal("Back", _p.Focused);
        _p.AssertEveryControlReachable(3);
    }

    [Fact]
    public void Every_options_page_is_reached_by_the_keys_and_its_controls_too()
    {
        _s.Frame(HudScene.Escape);
        _s.Frame();
        _p.Key(FocusProbe.Down);
        _p.Key(FocusProbe.Right);
        Assert.Equal("Options", _p.Focused);
        _p.Key(FocusProbe.Enter);
        _s.Frames(2);
        var options = UIOptions.Instance!;
        Assert.True(options.UIOptionsManager!.ActiveSelf);
        Assert.Equal(OptionsScreen.PageNames[0] + "Tab", _p.Focused);

        for (int page = 0; page < OptionsScreen.PageNames.Length; page++)
        {
            var tab = options.UIOptionsManager.Transform.Find(OptionsScreen.PageNames[page] + "Tab")!.SceneObject.GetComponent<Button>()!;
            // The tab is focused directly but opened with Enter, so the key press is what must
            // switch the page.
            Assert.True(_p.Navigator.Focus(tab));
            _p.Key(FocusProbe.Enter);
            Assert.True(options.pages[page].ActiveSelf, OptionsScreen.PageNames[page]);
            _s.Frame();
            var count = _p.Controls.Count;
            // The game's page: its eight switches, the tabs and Back.
            if (page == 0) Assert.Equal(8 + OptionsScreen.PageNames.Length + 1, count);
            _p.AssertEveryControlReachable(count);
        }

        _p.Key(FocusProbe.Escape);
        _s.Frames(2);
        Assert.False(options.UIOptionsManager.ActiveSelf);
        Assert.True(_s.Parts.PauseView.ActiveSelf);
        Assert.Equal("Options", _p.Focused);
    }
}
