/*
 * Drives the key and gamepad binding panel through whole frames and checks what it binds, refuses,
 * stores and shows. The constructor builds the panel on a page and runs one frame; a test then
 * clicks a slot in one frame and sends the key or button in a later one, because a press in the
 * click's own frame is not taken. After that it compares the panel's state and captions with the
 * bindings and with the input state's CapturingPress flag, which has to go off whenever a wait or
 * a question ends.
 */
using Kalvoro.Engine;

namespace Kalvoro.Game.Tests.UI;

public sealed class BindingsPanelTests
{
    readonly HeadlessHost _host = new();
    readonly SceneObject _page;
    readonly UIBindings _panel;

    public BindingsPanelTests()
    {
        Log.ClearKept();
        _page = _host.Scene.CreateObject("Page");
        _panel = BindingsOptionsPanel.Build(_host.Scene, _page.Transform, options: null!);
        _host.RunFrame();
    }

    InputBindings Bindings => _host.Services.InputState.Bindings;
    InputState Input => _host.Services.InputState;

    /// <summary>
    /// The slots lie in one flat array, SlotsPerAction of them for each action in the order of the
    /// enum's values, so slot 1 of an action sits one place after its slot 0. A reordered enum or
    /// array breaks this lookup.
    /// </summary>
    Button Slot(InputAction action, int slot) => _panel.slots[(int)action * UIBindings.SlotsPerAction + slot];

    void Frame(Action<InputState>? input = null)
    {
        if (input is not null) _host.Input.Enqueue(input);
        _host.RunFrame();
    }

    /// <summary>Clicks the slot (the frame of the click is not a press to bind), then presses <paramref name="key"/>.</summary>
    void Rebind(InputAction action, int slot, Key key = Key.None, PadButton pad = PadButton.None)
    {
        Frame(_ => Slot(action, slot).OnClick());
        Frame(s => { s.KeyPressed = key; s.PadButtonPressed = pad; });
    }

    [Fact]
    public void A_pressed_slot_waits_for_the_next_key_binds_it_stores_it_and_shows_it()
    {
        Frame(s =>
        {
            Slot(InputAction.Fire, 0).OnClick();
            s.KeyPressed = Key.Enter; // the press that clicked the slot
        });
        Assert.True(_panel.IsWaiting);
        Assert.True(Input.CapturingPress);
        Assert.Equal(UIBindings.PressKey, _panel.StatusText);
        Assert.Equal(UIBindings.Waiting, Slot(InputAction.Fire, 0).Caption!.Text);

        Frame(s => s.KeyPressed = Key.F);

        Assert.False(_panel.IsWaiting);
        Assert.False(Input.CapturingPress);
        Assert.Equal("Fire: F", _panel.StatusText);
        Assert.Equal("F", Slot(InputAction.Fire, 0).Caption!.Text);
        // The stored form is the keys parted by a space, then a bar and the gamepad button. Only
        // slot 0 changed, from Space to F; Enter and A stay as they were.
        Assert.Equal("F Enter|A", _host.Services.Settings.GetString(InputBindings.StoreKey(InputAction.Fire)));
    }

    [Fact]
    public void A_key_another_action_has_asks_first_and_swaps_on_Swap_or_Enter()
    {
        Rebind(InputAction.Help, 0, Key.Space);
        Assert.True(_panel.HasClash);
        Assert.Equal("Space is already Fire: swap?", _panel.StatusText);
        Assert.True(_panel.swapButton!.ActiveSelf && _panel.cancelButton!.ActiveSelf);
        Assert.True(Input.CapturingPress); // Escape answers the question, not the screen
        Assert.Equal(Key.H, Bindings.KeyOf(InputAction.Help, 0));

        // Enter is itself bound to Fire, yet here it answers the question and is not taken as a
        // new key. The swap then gives Help the Space key and hands Help's old H to the Fire slot
        // that had Space.
        Frame(s => s.KeyPressed = Key.Enter);
        Assert.False(_panel.HasClash);
        Assert.Equal(Key.Space, Bindings.KeyOf(InputAction.Help, 0));
        Assert.Equal(Key.H, Bindings.KeyOf(InputAction.Fire, 0));
        Assert.Equal("H", Slot(InputAction.Fire, 0).Caption!.Text);
        Assert.False(_panel.swapButton!.ActiveSelf);

    }

    [Fact]
    public void A_swap_that_would_leave_no_way_back_is_refused_and_says_so()
    {
        // B is the only gamepad button of Back and SteerUp has none to give in return, so a swap
        // would leave Back empty. The clash is still asked about first; the refusal comes only at
        // Swap, and both actions keep what they had.
        Rebind(InputAction.SteerUp, UIBindings.PadSlot, pad: PadButton.B);
        Assert.Equal("B is already Pause / back: swap?", _panel.StatusText);
        Frame(_ => _panel.Swap());
        Assert.Equal("That would leave Pause / back without a gamepad button.", _panel.StatusText);
        Assert.Equal(PadButton.B, Bindings.PadOf(InputAction.Back));
        Assert.Equal(PadButton.None, Bindings.PadOf(InputAction.SteerUp));
    }

