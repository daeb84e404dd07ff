/*
 * Carries one frame of input from InputState into a replay and back. Capture packs the on/off
 * inputs into the bits of Flags and copies the rest into fields; ApplyTo undoes both, so the bit
 * numbers written out in the two methods must agree. ReplayFile stores Flags as it stands, so a
 * bit given a new meaning also changes what already saved replays play back. Equality decides
 * which neighbouring frames are stored once with a count.
 */
using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>
/// One frame of input as the game reads it, after the bindings have mapped keys to actions, and the
/// frame's delta, so a replay runs the same steps. Typed text, touches and the gyroscope are not kept:
/// nothing in play reads them.
/// </summary>
public struct ReplayFrame : IEquatable<ReplayFrame>
{
    /// <summary>
    /// ApplyTo leaves this alone, so playback has to take the time step from here itself.
    /// ReplayFile refuses a frame whose value is NaN or outside 0 to 1.
    /// </summary>
    public float Delta;
    public uint Flags;
    /// <summary>
    /// The number of the Key enum member, whose highest, Menu, is 348 and so fits a short.
    /// </summary>
    public short Key;
    public short Pad;
    public Vector2 Steer, PointerPosition, PointerDelta, LeftStick, RightStick, ScreenSize, HeadTurn;
    public float Scroll;
    /// <summary>
    /// Replay formats 1 to 3 carry neither this nor HeadTurn, so frames read from them keep false
    /// and zero.
    /// </summary>
    public bool InBackground;

    /// <summary>
    /// Each group has room for three buttons before the next begins: held 20 to 22, pressed 23 to
    /// 25, released 26 to 28. Button 1 pressed is 23 + 1 = bit 24. A fourth button would run into
    /// the next group, and all 32 bits are taken.
    /// </summary>
    const int PointerHeldBit = 20, PointerPressedBit = 23, PointerReleasedBit = 26;

    /// <summary>Reads this frame's input from <paramref name="state"/>.</summary>
    public static ReplayFrame Capture(InputState state, float delta)
    {
        uint f = 0;
        Set(ref f, 0, state.FireHeld); Set(ref f, 1, state.FirePressed);
        Set(ref f, 2, state.Fire2Held); Set(ref f, 3, state.Fire2Pressed); Set(ref f, 4, state.Fire2Released);
        Set(ref f, 5, state.BackPressed); Set(ref f, 6, state.HelpPressed);
        Set(ref f, 7, state.CameraPressed); Set(ref f, 8, state.MovementModePressed); Set(ref f, 9, state.PhotoModePressed);
        Set(ref f, 10, state.NavigateUpPressed); Set(ref f, 11, state.NavigateDownPressed);
        Set(ref f, 12, state.NavigateLeftPressed); Set(ref f, 13, state.NavigateRightPressed);
        Set(ref f, 14, state.NavigateNextPressed); Set(ref f, 15, state.NavigatePreviousPressed);
        Set(ref f, 16, state.SubmitPressed); Set(ref f, 17, state.EnterPressed);
        Set(ref f, 18, state.GamepadSouthHeld); Set(ref f, 19, state.GamepadSouthPressed);
        for (int b = 0; b < InputState.PointerButtons; b++)
        {
            Set(ref f, PointerHeldBit + b, state.PointerHeld[b]);
            Set(ref f, PointerPressedBit + b, state.PointerPressed[b]);
            Set(ref f, PointerReleasedBit + b, state.PointerReleased[b]);
        }
        Set(ref f, 29, state.PointerInWindow); Set(ref f, 30, state.GamepadConnected);
        // Only whether there was a press is kept: three in one frame play back as one.
        Set(ref f, 31, state.BackspacePresses > 0);
        return new ReplayFrame
        {
            Delta = delta, Flags = f, Key = (short)state.KeyPressed, Pad = (short)state.PadButtonPressed,
            Steer = state.SteerAxis, PointerPosition = state.PointerPosition, PointerDelta = state.PointerDelta,
            LeftStick = state.GamepadLeftStick, RightStick = state.GamepadRightStick, ScreenSize = state.ScreenSize,
            Scroll = state.ScrollDelta, HeadTurn = state.HeadTurn, InBackground = state.InBackground,
        };
    }

