/*
 * Times the engine's own drawing of a generated rock field against BareField's instanced drawing
 * of the same mesh at the same transforms, and prints frame rates, ratios and allocation. Run
 * opens the window first, since building either field needs it, then makes the transforms once and
 * gives them to both OurField and BareField. After an untimed warm-up each round passes through
 * Fps four times, switching glow and levels of detail on the shared presenter and renderers
 * between passes. The medians over the rounds feed the closing report. Save, Fps and Median also
 * serve the benches that draw a played field.
 */
using System.Diagnostics;
using System.Numerics;
using Kalvoro.Desktop;
using Kalvoro.Engine;
using Kalvoro.Game.Content;
using Raylib_cs;

namespace Kalvoro.RenderBench;

/// <summary>
/// Our renderer against bare Raylib-cs instancing on the same field of rocks, in one window and
/// one run, alternating rounds so that the shared machine's noise falls on both alike.
/// </summary>
internal static class Bench
{
    /// <summary>Depths of the field in front of the camera; rocks fill the view's cone evenly by volume, so most are far.</summary>
    const float NearestRock = 12f, FarthestRock = 320f;

    public static void Run(string[] args)
    {
        int rocks = Showcase.IntAfter(args, "--rocks", 2000);
        int frames = Showcase.IntAfter(args, "--frames", 150);
        int rounds = Showcase.IntAfter(args, "--rounds", 3);
        var size = (Showcase.StringAfter(args, "--size") ?? "1280x720").Split('x');
        // VSync stays off, because a frame rate capped by the display would hide the difference
        // between the two renderers.
        using var window = DesktopWindow.Open(new DesktopWindowOptions
        {
            Width = int.Parse(size[0]), Height = int.Parse(size[1]), VSync = false, Title = "Kalvoro bench",
        });

        var lod = AsteroidMeshes.CreateLod("Rock", 2, 1);
        // The aspect comes from the open window's real render size rather than the requested one,
        // so the rocks spread to the picture's actual edges.
        var worlds = Field(rocks, (float)Raylib.GetRenderWidth() / Raylib.GetRenderHeight());
        var scene = OurField(window, lod, worlds);
        var renderers = new List<MeshRenderer>();
        scene.FindAll(renderers);
        // Declared after the window, so it is disposed before it: its meshes and shader are
        // unloaded while the window is still there.
        using var bare = new BareField(lod.Finest, worlds);
        Console.WriteLine($"{rocks} rocks of {lod.Finest.Triangles.Length / 3} triangles at full detail ({Levels(lod)}), "
                          + $"{Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, {frames} frames per round");

        // Untimed frames of both kinds, so that first-use costs such as JIT compilation stay out
        // of the first round.
        for (int i = 0; i < 60; i++) { OurFrame(window, scene); bare.DrawFrame(); }
        Console.WriteLine($"levels drawn: {LevelCounts(renderers, lod)}");
        if (Showcase.StringAfter(args, "--shots") is { } folder)
        {
            OurFrame(window, scene, Path.Combine(folder, "bench-ours.png"));
            bare.DrawFrame(Path.Combine(folder, "bench-bare.png"));
        }

        // Ours as the game draws it (levels of detail, glow), without the glow, and at full detail
        // without it: the same work as bare raylib, which knows neither.
        var presenter = window.Presenter;
        var withLod = new List<double>();
        var withGlow = new List<double>();
        var fullDetail = new List<double>();
        var theirs = new List<double>();
        long allocated = 0, ignored = 0;
        for (int r = 0; r < rounds; r++)
        {
            // The passes depend on their order: glow goes off after the first and stays off for
            // the full-detail one, and the levels go only before the third. Both are therefore set
            // again at the start of each round.
            UseLod(renderers, lod);
            presenter.Glow = true;
            withGlow.Add(Fps(frames, () => OurFrame(window, scene), ref allocated));
            presenter.Glow = false;
            withLod.Add(Fps(frames, () => OurFrame(window, scene), ref allocated));
            UseLod(renderers, null);
            fullDetail.Add(Fps(frames, () => OurFrame(window, scene), ref ignored));
            theirs.Add(Fps(frames, () => bare.DrawFrame(), ref ignored));
            Console.WriteLine($"round {r + 1}: ours {withGlow[^1],6:F1} fps   without glow {withLod[^1],6:F1} fps   "
                              + $"at full detail {fullDetail[^1],6:F1} fps   bare DrawMeshInstanced {theirs[^1],6:F1} fps");
        }
        // The last round ends without levels or glow. The levels must be back before the
        // preparation is timed, or choosing them would be missing from its figure.
        UseLod(renderers, lod);
        presenter.Glow = true;
        double glowFps = Median(withGlow), oursFps = Median(withLod), fullFps = Median(fullDetail), bareFps = Median(theirs);
        Console.WriteLine($"our CPU preparation alone (cull, levels, sort, instance data, upload): {PreparationMicroseconds(window, scene):F0} us per frame");
        Console.WriteLine($"median: ours {glowFps:F1} fps ({1000 / glowFps:F2} ms), without glow {oursFps:F1} fps ({1000 / oursFps:F2} ms), "
                          + $"at full detail {fullFps:F1} fps ({1000 / fullFps:F2} ms), bare {bareFps:F1} fps ({1000 / bareFps:F2} ms)");
        Console.WriteLine($"glow: {1000 / glowFps - 1000 / oursFps:F2} ms per frame");
        // Frame time is the inverse of frame rate, so the ratio of times is the rates swapped:
        // ours at 125 fps (8 ms) against bare at 100 fps (10 ms) gives 100 / 125 = 0.8.
        Console.WriteLine($"frame-time ratio ours (levels of detail and glow) / bare at full detail: {bareFps / glowFps:F3} (goal: below 1)");
        Console.WriteLine($"frame-time ratio ours at full detail, no glow / bare: {bareFps / fullFps:F3} (goal: at most 1.2)");
        Console.WriteLine($"managed allocation in {rounds * frames} steady frames of ours: {allocated} bytes ({(double)allocated / (rounds * frames):F1} per frame)");
    }

