namespace Kalvoro.Engine;

/// <summary>
/// A keyboard key, by its position on a US layout. The values are GLFW's key codes, which the
/// desktop's input library uses as well, so the desktop converts with a cast.
/// </summary>
public enum Key
{
    None = 0,
    Space = 32, Apostrophe = 39, Comma = 44, Minus = 45, Period = 46, Slash = 47,
    Zero = 48, One, Two, Three, Four, Five, Six, Seven, Eight, Nine,
    Semicolon = 59, Equal = 61,
    A = 65, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    LeftBracket = 91, Backslash = 92, RightBracket = 93, Grave = 96,
    Escape = 256, Enter, Tab, Backspace, Insert, Delete, Right, Left, Down, Up, PageUp, PageDown, Home, End,
    CapsLock = 280, ScrollLock, NumLock, PrintScreen, Pause,
    F1 = 290, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Kp0 = 320, Kp1, Kp2, Kp3, Kp4, Kp5, Kp6, Kp7, Kp8, Kp9,
    KpDecimal = 330, KpDivide, KpMultiply, KpSubtract, KpAdd, KpEnter, KpEqual,
    LeftShift = 340, LeftControl, LeftAlt, LeftSuper, RightShift, RightControl, RightAlt, RightSuper, Menu,
}

/// <summary>
/// A gamepad button in the usual (Xbox) layout: A is the south face button. The values are the
/// desktop input library's own button numbers. The guide button is the system's, not the game's.
/// </summary>
public enum PadButton
{
    None = 0,
    DpadUp = 1, DpadRight, DpadDown, DpadLeft,
    Y = 5, B, A, X,
    LeftBumper = 9, LeftTrigger, RightBumper, RightTrigger,
    Select = 13, Start = 15,
    LeftStick = 16, RightStick,
}

/// <summary>Short names of keys and buttons, as the options screen and the help overlay show them.</summary>
public static class InputNames
{
    public static string Of(Key key) => key switch
    {
        Key.None => "—",
        >= Key.A and <= Key.Z or >= Key.F1 and <= Key.F12 => key.ToString(),
        >= Key.Zero and <= Key.Nine => ((char)('0' + (key - Key.Zero))).ToString(),
        >= Key.Kp0 and <= Key.Kp9 => "Num " + (char)('0' + (key - Key.Kp0)),
        Key.Apostrophe => "'", Key.Comma => ",", Key.Minus => "-", Key.Period => ".", Key.Slash => "/",
        Key.Semicolon => ";", Key.Equal => "=", Key.LeftBracket => "[", Key.Backslash => "\\", Key.RightBracket => "]",
        Key.Grave => "`",
        Key.Escape => "Esc", Key.Backspace => "Bksp", Key.Delete => "Del", Key.Insert => "Ins",
        Key.PageUp => "PgUp", Key.PageDown => "PgDn", Key.CapsLock => "Caps", Key.ScrollLock => "ScrLk",
        Key.NumLock => "NumLk", Key.PrintScreen => "PrtSc",
        Key.KpDecimal => "Num .", Key.KpDivide => "Num /", Key.KpMultiply => "Num *", Key.KpSubtract => "Num -",
        Key.KpAdd => "Num +", Key.KpEnter => "Num Enter", Key.KpEqual => "Num =",
        Key.LeftShift => "L Shift", Key.LeftControl => "L Ctrl", Key.LeftAlt => "L Alt", Key.LeftSuper => "L Super",
        Key.RightShift => "R Shift", Key.RightControl => "R Ctrl", Key.RightAlt => "R Alt", Key.RightSuper => "R Super",
        _ => key.ToString(),
    };

    public static string Of(PadButton button) => button switch
    {
        PadButton.None => "—",
        PadButton.DpadUp => "D-pad up", PadButton.DpadRight => "D-pad right",
        PadButton.DpadDown => "D-pad down", PadButton.DpadLeft => "D-pad left",
        PadButton.LeftBumper => "LB", PadButton.LeftTrigger => "LT",
        PadButton.RightBumper => "RB", PadButton.RightTrigger => "RT",
        PadButton.LeftStick => "L3", PadButton.RightStick => "R3",
        _ => button.ToString(),
    };
}