    /// <summary>Writes this frame's input into <paramref name="state"/>, held state included.</summary>
    public readonly void ApplyTo(InputState state)
    {
        // Runs before the assignments, so the recorded values are the ones left standing.
        state.BeginFrame();
        uint f = Flags;
        state.FireHeld = Bit(f, 0); state.FirePressed = Bit(f, 1);
        state.Fire2Held = Bit(f, 2); state.Fire2Pressed = Bit(f, 3); state.Fire2Released = Bit(f, 4);
        state.BackPressed = Bit(f, 5); state.HelpPressed = Bit(f, 6);
        state.CameraPressed = Bit(f, 7); state.MovementModePressed = Bit(f, 8); state.PhotoModePressed = Bit(f, 9);
        state.NavigateUpPressed = Bit(f, 10); state.NavigateDownPressed = Bit(f, 11);
        state.NavigateLeftPressed = Bit(f, 12); state.NavigateRightPressed = Bit(f, 13);
        state.NavigateNextPressed = Bit(f, 14); state.NavigatePreviousPressed = Bit(f, 15);
        state.SubmitPressed = Bit(f, 16); state.EnterPressed = Bit(f, 17);
        state.GamepadSouthHeld = Bit(f, 18); state.GamepadSouthPressed = Bit(f, 19);
        for (int b = 0; b < InputState.PointerButtons; b++)
        {
            state.PointerHeld[b] = Bit(f, PointerHeldBit + b);
            state.PointerPressed[b] = Bit(f, PointerPressedBit + b);
            state.PointerReleased[b] = Bit(f, PointerReleasedBit + b);
        }
        state.PointerInWindow = Bit(f, 29); state.GamepadConnected = Bit(f, 30);
        state.BackspacePresses = Bit(f, 31) ? 1 : 0;
        state.KeyPressed = (Key)Key;
        state.PadButtonPressed = (PadButton)Pad;
        state.SteerAxis = Steer;
        state.PointerPosition = PointerPosition;
        state.PointerDelta = PointerDelta;
        state.GamepadLeftStick = LeftStick;
        state.GamepadRightStick = RightStick;
        state.ScreenSize = ScreenSize;
        state.ScrollDelta = Scroll;
        state.HeadTurn = HeadTurn;
        state.InBackground = InBackground;
    }

    /// <summary>
    /// Only turns bits on, so Capture has to start from 0. The unsigned 1u keeps bit 31 an ordinary
    /// bit.
    /// </summary>
    static void Set(ref uint flags, int bit, bool on) { if (on) flags |= 1u << bit; }
    static bool Bit(uint flags, int bit) => (flags & (1u << bit)) != 0;

    /// <summary>
    /// A new field must be compared here too, or frames differing only in it merge into one run and
    /// lose its changes.
    /// </summary>
    public readonly bool Equals(ReplayFrame o) =>
        Delta.Equals(o.Delta) && Flags == o.Flags && Key == o.Key && Pad == o.Pad && Steer.Equals(o.Steer)
        && PointerPosition.Equals(o.PointerPosition) && PointerDelta.Equals(o.PointerDelta) && LeftStick.Equals(o.LeftStick)
        && RightStick.Equals(o.RightStick) && ScreenSize.Equals(o.ScreenSize) && Scroll.Equals(o.Scroll)
        && HeadTurn.Equals(o.HeadTurn) && InBackground == o.InBackground;

    public override readonly bool Equals(object? obj) => obj is ReplayFrame o && Equals(o);
    /// <summary>
    /// Hashes only some fields; frames that differ just in Key share a hash, and Equals tells them
    /// apart.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(Delta, Flags, Steer, PointerPosition);
}
