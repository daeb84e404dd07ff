/*
 * Drives the frame cap, vsync and window mode on the real window and checks what raylib and the
 * display object report. The window is shared with the other tests of the collection, so the
 * finally block puts back windowed mode, no cap and no vsync even after a failure.
 */
using System.Diagnostics;
using Kalvoro.Engine;
using Raylib_cs;

namespace Kalvoro.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class DisplaySettingsWindowTests(WindowFixture fixture)
{
    [DisplayFact]
    public void A_cap_vsync_and_window_mode_reach_the_real_window_and_come_back()
    {
        var display = fixture.Window.Display;
        var windowed = new DisplayResolution(WindowFixture.Width, WindowFixture.Height);
        try
        {
            // Vsync goes off first so that the cap alone sets the pace measured below.
            display.SetVSync(false);
            display.SetFrameCap(30);
            Assert.False(Raylib.IsWindowState(ConfigFlags.VSyncHint));
            // At 30 frames a second 15 intervals take 0.5 s; the 0.45 limit leaves some room for
            // timing.
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < 16; i++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                Raylib.EndDrawing();
            }
            // Empty frames take about a millisecond: only the cap makes 15 intervals last half a second.
            Assert.True(clock.Elapsed.TotalSeconds > 0.45, $"16 capped frames took {clock.Elapsed.TotalSeconds:F2} s");

            display.SetVSync(true);
            Assert.True(display.VSync);

            int monitor = Raylib.GetCurrentMonitor();
            var monitorSize = new DisplayResolution(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Assert.Contains(monitorSize, display.Resolutions);
            // Borderless fills the monitor, so the resolution reported is the monitor's and not
            // the windowed size passed in.
            display.SetWindow(WindowMode.Borderless, windowed);
            Assert.Equal((WindowMode.Borderless, monitorSize), (display.WindowMode, display.Resolution));
        }
        finally
        {
            display.SetWindow(WindowMode.Windowed, windowed);
            display.SetFrameCap(0);
            display.SetVSync(false);
        }
        // Stands after the finally block because it checks the restored state.
        Assert.Equal((WindowMode.Windowed, windowed), (display.WindowMode, display.Resolution));
    }
}
