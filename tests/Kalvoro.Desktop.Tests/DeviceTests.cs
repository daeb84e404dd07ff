/*
 * Exercises the desktop's device layer without a window or a real browser: opening links,
 * vibration, turning the head and naming screenshots. DesktopDevice takes the function that starts
 * a process as a constructor argument, so the tests pass in their own to count starts or throw.
 * Head turning goes in two steps, where Look converts mouse pixels and stick deflection into a
 * turn and Turn applies it to HeadRotation. Refusals and failures are observed through the shared
 * Log.
 */
using System.Diagnostics;
using System.Numerics;
using Kalvoro.Desktop.Devices;
using Kalvoro.Desktop.Stereo;
using Kalvoro.Engine;

namespace Kalvoro.Desktop.Tests;

public class DeviceTests
{
    [Theory]
    [InlineData("https://example.com/kalvoro?u=https%3A%2F%2Fstore", "https://example.com/kalvoro?u=https%3A%2F%2Fstore")]
    [InlineData("http://example.com/a b", "http://example.com/a%20b")]
    [InlineData("  https://example.com/  ", "https://example.com/")]
    [InlineData("https://example.com/x;rm -rf ~", "https://example.com/x;rm%20-rf%20~")]
    public void Web_links_go_to_the_opener_as_one_argument(string url, string expected)
    {
        // StartInfoFor only builds the start info, so nothing is launched here; a null refusal
        // goes with an accepted link.
        var info = LinkOpener.StartInfoFor(url, out var refusal);
        Assert.NotNull(info);
        Assert.Null(refusal);
        // Without the shell, the semicolon in the last row stays a plain character inside the
        // single argument.
        Assert.False(info!.UseShellExecute);
        Assert.Equal(expected, Assert.Single(info.ArgumentList));
        Assert.Equal(OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("--help")]
    [InlineData("example.com")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_but_a_web_link_is_refused_and_nothing_is_started(string? url)
    {
        int started = 0;
        // Counting in the starter proves that the refusal comes before any process is started.
        var device = new DesktopDevice(_ => { started++; return null; });
        device.OpenUrl(url!);
        Assert.Equal(0, started);
        Assert.True(Log.Contains(LogLevel.Warning, "Not opening"));
    }

    [Fact]
    public void An_opener_that_cannot_start_is_logged_not_thrown()
    {
        // Win32Exception is what Process.Start throws when the program is missing, as on a desktop
        // without xdg-open.
        var device = new DesktopDevice(_ => throw new System.ComponentModel.Win32Exception(2, "No such file"));
        device.OpenUrl("https://example.com/");
        Assert.True(Log.Contains(LogLevel.Error, "Cannot open https://example.com/"));
    }

    [Fact]
    public void Vibration_is_reported_once_and_then_only_counted()
    {
        // The log is shared between tests, so earlier entries must go before an exact count of one
        // can hold.
        Log.ClearKept();
        var device = new DesktopDevice(_ => null);
        for (int i = 0; i < 5; i++) device.Vibrate();
        Assert.Equal(5, device.Vibrations);
        Assert.Equal(1, Log.Count(LogLevel.Information, "no rumble"));
    }

    [Fact]
    public void The_head_turns_with_the_mouse_only_in_stereo_mode_and_recentring_faces_forward_again()
    {
        var settings = new StereoSettings { MouseSensitivity = 0.1f, StickTurnSpeed = 90f };
        var xr = new DesktopXr(settings);
        // StereoEnabled has not been set yet, so this same 300 px movement must leave the head at
        // identity.
        xr.Turn(xr.Look(new Vector2(300, 0), Vector2.Zero, 0.016f));
        Assert.Equal(Quaternion.Identity, xr.HeadRotation);

        xr.StereoEnabled = true;
        xr.Turn(xr.Look(new Vector2(300, 0), Vector2.Zero, 0.016f));
        var forward = Vector3.Transform(Vector3.UnitZ, xr.HeadRotation);
        // 300 px at 0.1 degrees per pixel is 30 degrees, and the expected direction is (sin 30°,
        // 0, cos 30°) = (0.5, 0, √0.75).
        Assert.True(MathUtil.Angle(forward, new Vector3(0.5f, 0, MathF.Sqrt(0.75f))) < 0.1f, "mouse right by 300 px turns 30 degrees right");

        // 5000 px would be 500 degrees of pitch. The head must stop about one degree short of
        // straight down instead of tumbling over.
        xr.Turn(xr.Look(new Vector2(0, 5000), Vector2.Zero, 0.016f));
        Assert.InRange(MathUtil.Angle(Vector3.Transform(Vector3.UnitZ, xr.HeadRotation), -Vector3.UnitY), 0.5f, 1.5f);

        xr.Recenter();
        Assert.Equal(Quaternion.Identity, xr.HeadRotation);
        // Full deflection for one second at 90 degrees a second ends facing +X. Recentring first
        // keeps the earlier pitch and yaw out of the result.
        xr.Turn(xr.Look(Vector2.Zero, new Vector2(1, 0), 1f));
        Assert.True(MathUtil.Angle(Vector3.Transform(Vector3.UnitZ, xr.HeadRotation), Vector3.UnitX) < 0.1f, "a full stick turns 90 degrees a second");
        Assert.Empty(xr.InputDevices);
    }

    /// <summary>
    /// The base turn is 300 px × 0.1 = 30 degrees, so a sensitivity of 2 gives 60 and 0.5 gives 15.
    /// </summary>
    [Theory]
    [InlineData(2f, 60f)]
    [InlineData(0.5f, 15f)]
    [InlineData(0f, 30f)]          // refused: the last good speed stays
    [InlineData(float.NaN, 30f)]
    public void The_look_sensitivity_scales_the_mouse_look_but_not_the_stick(float sensitivity, float degrees)
    {
        var xr = new DesktopXr(new StereoSettings { MouseSensitivity = 0.1f, StickTurnSpeed = 90f }) { StereoEnabled = true };
        xr.LookSensitivity = sensitivity;
        xr.Turn(xr.Look(new Vector2(300, 0), Vector2.Zero, 0.016f));
        var forward = Vector3.Transform(Vector3.UnitZ, xr.HeadRotation);
        Assert.Equal(degrees, MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg, 0.01f);

        xr.Recenter();
        // The stick must still give 90 degrees in a second, whatever sensitivity was set above.
        xr.Turn(xr.Look(Vector2.Zero, new Vector2(1, 0), 1f));
        forward = Vector3.Transform(Vector3.UnitZ, xr.HeadRotation);
        Assert.Equal(90f, MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg, 0.01f);
    }

    [Fact]
    public void Timestamped_screenshots_never_overwrite_each_other()
    {
        var folder = Directory.CreateTempSubdirectory("kalvoro-shots").FullName;
        try
        {
            var now = new DateTime(2026, 12, 23, 0, 2, 23);
            var first = ScreenCapture.TimestampedPath(folder, now);
            Assert.EndsWith("kalvoro-2026-12-23_00-02-23.png", first);
            // The first name has to exist on disk for the second call, made with the same time, to
            // move on to the "-2" suffix.
            File.WriteAllText(first, "");
            var second = ScreenCapture.TimestampedPath(folder, now);
            Assert.EndsWith("kalvoro-2026-12-23_00-02-23-2.png", second);
        }
        finally { Directory.Delete(folder, true); }
    }
}
