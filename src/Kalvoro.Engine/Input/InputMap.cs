using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>The keys and gamepad buttons as the input source sees them this frame.</summary>
public interface IButtonReader
{
    bool KeyDown(Key key);
    /// <summary>The key went down this frame, however briefly.</summary>
    bool KeyPressed(Key key);
    bool PadDown(PadButton button);
    bool PadPressed(PadButton button);
    /// <summary>The first key that went down this frame, or <see cref="Key.None"/>.</summary>
    Key FirstKeyPressed { get; }
    /// <summary>The first gamepad button that went down this frame, or <see cref="PadButton.None"/>.</summary>
    PadButton FirstPadPressed { get; }
}

/// <summary>
/// Turns this frame's keys and buttons into the game's actions through the player's bindings:
/// steering (added to the gamepad's left stick), boost (the right mouse button too), fire, the
/// HUD's camera and turret-mode switches, pause / back and help. The keypad's Enter works wherever Enter is bound. While something waits for the
/// next press to bind (<see cref="InputState.CapturingPress"/>) no action happens: the press only
/// binds. Reads only its arguments, so scripted keys show what a binding does.
/// </summary>
public static class InputMap
{
    public static void Apply(InputBindings bindings, IButtonReader buttons, InputState state)
    {
        state.KeyPressed = buttons.FirstKeyPressed;
        state.PadButtonPressed = buttons.FirstPadPressed;
        if (state.CapturingPress)
        {
            state.SteerAxis = Vector2.Zero;
            state.FireHeld = state.FirePressed = state.HelpPressed = state.BackPressed = false;
            state.CameraPressed = state.MovementModePressed = false;
            SetBoost(state, false);
            return;
        }
        var keys = new Vector2(
            Down(bindings, buttons, InputAction.SteerRight) - Down(bindings, buttons, InputAction.SteerLeft),
            Down(bindings, buttons, InputAction.SteerUp) - Down(bindings, buttons, InputAction.SteerDown));
        state.SteerAxis = Steer(keys, state.GamepadLeftStick);
        state.FireHeld = Held(bindings, buttons, InputAction.Fire);
        state.FirePressed = Pressed(bindings, buttons, InputAction.Fire);
        state.BackPressed = Pressed(bindings, buttons, InputAction.Back);
        state.HelpPressed = Pressed(bindings, buttons, InputAction.Help);
        state.CameraPressed = Pressed(bindings, buttons, InputAction.Camera);
        state.MovementModePressed = Pressed(bindings, buttons, InputAction.MovementMode);
        SetBoost(state, Held(bindings, buttons, InputAction.Boost) || state.PointerHeld[1]);
    }

    /// <summary>Keys and the left stick together, each axis within [-1, 1]. The stick's y grows
    /// downwards; pushed up, like W, it lifts the nose.</summary>
    public static Vector2 Steer(Vector2 keys, Vector2 leftStick) =>
        Vector2.Clamp(keys + new Vector2(leftStick.X, -leftStick.Y), -Vector2.One, Vector2.One);

    static void SetBoost(InputState state, bool held)
    {
        bool was = state.Fire2Held;
        state.Fire2Held = held;
        state.Fire2Pressed = held && !was;
        state.Fire2Released = !held && was;
    }

    static float Down(InputBindings bindings, IButtonReader buttons, InputAction action) =>
        Held(bindings, buttons, action) ? 1f : 0f;

    static bool Held(InputBindings bindings, IButtonReader buttons, InputAction action) => Active(bindings, buttons, action, pressed: false);

    static bool Pressed(InputBindings bindings, IButtonReader buttons, InputAction action) => Active(bindings, buttons, action, pressed: true);

    /// <summary>Whether one of the action's keys or its button is down, or with <paramref name="pressed"/> went down this frame.</summary>
    static bool Active(InputBindings bindings, IButtonReader buttons, InputAction action, bool pressed)
    {
        for (int s = 0; s < InputBindings.KeySlots; s++)
        {
            var key = bindings.KeyOf(action, s);
            if (key != Key.None && (IsOn(buttons, key, pressed) || key == Key.Enter && IsOn(buttons, Key.KpEnter, pressed))) return true;
        }
        var pad = bindings.PadOf(action);
        return pad != PadButton.None && (pressed ? buttons.PadPressed(pad) : buttons.PadDown(pad));
    }

    static bool IsOn(IButtonReader buttons, Key key, bool pressed) => pressed ? buttons.KeyPressed(key) : buttons.KeyDown(key);
}
