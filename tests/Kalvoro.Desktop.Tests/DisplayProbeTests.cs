/*
 * Checks the messages DisplayProbe gives for an unusable X11 display, and that it finds no problem
 * with a working one. The failing cases pass the variables in as arguments, so the environment is
 * left alone.
 */
namespace Kalvoro.Desktop.Tests;

public sealed class DisplayProbeTests
{
    [Theory]
    [InlineData(null, null, "no display was found (DISPLAY is not set)")]
    [InlineData("", "wayland-0", "the game needs an X11 display and DISPLAY is not set (is XWayland running?)")]
    public void A_missing_display_is_found_before_raylib_tries(string? display, string? wayland, string expected)
    {
        Assert.Equal(expected, DisplayProbe.X11Problem(display, wayland));
    }

    [LinuxFact]
    public void A_display_with_no_server_is_found_before_raylib_tries()
    {
        // Precondition: a server on this display number would make the next check meaningless.
        Assert.False(Path.Exists("/tmp/.X11-unix/X4093"));

        Assert.Equal("the display :4093 cannot be reached", DisplayProbe.X11Problem(":4093", null));
    }

    [DisplayFact]
    public void The_display_the_tests_run_on_passes_the_probe()
    {
        // Fails with advice on how to run the tests when a display is required but missing.
        Display.Require();

        try { Assert.Null(DisplayProbe.Problem()); }
        finally { DisplayProbe.Release(); }
    }
}
