/*
 * Feeds pretend keys and gamepad buttons through InputMap.Apply and checks the input state that
 * comes out. A test fills the sets in Buttons, then calls Map, which plays one frame: BeginFrame,
 * then Apply with the state's own bindings. The same state is used for all of a test's frames, so
 * presses and releases can be told from what was held before. Map does not empty the sets, so a
 * test must clear them between frames itself.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.Input;

public sealed class InputMapTests
{
    /// <summary>Keys and buttons a test holds or taps this frame.</summary>
    sealed class Buttons : IButtonReader
    {
        /// <summary>
        /// Held and tapped are independent here: a key put in Tapped does not count as down, so a
        /// test that needs both adds it to both sets.
        /// </summary>
        public readonly HashSet<Key> Down = new(), Tapped = new();
        public readonly HashSet<PadButton> PadsDown = new(), PadsTapped = new();
        public bool KeyDown(Key key) => Down.Contains(key);
        public bool KeyPressed(Key key) => Tapped.Contains(key);
        public bool PadDown(PadButton button) => PadsDown.Contains(button);
        public bool PadPressed(PadButton button) => PadsTapped.Contains(button);
        /// <summary>
        /// An empty set gives the enum's zero value. A HashSet promises no order, so "first" is
        /// only well defined with one key in it.
        /// </summary>
        public Key FirstKeyPressed => Tapped.FirstOrDefault();
        public PadButton FirstPadPressed => PadsTapped.FirstOrDefault();
    }

    readonly InputState _state = new();
    readonly Buttons _buttons = new();

    InputState Map()
    {
        // Comes before Apply so that the frame is opened before its input is written.
        _state.BeginFrame();
        InputMap.Apply(_state.Bindings, _buttons, _state);
        return _state;
    }

    [Theory]
    [InlineData("W", 0f, 1f)]
    [InlineData("Up", 0f, 1f)]
    [InlineData("S", 0f, -1f)]
    [InlineData("A", -1f, 0f)]
    [InlineData("Right", 1f, 0f)]
    [InlineData("W S", 0f, 0f)]
    [InlineData("D Up", 1f, 1f)]
    [InlineData("Q", 0f, 0f)]
    public void The_default_keys_steer(string held, float x, float y)
    {
        // The row holds key names parted by spaces, parsed as enum names. "W S" holds both and
        // cancels to 0, while Q steers nothing by default.
        foreach (var k in held.Split(' ')) _buttons.Down.Add(Enum.Parse<Key>(k));
        Assert.Equal(new Vector2(x, y), Map().SteerAxis);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, -1f, 0f, 1f)]     // stick pushed up lifts the nose, like W
    [InlineData(0f, 0f, 0.5f, 0.25f, 0.5f, -0.25f)] // a part deflection passes as it is
    [InlineData(1f, 1f, 1f, -1f, 1f, 1f)]     // keys and stick together never exceed full deflection
    [InlineData(-1f, 0f, 0.4f, 0f, -0.6f, 0f)] // opposite inputs cancel in part
    public void Keys_and_the_left_stick_add_up_to_one_deflection_per_axis(float kx, float ky, float sx, float sy, float ex, float ey)
    {
        // The stick's Y is turned over, added to the keys and limited to the range -1 to 1. With
        // key 1 and stick -1 the Y sum is 1 + 1 = 2, cut to 1; with key -1 and stick 0.4 the X is
        // -0.6.
        var steer = InputMap.Steer(new Vector2(kx, ky), new Vector2(sx, sy));
        Assert.Equal(ex, steer.X, 5);
        Assert.Equal(ey, steer.Y, 5);
    }

    [Fact]
    public void A_rebound_action_answers_to_its_new_key_and_no_longer_to_the_old_one()
    {
        _state.Bindings.BindKey(InputAction.Fire, 0, Key.F);
        _state.Bindings.BindKey(InputAction.SteerUp, 0, Key.I);
        _state.Bindings.BindPad(InputAction.Help, PadButton.LeftBumper);

        _buttons.Tapped.Add(Key.Space);
        _buttons.Down.Add(Key.W);
        // The old keys are tried first, since a binding that merely added the new key would still
        // fire here.
        Assert.False(Map().FirePressed);
        Assert.Equal(Vector2.Zero, _state.SteerAxis);

        _buttons.Tapped.Clear();
        _buttons.Down.Clear();
        _buttons.Tapped.Add(Key.F);
        // F goes into Down as well as Tapped because FireHeld and FirePressed are read from
        // different sets.
        _buttons.Down.Add(Key.F);
        _buttons.Down.Add(Key.I);
        _buttons.PadsTapped.Add(PadButton.LeftBumper);
        var s = Map();
        Assert.True(s.FirePressed);
        Assert.True(s.FireHeld);
        Assert.Equal(new Vector2(0f, 1f), s.SteerAxis);
        Assert.True(s.HelpPressed);
    }

    [Fact]
    public void Bindings_from_the_store_reach_the_services_input_state()
    {
        var store = SettingsStore.InMemory();
        store.SetString(InputBindings.StoreKey(InputAction.Back), "P None|Start");
        var services = EngineServices.Headless(settings: store);

        _buttons.Tapped.Add(Key.P);
        services.InputState.BeginFrame();
        // Uses the state owned by the services rather than _state, because only that one was given
        // the bindings from the store.
        InputMap.Apply(services.InputState.Bindings, _buttons, services.InputState);
        Assert.True(services.InputState.BackPressed);
        _buttons.Tapped.Clear();
        _buttons.Tapped.Add(Key.Escape);
        // Applied again without BeginFrame: Apply itself must turn BackPressed off, as P is no
        // longer tapped and Escape is not bound any more.
        InputMap.Apply(services.InputState.Bindings, _buttons, services.InputState);
        Assert.False(services.InputState.BackPressed);
    }

    [Theory]
    [InlineData(Key.C, PadButton.None, true, false)]
    [InlineData(Key.None, PadButton.Y, true, false)]
    [InlineData(Key.M, PadButton.None, false, true)]
    [InlineData(Key.None, PadButton.X, false, true)]
    public void The_view_switches_have_keys_and_buttons(Key key, PadButton pad, bool camera, bool movement)
    {
        // None means the row has no key. Adding it would make the reader report None as a pressed
        // key.
        if (key != Key.None) _buttons.Tapped.Add(key);
        if (pad != PadButton.None) _buttons.PadsTapped.Add(pad);
        var s = Map();
        Assert.Equal(camera, s.CameraPressed);
        Assert.Equal(movement, s.MovementModePressed);
    }

    [Theory]
    [InlineData(Key.Enter, true)]
    [InlineData(Key.KpEnter, true)]  // the keypad's twin
    [InlineData(Key.Escape, false)]
    public void Fire_answers_to_enter_on_either_side_of_the_keyboard(Key key, bool fires)
    {
        _buttons.Tapped.Add(key);
        Assert.Equal(fires, Map().FirePressed);
        // The Escape row shows that the tap did arrive, as Back, and was not simply lost.
        Assert.Equal(key == Key.Escape, _state.BackPressed);
    }

    [Fact]
    public void Boost_has_edges_from_its_key_its_button_or_the_right_mouse_button()
    {
        _buttons.Down.Add(Key.LeftControl);
        var s = Map();
        // Only Down is filled, so the press edge has to come from the change since the previous
        // frame, not from a tap.
        Assert.True(s.Fire2Held && s.Fire2Pressed && !s.Fire2Released);
        Assert.True(Map().Fire2Held && !_state.Fire2Pressed);

        _buttons.Down.Clear();
        _buttons.PadsDown.Add(PadButton.RightTrigger);
        // Going from key to trigger between two frames leaves Boost held throughout, so no second
        // press may appear.
        Assert.True(Map().Fire2Held && !_state.Fire2Pressed);

        _buttons.PadsDown.Clear();
        // Set before Map runs, so it also relies on BeginFrame leaving held pointer buttons alone.
        _state.PointerHeld[1] = true;
        Assert.True(Map().Fire2Held);
        _state.PointerHeld[1] = false;
        // Map stands on the left so that it plays the frame before the release edge is read from
        // _state.
        Assert.True(!Map().Fire2Held && _state.Fire2Released);
    }

    [Fact]
    public void While_a_rebind_waits_the_press_is_reported_and_does_nothing_else()
    {
        _state.CapturingPress = true;
        _buttons.Tapped.Add(Key.Escape);
        _buttons.Down.Add(Key.Space);
        _buttons.Down.Add(Key.W);
        _buttons.PadsTapped.Add(PadButton.X);
        var s = Map();
        Assert.Equal(Key.Escape, s.KeyPressed);
        Assert.Equal(PadButton.X, s.PadButtonPressed);
        // Space and W are held and Escape is tapped, yet none of them may act; otherwise choosing
        // Escape as a new key would also go back.
        Assert.False(s.BackPressed || s.FireHeld || s.FirePressed || s.Fire2Held);
        Assert.Equal(Vector2.Zero, s.SteerAxis);

        _state.CapturingPress = false;
        _buttons.Tapped.Clear();
        _buttons.PadsTapped.Clear();
        Map();
        Assert.Equal(Key.None, _state.KeyPressed);
        // Space stayed in Down the whole time, so Fire is held again on the first frame after
        // capturing ends.
        Assert.True(_state.FireHeld);
    }
}
