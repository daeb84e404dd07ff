using System.Diagnostics;
using System.Numerics;
using Kalvoro.Desktop;
using Kalvoro.Engine;
using Raylib_cs;

namespace Kalvoro.RenderBench;

/// <summary>
/// Our renderer against bare Raylib-cs instancing on the same field of rocks, in one window and
/// one run, alternating rounds so that the shared machine's noise falls on both alike.
/// </summary>
internal static class Bench
{
    public static void Run(string[] args)
    {
        int rocks = Showcase.IntAfter(args, "--rocks", 2000);
        int frames = Showcase.IntAfter(args, "--frames", 150);
        int rounds = Showcase.IntAfter(args, "--rounds", 3);
        var size = (Showcase.StringAfter(args, "--size") ?? "1280x720").Split('x');
        using var window = DesktopWindow.Open(new DesktopWindowOptions
        {
            Width = int.Parse(size[0]), Height = int.Parse(size[1]), VSync = false, Title = "Kalvoro bench",
        });

        var mesh = FixtureContent.Rock(2, 1);
        var random = new GameRandom(11);
        var worlds = new List<Matrix4x4>(rocks);
        for (int i = 0; i < rocks; i++)
        {
            var position = new Vector3(random.Range(-45f, 45f), random.Range(-25f, 25f), random.Range(25f, 110f));
            worlds.Add(Matrix4x4.CreateScale(random.Range(0.8f, 2.2f)) * Matrix4x4.CreateFromQuaternion(random.Rotation) * Matrix4x4.CreateTranslation(position));
        }

        var scene = OurField(window, mesh, worlds);
        using var bare = new BareField(mesh, worlds);
        Console.WriteLine($"{rocks} rocks of {mesh.Triangles.Length / 3} triangles, {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, {frames} frames per round");

        for (int i = 0; i < 60; i++) { OurFrame(window, scene); bare.DrawFrame(); }
        if (Showcase.StringAfter(args, "--shots") is { } folder)
        {
            OurFrame(window, scene, Path.Combine(folder, "bench-ours.png"));
            bare.DrawFrame(Path.Combine(folder, "bench-bare.png"));
        }

        var ours = new List<double>();
        var theirs = new List<double>();
        long allocated = 0;
        for (int r = 0; r < rounds; r++)
        {
            var watch = Stopwatch.StartNew();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) OurFrame(window, scene);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            ours.Add(frames / watch.Elapsed.TotalSeconds);

            watch.Restart();
            for (int i = 0; i < frames; i++) bare.DrawFrame();
            theirs.Add(frames / watch.Elapsed.TotalSeconds);
            Console.WriteLine($"round {r + 1}: ours {ours[^1],7:F1} fps   bare DrawMeshInstanced {theirs[^1],7:F1} fps");
        }
        double oursFps = Median(ours), bareFps = Median(theirs);
        Console.WriteLine($"our CPU preparation alone (cull, sort, instance data, upload): {PreparationMicroseconds(window, scene):F0} us per frame");
        Console.WriteLine($"median: ours {oursFps:F1} fps ({1000 / oursFps:F2} ms), bare {bareFps:F1} fps ({1000 / bareFps:F2} ms)");
        Console.WriteLine($"frame-time ratio ours / bare: {bareFps / oursFps:F3} (goal: at most 1.2)");
        Console.WriteLine($"managed allocation in {rounds * frames} steady frames of ours: {allocated} bytes ({(double)allocated / (rounds * frames):F1} per frame)");
    }

    static Scene OurField(DesktopWindow window, Kalvoro.Engine.Mesh mesh, List<Matrix4x4> worlds)
    {
        var services = new EngineServices
        {
            Clock = new SystemClock(), Settings = SettingsStore.InMemory(), Input = window.Input,
            Audio = new SilentAudio(), Device = window.Device, Xr = window.Xr,
        };
        var scene = new Scene(services, seed: 1);
        scene.Load();
        var camera = scene.CreateObject("Camera");
        camera.Tag = RenderWorld.MainCameraTag;
        var cam = camera.AddComponent<Camera>();
        cam.ClearMode = CameraClearMode.SolidColor;
        cam.BackgroundColor = new Kalvoro.Engine.Color(0.05f, 0.03f, 0.08f);
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.4f, -0.5f, 0.75f));
        sun.AddComponent<Light>();
        scene.RenderSettings.Fog = true;
        scene.RenderSettings.FogMode = FogMode.ExponentialSquared;
        scene.RenderSettings.FogDensity = 0.004f;
        scene.RenderSettings.FogColor = new Kalvoro.Engine.Color(0.05f, 0.03f, 0.08f);
        var material = new Kalvoro.Engine.Material("Rock");
        foreach (var w in worlds)
        {
            Matrix4x4.Decompose(w, out var scale, out var rotation, out var translation);
            var o = scene.CreateObject("Rock");
            o.Transform.LocalPosition = translation;
            o.Transform.LocalRotation = rotation;
            o.Transform.LocalScale = scale;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = material;
        }
        return scene;
    }

    static void OurFrame(DesktopWindow window, Scene scene, string? screenshot = null)
    {
        scene.Update();
        Raylib.BeginDrawing();
        window.Presenter.Draw(scene, stereo: false);
        if (screenshot is not null) Save(screenshot);
        Raylib.EndDrawing();
        scene.EndFrame();
    }

    internal static void Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }

    /// <summary>The renderer's own per-frame work for the field, without the GPU drawing it.</summary>
    static double PreparationMicroseconds(DesktopWindow window, Scene scene)
    {
        var renderer = window.Presenter.Renderer;
        var camera = scene.MainCamera!;
        var t = camera.Transform;
        var view = new Kalvoro.Desktop.Rendering.EyeView(t.Position, t.Rotation, camera.FieldOfView, camera.Near, camera.Far,
            Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        const int n = 300;
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < n; i++)
        {
            renderer.BeginFrame();
            renderer.Prepare(scene, camera, view);
        }
        return watch.Elapsed.TotalMilliseconds * 1000.0 / n;
    }

    static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }
}
