/*
 * Opens a window, builds ShowcaseScene in it, runs it for a limited number of frames and prints
 * what the AllocationProbe measured. It can also export the window icon as a PNG, and its flag
 * readers serve Program and ModeLoop too. In Run the window must open first, because the services
 * take their input, device and Xr from it; the scene is then loaded, built and adjusted by the
 * flags before the loop starts.
 */
using Kalvoro.Desktop;
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.RenderBench;

internal static class Showcase
{
    public static void Run(string[] args)
    {
        bool stereo = args.Contains("--stereo");
        bool fog = args.Contains("--fog");
        int frames = IntAfter(args, "--frames", 30);
        var output = StringAfter(args, "--out") ?? "showcase.png";
        var size = StringAfter(args, "--size") ?? "1280x720";
        // Expects WIDTHxHEIGHT with a lower-case x; anything else fails in the indexing or
        // int.Parse below.
        var wh = size.Split('x');
        var options = new DesktopWindowOptions
        {
            Width = int.Parse(wh[0]), Height = int.Parse(wh[1]), VSync = false, MaxFrames = frames, ScreenshotPath = output,
        };
        using var window = DesktopWindow.Open(options);
        var services = new EngineServices
        {
            Clock = new SystemClock(), Settings = SettingsStore.InMemory(), Input = window.Input,
            Audio = new SilentAudio(), Device = window.Device, Xr = window.Xr,
        };
        var scene = new Scene(services, seed: 1);
        scene.Load();
        ShowcaseScene.Build(scene, fog);
        if (args.Contains("--panel"))
        {
            // Bring the panel close, so that it fills the view (text sharpness at full size).
            var panel = scene.FindObject("Panel")!;
            // Replaces the offset BuildPanel has set, so this must come after Build.
            panel.Transform.LocalPosition = new Vector3(0f, 0f, 0.8f);
        }
        if (StringAfter(args, "--look") is { } look)
        {
            // Turn the camera (yaw,pitch in degrees) to inspect the sky, for example its face edges.
            var parts = look.Split(',');
            // The flag gives yaw first, but Euler takes pitch first: "30,-10" becomes Euler(-10,
            // 30, 0).
            scene.MainCamera!.Transform.Rotation = MathUtil.Euler(float.Parse(parts[1]), float.Parse(parts[0]), 0f);
        }
        window.Xr.StereoEnabled = stereo;
        window.ShowFrameTimes = args.Contains("--overlay");
        var probe = scene.CreateObject("Allocation probe").AddComponent<AllocationProbe>();
        window.Run(scene);
        // Nothing is printed when the run ends before the probe has measured a frame.
        if (probe.Measured > 0)
            Console.WriteLine($"allocated over {probe.Measured} frames after warm-up: {probe.Total} bytes (worst frame {probe.Worst})");
    }

    /// <summary>Writes the window icon as a PNG of <paramref name="size"/> pixels a side, drawn at that size.</summary>
    public static unsafe void SaveIcon(string path, int size)
    {
        var pixels = WindowIcon.Pixels(size);
        fixed (byte* p = pixels)
        {
            // The image only points at the pinned array, so the export has to finish inside the
            // fixed block. The format needs four bytes per pixel.
            var image = new Raylib_cs.Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib_cs.Raylib.ExportImage(image, path)) throw new IOException($"Could not write {path}");
        }
    }

    /// <summary>
    /// Falls back only when the flag has no value; a value that is not a whole number throws.
    /// </summary>
    internal static int IntAfter(string[] args, string flag, int fallback)
    {
        var s = StringAfter(args, flag);
        return s is null ? fallback : int.Parse(s);
    }

    /// <summary>
    /// The argument after the first occurrence of the flag, or null when the flag is absent or
    /// comes last.
    /// </summary>
    internal static string? StringAfter(string[] args, string flag)
    {
        int i = Array.IndexOf(args, flag);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
