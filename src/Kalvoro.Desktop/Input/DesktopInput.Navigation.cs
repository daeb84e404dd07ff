namespace Kalvoro.Desktop.Input;

/// <summary>
/// The menu keys: the arrows and the d-pad move the focus (arrows with the system's key repeat),
/// Tab and Shift+Tab or the shoulder buttons step through the controls, Enter, Space or the south
/// button press. They are read whatever the game does with the same keys in flight.
/// </summary>
public sealed partial class DesktopInput
{
    void PollNavigation(InputState state)
    {
        // A key being captured for a new binding moves no focus and presses nothing.
        if (state.CapturingPress) return;
        bool pad = state.GamepadConnected;
        state.NavigateUpPressed = Repeat(KeyboardKey.Up) || Keys.Pressed(KeyboardKey.Up) || (pad && PadPressed(GamepadButton.LeftFaceUp));
        state.NavigateDownPressed = Repeat(KeyboardKey.Down) || Keys.Pressed(KeyboardKey.Down) || (pad && PadPressed(GamepadButton.LeftFaceDown));
        state.NavigateLeftPressed = Repeat(KeyboardKey.Left) || Keys.Pressed(KeyboardKey.Left) || (pad && PadPressed(GamepadButton.LeftFaceLeft));
        state.NavigateRightPressed = Repeat(KeyboardKey.Right) || Keys.Pressed(KeyboardKey.Right) || (pad && PadPressed(GamepadButton.LeftFaceRight));

        bool tab = Repeat(KeyboardKey.Tab) || Keys.Pressed(KeyboardKey.Tab);
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        state.NavigateNextPressed = (tab && !shift) || (pad && PadPressed(GamepadButton.RightTrigger1));
        state.NavigatePreviousPressed = (tab && shift) || (pad && PadPressed(GamepadButton.LeftTrigger1));

        state.SubmitPressed = Keys.Pressed(KeyboardKey.Enter) || Keys.Pressed(KeyboardKey.KpEnter) || Keys.Pressed(KeyboardKey.Space)
                              || (pad && PadPressed(GamepadButton.RightFaceDown));
    }

    static bool PadPressed(GamepadButton button) => Raylib.IsGamepadButtonPressed(Gamepad, button);
}
