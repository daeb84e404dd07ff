namespace Kalvoro.Engine;

public enum RebindOutcome { Unchanged, Bound, Conflict, Refused }

/// <summary>What became of a rebind: for a conflict, the action that has the key already.</summary>
public readonly record struct RebindResult(RebindOutcome Outcome, InputAction Other, string Message);

/// <summary>
/// The player's keys and gamepad buttons for each action: two keys (a main one and a second one)
/// and one button each. A key or button belongs to one action at most; taking one that another
/// action has swaps the two. Pause / back always keeps a key and a button, so there is always a
/// way out. Changes go to the settings store at once (one string per action) and bump
/// <see cref="Version"/>, so whoever shows them knows to look again.
/// </summary>
public sealed class InputBindings
{
    public const int KeySlots = 2;
    /// <summary>Store key of an action's bindings: this prefix and the action's name.</summary>
    public const string StorePrefix = "Binding.";
    const int SlotsPerAction = KeySlots + 1;
    const int PadSlot = KeySlots;
    const char DeviceSeparator = '|';

    // Per action: its keys, then its gamepad button, as their numbers.
    readonly int[] _codes = new int[InputActions.Count * SlotsPerAction];
    readonly SettingsStore? _store;

    InputBindings(SettingsStore? store)
    {
        _store = store;
        SetDefaults();
    }

    /// <summary>Today's keys and buttons, kept nowhere.</summary>
    public static InputBindings Defaults() => new(null);

    /// <summary>
    /// The bindings kept in <paramref name="store"/>; an action whose stored value cannot be read
    /// gets its defaults, and a stored set that gives one key to two actions, or leaves no way
    /// back, gets the defaults throughout. Each is logged; the stored text stays until a change.
    /// </summary>
    public static InputBindings Load(SettingsStore store)
    {
        var bindings = new InputBindings(store);
        foreach (var action in InputActions.All)
        {
            string key = StoreKey(action);
            if (!store.HasKey(key)) continue;
            // Another kind of value reads as the defaults, which the store reports.
            string text = store.GetString(key, bindings.Format(action));
            if (!bindings.TryParse(action, text))
                Log.Warning($"Setting \"{key}\" holds \"{text}\", which is not a binding; {InputActions.NameOf(action)} keeps its default keys.");
        }
        if (bindings.Problem() is string problem)
        {
            Log.Warning($"The stored key bindings {problem}; every action is back to its default keys.");
            bindings.SetDefaults();
        }
        return bindings;
    }

    public static string StoreKey(InputAction action) => StorePrefix + action;

    /// <summary>Bumped by every change.</summary>
    public int Version { get; private set; }

    public Key KeyOf(InputAction action, int slot) =>
        (uint)slot < KeySlots ? (Key)_codes[Index(action, slot)] : throw new ArgumentOutOfRangeException(nameof(slot));

    public PadButton PadOf(InputAction action) => (PadButton)_codes[Index(action, PadSlot)];

    /// <summary>Keys that stay with the window whatever the bindings: frame times, full screen and screenshot.</summary>
    public static string? ReservedFor(Key key) => key switch
    {
        Key.F3 => "the frame times",
        Key.F11 => "full screen",
        Key.F12 => "the screenshot",
        _ => null,
    };

    /// <summary>
    /// Gives <paramref name="key"/> to the action's key slot. When another action has it, nothing
    /// changes and the result is a conflict, unless <paramref name="swap"/> asks to trade keys.
    /// </summary>
    public RebindResult BindKey(InputAction action, int slot, Key key, bool swap = false)
    {
        if ((uint)slot >= KeySlots) throw new ArgumentOutOfRangeException(nameof(slot));
        if (key == Key.None || !Enum.IsDefined(key)) return Refused(action, "That is not a key the game can use.");
        if (ReservedFor(key) is string use) return Refused(action, $"{InputNames.Of(key)} is kept for {use}.");
        return Bind(action, slot, (int)key, InputNames.Of(key), swap);
    }

    /// <summary>Gives <paramref name="button"/> to the action, as <see cref="BindKey"/> does keys.</summary>
    public RebindResult BindPad(InputAction action, PadButton button, bool swap = false)
    {
        if (button == PadButton.None || !Enum.IsDefined(button)) return Refused(action, "That is not a button the game can use.");
        return Bind(action, PadSlot, (int)button, InputNames.Of(button), swap);
    }

    public void ResetToDefaults()
    {
        SetDefaults();
        Changed();
    }

    RebindResult Bind(InputAction action, int slot, int code, string name, bool swap)
    {
        int target = Index(action, slot);
        int old = _codes[target];
        if (old == code) return new RebindResult(RebindOutcome.Unchanged, action, $"{InputActions.NameOf(action)}: {name}");
        int holder = Holder(slot == PadSlot, code);
        if (holder >= 0 && holder / SlotsPerAction != (int)action && !swap)
        {
            var other = (InputAction)(holder / SlotsPerAction);
            return new RebindResult(RebindOutcome.Conflict, other, $"{name} is already {InputActions.NameOf(other)}: swap?");
        }
        _codes[target] = code;
        if (holder >= 0) _codes[holder] = old;
        if (NoWayBack() is string missing)
        {
            _codes[target] = old;
            if (holder >= 0) _codes[holder] = code;
            return Refused(action, $"That would leave Pause / back without a {missing}.");
        }
        Changed();
        return new RebindResult(RebindOutcome.Bound, action, $"{InputActions.NameOf(action)}: {name}");
    }

