using Kalvoro.Desktop;
using Kalvoro.Engine;
using Kalvoro.Game.Content;

namespace Kalvoro.Shots;

/// <summary><c>kalvoro shots DIR</c>: the gallery of every phase and screen, written as PNG files into DIR.</summary>
public static class ShotsCommand
{
    public const int Width = 1280, Height = 720;

    public const string Usage = """
        Usage: kalvoro shots DIR

        Opens a window and, with no input, writes a PNG of each phase of each mode at its start and at
        its busiest, and of the menu, HUD, pause, options and game-over screens, flat and stereo, into
        DIR (made if missing), named after what each shows: survival-wave1-dense-belt-start-flat.png.
        Exits with 1 if any picture could not be taken.
        """;

    public static int Run(IReadOnlyList<string> args)
    {
        if (args is ["--help" or "-h"])
        {
            Console.WriteLine(Usage);
            return 0;
        }
        if (args is not [var dir] || dir.StartsWith("--", StringComparison.Ordinal))
        {
            Console.Error.WriteLine("kalvoro shots: give the folder to write the pictures into");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        Log.AddSink(new ConsoleLogSink());
        try { dir = Directory.CreateDirectory(dir).FullName; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot make the folder {dir} for the pictures: {e.Message}");
            return 1;
        }
        if (DesktopWindow.CannotOpenReason() is string reason)
        {
            Log.Error($"No window could be opened: {reason}. The pictures need a display (xvfb-run works).");
            return 1;
        }
        var resources = new ResourceRegistry();
        var content = Task.Run(() => GameContent.Generate(resources, ShotStudio.DefaultSeed));
        using var window = DesktopWindow.Open(new DesktopWindowOptions
        {
            Width = Width, Height = Height, VSync = false, TargetFps = 0, Title = "Kalvoro shots",
            ScreenshotFolder = Path.Combine(dir, "screenshots"),
        });
        content.Wait();
        var studio = new ShotStudio(window, resources, dir);
        studio.All();
        Log.Info($"{studio.Written.Count} pictures written to {dir}");
        if (studio.Failed.Count == 0) return 0;
        Log.Error($"{studio.Failed.Count} shots failed: {string.Join(", ", studio.Failed)}");
        return 1;
    }
}
