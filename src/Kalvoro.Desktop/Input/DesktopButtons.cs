namespace Kalvoro.Desktop.Input;

/// <summary>
/// The keyboard and the first gamepad as the bindings read them. The engine's key and button
/// numbers are raylib's, so each converts with a cast. A trigger counts as pressed once its axis
/// is past halfway too, for pads whose triggers report only an axis.
/// </summary>
internal sealed class DesktopButtons : IButtonReader
{
    const int Gamepad = 0;
    const float TriggerThreshold = 0.5f;
    static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>();

    readonly KeyPresses _keys;
    bool _pad;

    public DesktopButtons(KeyPresses keys) { _keys = keys; }

    /// <summary>Call once per frame, after the keys' queue is read.</summary>
    public void Poll(bool gamepadConnected)
    {
        _pad = gamepadConnected;
        FirstPadPressed = PadButton.None;
        if (!_pad) return;
        foreach (var button in PadButtons)
            if (button != PadButton.None && PadPressed(button))
            {
                FirstPadPressed = button;
                break;
            }
    }

    public bool KeyDown(Key key) => Raylib.IsKeyDown((KeyboardKey)(int)key);

    public bool KeyPressed(Key key) => _keys.Pressed((KeyboardKey)(int)key);

    public bool PadDown(PadButton button) => _pad && (Raylib.IsGamepadButtonDown(Gamepad, (GamepadButton)(int)button) || Trigger(button));

    public bool PadPressed(PadButton button) => _pad && Raylib.IsGamepadButtonPressed(Gamepad, (GamepadButton)(int)button);

    public Key FirstKeyPressed => Enum.IsDefined((Key)(int)_keys.First) ? (Key)(int)_keys.First : Key.None;

    public PadButton FirstPadPressed { get; private set; }

    static bool Trigger(PadButton button) => button switch
    {
        PadButton.LeftTrigger => Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftTrigger) > TriggerThreshold,
        PadButton.RightTrigger => Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.RightTrigger) > TriggerThreshold,
        _ => false,
    };
}
