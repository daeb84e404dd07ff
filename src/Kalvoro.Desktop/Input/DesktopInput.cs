using System.Numerics;
using System.Text;
using Kalvoro.Desktop.Stereo;

namespace Kalvoro.Desktop.Input;

/// <summary>
/// The desktop's input as the game expects it: the mouse is the primary pointer and touch 0 (raylib
/// on the desktop reports no other touches), text comes from typed characters with key repeat for
/// the editing keys. The game's actions (steering beside the gamepad's left stick, "Fire2" beside
/// the right mouse button, fire, pause / back, help) come from the player's key bindings through
/// <see cref="InputMap"/>; by default W/S/A/D and the arrows steer, Left Ctrl or the right trigger
/// boosts, Space, Enter or A fires, Escape or B goes back and H asks for help. A click or a key tap that begins and ends within one slow frame still counts: clicks
/// come from GLFW's own button events (<see cref="GlfwMouseButtons"/>), taps from raylib's queue of
/// key presses. No gyroscope.
/// </summary>
public sealed partial class DesktopInput : IInputSource
{
    const float StickDeadZone = 0.15f;
    const int Gamepad = 0;

    readonly DesktopXr _xr;
    readonly PointerTouch _touch = new();
    readonly DesktopButtons _buttons;
    bool _wasCaptured;

    public DesktopInput(DesktopXr xr)
    {
        _xr = xr;
        _buttons = new DesktopButtons(Keys);
    }

    /// <summary>Set by the window while the cursor is captured for mouse-look.</summary>
    internal bool CursorCaptured { get; set; }

    /// <summary>Set by the window when it loses focus or is minimised, and when it comes back.</summary>
    internal bool InBackground { get; set; }

    /// <summary>This frame's key presses, read when the scene polls its input.</summary>
    internal KeyPresses Keys { get; } = new();

    public void Poll(InputState state, float unscaledDelta)
    {
        state.BeginFrame();
        Keys.Poll();
        state.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var mouseDelta = Raylib.GetMouseDelta();
        PollPointer(state, mouseDelta);
        PollGamepad(state);
        // The arrows and Enter also edit text; their text fields stay as they were, and the game
        // decides which reading a focused text entry gets.
        _buttons.Poll(state.GamepadConnected);
        InputMap.Apply(state.Bindings, _buttons, state);
        PollText(state);
        PollNavigation(state);
        // The pause screen's photo mode; not a flight action, so not among the bindings.
        state.PhotoModePressed = !state.CapturingPress && Keys.Pressed(KeyboardKey.P);
        state.HasGyroscope = false;
        state.InBackground = InBackground;
        // Capturing the cursor moves it to the window's centre: that first jump is not a head turn.
        bool look = CursorCaptured && _wasCaptured;
        _wasCaptured = CursorCaptured;
        state.HeadTurn = _xr.Look(look ? mouseDelta : Vector2.Zero, state.GamepadRightStick, unscaledDelta);
    }

    void PollPointer(InputState state, Vector2 delta)
    {
        state.PointerPosition = Raylib.GetMousePosition();
        state.PointerDelta = delta;
        state.PointerInWindow = Raylib.IsCursorOnScreen();
        for (int b = 0; b < InputState.PointerButtons; b++)
        {
            var button = (MouseButton)b;
            var (presses, releases) = GlfwMouseButtons.Take(b);
            state.PointerHeld[b] = Raylib.IsMouseButtonDown(button);
            state.PointerPressed[b] = presses > 0 || Raylib.IsMouseButtonPressed(button);
            state.PointerReleased[b] = releases > 0 || Raylib.IsMouseButtonReleased(button);
        }
        state.ScrollDelta = Raylib.GetMouseWheelMove();
        _touch.Update(state);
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

    void PollText(InputState state)
    {
        int c;
        Span<char> utf16 = stackalloc char[2];
        while ((c = Raylib.GetCharPressed()) != 0)
        {
            if (!Rune.TryCreate(c, out var rune) || Rune.IsControl(rune)) continue;
            int n = rune.EncodeToUtf16(utf16);
            state.TypedText.Append(utf16[..n]);
        }
        // From the queue of presses, as typed characters are: raylib's pressed state misses a tap within one frame.
        state.BackspacePresses = Edits(KeyboardKey.Backspace);
        state.DeletePresses = Edits(KeyboardKey.Delete);
        state.EnterPressed = Keys.Pressed(KeyboardKey.Enter) || Keys.Pressed(KeyboardKey.KpEnter);
        state.LeftPresses = Edits(KeyboardKey.Left);
        state.RightPresses = Edits(KeyboardKey.Right);
        state.HomePresses = Edits(KeyboardKey.Home);
        state.EndPresses = Edits(KeyboardKey.End);
    }

    int Edits(KeyboardKey key) => Keys.Presses(key) + (Raylib.IsKeyPressedRepeat(key) ? 1 : 0);

    static bool Repeat(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);
}
