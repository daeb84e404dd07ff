using System.Numerics;
using System.Text;
using Kalvoro.Desktop.Stereo;

namespace Kalvoro.Desktop.Input;

/// <summary>
/// The desktop's input as the game expects it: the mouse is the primary pointer and touch 0 (raylib
/// on the desktop reports no other touches), "Fire2" is the right mouse button, Left Ctrl or the
/// gamepad's right trigger, the back key is Escape (or the gamepad's east button), text comes
/// from typed characters with key repeat for the editing keys. No gyroscope.
/// </summary>
public sealed class DesktopInput : IInputSource
{
    const float StickDeadZone = 0.15f;
    const float TriggerThreshold = 0.5f;
    const int Gamepad = 0;

    readonly DesktopXr _xr;
    bool _fire2Held;
    bool _touching;
    bool _wasCaptured;

    public DesktopInput(DesktopXr xr) { _xr = xr; }

    /// <summary>Set by the window while the cursor is captured for mouse-look.</summary>
    internal bool CursorCaptured { get; set; }

    public void Poll(InputState state, float unscaledDelta)
    {
        state.BeginFrame();
        state.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var mouseDelta = Raylib.GetMouseDelta();
        PollPointer(state, mouseDelta);
        PollGamepad(state);
        PollFire2(state);
        state.BackPressed = Raylib.IsKeyPressed(KeyboardKey.Escape)
                            || (state.GamepadConnected && Raylib.IsGamepadButtonPressed(Gamepad, GamepadButton.RightFaceRight));
        PollText(state);
        state.HasGyroscope = false;
        // Capturing the cursor moves it to the window's centre: that first jump is not a head turn.
        bool look = CursorCaptured && _wasCaptured;
        _wasCaptured = CursorCaptured;
        _xr.Look(look ? mouseDelta : Vector2.Zero, state.GamepadRightStick, unscaledDelta);
    }

    void PollPointer(InputState state, Vector2 delta)
    {
        var position = Raylib.GetMousePosition();
        state.PointerPosition = position;
        state.PointerDelta = delta;
        state.PointerInWindow = Raylib.IsCursorOnScreen();
        for (int b = 0; b < InputState.PointerButtons; b++)
        {
            var button = (MouseButton)b;
            state.PointerHeld[b] = Raylib.IsMouseButtonDown(button);
            state.PointerPressed[b] = Raylib.IsMouseButtonPressed(button);
            state.PointerReleased[b] = Raylib.IsMouseButtonReleased(button);
        }
        state.ScrollDelta = Raylib.GetMouseWheelMove();

        state.Touches.Clear();
        if (state.PointerPressed[0]) _touching = true;
        if (!_touching) return;
        var phase = state.PointerPressed[0] ? TouchPhase.Began
            : !state.PointerHeld[0] ? TouchPhase.Ended
            : delta != Vector2.Zero ? TouchPhase.Moved
            : TouchPhase.Stationary;
        state.Touches.Add(new TouchPoint(0, position, delta, phase));
        if (phase == TouchPhase.Ended) _touching = false;
    }

    void PollGamepad(InputState state)
    {
        state.GamepadConnected = Raylib.IsGamepadAvailable(Gamepad);
        if (!state.GamepadConnected)
        {
            state.GamepadLeftStick = state.GamepadRightStick = Vector2.Zero;
            state.GamepadSouthHeld = false;
            return;
        }
        state.GamepadLeftStick = DeadZone(new Vector2(
            Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY)));
        state.GamepadRightStick = DeadZone(new Vector2(
            Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.RightY)));
        state.GamepadSouthHeld = Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.RightFaceDown);
        state.GamepadSouthPressed = Raylib.IsGamepadButtonPressed(Gamepad, GamepadButton.RightFaceDown);
    }

    static Vector2 DeadZone(Vector2 stick)
    {
        float l = stick.Length();
        if (l < StickDeadZone) return Vector2.Zero;
        return stick / l * MathF.Min(1f, (l - StickDeadZone) / (1f - StickDeadZone));
    }

    void PollFire2(InputState state)
    {
        bool trigger = state.GamepadConnected
                       && (Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.RightTrigger) > TriggerThreshold
                           || Raylib.IsGamepadButtonDown(Gamepad, GamepadButton.RightTrigger2));
        bool held = state.PointerHeld[1] || Raylib.IsKeyDown(KeyboardKey.LeftControl) || trigger;
        state.Fire2Held = held;
        state.Fire2Pressed = held && !_fire2Held;
        state.Fire2Released = !held && _fire2Held;
        _fire2Held = held;
    }

    static void PollText(InputState state)
    {
        int c;
        Span<char> utf16 = stackalloc char[2];
        while ((c = Raylib.GetCharPressed()) != 0)
        {
            if (!Rune.TryCreate(c, out var rune) || Rune.IsControl(rune)) continue;
            int n = rune.EncodeToUtf16(utf16);
            state.TypedText.Append(utf16[..n]);
        }
        state.BackspacePressed = Repeat(KeyboardKey.Backspace);
        state.DeletePressed = Repeat(KeyboardKey.Delete);
        state.EnterPressed = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);
        state.LeftPressed = Repeat(KeyboardKey.Left);
        state.RightPressed = Repeat(KeyboardKey.Right);
        state.HomePressed = Repeat(KeyboardKey.Home);
        state.EndPressed = Repeat(KeyboardKey.End);
    }

    static bool Repeat(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);
}
