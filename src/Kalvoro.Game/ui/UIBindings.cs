using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Rebinding on the options screen: a press on one of an action's key or button slots waits for
/// the next key (or gamepad button) and binds it. A key another action has is shown as a clash
/// to swap or cancel; Escape (or B while a key is awaited) cancels, and so does a click or ten
/// seconds without a press. While it waits, the input binds and does nothing else, so Escape does
/// not close the screen and Enter does not fire.
/// </summary>
public sealed class UIBindings : Component
{
    /// <summary>Slots per action: its keys, then (at <see cref="PadSlot"/>) its gamepad button.</summary>
    public const int SlotsPerAction = InputBindings.KeySlots + 1;
    public const int PadSlot = InputBindings.KeySlots;
    public const float WaitSeconds = 10f;
    public const string PressKey = "Press a key… (Escape cancels)";
    public const string PressButton = "Press a gamepad button… (Escape cancels)";
    public const string NothingPressed = "Nothing was pressed; the binding stays.";
    public const string Waiting = "…";
    public const string ResetDone = "Every key and button is back to its default.";

    // A caption's character is about this much of its font size wide.
    const float CaptionWidthPerChar = 0.58f;

    enum Mode { Idle, Waiting, Clash }

    /// <summary>One button per action and slot, action by action in <see cref="InputActions.All"/> order.</summary>
    public Button[] slots = Array.Empty<Button>();
    public Label? status;
    /// <summary>The slots' width and largest caption size: a long name gets a smaller caption to fit.</summary>
    public float slotWidth = 0.2f, captionSize = 0.05f;
    public SceneObject? swapButton, cancelButton;

    Mode _mode;
    InputAction _action;
    int _slot;
    long _startFrame;
    float _waited;
    Key _clashKey;
    PadButton _clashPad;
    int _shownVersion = -1;

    InputBindings Bindings => Services.InputState.Bindings;

    public bool IsWaiting => _mode == Mode.Waiting;
    public bool HasClash => _mode == Mode.Clash;
    public string StatusText => status.Exists() ? status.Text : "";

    /// <summary>Waits for the key (or button, for <see cref="PadSlot"/>) to give to the action.</summary>
    public void BeginRebind(InputAction action, int slot)
    {
        if ((uint)slot >= SlotsPerAction) return;
        _action = action;
        _slot = slot;
        _startFrame = Time.FrameCount;
        _waited = 0f;
        Enter(Mode.Waiting, slot == PadSlot ? PressButton : PressKey);
    }

    /// <summary>Takes the clashing key anyway; the other action gets this one's old key.</summary>
    public void Swap()
    {
        if (_mode != Mode.Clash) return;
        Finish(_slot == PadSlot ? Bindings.BindPad(_action, _clashPad, swap: true) : Bindings.BindKey(_action, _slot, _clashKey, swap: true));
    }

    public void Cancel()
    {
        if (_mode != Mode.Idle) Enter(Mode.Idle, "");
    }

    public void ResetToDefaults()
    {
        Bindings.ResetToDefaults();
        Enter(Mode.Idle, ResetDone);
    }

    protected override void OnEnabled() => Refresh();

    // Leaving the page or the screen leaves nothing waiting for a key.
    protected override void OnDisabled()
    {
        if (_mode != Mode.Idle) Enter(Mode.Idle, "");
    }

    protected override void OnFrameTick()
    {
        if (_mode == Mode.Waiting) WaitForPress();
        else if (_mode == Mode.Clash) AnswerClash();
        if (Bindings.Version != _shownVersion) Refresh();
    }

    void WaitForPress()
    {
        // The press that began the wait (Enter or A on the slot) is not the new key.
        if (Time.FrameCount == _startFrame) return;
        var input = Services.InputState;
        _waited += Time.UnscaledDeltaTime;
        bool clicked = input.PointerPressed[0] || input.PointerPressed[1];
        if (input.KeyPressed == Key.Escape || clicked || (_slot != PadSlot && input.PadButtonPressed == PadButton.B))
            Cancel();
        else if (_slot == PadSlot && input.PadButtonPressed != PadButton.None)
            Offer(Bindings.BindPad(_action, input.PadButtonPressed), Key.None, input.PadButtonPressed);
        else if (_slot != PadSlot && input.KeyPressed != Key.None)
            Offer(Bindings.BindKey(_action, _slot, input.KeyPressed), input.KeyPressed, PadButton.None);
        else if (_waited >= WaitSeconds)
            Enter(Mode.Idle, NothingPressed);
    }

    // Keyboard and gamepad answer the question as well as the Swap and Cancel buttons do.
    void AnswerClash()
    {
        var input = Services.InputState;
        if (input.KeyPressed is Key.Enter or Key.KpEnter || input.PadButtonPressed == PadButton.A) Swap();
        else if (input.KeyPressed == Key.Escape || input.PadButtonPressed == PadButton.B) Cancel();
    }

    void Offer(RebindResult result, Key key, PadButton pad)
    {
        if (result.Outcome != RebindOutcome.Conflict)
        {
            Finish(result);
            return;
        }
        _clashKey = key;
        _clashPad = pad;
        Enter(Mode.Clash, result.Message);
    }

    void Finish(RebindResult result) => Enter(Mode.Idle, result.Message);

    void Enter(Mode mode, string message)
    {
        _mode = mode;
        // While a key is awaited or a clash is asked about, the keys answer this panel alone.
        Services.InputState.CapturingPress = mode != Mode.Idle;
        if (status.Exists()) status.Text = message;
        if (swapButton.Exists()) swapButton.SetActive(mode == Mode.Clash);
        if (cancelButton.Exists()) cancelButton.SetActive(mode == Mode.Clash);
        Refresh();
    }

    void Refresh()
    {
        _shownVersion = Bindings.Version;
        for (int i = 0; i < slots.Length; i++)
        {
            var caption = slots[i].Caption;
            if (!caption.Exists()) continue;
            var action = InputActions.All[i / SlotsPerAction];
            int slot = i % SlotsPerAction;
            string text = _mode == Mode.Waiting && action == _action && slot == _slot ? Waiting
                : slot == PadSlot ? InputNames.Of(Bindings.PadOf(action))
                : InputNames.Of(Bindings.KeyOf(action, slot));
            if (caption.Text == text) continue;
            caption.Text = text;
            caption.FontSize = MathF.Min(captionSize, slotWidth / (CaptionWidthPerChar * Math.Max(1, text.Length)));
        }
    }
}
