/*
 * Checks how MonitorModes.Tidy filters, sorts and completes a list of display sizes for a given
 * monitor, with no window needed.
 */
using Kalvoro.Engine;

namespace Kalvoro.Desktop.Tests;

public sealed class MonitorModesTests
{
    static DisplayResolution R(int w, int h) => new(w, h);

    [Fact]
    public void Modes_are_listed_once_each_smallest_first_within_the_monitor_and_above_the_smallest_usable()
    {
        // GLFW lists a size once per refresh rate and colour depth.
        var listed = new[] { R(1920, 1080), R(1280, 720), R(1920, 1080), R(320, 240), R(2560, 1440), R(1600, 900), R(1280, 1024) };
        // 320x240 is too small, 2560x1440 exceeds the monitor and the second 1920x1080 is a
        // duplicate. At equal width, the lower height comes first.
        Assert.Equal(new[] { R(1280, 720), R(1280, 1024), R(1600, 900), R(1920, 1080) }, MonitorModes.Tidy(listed, R(1920, 1080)));
    }

    [Fact]
    public void The_usual_sizes_stand_in_with_the_monitor_own_size_among_them()
    {
        // 1920x1080 does not fit into 1500x1000, so it goes and the monitor's own size joins the
        // list.
        var sizes = MonitorModes.Tidy(new[] { R(1280, 720), R(1920, 1080) }, R(1500, 1000), orMonitor: true);
        Assert.Equal(new[] { R(1280, 720), R(1500, 1000) }, sizes);
        Assert.Equal(new[] { R(1280, 720) }, MonitorModes.Tidy(Array.Empty<DisplayResolution>(), default));
    }
}
