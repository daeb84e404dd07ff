namespace Kalvoro.Engine;

/// <summary>
/// Touch 0 made from the primary pointer button, for a desktop without a touch screen. Each frame
/// lists the finger once, so the touch count never doubles: a click that began and ended within
/// one frame is Began in that frame and Ended in the next, and a release and a new press within
/// one frame are Ended, then Began in the next frame.
/// </summary>
public sealed class PointerTouch
{
    bool _down;
    bool _wasHeld;
    TouchPhase? _carried;

    /// <summary>Fills <see cref="InputState.Touches"/> from this frame's pointer state, already polled.</summary>
    public void Update(InputState state)
    {
        state.Touches.Clear();
        bool held = state.PointerHeld[0];
        int edges = ButtonEdges.Count(_wasHeld, state.PointerPressed[0], state.PointerReleased[0], held, out bool pressFirst);
        _wasHeld = held;

        var phase = _carried ?? (edges > 0 ? (pressFirst ? TouchPhase.Began : TouchPhase.Ended) : null);
        _carried = null;
        // A press while the touch is already down, or a release with none, changes nothing.
        if (phase == TouchPhase.Began && _down || phase == TouchPhase.Ended && !_down) phase = null;
        if (phase is { } edge) _down = edge == TouchPhase.Began;
        else if (_down) phase = state.PointerDelta != default ? TouchPhase.Moved : TouchPhase.Stationary;
        if (phase is { } shown) state.Touches.Add(new TouchPoint(0, state.PointerPosition, state.PointerDelta, shown));
        // Whatever the finger did after the edge shown goes out next frame.
        if (_down != held) _carried = held ? TouchPhase.Began : TouchPhase.Ended;
    }
}
