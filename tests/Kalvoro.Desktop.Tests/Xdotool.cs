using System.Diagnostics;

namespace Kalvoro.Desktop.Tests;

/// <summary>Real mouse and keyboard input for the test window, through xdotool.</summary>
internal static class Xdotool
{
    public static string? Path => Environment.GetEnvironmentVariable("PATH")?.Split(System.IO.Path.PathSeparator)
        .Select(dir => System.IO.Path.Combine(dir, "xdotool")).FirstOrDefault(File.Exists);

    /// <summary>
    /// Starts <paramref name="commands"/> (xdotool sub-commands and sleeps, joined by ";") once the
    /// test window shows, focused, with $w set to it. Run the window's loop, then wait for it.
    /// </summary>
    public static Process Start(string xdotool, string commands) => Process.Start(new ProcessStartInfo("sh")
    {
        ArgumentList =
        {
            "-c",
            $"x={xdotool}; sleep 0.8; w=$($x search --onlyvisible --name 'Kalvoro tests' | head -1); " +
            $"$x windowactivate --sync $w 2>/dev/null; $x windowfocus $w; {commands}",
        },
        UseShellExecute = false,
    })!;
}
