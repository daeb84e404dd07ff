namespace Kalvoro.Desktop.Tests;

public sealed class DisplayProbeTests
{
    [Theory]
    [InlineData(null, null, "no display was found (DISPLAY is not set)")]
    [InlineData("", "wayland-0", "the game needs an X11 display and DISPLAY is not set (is XWayland running?)")]
    public void AMissingDisplayIsFoundBeforeRaylibTries(string? display, string? wayland, string expected)
    {
        Assert.Equal(expected, DisplayProbe.X11Problem(display, wayland));
    }

    [LinuxFact]
    public void ADisplayWithNoServerIsFoundBeforeRaylibTries()
    {
        Assert.False(Path.Exists("/tmp/.X11-unix/X4093"));

        Assert.Equal("the display :4093 cannot be reached", DisplayProbe.X11Problem(":4093", null));
    }

    [DisplayFact]
    public void TheDisplayTheTestsRunOnPassesTheProbe()
    {
        Display.Require();

        Assert.Null(DisplayProbe.Problem());
    }
}
