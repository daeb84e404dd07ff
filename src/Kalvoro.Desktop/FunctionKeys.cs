using Kalvoro.Desktop.Input;

namespace Kalvoro.Desktop;

/// <summary>
/// F3 (frame-time overlay), F11 (full screen) and F12 (screenshot), read from raylib's queue of
/// key presses. raylib itself saves a screenshot on F12 (compiled in, with no switch to turn it
/// off): holding its idea of F12 "down" at the end of each frame means it never sees a press,
/// while the queue still reports the real ones to us.
/// </summary>
internal sealed class FunctionKeys
{
    const uint KeyDownEvent = 2;

    public bool ToggleOverlay { get; private set; }
    public bool ToggleFullscreen { get; private set; }
    public bool Screenshot { get; private set; }

    /// <summary>Reads this frame's presses, once the scene's input has polled them.</summary>
    public void Read(KeyPresses keys)
    {
        ToggleOverlay = keys.Pressed(KeyboardKey.F3);
        ToggleFullscreen = keys.Pressed(KeyboardKey.F11);
        Screenshot = keys.Pressed(KeyboardKey.F12);
    }

    /// <summary>Call just before the frame ends (raylib looks for F12 right after its input poll there).</summary>
    public static unsafe void HideF12FromRaylib()
    {
        var e = new AutomationEvent { Type = KeyDownEvent };
        e.Params[0] = (int)KeyboardKey.F12;
        // raylib logs every event it plays: a line in the log file and a few hundred bytes of
        // garbage each frame, for as long as the game runs.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.PlayAutomationEvent(e);
        Raylib.SetTraceLogLevel(RaylibLog.Level);
    }
}
