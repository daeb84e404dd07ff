/*
 * Checks how Launcher.WindowModeFor merges a run's optional flag with the stored mode: null keeps
 * what is stored, false turns Borderless into Windowed, and true turns Windowed into Borderless
 * but leaves Fullscreen alone.
 */
using Kalvoro.Engine;

namespace Kalvoro.Tests;

public sealed class StartupDisplayTests
{
    [Theory]
    [InlineData(null, WindowMode.Fullscreen, WindowMode.Fullscreen)]
    [InlineData(null, WindowMode.Windowed, WindowMode.Windowed)]
    [InlineData(false, WindowMode.Borderless, WindowMode.Windowed)]
    [InlineData(true, WindowMode.Windowed, WindowMode.Borderless)]
    [InlineData(true, WindowMode.Fullscreen, WindowMode.Fullscreen)]
    public void The_stored_window_mode_holds_unless_this_run_asks_for_a_window_or_full_screen(bool? fullscreenFlag, WindowMode stored,
        WindowMode opened)
    {
        Assert.Equal(opened, Launcher.WindowModeFor(fullscreenFlag, stored));
    }
}
