namespace Kalvoro.Engine;

/// <summary>
/// The order of one button's edges within a frame. A slow frame can hold a whole click (a press
/// and its release), or a release and a new press; whether the button was down before the frame
/// and is down after it tells which came first. Edges alternate, so a frame holds at most three
/// that can be told apart.
/// </summary>
public static class ButtonEdges
{
    /// <summary>How many edges the frame held, 0 to 3, and whether the first was a press.</summary>
    public static int Count(bool wasDown, bool pressed, bool released, bool isDown, out bool pressFirst)
    {
        pressFirst = pressed && (!released || !wasDown);
        if (pressed && released) return wasDown == isDown ? 2 : 3;
        return pressed || released ? 1 : 0;
    }
}