    static RebindResult Refused(InputAction action, string why) => new(RebindOutcome.Refused, action, why);

    int Holder(bool pad, int code)
    {
        for (int a = 0; a < InputActions.Count; a++)
        for (int s = pad ? PadSlot : 0; s < (pad ? SlotsPerAction : KeySlots); s++)
            if (_codes[a * SlotsPerAction + s] == code) return a * SlotsPerAction + s;
        return -1;
    }

    string? NoWayBack()
    {
        if (KeyOf(InputAction.Back, 0) == Key.None && KeyOf(InputAction.Back, 1) == Key.None) return "key";
        return PadOf(InputAction.Back) == PadButton.None ? "gamepad button" : null;
    }

    /// <summary>Why the set cannot be used, or null.</summary>
    string? Problem()
    {
        for (int i = 0; i < _codes.Length; i++)
        {
            if (_codes[i] == 0) continue;
            bool pad = i % SlotsPerAction == PadSlot;
            int first = Holder(pad, _codes[i]);
            if (first != i)
            {
                string name = pad ? InputNames.Of((PadButton)_codes[i]) : InputNames.Of((Key)_codes[i]);
                string action = InputActions.NameOf((InputAction)(i / SlotsPerAction));
                if (first / SlotsPerAction == i / SlotsPerAction) return $"give {name} twice to {action}";
                return $"give {name} to both {InputActions.NameOf((InputAction)(first / SlotsPerAction))} and {action}";
            }
            if (!pad && ReservedFor((Key)_codes[i]) is string use) return $"give {InputNames.Of((Key)_codes[i])}, kept for {use}, to an action";
        }
        return NoWayBack() is string missing ? $"leave Pause / back without a {missing}" : null;
    }

    void Changed()
    {
        Version++;
        if (_store is null) return;
        foreach (var action in InputActions.All) _store.SetString(StoreKey(action), Format(action));
    }

    /// <summary>The stored form: the keys' names, a bar, the button's name ("W Up|None").</summary>
    public string Format(InputAction action) =>
        $"{KeyOf(action, 0)} {KeyOf(action, 1)}{DeviceSeparator}{PadOf(action)}";

    bool TryParse(InputAction action, string text)
    {
        var devices = text.Split(DeviceSeparator);
        if (devices.Length != 2) return false;
        var keys = devices[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (keys.Length != KeySlots) return false;
        Span<int> codes = stackalloc int[SlotsPerAction];
        for (int s = 0; s < KeySlots; s++)
        {
            if (!TryName(keys[s], out Key key)) return false;
            codes[s] = (int)key;
        }
        if (!TryName(devices[1].Trim(), out PadButton button)) return false;
        codes[PadSlot] = (int)button;
        codes.CopyTo(_codes.AsSpan(Index(action, 0), SlotsPerAction));
        return true;
    }

    // Names only: a number would parse as any value at all.
    static bool TryName<T>(string name, out T value) where T : struct, Enum =>
        Enum.TryParse(name, ignoreCase: false, out value) && name.Length > 0 && char.IsLetter(name[0]) && Enum.IsDefined(value);

    static int Index(InputAction action, int slot) =>
        (uint)action < InputActions.Count ? (int)action * SlotsPerAction + slot : throw new ArgumentOutOfRangeException(nameof(action));

    void SetDefaults()
    {
        Array.Clear(_codes);
        Set(InputAction.SteerUp, Key.W, Key.Up, PadButton.None);
        Set(InputAction.SteerDown, Key.S, Key.Down, PadButton.None);
        Set(InputAction.SteerLeft, Key.A, Key.Left, PadButton.None);
        Set(InputAction.SteerRight, Key.D, Key.Right, PadButton.None);
        Set(InputAction.Boost, Key.LeftControl, Key.None, PadButton.RightTrigger);
        Set(InputAction.Fire, Key.Space, Key.Enter, PadButton.A);
        // The HUD's camera and turret-mode buttons had no keys of their own; these are new.
        Set(InputAction.Camera, Key.C, Key.None, PadButton.Y);
        Set(InputAction.MovementMode, Key.M, Key.None, PadButton.X);
        Set(InputAction.Back, Key.Escape, Key.None, PadButton.B);
        Set(InputAction.Help, Key.H, Key.None, PadButton.None);
    }

    void Set(InputAction action, Key key, Key second, PadButton button)
    {
        int i = Index(action, 0);
        _codes[i] = (int)key;
        _codes[i + 1] = (int)second;
        _codes[i + PadSlot] = (int)button;
    }
}