    /// <summary>Rocks spread through the view's cone from near to far, as a flight through a field sees them.</summary>
    static List<Matrix4x4> Field(int rocks, float aspect)
    {
        // A fixed seed, so runs with the same rock count and aspect draw the same field.
        var random = new GameRandom(11);
        // Half of a 60 degree vertical view, the angle BareField uses, drawn in by 5% to keep rock
        // centres off the picture's edge. The result is about 0.548, so at depth 100 a centre lies
        // within 54.8 of the axis vertically.
        float tanHalf = MathF.Tan(30f * MathUtil.Deg2Rad) * 0.95f;
        var worlds = new List<Matrix4x4>(rocks);
        for (int i = 0; i < rocks; i++)
        {
            // The cone's cross-section grows with the square of depth, hence the cube root: a draw
            // of 0.125 gives k = 0.5 and z = 166, so only about an eighth of the rocks fall in the
            // nearer half of the range.
            float k = MathF.Cbrt(random.Value);
            float z = NearestRock + (FarthestRock - NearestRock) * k;
            var position = new Vector3(random.Range(-1f, 1f) * z * tanHalf * aspect, random.Range(-1f, 1f) * z * tanHalf, z);
            worlds.Add(Matrix4x4.CreateScale(random.Range(0.6f, 3f)) * Matrix4x4.CreateFromQuaternion(random.Rotation) * Matrix4x4.CreateTranslation(position));
        }
        return worlds;
    }

    /// <summary>
    /// Runs the frame back to back and returns frames per second: 100 frames in 0.5 s give 200.
    /// Bytes allocated on the calling thread are added to the running total, not written over it,
    /// so one counter can span several passes.
    /// </summary>
    internal static double Fps(int frames, Action frame, ref long allocated)
    {
        var watch = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) frame();
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        return frames / watch.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Null takes the levels away and leaves each renderer with its Mesh, which OurField set to the
    /// finest level.
    /// </summary>
    static void UseLod(List<MeshRenderer> renderers, MeshLod? lod)
    {
        foreach (var r in renderers) r.Lod = lod;
    }

    static string Levels(MeshLod lod)
    {
        var parts = new string[lod.LevelCount];
        for (int i = 0; i < parts.Length; i++) parts[i] = (lod.Level(i).Triangles.Length / 3).ToString();
        return "levels " + string.Join(", ", parts);
    }

    static string LevelCounts(List<MeshRenderer> renderers, MeshLod lod)
    {
        var counts = new int[lod.LevelCount];
        foreach (var r in renderers) counts[r.LodLevel]++;
        return string.Join(", ", counts.Select((n, i) => $"{n} at level {i}"));
    }

    static Scene OurField(DesktopWindow window, MeshLod lod, List<Matrix4x4> worlds)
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
        // Background, fog and sun repeat the values BareField sets, so change them in both places.
        // Its clear colour is this one in bytes: 0.05 * 255 rounds to 13, 0.03 to 8 and 0.08 to
        // 20.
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
            // Splits back into parts what Field multiplied as scale, rotation, translation; the
            // rocks have no parent, so the local values are also the world ones.
            Matrix4x4.Decompose(w, out var scale, out var rotation, out var translation);
            var o = scene.CreateObject("Rock");
            o.Transform.LocalPosition = translation;
            o.Transform.LocalRotation = rotation;
            o.Transform.LocalScale = scale;
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = lod.Finest;
            r.Lod = lod;
            r.Material = material;
        }
        return scene;
    }

    /// <summary>
    /// A full turn including the scene's tick and end of frame, work that the bare renderer's frame
    /// does not have.
    /// </summary>
    static void OurFrame(DesktopWindow window, Scene scene, string? screenshot = null)
    {
        scene.Update();
        Raylib.BeginDrawing();
        window.Presenter.Draw(scene, stereo: false);
        // Read before EndDrawing, which swaps the buffers.
        if (screenshot is not null) Save(screenshot);
        Raylib.EndDrawing();
        scene.EndFrame();
    }

    internal static void Save(string path)
    {
        // raylib queues some drawing in a batch; flushing it first gets that into the picture.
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
        // Nothing moves between passes, so one view serves them all. A total of 150 ms over the
        // 300 passes would come out as 500 us.
        for (int i = 0; i < n; i++)
        {
            renderer.BeginFrame();
            renderer.Prepare(scene, camera, view);
        }
        return watch.Elapsed.TotalMilliseconds * 1000.0 / n;
    }

    /// <summary>
    /// Needs at least one value. With an even count it takes the upper of the middle two: 10, 20,
    /// 30, 40 gives 30.
    /// </summary>
    internal static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }
}