    /// <summary>
    /// Escape and B end the wait inside Rebind's second frame. The last row sends neither there, so
    /// the wait is still on when the pointer press arrives.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape, PadButton.None, false, "")]
    [InlineData(Key.None, PadButton.B, false, "")]
    [InlineData(Key.None, PadButton.None, true, "")]
    public void Escape_B_or_a_click_cancels_the_wait_and_changes_nothing(Key key, PadButton pad, bool click, string status)
    {
        Rebind(InputAction.Fire, 0, key, pad);
        if (click) Frame(s => s.PointerPressed[0] = true);
        Assert.False(_panel.IsWaiting);
        Assert.False(Input.CapturingPress);
        Assert.Equal(status, _panel.StatusText);
        Assert.Equal("Space Enter|A", Bindings.Format(InputAction.Fire));
    }

    [Fact]
    public void A_clash_is_cancelled_by_Escape_or_Cancel_and_nothing_changes()
    {
        Rebind(InputAction.Help, 0, Key.Space);
        Frame(s => s.KeyPressed = Key.Escape);
        Assert.False(_panel.HasClash);
        // Raising the same clash again works only because Escape left Space with Fire and H with
        // Help.
        Rebind(InputAction.Help, 0, Key.Space);
        Frame(_ => _panel.Cancel());
        Assert.False(_panel.HasClash || Input.CapturingPress);
        Assert.Equal("H None|None", Bindings.Format(InputAction.Help));
        Assert.Equal("Space Enter|A", Bindings.Format(InputAction.Fire));
    }

    [Fact]
    public void Waiting_ends_on_its_own_after_ten_seconds_without_a_press()
    {
        Frame(_ => Slot(InputAction.Boost, 1).OnClick());
        _host.RunFrames(180, 0.05f); // nine seconds
        Assert.True(_panel.IsWaiting);
        // 30 more frames of 0.05 s add 1.5 s, which takes the wait to about 10.5 s and so past the
        // limit of ten.
        _host.RunFrames(30, 0.05f);
        Assert.False(_panel.IsWaiting);
        Assert.Equal(UIBindings.NothingPressed, _panel.StatusText);
    }

    [Fact]
    public void A_gamepad_slot_takes_a_button_and_ignores_keys_but_Escape()
    {
        Frame(_ => Slot(InputAction.Help, UIBindings.PadSlot).OnClick());
        Assert.Equal(UIBindings.PressButton, _panel.StatusText);
        // A key on a gamepad slot neither binds nor ends the wait, so the button in the next frame
        // still lands in the slot.
        Frame(s => s.KeyPressed = Key.G);
        Assert.True(_panel.IsWaiting);
        Frame(s => s.PadButtonPressed = PadButton.RightBumper);
        Assert.Equal(PadButton.RightBumper, Bindings.PadOf(InputAction.Help));
        Assert.Equal("RB", Slot(InputAction.Help, UIBindings.PadSlot).Caption!.Text);
    }

    [Fact]
    public void A_refused_key_says_why_and_leaving_the_page_stops_the_wait()
    {
        Rebind(InputAction.Fire, 1, Key.F12);
        Assert.Equal("F12 is kept for the screenshot.", _panel.StatusText);
        Assert.Equal(Key.Enter, Bindings.KeyOf(InputAction.Fire, 1));

        Frame(_ => Slot(InputAction.Fire, 1).OnClick());
        // Hiding the page has to end the wait by itself, with no frame run in between: the flag
        // belongs to the shared input state and would otherwise stay on after the panel is gone.
        _page.SetActive(false);
        Assert.False(_panel.IsWaiting);
        Assert.False(Input.CapturingPress);
    }

    [Fact]
    public void Reset_to_defaults_brings_back_every_key_and_caption()
    {
        Rebind(InputAction.Fire, 0, Key.F);
        Rebind(InputAction.SteerUp, 0, Key.I);
        Frame(_ => _panel.ResetToDefaults());
        Assert.Equal(UIBindings.ResetDone, _panel.StatusText);
        Assert.Equal("Space", Slot(InputAction.Fire, 0).Caption!.Text);
        Assert.Equal("W", Slot(InputAction.SteerUp, 0).Caption!.Text);
        // Compares each action with a fresh set of defaults, so a reset that restored only the two
        // changed actions but disturbed another would fail here.
        foreach (var action in InputActions.All)
            Assert.Equal(InputBindings.Defaults().Format(action), Bindings.Format(action));
    }
}
