/*
 * Checks keyboard and stick navigation on two levels. The first class calls the layout and
 * hierarchy functions directly on hand-placed controls, where results are list indices and -1
 * means no control. The second runs a UINavigator in a headless scene: a test queues a change to
 * the input state, runs a frame, then looks at the focus, the button states and the recorded
 * clicks. Its constructor builds one menu of three stacked buttons that the tests extend with
 * further screens and controls.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.UI;

public class NavigationLayoutTests
{
    /// <summary>
    /// A target's index in the list, the number in its name and its place in the arguments agree
    /// until the list is sorted, so a test can name a control by any of them.
    /// </summary>
    static List<NavigationTarget> Targets(params (float x, float y)[] points)
    {
        var list = new List<NavigationTarget>();
        var host = new HeadlessHost();
        for (int i = 0; i < points.Length; i++)
            list.Add(new NavigationTarget(host.Scene.CreateObject("c" + i).AddComponent<Label>(), new Vector2(points[i].x, points[i].y)));
        return list;
    }

    static string Names(List<NavigationTarget> list) => string.Join(" ", list.Select(t => t.Control.SceneObject.Name));

    [Theory]
    // A column, given bottom first.
    [InlineData("c2 c1 c0", 0f, -1f, 0f, 0f, 0f, 1f)]
    // A row, right to left, with heights a hair apart: still one row, read from the left.
    [InlineData("c2 c1 c0", 1f, 0.01f, 0f, -0.01f, -1f, 0f)]
    // The pause screen: the main button, then forfeit and options side by side under it.
    [InlineData("c0 c1 c2", 0f, -0.6f, -0.35f, -0.86f, 0.35f, -0.86f)]
    public void Reading_order_is_rows_from_the_top_each_from_the_left(string expected, float x0, float y0, float x1, float y1, float x2, float y2)
    {
        var list = Targets((x0, y0), (x1, y1), (x2, y2));
        // Sorts the list in place; the names then tell where each starting index went.
        NavigationLayout.SortReadingOrder(list);
        Assert.Equal(expected, Names(list));
    }

    public static TheoryData<int, float, float, int> Moves => new()
    {
        // A 2 x 2 grid (0 1 / 2 3) and a wide button (4) under it.
        { 0, 1f, 0f, 1 }, { 0, 0f, -1f, 2 }, { 3, -1f, 0f, 2 }, { 3, 0f, 1f, 1 },
        // From the bottom row down to the wide button, from either column.
        { 2, 0f, -1f, 4 }, { 3, 0f, -1f, 4 },
        // The focus stops at the edges.
        { 0, 0f, 1f, -1 }, { 0, -1f, 0f, -1 }, { 4, 0f, -1f, -1 },
        // Up from the wide button: a tie between the columns goes to the left one, first in reading order.
        { 4, 0f, 1f, 2 },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void An_arrow_goes_to_the_nearest_control_on_its_side_favouring_those_in_line(int from, float dx, float dy, int expected)
    {
        // Indices follow this order. From 4 at (0, -0.4), controls 2 and 3 are both 0.4 up and 0.3
        // aside, which is the tie that the last case of Moves settles.
        var list = Targets((-0.3f, 0.3f), (0.3f, 0.3f), (-0.3f, 0f), (0.3f, 0f), (0f, -0.4f));
        Assert.Equal(expected, NavigationLayout.Nearest(list, from, new Vector2(dx, dy)));
    }

    [Fact]
    public void A_neighbour_in_line_beats_a_nearer_control_just_below_and_off_the_arrow_comes_only_when_nothing_is_in_line()
    {
        // Tabs in a row (0 1), a wide slider just below and a little left of the second tab (2).
        var list = Targets((-0.45f, 0.8f), (0f, 0.8f), (-0.02f, 0.6f));
        // Seen from tab 1, the slider is only about 0.2 away but almost straight down, while tab 0
        // is 0.45 away and exactly in line, so tab 0 wins. Seen from the slider, tab 0 is 0.43 to
        // the left and 0.2 up, about 25 degrees off the arrow. That is outside the cone, and it is
        // taken only because nothing lies inside.
        Assert.Equal(0, NavigationLayout.Nearest(list, 1, new Vector2(-1f, 0f)));
        // From the slider, left finds nothing in its cone, so the nearest off the line.
        Assert.Equal(0, NavigationLayout.Nearest(list, 2, new Vector2(-1f, 0f)));
    }

    /// <summary>
    /// With four controls, a step of 1 from 3 wraps to 0 and a step of -1 from 0 wraps to 3. With
    /// none there is no index to wrap to, and the answer is -1.
    /// </summary>
    [Theory]
    [InlineData(4, 3, 1, 0)]
    [InlineData(4, 0, -1, 3)]
    [InlineData(4, 1, 1, 2)]
    [InlineData(0, 0, 1, -1)]
    public void Tab_wraps_round_the_reading_order(int count, int from, int step, int expected) =>
        Assert.Equal(expected, NavigationLayout.Step(count, from, step));

    [Fact]
    public void Hierarchy_order_is_the_order_of_a_depth_first_walk()
    {
        // The walk visits root, a, a1, b: a parent comes before its children, and a whole branch
        // before the next sibling.
        var host = new HeadlessHost();
        var root = host.Scene.CreateObject("root").Transform;
        var a = host.Scene.CreateObject("a", root).Transform;
        var a1 = host.Scene.CreateObject("a1", a).Transform;
        var b = host.Scene.CreateObject("b", root).Transform;
        Assert.True(HierarchyOrder.IsBefore(a, b));
        Assert.True(HierarchyOrder.IsBefore(a1, b));
        Assert.True(HierarchyOrder.IsBefore(root, a1));
        Assert.False(HierarchyOrder.IsBefore(b, a1));
        Assert.False(HierarchyOrder.IsBefore(a1, a));
        // Moving b to the front of its siblings puts it before a and everything under a, so the
        // order follows the sibling index and not the order of creation.
        b.SetSiblingIndex(0);
        Assert.True(HierarchyOrder.IsBefore(b, a1));
    }
}

/// <summary>
/// The test framework makes a new instance for each test, so the scene, the menu and the list of
/// clicks start fresh every time.
/// </summary>
public class NavigatorTests
{
    readonly UIFixture _ui = new();
    readonly UINavigator _nav;
    readonly NavigationScreen _menu;
    readonly Button _first, _second, _third;
    readonly List<string> _clicks = new();

    public NavigatorTests()
    {
        _nav = _ui.Router.SceneObject.AddComponent<UINavigator>();
        _menu = Screen("Menu", Vector3.Zero);
        _first = Add(_menu, "First", new Vector3(0f, 0.3f, 5f));
        _second = Add(_menu, "Second", new Vector3(0f, 0f, 5f));
        _third = Add(_menu, "Third", new Vector3(0f, -0.3f, 5f));
        // The first focus is the middle button on purpose: a test can then tell it from the first
        // control in reading order, and can move both up and down from it.
        _menu.FirstFocus = _second;
        // The mouse rests in a corner, over no button.
        _ui.Input.PointerPosition = new Vector2(5f, 5f);
        // Runs the scene once with the menu shown before any key arrives.
        Frames(1);
    }

    /// <summary>
    /// The active state is set before the component is added, so a hidden screen is not up for even
    /// a moment and can be filled before a test shows it.
    /// </summary>
    NavigationScreen Screen(string name, Vector3 position, bool shown = true)
    {
        var o = _ui.Scene.CreateObject(name);
        o.Transform.Position = position;
        o.SetActive(shown);
        return o.AddComponent<NavigationScreen>();
    }

    /// <summary>
    /// The screens in these tests stand at the origin, so the position means the same before and
    /// after the button gets its parent. A click adds the button's name to the shared list, which
    /// records both what was pressed and in which order.
    /// </summary>
    Button Add(NavigationScreen screen, string name, Vector3 position)
    {
        var b = _ui.AddButton(name, position);
        b.Transform.SetParent(screen.Transform);
        b.Clicked += () => _clicks.Add(name);
        return b;
    }

    /// <summary>
    /// Steps at 60 frames a second; the tests that turn seconds into frame counts multiply by the
    /// same 60.
    /// </summary>
    void Frames(int count) => _ui.Host.RunFrames(count, 1f / 60f);

    /// <summary>
    /// The change is applied in the frame that is run here. The input state can still be read
    /// afterwards, which is how the tests see whether a back press was spent.
    /// </summary>
    void Key(Action<InputState> key)
    {
        _ui.Host.Input.Enqueue(key);
        Frames(1);
    }

    static void Down(InputState s) => s.NavigateDownPressed = true;
    static void Up(InputState s) => s.NavigateUpPressed = true;
    static void Submit(InputState s) => s.SubmitPressed = true;

    /// <summary>
    /// Null while nothing has the focus, or while the focused control has no child of this name.
    /// </summary>
    SceneObject? Ring => _nav.Focused?.Transform.Find("FocusRing")?.SceneObject;

    [Fact]
    public void The_first_key_shows_the_screens_first_focus_and_the_next_ones_move_it()
    {
        Assert.False(_nav.FocusVisible);
        // With the focus hidden, the first key only shows it: Second is focused, not Third below
        // it.
        Key(Down);
        Assert.Same(_second, _nav.Focused);
        Assert.True(_nav.FocusVisible);
        Assert.Equal(ButtonVisualState.Hover, _second.State);
        Assert.True(Ring!.ActiveInHierarchy);

        Key(Down);
        Assert.Same(_third, _nav.Focused);
        Assert.Equal(ButtonVisualState.Normal, _second.State);
        // Third is the lowest button, so another press down has nowhere to go and the focus stays.
        Key(Down);
        Assert.Same(_third, _nav.Focused);
        Key(Submit);
        Assert.Equal(new[] { "Third" }, _clicks);
    }

    [Fact]
    public void Enter_with_no_focus_shown_presses_the_first_focus_and_the_mouse_hides_the_focus_again()
    {
        // Submit does not spend itself on showing the focus, as an arrow does: it shows the focus
        // and presses the control in the same frame.
        Key(Submit);
        Assert.Equal(new[] { "Second" }, _clicks);
        Assert.True(_nav.FocusVisible);
        // Movement of the pointer is enough to hide the focus; no click is needed.
        Key(s => s.PointerDelta = new Vector2(3f, 0f));
        Assert.False(_nav.FocusVisible);
        Assert.Equal(ButtonVisualState.Normal, _second.State);
        Assert.False(Ring?.ActiveSelf ?? false);
        // Back by the keys: where it was.
        Key(Up);
        // Up from Second would lead to First. Still being on Second shows that this key only
        // brought the focus back.
        Assert.Same(_second, _nav.Focused);
    }

    [Fact]
    public void Tab_walks_every_control_in_reading_order_and_skips_disabled_ones()
    {
        _third.Interactable = false;
        // Shows the focus on Second. The next Tab passes the disabled Third and wraps to First, so
        // three presses give First, Second, First.
        Key(Down);
        var seen = new List<Component?>();
        for (int i = 0; i < 3; i++)
        {
            Key(s => s.NavigateNextPressed = true);
            seen.Add(_nav.Focused);
        }
        Assert.Equal(new Component?[] { _first, _second, _first }, seen);
        Key(s => s.NavigatePreviousPressed = true);
        Assert.Same(_second, _nav.Focused);
    }

    [Fact]
    public void A_dialog_over_the_screen_takes_the_focus_none_behind_it_is_reachable_and_it_gives_the_focus_back()
    {
        // The first press shows the focus on Second and the next moves it to Third, which is the
        // place the dialog has to give back.
        Key(Down);
        Key(Down);
        // Built hidden, so that its first focus and back button are set before it comes up. Its
        // buttons stand at depth 4, in front of the menu's at 5.
        var dialog = Screen("Dialog", Vector3.Zero, shown: false);
        var yes = Add(dialog, "Yes", new Vector3(-0.3f, 0f, 4f));
        var no = Add(dialog, "No", new Vector3(0.3f, 0f, 4f));
        dialog.FirstFocus = yes;
        // A back press clicks the button named here, and the handler of that button is what closes
        // the dialog.
        dialog.BackButtons = new Button?[] { no };
        no.Clicked += () => dialog.SceneObject.SetActive(false);
        dialog.SceneObject.SetActive(true);
        // No key is pressed in this frame: the dialog takes the focus merely by coming up, and the
        // focus stays visible as it was in the menu.
        Frames(1);
        Assert.Same(yes, _nav.Focused);
        Assert.True(_nav.FocusVisible);
        for (int i = 0; i < 4; i++)
        {
            Key(s => s.NavigateNextPressed = true);
            Assert.True(_nav.Focused == yes || _nav.Focused == no, "the focus stays in the dialog");
        }
        Key(Up);
        Assert.NotSame(_third, _nav.Focused);

        Key(s => s.BackPressed = true);
        Assert.Equal(new[] { "No" }, _clicks);
        Assert.False(_ui.Input.BackPressed, "the back press is spent on the dialog");
        // The dialog was closed during the last frame; the navigator gets one more to return the
        // focus to the menu.
        Frames(1);
        Assert.Same(_third, _nav.Focused);
    }

    [Fact]
    public void The_press_that_opens_a_screen_does_not_press_its_control_too()
    {
        var next = Screen("Next", Vector3.Zero, shown: false);
        Add(next, "Inner", new Vector3(0f, 0f, 4f));
        // The screens change places inside the click, while the submit press is still set in the
        // input state. The new screen must not act on that same press.
        _second.Clicked += () => { _menu.SceneObject.SetActive(false); next.SceneObject.SetActive(true); };
        Key(Submit);
        // Gives a stray second press time to show up before the clicks are checked.
        Frames(2);
        Assert.Equal(new[] { "Second" }, _clicks);
        // A separate press does reach Inner, so the earlier silence was not a screen that ignores
        // keys.
        Key(Submit);
        Assert.Equal(new[] { "Second", "Inner" }, _clicks);
    }

    [Fact]
    public void A_screen_that_comes_up_in_flight_takes_no_fire_press_until_the_fire_control_has_rested()
    {
        // A lost game: its screen, then the menu its back button leads to, while the hand still fires (Space fires and submits).
        var lost = Screen("Lost", Vector3.Zero, shown: false);
        var back = Add(lost, "Back", new Vector3(0f, 0f, 4f));
        back.Clicked += () => { lost.SceneObject.SetActive(false); _menu.SceneObject.SetActive(true); };
        // Hides the menu so that no screen is up when the firing starts.
        _menu.SceneObject.SetActive(false);
        Frames(1);
        static void Fire(InputState s) => s.SubmitPressed = s.FirePressed = s.FireHeld = true;
        Key(Fire);
        lost.SceneObject.SetActive(true);
        // The cast drops a fraction of a frame, which is why the wait further down runs one frame
        // more.
        int frames = (int)(UINavigator.FireRestSeconds * 60f);
        // Fires every sixth frame, a tenth of a second apart, for three times the rest that is
        // asked for. Each new press starts the rest over, so the total time that passes does not
        // count, only an unbroken pause.
        for (int i = 0; i < 3 * frames; i++) Key(i % 6 == 0 ? Fire : static s => s.FireHeld = false);
        Assert.Empty(_clicks);
        Assert.True(_nav.WaitingForFireRest);

        Frames(frames + 1);
        Assert.False(_nav.WaitingForFireRest);
        // After the rest, one press takes Back and the next takes Second on the menu behind it.
        // The menu does not ask for a rest of its own, because it follows another screen and not
        // the flight.
        Key(Submit);
        Frames(2);
        Key(Submit);
        Assert.Equal(new[] { "Back", "Second" }, _clicks);
    }

    static void Back(InputState s) => s.BackPressed = true;

    [Fact]
    public void Back_closes_one_screen_a_press_to_the_one_it_opened_over_but_not_with_the_press_that_opened_it()
    {
        Key(Down);
        Key(Down);
        // Neither of these screens gets back buttons or a back action, so the way back can come
        // only from OpenOver.
        var options = Screen("Options", Vector3.Zero, shown: false);
        Add(options, "Tab", new Vector3(0f, 0f, 4f));
        var question = Screen("Question", Vector3.Zero, shown: false);
        Add(question, "Inner", new Vector3(0f, 0f, 3f));

        // Opened by the back press of the same frame: that press is not one for it.
        Key(s => { Back(s); options.OpenOver(_menu.SceneObject); });
        // The menu was opened over nothing and Options must not take the press that opened it, so
        // the press is left set for others to use.
        Assert.True(options.SceneObject.ActiveSelf);
        Assert.True(_ui.Input.BackPressed, "the press went to no screen");

        // Opened in a frame without a back press, so the next one counts for it.
        Key(s => question.OpenOver(options.SceneObject));
        Key(Back);
        Assert.False(question.SceneObject.ActiveSelf);
        Assert.True(options.SceneObject.ActiveSelf, "one press closes one screen");
        Assert.False(_ui.Input.BackPressed, "the press is spent on the screen it closed");

        Key(Back);
        Assert.False(options.SceneObject.ActiveSelf);
        Assert.True(_menu.SceneObject.ActiveSelf);
        // The focus returns to the control it had on the menu, one frame after the last screen
        // above it closed.
        Frames(1);
        Assert.Same(_third, _nav.Focused);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_screen_that_names_its_back_does_that_and_one_with_nowhere_to_go_leaves_the_press_alone()
    {
        // The menu was opened over no other screen and names no action, so it stays up and does
        // not spend the press.
        Key(Back);
        Assert.True(_menu.SceneObject.ActiveSelf);
        Assert.True(_ui.Input.BackPressed, "nothing took the press");

        int backs = 0;
        // With an action set, the press runs it once and is spent, and no button is clicked.
        _menu.Back = () => backs++;
        Key(Back);
        Assert.Equal(1, backs);
        Assert.False(_ui.Input.BackPressed);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void With_no_screen_shown_the_keys_do_nothing()
    {
        _menu.SceneObject.SetActive(false);
        Key(Down);
        Key(Submit);
        Assert.Null(_nav.Focused);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void Left_and_right_change_a_slider_up_and_down_leave_it()
    {
        var o = _ui.Scene.CreateObject("Volume", _menu.Transform);
        // Placed under Third, which makes the slider the lowest control and Third the one that Up
        // leads to.
        o.Transform.Position = new Vector3(0f, -0.6f, 5f);
        var slider = o.AddComponent<Slider>();
        slider.Interactive = true;
        slider.Value = 0.5f;
        Assert.True(_nav.Focus(slider));
        // Nothing lies below the slider, so this press can show the focus but not move it.
        Key(Down);
        Key(s => s.NavigateRightPressed = true);
        Key(s => s.NavigateRightPressed = true);
        Key(s => s.NavigateLeftPressed = true);
        // Two steps right and one left leave one KeyStep above the starting 0.5.
        Assert.Equal(0.5f + slider.KeyStep, slider.Value, 4);
        Assert.Same(slider, _nav.Focused);
        Key(Up);
        Assert.Same(_third, _nav.Focused);
    }

    [Fact]
    public void A_text_entry_keeps_left_and_right_for_its_caret_and_up_and_down_leave_it()
    {
        var o = _ui.Scene.CreateObject("Name", _menu.Transform);
        // Hidden while it is filled, so that the entry already holds its value when it is shown
        // and takes the typing focus.
        o.SetActive(false);
        o.Transform.Position = new Vector3(0f, 0.6f, 5f);
        var entry = o.AddComponent<TextEntry>();
        entry.Value = "Ada";
        o.SetActive(true);
        Frames(1);
        // Shown with the typing focus: the navigation follows it.
        Assert.Same(entry, _nav.Focused);
        // Only shows the focus, so the entry keeps it; the later press down is the one that
        // leaves.
        Key(Down);
        // The arrow key sets both the navigation flag and the editing count. The entry uses it for
        // the caret, which goes from 3, the end of the text, to 2.
        Key(s => { s.NavigateLeftPressed = true; s.LeftPresses = 1; });
        Assert.Same(entry, _nav.Focused);
        Assert.Equal(2, entry.CaretIndex);
        // Space both submits and types. In an entry it must only type, so the text becomes "Ad a"
        // and no button is clicked.
        Key(s => { s.SubmitPressed = true; s.TypedText.Append(' '); });
        Assert.Empty(_clicks);
        Assert.Equal("Ad a", entry.Value);

        Key(Down);
        Assert.Same(_first, _nav.Focused);
        Assert.False(entry.IsFocused, "typing leaves with the focus");
        // Coming back by the keys gives the entry the typing focus again, not only the navigation
        // focus.
        Key(Up);
        Assert.True(entry.IsFocused);
    }

    [Fact]
    public void A_stick_held_over_moves_once_then_repeats_after_a_pause()
    {
        // Ends on Third, which leaves two buttons above it for the stick to move through.
        Key(Down);
        Key(Down);
        // Pushed up (the stick's y grows downwards) and held a little under the first repeat: one move.
        _ui.Input.GamepadLeftStick = new Vector2(0.1f, -0.9f);
        // Stops four frames short of the first repeat, so only the move made by the push itself
        // has happened.
        Frames((int)(UINavigator.StickFirstRepeatSeconds * 60f) - 4);
        Assert.Same(_second, _nav.Focused);
        // Goes four frames past the first repeat, which gives the second move.
        Frames(8);
        Assert.Same(_first, _nav.Focused);
        // Let go and pushed down again: a fresh move at once.
        _ui.Input.GamepadLeftStick = Vector2.Zero;
        // The centred stick needs a frame of its own to be noticed; without it only the last value
        // set would be read.
        Frames(1);
        _ui.Input.GamepadLeftStick = new Vector2(0f, 0.9f);
        Frames(1);
        Assert.Same(_second, _nav.Focused);
    }
}
