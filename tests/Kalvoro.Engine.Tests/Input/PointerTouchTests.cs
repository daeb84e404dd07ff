using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.Input;

public class PointerTouchTests
{
    /// <summary>
    /// Frames separated by spaces; in each, p and r are a press and a release in that order, H means
    /// the button is down when the frame ends, m that the pointer moved, and - that nothing happened.
    /// The expected touch-0 phase of each frame, "none" for an empty touch list.
    /// </summary>
    [Theory]
    [InlineData("pH H mH r -", "Began Stationary Moved Ended none")]
    [InlineData("pr - -", "Began Ended none")]
    [InlineData("pH rpH H r", "Began Ended Began Ended")]
    [InlineData("pr pH H", "Began Ended Began")]
    public void Touch_0_shows_each_edge_of_the_pointer_once_and_in_order(string frames, string phases)
    {
        var touch = new PointerTouch();
        var state = new InputState();
        var seen = new List<string>();
        foreach (var frame in frames.Split(' '))
        {
            state.BeginFrame();
            state.PointerPressed[0] = frame.Contains('p');
            state.PointerReleased[0] = frame.Contains('r');
            state.PointerHeld[0] = frame.Contains('H');
            state.PointerDelta = frame.Contains('m') ? new Vector2(3, 0) : Vector2.Zero;
            state.PointerPosition += state.PointerDelta;

            touch.Update(state);

            Assert.True(state.Touches.Count <= 1, "one finger is listed at most once a frame");
            seen.Add(state.Touches.Count == 0 ? "none" : state.Touches[0].Phase.ToString());
            if (state.Touches.Count == 1) Assert.Equal(state.PointerPosition, state.Touches[0].Position);
        }

        Assert.Equal(phases, string.Join(' ', seen));
    }
}
