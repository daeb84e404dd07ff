/*
 * Checks how an action's two keys and one gamepad button are shown, rebound, swapped, stored and
 * loaded. A binding's text is "key key|button", with None for an empty place, and the same text is
 * kept in the settings store under the action's StoreKey. Tests of loading put text into an
 * in-memory store, call InputBindings.Load, then compare Format with the defaults and read the
 * warnings that Load left in the shared Log.
 */
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.Input;

public sealed class InputBindingsTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so entries kept from an earlier case are
    /// gone before Warnings() reads the static log.
    /// </summary>
    public InputBindingsTests() => Log.ClearKept();

    static string[] Warnings() => Log.Entries().Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToArray();

    [Fact]
    public void The_defaults_are_the_keys_and_buttons_the_game_always_had()
    {
        var b = InputBindings.Defaults();
        Assert.Equal("W Up|None", b.Format(InputAction.SteerUp));
        Assert.Equal("S Down|None", b.Format(InputAction.SteerDown));
        Assert.Equal("A Left|None", b.Format(InputAction.SteerLeft));
        Assert.Equal("D Right|None", b.Format(InputAction.SteerRight));
        Assert.Equal("LeftControl None|RightTrigger", b.Format(InputAction.Boost));
        Assert.Equal("Space Enter|A", b.Format(InputAction.Fire));
        Assert.Equal("Escape None|B", b.Format(InputAction.Back));
        Assert.Equal("H None|None", b.Format(InputAction.Help));
        // The HUD's view buttons get keys and buttons of their own.
        Assert.Equal("C None|Y", b.Format(InputAction.Camera));
        Assert.Equal("M None|X", b.Format(InputAction.MovementMode));
    }

    [Fact]
    public void A_rebind_is_stored_at_once_and_a_new_load_of_the_store_has_it()
    {
        var store = SettingsStore.InMemory();
        var b = InputBindings.Load(store);
        // Read after Load, so that only the two rebinds below can account for a higher version.
        int version = b.Version;

        Assert.Equal(RebindOutcome.Bound, b.BindKey(InputAction.Fire, 0, Key.F).Outcome);
        Assert.Equal(RebindOutcome.Bound, b.BindPad(InputAction.Help, PadButton.LeftBumper).Outcome);
        Assert.True(b.Version > version);
        // Only the first key changes in the stored text: Fire's second key and its button are
        // written back as they were.
        Assert.Equal("F Enter|A", store.GetString(InputBindings.StoreKey(InputAction.Fire)));

        var again = InputBindings.Load(store);
        Assert.Equal(Key.F, again.KeyOf(InputAction.Fire, 0));
        Assert.Equal(PadButton.LeftBumper, again.PadOf(InputAction.Help));
        // Compares the actions that were not rebound too, so a rebind that upset another action's
        // stored text would show here.
        foreach (var action in InputActions.All) Assert.Equal(b.Format(action), again.Format(action));
        Assert.Empty(Warnings());
    }

    [Fact]
    public void A_key_another_action_has_is_a_conflict_that_changes_nothing_until_the_player_swaps()
    {
        var b = InputBindings.Defaults();
        // Without swap the call only reports who holds the key. The asserts on both actions show
        // that neither side has changed.
        var conflict = b.BindKey(InputAction.Help, 0, Key.Space);
        Assert.Equal(RebindOutcome.Conflict, conflict.Outcome);
        Assert.Equal(InputAction.Fire, conflict.Other);
        Assert.Equal("Space is already Fire: swap?", conflict.Message);
        Assert.Equal(Key.H, b.KeyOf(InputAction.Help, 0));
        Assert.Equal(Key.Space, b.KeyOf(InputAction.Fire, 0));

        // A swap trades places: Help gets Space, and Fire gets H, the key Help had in that slot,
        // so no key is lost or held twice.
        Assert.Equal(RebindOutcome.Bound, b.BindKey(InputAction.Help, 0, Key.Space, swap: true).Outcome);
        Assert.Equal(Key.Space, b.KeyOf(InputAction.Help, 0));
        Assert.Equal(Key.H, b.KeyOf(InputAction.Fire, 0));

        var pad = b.BindPad(InputAction.Boost, PadButton.A);
        Assert.Equal("A is already Fire: swap?", pad.Message);
        // Boost held RightTrigger, so that is what Fire gets in return for A.
        b.BindPad(InputAction.Boost, PadButton.A, swap: true);
        Assert.Equal(PadButton.A, b.PadOf(InputAction.Boost));
        Assert.Equal(PadButton.RightTrigger, b.PadOf(InputAction.Fire));
    }

    [Fact]
    public void Taking_the_actions_own_other_key_swaps_its_two_keys_without_asking()
    {
        var b = InputBindings.Defaults();
        // Fire starts as "Space Enter". Asking for Space in slot 1 moves Enter to slot 0, so the
        // action keeps both keys, and asking once more finds Space already there and gives
        // Unchanged.
        Assert.Equal(RebindOutcome.Bound, b.BindKey(InputAction.Fire, 1, Key.Space).Outcome);
        Assert.Equal("Enter Space|A", b.Format(InputAction.Fire));
        Assert.Equal(RebindOutcome.Unchanged, b.BindKey(InputAction.Fire, 1, Key.Space).Outcome);
    }

    /// <summary>
    /// C# lets any number be cast to an enum, so a value such as (Key)9999 can reach BindKey and
    /// has to be refused like Key.None.
    /// </summary>
    [Theory]
    [InlineData(Key.F12, "F12 is kept for the screenshot.")]
    [InlineData(Key.F11, "F11 is kept for full screen.")]
    [InlineData(Key.None, "That is not a key the game can use.")]
    [InlineData((Key)9999, "That is not a key the game can use.")]
    public void Window_keys_and_unknown_keys_are_refused(Key key, string message)
    {
        var b = InputBindings.Defaults();
        var result = b.BindKey(InputAction.Fire, 1, key);
        Assert.Equal(RebindOutcome.Refused, result.Outcome);
        Assert.Equal(message, result.Message);
        Assert.Equal("Space Enter|A", b.Format(InputAction.Fire));
    }

    [Fact]
    public void A_swap_that_would_leave_pause_back_without_a_key_or_a_button_is_refused()
    {
        var b = InputBindings.Defaults();
        // Help has no second key: trading it for Escape would leave Back with none.
        var key = b.BindKey(InputAction.Help, 1, Key.Escape, swap: true);
        Assert.Equal(RebindOutcome.Refused, key.Outcome);
        Assert.Equal("That would leave Pause / back without a key.", key.Message);
        // Help has no gamepad button either, so the trade would hand None to Back.
        var pad = b.BindPad(InputAction.Help, PadButton.B, swap: true);
        Assert.Equal("That would leave Pause / back without a gamepad button.", pad.Message);
        // A refused swap must leave both actions as they were, not just the one that was
        // protected.
        Assert.Equal("Escape None|B", b.Format(InputAction.Back));
        Assert.Equal("H None|None", b.Format(InputAction.Help));

        // Trading for a key of its own is fine: Back moves to P and Escape is free.
        Assert.Equal(RebindOutcome.Bound, b.BindKey(InputAction.Back, 0, Key.P).Outcome);
        Assert.Equal("P None|B", b.Format(InputAction.Back));
    }

    [Fact]
    public void Reset_to_defaults_restores_and_stores_every_action()
    {
        var store = SettingsStore.InMemory();
        var b = InputBindings.Load(store);
        b.BindKey(InputAction.Fire, 0, Key.F);
        b.BindKey(InputAction.Back, 0, Key.Q);
        b.ResetToDefaults();
        Assert.Equal("Space Enter|A", b.Format(InputAction.Fire));
        // Read from the store and not from b: the rebind to Q had already been stored, so the
        // reset has to write the default text over it.
        Assert.Equal("Escape None|B", store.GetString(InputBindings.StoreKey(InputAction.Back)));
    }

    /// <summary>
    /// Each text breaks the form of two key names, a bar and one button name. Enum.TryParse takes
    /// digits as a value, so "70" needs a check of its own if names are read that way.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("F|A")]            // one key where two belong
    [InlineData("F G H|A")]
    [InlineData("F Enter|Q")]      // not a button
    [InlineData("70 Enter|A")]     // a number is not a name
    [InlineData("F Enter|A|B")]
    [InlineData("")]
    public void A_stored_binding_that_cannot_be_read_falls_back_to_the_default_with_a_log_line(string stored)
    {
        var store = SettingsStore.InMemory();
        store.SetString(InputBindings.StoreKey(InputAction.Fire), stored);
        // A good text beside the bad one shows that an unreadable binding costs only its own
        // action its stored value.
        store.SetString(InputBindings.StoreKey(InputAction.Help), "J None|LeftBumper");

        var b = InputBindings.Load(store);

        Assert.Equal("Space Enter|A", b.Format(InputAction.Fire));
        Assert.Equal("J None|LeftBumper", b.Format(InputAction.Help)); // the readable one is kept
        var warning = Assert.Single(Warnings());
        Assert.Contains("Binding.Fire", warning);
        Assert.Equal(stored, store.GetString(InputBindings.StoreKey(InputAction.Fire))); // left for the player until a change
    }

    [Fact]
    public void A_stored_binding_of_another_kind_is_reported_for_what_it_holds()
    {
        var store = SettingsStore.InMemory();
        // The store remembers the kind of each value, so the warning can say that a whole number
        // is there instead of calling the text unreadable.
        store.SetInt(InputBindings.StoreKey(InputAction.Fire), 5);

        var b = InputBindings.Load(store);

        Assert.Equal(InputBindings.Defaults().Format(InputAction.Fire), b.Format(InputAction.Fire));
        Assert.StartsWith("Setting Binding.Fire holds the whole number 5, not text", Assert.Single(Warnings()));
    }

    /// <summary>
    /// These texts can all be read; what is wrong is the set they make with the other bindings, or
    /// the key they ask for. "Space None|None" for Help, for example, clashes with the Space that
    /// Fire has by default.
    /// </summary>
    [Theory]
    [InlineData("Binding.Help", "Space None|None", "give Space to both Fire and Help")]
    [InlineData("Binding.Help", "J J|None", "give J twice to Help")]
    [InlineData("Binding.Back", "None None|B", "leave Pause / back without a key")]
    [InlineData("Binding.Back", "Escape None|None", "leave Pause / back without a gamepad button")]
    [InlineData("Binding.Help", "F12 None|None", "kept for the screenshot")]
    public void A_stored_set_that_clashes_or_leaves_no_way_back_is_replaced_by_the_defaults(string key, string value, string why)
    {
        var store = SettingsStore.InMemory();
        // A valid change to an action that has no part in the clash. It must be dropped as well,
        // back to "W Up|None", because a bad set is replaced as a whole, unlike a single
        // unreadable text.
        store.SetString("Binding.SteerUp", "I Up|None");
        store.SetString(key, value);

        var b = InputBindings.Load(store);

        foreach (var action in InputActions.All) Assert.Equal(InputBindings.Defaults().Format(action), b.Format(action));
        Assert.Contains(why, Assert.Single(Warnings()));
    }
}
