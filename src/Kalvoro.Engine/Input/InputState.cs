using System.Numerics;
using System.Text;

namespace Kalvoro.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended }

public readonly record struct TouchPoint(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>
/// This frame's input, filled by the host's input source before any tick. Pointer positions are
/// in window pixels, origin at the top left. Scripted tests write it directly.
/// </summary>
public sealed class InputState
{
    public const int PointerButtons = 3;

    public Vector2 ScreenSize = new(1280, 720);
    public Vector2 PointerPosition;
    public Vector2 PointerDelta;
    public readonly bool[] PointerHeld = new bool[PointerButtons];
    public readonly bool[] PointerPressed = new bool[PointerButtons];
    public readonly bool[] PointerReleased = new bool[PointerButtons];
    public float ScrollDelta;
    /// <summary>True while the pointer is over the window (a mouse that left it casts no ray).</summary>
    public bool PointerInWindow = true;

    public readonly List<TouchPoint> Touches = new();

    public bool Fire2Held, Fire2Pressed, Fire2Released;
    public bool BackPressed;

    /// <summary>Characters typed this frame, for text entry.</summary>
    public readonly StringBuilder TypedText = new();
    /// <summary>Presses of the editing keys this frame, key repeats included: a tap shorter than a frame counts, and two in one slow frame count twice.</summary>
    public int BackspacePresses, DeletePresses, LeftPresses, RightPresses, HomePresses, EndPresses;
    public bool EnterPressed;

    public bool HasGyroscope;
    public Quaternion GyroAttitude = Quaternion.Identity;
    public Vector3 GyroRotationRate;

    public bool GamepadConnected;
    public Vector2 GamepadLeftStick, GamepadRightStick;
    public bool GamepadSouthPressed, GamepadSouthHeld;

    /// <summary>Steering deflection from the keys and the gamepad's left stick, each axis in [-1, 1]:
    /// x positive turns right, y positive pitches the nose up (before the player's invert option).</summary>
    public Vector2 SteerAxis;
    /// <summary>How far the head turns this frame in stereo mode, in degrees: x to the right, y down. The
    /// desktop turns it with mouse-look and the right stick; the autopilot with its hands.</summary>
    public Vector2 HeadTurn;
    /// <summary>The application is in the background (its window lost focus or is minimised). Input, so
    /// the pause it brings plays back in a replay at the frame it came.</summary>
    public bool InBackground;
    /// <summary>The fire button: Space, Enter or the gamepad's south (A) button, or whatever the player bound.</summary>
    public bool FireHeld, FirePressed;
    /// <summary>The help overlay's key (H, or whatever the player bound).</summary>
    public bool HelpPressed;
    /// <summary>The HUD's camera and turret-mode switches (C and M unless rebound).</summary>
    public bool CameraPressed, MovementModePressed;

    /// <summary>The player's keys and buttons for the game's actions; the input source maps through them.</summary>
    public InputBindings Bindings = InputBindings.Defaults();
    /// <summary>The first key and gamepad button that went down this frame, for rebinding.</summary>
    public Key KeyPressed;
    public PadButton PadButtonPressed;
    /// <summary>Set while a rebind waits for the next press: the press then binds and does nothing else.</summary>
    public bool CapturingPress;

    /// <summary>Moves the focus of the topmost screen: the arrows and the d-pad, with key repeat.</summary>
    public bool NavigateUpPressed, NavigateDownPressed, NavigateLeftPressed, NavigateRightPressed;
    /// <summary>Tab and Shift+Tab (or the gamepad's right and left shoulder): the next and previous control in reading order.</summary>
    public bool NavigateNextPressed, NavigatePreviousPressed;
    /// <summary>Presses the focused control: Enter, Space or the gamepad's south (A) button.</summary>
    public bool SubmitPressed;
    /// <summary>The photo mode's key (P).</summary>
    public bool PhotoModePressed;
    /// <summary>Set by the game while it wants raw mouse movement (a free camera): the host captures the cursor. Not cleared per frame.</summary>
    public bool PointerCaptureRequested;

    /// <summary>Keeps this frame's input from the game, held state included (something else has the input).</summary>
    public void Withhold()
    {
        BeginFrame();
        Array.Clear(PointerHeld);
        Touches.Clear();
        Fire2Held = FireHeld = GamepadSouthHeld = false;
        SteerAxis = Vector2.Zero;
        GamepadLeftStick = GamepadRightStick = Vector2.Zero;
    }

    /// <summary>Clears the per-frame edges (pressed, released, typed), keeping held state.</summary>
    public void BeginFrame()
    {
        Array.Clear(PointerPressed);
        Array.Clear(PointerReleased);
        PointerDelta = Vector2.Zero;
        HeadTurn = Vector2.Zero;
        ScrollDelta = 0;
        Fire2Pressed = Fire2Released = false;
        BackPressed = false;
        TypedText.Clear();
        BackspacePresses = DeletePresses = LeftPresses = RightPresses = HomePresses = EndPresses = 0;
        EnterPressed = false;
        GamepadSouthPressed = false;
        FirePressed = HelpPressed = CameraPressed = MovementModePressed = PhotoModePressed = false;
        KeyPressed = Key.None;
        PadButtonPressed = PadButton.None;
        NavigateUpPressed = NavigateDownPressed = NavigateLeftPressed = NavigateRightPressed = false;
        NavigateNextPressed = NavigatePreviousPressed = SubmitPressed = false;
    }
}

/// <summary>Fills <see cref="InputState"/> once per frame.</summary>
public interface IInputSource
{
    void Poll(InputState state, float unscaledDelta);
}

/// <summary>Input for headless runs and tests: whatever the script wrote stays, edges clear each frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    readonly Queue<Action<InputState>> _nextFrames = new();

    /// <summary>Applies <paramref name="change"/> at the start of a coming frame, one per frame in order.</summary>
    public void Enqueue(Action<InputState> change) => _nextFrames.Enqueue(change);

    public void Poll(InputState state, float unscaledDelta)
    {
        state.BeginFrame();
        if (_nextFrames.Count > 0) _nextFrames.Dequeue()(state);
    }
}
