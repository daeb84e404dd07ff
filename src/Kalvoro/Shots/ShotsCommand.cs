/*
 * Turns the arguments into a folder and window size, then prepares that folder, the generated
 * content and a real window before a ShotStudio takes the pictures. The steps run cheapest first,
 * so bad arguments or a missing display end the command before any content is generated. The exit
 * code is 2 for bad arguments, 1 when the folder, the display or any shot fails, and 0 otherwise.
 */
using Kalvoro.Desktop;
using Kalvoro.Engine;
using Kalvoro.Game.Content;

namespace Kalvoro.Shots;

/// <summary><c>kalvoro shots DIR</c>: the gallery of every phase and screen, written as PNG files into DIR.</summary>
public static class ShotsCommand
{
    public const int DefaultWidth = 1280, DefaultHeight = 720;

    public const string Usage = """
        Usage: kalvoro shots DIR [--size WxH]

        Opens a window and, with no input, writes a PNG of each phase of each mode at its start and at
        its busiest, and of the menu, HUD, pause, options and game-over screens, flat and stereo, into
        DIR (made if missing), named after what each shows: survival-wave1-dense-belt-start-flat.png.
        --size WxH takes them at that window size (default 1280x720). Exits with 1 if any picture
        could not be taken.
        """;

    public static int Run(IReadOnlyList<string> args)
    {
        if (args is ["--help" or "-h"])
        {
            Console.WriteLine(Usage);
            return 0;
        }
        var (dir, width, height, error) = Parse(args);
        if (error is not null)
        {
            Console.Error.WriteLine($"kalvoro shots: {error}");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        Log.AddSink(new ConsoleLogSink());
        // Parse gives a folder whenever it gives no error, hence the "!". An existing folder is
        // accepted, and the full path replaces the one typed.
        try { dir = Directory.CreateDirectory(dir!).FullName; }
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
        // Generated on a pool thread while this one opens the window, with the seed the studio
        // also defaults to, so content and scenes share it.
        var content = Task.Run(() => GameContent.Generate(resources, ShotStudio.DefaultSeed));
        using var window = DesktopWindow.Open(new DesktopWindowOptions
        {
            Width = width, Height = height, VSync = false, TargetFps = 0, Title = "Kalvoro shots",
            ScreenshotFolder = Path.Combine(dir, "screenshots"),
        });
        // The studio's scenes read these resources, so generation must be complete first; an
        // exception from it surfaces here, wrapped in an AggregateException.
        content.Wait();
        var studio = new ShotStudio(window, resources, dir);
        studio.All();
        Log.Info($"{studio.Written.Count} pictures written to {dir}");
        if (studio.Failed.Count == 0) return 0;
        // An entry is either one picture's file name or a whole part such as "menu flat", so the
        // count can be lower than the number of pictures missing.
        Log.Error($"{studio.Failed.Count} shots failed: {string.Join(", ", studio.Failed)}");
        return 1;
    }

    /// <summary>The folder and window size asked for, or what was wrong with the arguments.</summary>
    public static (string? Dir, int Width, int Height, string? Error) Parse(IReadOnlyList<string> args)
    {
        string? dir = null;
        int width = DefaultWidth, height = DefaultHeight;
        for (int i = 0; i < args.Count; i++)
        {
            if (args[i] == "--size")
            {
                var size = CommandLine.ValueAfter(args, ref i)?.Split('x');
                // "800x600" splits into two parts and passes; "800", "800x600x2" and a missing
                // value fail the pattern. NumberStyles.None takes digits only, so "-800x600" is
                // refused too.
                if (size is not [var w, var h] || !int.TryParse(w, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out width)
                    || !int.TryParse(h, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out height)
                    || width < MinimumWidth || height < MinimumHeight)
                    return (null, 0, 0, $"--size needs a window size of at least {MinimumWidth}x{MinimumHeight}, such as 800x600");
            }
            else if (args[i].StartsWith("--", StringComparison.Ordinal)) return (null, 0, 0, $"unknown option '{args[i]}'");
            else if (dir is null) dir = args[i];
            else return (null, 0, 0, "give one folder for the pictures");
        }
        return dir is null ? (null, 0, 0, "give the folder to write the pictures into") : (dir, width, height, null);
    }

    /// <summary>The smallest window raylib is asked for.</summary>
    const int MinimumWidth = 320, MinimumHeight = 200;
}
