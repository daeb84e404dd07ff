/*
 * Collects named pieces of work, from noise sampling to meshes, textures, sounds, skies, planets
 * and songs, then runs them one after another and prints a line for each. Every piece is a
 * delegate that runs twice, and only the second run is timed, which leaves out costs such as JIT
 * compilation and static set-up.
 */
using System.Diagnostics;
using Kalvoro.Game.Content;

namespace ContentPreview;

/// <summary>Times each generator on its own, after a warm-up run, to see where the start-up time goes.</summary>
static class Profile
{
    public static void Run(int seed)
    {
        var noise = new GradientNoise(1);
        // The noise loops add to this and the timing loop reads it, so their results count as
        // used.
        float sink = 0;
        var items = new List<(string name, Action run)>
        {
            ("1M noise samples", () => { for (int i = 0; i < 1_000_000; i++) sink += noise.Sample(i * 0.013f, i * 0.007f, 0.5f); }),
            ("100k fbm5", () => { for (int i = 0; i < 100_000; i++) sink += noise.Fbm(new System.Numerics.Vector3(i * 0.013f, i * 0.007f, 0.5f), 5); }),
            ("asteroid levels of detail", () => AsteroidMeshes.CreateLod("a", 0, seed)),
            ("ship mesh", () => ShipMeshes.CreateShip("s")),
            ("sky face", () => new GalaxySky(GalaxyPalette.All[0], seed, "g").RenderFace(0, "g")),
            ("sun", () => SunTextures.Surface("s", seed)),
            ("rock", () => RockSurfaces.Create("r", seed, RockSurfaces.Grey)),
            ("smoke", () => SpriteTextures.Smoke("s", seed)),
            ("explosion sound", () => SoundEffects.Explosion("e", 1)),
            ("fire sprite", () => SpriteTextures.Fire("f", seed)),
            ("drag anchor", () => SpriteTextures.DragAnchor("d")),
            ("force shield", () => { ShieldMeshes.ForceShield("m"); ShieldTextures.Cell("c"); }),
            ("ship sounds", () => { SoundEffects.Blink("b"); SoundEffects.Shield("s"); SoundEffects.ShipHit("h"); }),
        };
        for (int g = 0; g < GalaxyPalette.All.Length; g++)
        {
            // The delegates run only after this loop ends, when g is already past the last
            // palette, so each needs its own local copy.
            var palette = GalaxyPalette.All[g];
            items.Add(($"sky {g}, six faces", () =>
            {
                var sky = new GalaxySky(palette, seed, "g");
                for (int f = 0; f < CubeMap.FaceCount; f++) sky.RenderFace(f, "g");
            }));
        }
        foreach (var name in PlanetCatalogue.Names) items.Add(("planet " + name, () => PlanetCatalogue.Create(name, seed).CreateMaterial("p")));
        items.Add(("song Menu", () => SongRenderer.Render(Soundtrack.Menu(), "m")));
        items.Add(("song Phase0", () => SongRenderer.Render(Soundtrack.Phase0(), "m")));
        items.Add(("song Phase2", () => SongRenderer.Render(Soundtrack.Phase2(), "m")));
        foreach (var (name, run) in items)
        {
            run();
            // Counts processor time over all threads of the process: 100 ms wall with 400 ms cpu
            // means about four cores were busy. A Process object caches its figures, so a new one
            // is fetched for the second reading.
            var cpu = Process.GetCurrentProcess().TotalProcessorTime;
            var clock = Stopwatch.StartNew();
            run();
            if (sink == 12345f) Console.WriteLine();
            Console.WriteLine($"{name,-22} wall {clock.Elapsed.TotalMilliseconds,7:F0} ms  cpu {(Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds,7:F0} ms");
        }
    }
}
