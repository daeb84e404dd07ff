/*
 * Sends key presses to the real window with xdotool and checks what the scene's InputState makes
 * of them. A watcher component tallies the input frame by frame while window.Run loops; the
 * asserts read its counts after the run has ended and xdotool has exited. One test covers taps and
 * a held key, the other changed bindings.
 */
using Kalvoro.Engine;

namespace Kalvoro.Desktop.Tests;

/// <summary>Keys pressed in the real window through xdotool, as the game's input sees them.</summary>
[Collection(WindowCollection.Name)]
public sealed class InputTests(WindowFixture fixture)
{
    /// <summary>
    /// Samples the input once per frame tick. The press counters rise in frames that report a new
    /// press, and the steering counter in frames at exactly full deflection, so a held key adds one
    /// for each frame it lasts.
    /// </summary>
    sealed class FlightKeysWatcher : Component
    {
        public int FirePresses, HelpPresses, FramesFiring, FramesSteeringUp;
        /// <summary>
        /// Starts as NaN so that the final check for 0 fails if the watcher never ticked.
        /// </summary>
        public float LastSteerY = float.NaN;

        protected override void OnFrameTick()
        {
            var input = Services.InputState;
            if (input.FirePressed) FirePresses++;
            if (input.FireHeld) FramesFiring++;
            if (input.HelpPressed) HelpPresses++;
            if (input.SteerAxis.Y == 1f) FramesSteeringUp++;
            LastSteerY = input.SteerAxis.Y;
        }
    }

    [DisplayFact]
    public void A_key_tap_fires_once_H_asks_for_help_and_a_held_W_pitches_up_until_released()
    {
        var xdotool = Xdotool.Path;
        if (xdotool is null)
        {
            if (Display.Required) Assert.Fail("xdotool is needed to press keys in the window");
            return;
        }
        var window = fixture.Window;
        fixture.Options.MaxSeconds = 3.0;
        try
        {
            var scene = fixture.NewScene();
            Fixture.Camera(scene);
            var watcher = scene.CreateObject("Watcher").AddComponent<FlightKeysWatcher>();

            // "key" presses and releases at once: both fall within one frame.
            using var keys = Xdotool.Start(xdotool, "$x key space; sleep 0.2; $x key h; sleep 0.2; $x keydown w; sleep 0.6; $x keyup w");
            window.Run(scene);
            keys.WaitForExit();

            Assert.Equal(1, watcher.FirePresses);
            Assert.Equal(1, watcher.HelpPresses);
            // Two frames are enough to show that W acts while held, and still leave room for very
            // slow drawing.
            Assert.True(watcher.FramesSteeringUp >= 2, $"W held for 0.6 s steered up in {watcher.FramesSteeringUp} frames");
            // The run outlasts the key script, so the last value is read after W was released and
            // must have returned to zero.
            Assert.Equal(0f, watcher.LastSteerY);
        }
        finally { fixture.Options.MaxSeconds = 0; }
    }

    [DisplayFact]
    public void A_rebound_fire_key_fires_and_the_old_one_no_longer_does()
    {
        var xdotool = Xdotool.Path;
        if (xdotool is null)
        {
            if (Display.Required) Assert.Fail("xdotool is needed to press keys in the window");
            return;
        }
        var window = fixture.Window;
        // Limits the run to two seconds; the finally block sets the shared option back to 0 even
        // when an assert fails.
        fixture.Options.MaxSeconds = 2.0;
        try
        {
            var scene = fixture.NewScene();
            Fixture.Camera(scene);
            var bindings = scene.Services.InputState.Bindings;
            // Fire moves to F first, which frees Space before Help takes it. Both calls must
            // report Bound.
            Assert.Equal(RebindOutcome.Bound, bindings.BindKey(InputAction.Fire, 0, Key.F).Outcome);
            Assert.Equal(RebindOutcome.Bound, bindings.BindKey(InputAction.Help, 0, Key.Space).Outcome);
            var watcher = scene.CreateObject("Watcher").AddComponent<FlightKeysWatcher>();

            using var keys = Xdotool.Start(xdotool, "$x key f; sleep 0.2; $x key space; sleep 0.2; $x key h");
            window.Run(scene);
            keys.WaitForExit();

            // F, Space and H are tapped once each. If the old bindings still worked, Space would
            // make a second fire press and H a second help press.
            Assert.Equal(1, watcher.FirePresses);
            Assert.Equal(1, watcher.HelpPresses);
        }
        finally { fixture.Options.MaxSeconds = 0; }
    }
}
