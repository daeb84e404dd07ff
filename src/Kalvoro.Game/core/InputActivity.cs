using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Whether a frame's input holds anything from the player: a key, a mouse button, a move or a turn
/// of the wheel, a gamepad button or stick, held or pressed. Only what a replay keeps counts, so a
/// played-back game sees the same activity as the one recorded (typing and touches always come with
/// a key or a mouse button that is kept).
/// </summary>
public static class InputActivity
{
    public static bool Any(InputState s)
    {
        if (s.KeyPressed != Key.None || s.PadButtonPressed != PadButton.None) return true;
        for (int b = 0; b < InputState.PointerButtons; b++)
            if (s.PointerHeld[b] || s.PointerPressed[b] || s.PointerReleased[b]) return true;
        if (s.PointerDelta != Vector2.Zero || s.ScrollDelta != 0f) return true;
        if (s.SteerAxis != Vector2.Zero || s.GamepadLeftStick != Vector2.Zero || s.GamepadRightStick != Vector2.Zero) return true;
        return s.FireHeld || s.FirePressed || s.Fire2Held || s.Fire2Pressed || s.Fire2Released || s.GamepadSouthHeld || s.GamepadSouthPressed
            || s.BackPressed || s.SubmitPressed || s.EnterPressed || s.BackspacePresses > 0 || s.HelpPressed || s.CameraPressed
            || s.MovementModePressed || s.PhotoModePressed || s.NavigateUpPressed || s.NavigateDownPressed || s.NavigateLeftPressed
            || s.NavigateRightPressed || s.NavigateNextPressed || s.NavigatePreviousPressed;
    }
}
