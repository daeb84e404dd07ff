namespace Kalvoro.Desktop.Tests;

/// <summary>
/// A test that needs a real window. Without a display it is skipped with a message, unless
/// REQUIRE_DISPLAY=1 (as on CI), where it runs and fails: a missing display must not pass silently.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!Display.Available && !Display.Required)
            Skip = "No display: run under xvfb-run -a -s \"-screen 0 1280x720x24\" (REQUIRE_DISPLAY=1 turns this skip into a failure)";
    }
}

public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!Display.Available && !Display.Required)
            Skip = "No display: run under xvfb-run -a -s \"-screen 0 1280x720x24\" (REQUIRE_DISPLAY=1 turns this skip into a failure)";
    }
}

/// <summary>A test of what only Linux can lack, an X11 display.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Linux only";
    }
}

internal static class Display
{
    public static bool Available =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
        || OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();

    public static bool Required => Environment.GetEnvironmentVariable("REQUIRE_DISPLAY") == "1";

    public static void Require()
    {
        if (!Available) Assert.Fail("REQUIRE_DISPLAY=1 but there is no display (DISPLAY is not set): run the tests under xvfb-run");
    }
}
