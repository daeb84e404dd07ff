using System.Numerics;
using Kalvoro.Bench;
using Kalvoro.Desktop;
using Kalvoro.Engine;
using Raylib_cs;
using EngineMesh = Kalvoro.Engine.Mesh;

namespace Kalvoro.RenderBench;

/// <summary>
/// A field as the game plays it (the practice field's 2,000 pooled rocks, or a game mode at its
/// busiest, with their levels of detail, the ship, the HUD, laser shots in flight, explosions, the
/// nebula's fog), simulated headless into a burst and then held still, drawn by our renderer
/// against bare Raylib-cs instancing the same meshes at full detail at the same transforms, in one
/// window, in alternating rounds so the machine's noise falls on both.
/// </summary>
internal static class FieldRender
{
    /// <summary>Frames the field may play to reach a moment with shots in flight and rocks exploding.</summary>
    const int MaxFramesToABurst = 3000;

    /// <summary>Plays the rig <paramref name="makeRig"/> makes (once the window is open) and draws it; pictures are named after <paramref name="name"/>.</summary>
    public static void Run(string[] args, Func<IPlayedField> makeRig, string name)
    {
        int frames = Showcase.IntAfter(args, "--frames", 100);
        int rounds = Showcase.IntAfter(args, "--rounds", 3);
        var size = (Showcase.StringAfter(args, "--size") ?? "1280x720").Split('x');
        using var window = DesktopWindow.Open(new DesktopWindowOptions
        {
            Width = int.Parse(size[0]), Height = int.Parse(size[1]), VSync = false, Title = $"Kalvoro {name} bench",
        });

        var rig = makeRig();
        rig.WarmUp();
        var scene = rig.Host.Scene;
        PlayIntoABurst(rig);
        FramePresenter.UpdateViewSizes(scene, stereo: false);
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < scene.Rendering.Meshes.Count; i++) renderers.Add(scene.Rendering.Meshes[i]);
        var lods = renderers.Select(r => r.Lod).ToArray();
        // The rocks' normal maps, taken away for one measurement a round: what their relief costs.
        var reliefs = renderers.Select(r => r.Material).OfType<Kalvoro.Engine.Material>().Distinct()
            .Where(m => m.NormalTexture is not null).Select(m => (Material: m, Map: m.NormalTexture!)).ToArray();
        var camera = scene.Rendering.ViewCamera!;
        using var bare = new BareField(Groups(renderers), camera.Transform.Position, camera.Transform.Forward, camera.FieldOfView);
        var fog = scene.RenderSettings;
        Console.WriteLine($"{rig.Describe}: {rig.RocksInPlay} rocks in play, fog {(fog.Fog ? $"on (density {fog.FogDensity:F4})" : "off")}");
        Console.WriteLine($"{renderers.Count} meshes ({renderers.Count(r => r.Lod is not null)} with levels of detail), "
                          + $"{scene.Rendering.Lines.Count} laser lines, {Particles(scene)} particles in {scene.Rendering.Particles.Count} effects, "
                          + $"{Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, {frames} frames per round");

        var presenter = window.Presenter;
        for (int i = 0; i < 30; i++) { Draw(window, scene); bare.DrawFrame(); }
        if (Showcase.StringAfter(args, "--shots") is { } folder)
        {
            Draw(window, scene, Path.Combine(folder, $"{name}-ours.png"));
            bare.DrawFrame(Path.Combine(folder, $"{name}-bare.png"));
        }

        var asPlayed = new List<double>();
        var flat = new List<double>();
        var fullDetail = new List<double>();
        var theirs = new List<double>();
        long allocated = 0, ignored = 0;
        for (int r = 0; r < rounds; r++)
        {
            presenter.Glow = true;
            asPlayed.Add(Bench.Fps(frames, () => Draw(window, scene), ref allocated));
            foreach (var (m, _) in reliefs) m.NormalTexture = null;
            flat.Add(Bench.Fps(frames, () => Draw(window, scene), ref ignored));
            foreach (var (m, map) in reliefs) m.NormalTexture = map;
            presenter.Glow = false;
            foreach (var renderer in renderers) renderer.Lod = null;
            fullDetail.Add(Bench.Fps(frames, () => Draw(window, scene), ref ignored));
            for (int i = 0; i < renderers.Count; i++) renderers[i].Lod = lods[i];
            theirs.Add(Bench.Fps(frames, () => bare.DrawFrame(), ref ignored));
            Console.WriteLine($"round {r + 1}: ours {asPlayed[^1],6:F1} fps   without relief {flat[^1],6:F1} fps   at full detail without glow {fullDetail[^1],6:F1} fps   "
                              + $"bare DrawMeshInstanced {theirs[^1],6:F1} fps");
        }
        presenter.Glow = true;
        double oursFps = Bench.Median(asPlayed), flatFps = Bench.Median(flat), fullFps = Bench.Median(fullDetail), bareFps = Bench.Median(theirs);
        Console.WriteLine($"median: ours {oursFps:F1} fps ({1000 / oursFps:F2} ms), at full detail without glow {fullFps:F1} fps "
                          + $"({1000 / fullFps:F2} ms), bare {bareFps:F1} fps ({1000 / bareFps:F2} ms)");
        Console.WriteLine($"the rocks' relief ({reliefs.Length} normal maps): {1000 / oursFps - 1000 / flatFps:F2} ms per frame");
        Console.WriteLine($"frame-time ratio ours (levels of detail, glow, lines, particles, sky) / bare meshes at full detail: {bareFps / oursFps:F3}");
        Console.WriteLine($"frame-time ratio ours at full detail without glow / bare: {bareFps / fullFps:F3}");
        Console.WriteLine($"managed allocation in {rounds * frames} frames of ours: {allocated} bytes ({(double)allocated / (rounds * frames):F1} per frame)");
    }

    /// <summary>Plays on until laser shots are in flight and more effects burn than the field's own.</summary>
    static void PlayIntoABurst(IPlayedField rig)
    {
        var rendering = rig.Host.Scene.Rendering;
        int calm = rendering.Particles.Count;
        for (int i = 0; i < MaxFramesToABurst; i++)
        {
            rig.Frame();
            if (rendering.Lines.Count >= 2 && rendering.Particles.Count > calm) return;
        }
        Console.WriteLine($"no burst with explosions within {MaxFramesToABurst} frames: drawing the field as it is");
    }

    /// <summary>Every drawn mesh at full detail, grouped by mesh: one instanced draw per group for bare raylib.</summary>
    static List<(EngineMesh Mesh, IReadOnlyList<Matrix4x4> Worlds)> Groups(List<MeshRenderer> renderers)
    {
        var groups = new List<(EngineMesh Mesh, IReadOnlyList<Matrix4x4> Worlds)>();
        foreach (var g in renderers.Where(r => r.BoundsMesh is not null).GroupBy(r => r.BoundsMesh!))
            groups.Add((g.Key, g.Select(r => r.Transform.LocalToWorldMatrix).ToList()));
        return groups;
    }

    static int Particles(Scene scene)
    {
        int n = 0;
        for (int i = 0; i < scene.Rendering.Particles.Count; i++) n += scene.Rendering.Particles[i].ParticleCount;
        return n;
    }

    /// <summary>One picture of the held field: no tick, only the presenter.</summary>
    static void Draw(DesktopWindow window, Scene scene, string? screenshot = null)
    {
        Raylib.BeginDrawing();
        window.Presenter.Draw(scene, stereo: false);
        if (screenshot is not null) Bench.Save(screenshot);
        Raylib.EndDrawing();
    }
}
