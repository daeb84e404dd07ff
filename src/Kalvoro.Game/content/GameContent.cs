using System.Diagnostics;
using Kalvoro.Engine;

namespace Kalvoro.Game.Content;

/// <summary>
/// Generates every mesh, texture, material, sky, effect, sound and music track of the game and registers
/// them under <see cref="ContentPaths"/>. Worlds (planets, skies, asteroids, the sun) depend on the seed;
/// the ship, the sounds and the music are the game's own and the same for every seed. Meshes are made at
/// once, because the simulation reads their shapes; textures and clips only declare their sizes and
/// lengths, and make their pixels and samples when drawn or played, or ahead of that (<see cref="PrepareFirstScreen"/>, <see cref="PrepareRest"/>):
/// a headless game makes none.
/// </summary>
public static class GameContent
{
    /// <summary>What generated the content: the build of this assembly. A cache entry of another build is stale.</summary>
    public static string Version { get; } = typeof(GameContent).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    /// <param name="cache">Where music rendered once is kept for later runs; none renders it every run.</param>
    public static void Generate(ResourceRegistry registry, int seed, ContentCache? cache = null)
    {
        ArgumentNullException.ThrowIfNull(registry);
        var clock = Stopwatch.StartNew();
        var batch = new ContentBatch();
        AddMeshes(batch, seed);
        AddTextures(batch, seed);
        AddSkyFaces(batch, seed);
        AddPlanets(batch, seed);
        AddAudio(batch, cache);
        var built = batch.Run();
        foreach (var item in built.Values) FreeAfterUpload(item);

        int count = 0;
        void Register(string path, object item) { registry.Register(path, item); count++; }
        T Get<T>(string key) => (T)built[key];

        for (int i = 0; i < ContentPaths.AsteroidMeshCount; i++)
        {
            var lod = Get<MeshLod>(ContentPaths.AsteroidLod(i));
            Register(ContentPaths.AsteroidLod(i), lod);
            Register(ContentPaths.AsteroidMesh(i), lod.Finest);
        }
        foreach (var path in new[] { ContentPaths.PlanetMesh, ContentPaths.SunMesh, ContentPaths.ShipMesh, ContentPaths.ShipEngineGlowMesh, ContentPaths.QuadMesh, ContentPaths.CubeMesh, ContentPaths.ForceShieldMesh })
            Register(path, built[path]);

        foreach (var name in PlanetCatalogue.Names) Register(ContentPaths.PlanetMaterial(name), built[ContentPaths.PlanetMaterial(name)]);
        foreach (var path in ContentPaths.AsteroidSurfaces) Register(path, built[path]);
        foreach (var m in CreateMaterials(Get<Texture>)) Register(m.Name, m);
        for (int g = 0; g < ContentPaths.GalaxySkyCount; g++)
        {
            var faces = new Texture[CubeMap.FaceCount];
            for (int f = 0; f < faces.Length; f++) faces[f] = Get<Texture>(SkyFaceKey(g, f));
            var path = ContentPaths.GalaxySky(g);
            Register(path, new Material(path, ShaderKind.Skybox) { CubeFaces = faces, Stars = Get<StarField>(SkyStarsKey(g)), ReceivesFog = false });
        }
        // Built when a fog first shows it, on the desktop only.
        Register(ContentPaths.FogCloudsSky, FogCloudSky.Create(ContentPaths.FogCloudsSky, seed));

        foreach (var path in SpritePaths) Register(path, built[path]);
        foreach (var effect in CreateEffects(Get<Texture>)) Register(effect.Name, effect);

        foreach (var path in SoundPaths()) Register(path, built[path]);
        foreach (var path in MusicPaths) Register(path, built[path]);
        Log.Info($"Generated {count} content items for seed {seed} in {clock.ElapsedMilliseconds} ms (slowest: {string.Join(", ", batch.Slowest)})");
    }

    /// <summary>
    /// Makes the pixels every opening screen draws, ahead of it: the sky it opens under (<paramref name="sky"/>,
    /// its faces on all cores), the ship and the rocks, then the sprites, one texture at a time on all cores.
    /// </summary>
    public static void PrepareFirstScreen(ResourceRegistry registry, Material? sky, CancellationToken cancel = default) =>
        Prepare(FirstScreen(registry, sky), "first screen", cancel);

    /// <summary>
    /// Makes what play draws and hears later, one piece at a time (each song on a few cores), so the memory of
    /// making it never piles up: the start menu's music first, the sounds, the other materials (planets, the
    /// sun, lasers), and the rest of the music.
    /// </summary>
    /// <param name="afterEachSong">
    /// Lets the caller give a song's scratch back before the next song is made (a game whose frames allocate
    /// nothing would otherwise hold every song's scratch at once), and the song itself if it is kept elsewhere.
    /// </param>
    public static void PrepareRest(ResourceRegistry registry, CancellationToken cancel = default, Action<AudioClip>? afterEachSong = null) =>
        Prepare(Rest(registry, afterEachSong), "rest", cancel);

    /// <summary>The materials on every opening screen, whatever the mode: the ship and the rocks round it.</summary>
    static readonly string[] FirstScreenMaterials =
        [ContentPaths.ShipMaterial, ContentPaths.ShipEngineGlowMaterial, ContentPaths.AsteroidMaterial, ContentPaths.AsteroidDarkMaterial];

    static void Prepare(IEnumerable<Action> pieces, string what, CancellationToken cancel)
    {
        var clock = Stopwatch.StartNew();
        int count = 0;
        foreach (var piece in pieces)
        {
            if (cancel.IsCancellationRequested) return;
            piece();
            count++;
        }
        Log.Info($"Prepared the {what} ({count} pieces) in {clock.ElapsedMilliseconds} ms");
    }

    static IEnumerable<Action> FirstScreen(ResourceRegistry registry, Material? sky)
    {
        if (sky?.CubeFaces is not null) yield return () => RenderFaces(sky);
        foreach (var path in FirstScreenMaterials)
            foreach (var texture in Textures(registry.Load<Material>(path))) yield return texture.PrepareOnce;
        foreach (var path in SpritePaths)
            if (registry.Load<Texture>(path) is { } sprite) yield return sprite.PrepareOnce;
    }

    static IEnumerable<Action> Rest(ResourceRegistry registry, Action<AudioClip>? afterEachSong)
    {
        Action Song(AudioClip song) => () =>
        {
            song.EnsurePcm();
            afterEachSong?.Invoke(song);
        };
        if (registry.Load<AudioClip>(MusicPaths[0]) is { } menu) yield return Song(menu);
        foreach (var path in SoundPaths())
            if (registry.Load<AudioClip>(path) is { } sound) yield return sound.EnsurePcm;
        foreach (var material in registry.LoadAll<Material>("Materials"))
            foreach (var texture in Textures(material)) yield return texture.PrepareOnce;
        // Small, and wanted the moment a fog first rolls in.
        if (registry.Load<Material>(ContentPaths.FogCloudsSky)?.CubeFaces is { } clouds)
            foreach (var face in clouds) yield return face.PrepareOnce;
        foreach (var path in MusicPaths.Skip(1))
            if (registry.Load<AudioClip>(path) is { } song) yield return Song(song);
    }

    /// <summary>A material's own textures (a sky's faces are not: see <see cref="PrepareSky"/>).</summary>
    static IEnumerable<Texture> Textures(Material? material)
    {
        if (material?.MainTexture is { } main) yield return main;
        if (material?.EmissionTexture is { } emission && emission != material.MainTexture) yield return emission;
        if (material?.NormalTexture is { } relief) yield return relief;
    }

    /// <summary>
    /// Renders a sky's faces on worker threads, so showing it later costs only the upload: call it for the
    /// next galaxy's sky while the current one is played. A sky already rendered is left as it is.
    /// </summary>
    public static Task PrepareSky(Material? sky)
    {
        if (sky?.CubeFaces is null) return Task.CompletedTask;
        return Task.Run(() => RenderFaces(sky));
    }

    static void RenderFaces(Material sky) => Parallel.ForEach(sky.CubeFaces!, static face =>
    {
        if (face.CanRebuild && !face.HasPixels) face.EnsurePixels();
    });

    static readonly string[] SpritePaths =
    [
        ContentPaths.ParticleGlowTexture, ContentPaths.ParticleSparkTexture, ContentPaths.ParticleSmokeTexture,
        ContentPaths.ParticleFlareTexture, ContentPaths.ParticleRingTexture, ContentPaths.UiCircleTexture,
        ContentPaths.UiRingTexture, ContentPaths.UiRoundedPanelTexture, ContentPaths.UiArrowTexture,
        ContentPaths.ParticleFireTexture, ContentPaths.UiDragAnchorTexture,
        ContentPaths.UiTargetReticleTexture, ContentPaths.UiCrosshairTexture, ContentPaths.UiNoEnergyTexture,
        ContentPaths.UiVignetteTexture,
    ];

    // Textures that only materials use; they are not registered on their own.
    const string SunSurfaceKey = "Sun/Surface", SunCoronaKey = "Sun/Corona",
        HullKey = "Ship/Hull", ExhaustKey = "Ship/Exhaust", BeamKey = "Laser/Red", GreenBeamKey = "Laser/Green", ShieldCellKey = "Ship/ShieldCell";

    static readonly Color ShipRim = new(0.42f, 0.5f, 0.62f);

    static string SkyFaceKey(int galaxy, int face) => $"{ContentPaths.GalaxySky(galaxy)}/Face{face}";
    static string SkyStarsKey(int galaxy) => $"{ContentPaths.GalaxySky(galaxy)}/Stars";

    /// <summary>Nothing in the game reads generated pixels on the CPU, so the renderer frees them once they are uploaded.</summary>
    static void FreeAfterUpload(object item)
    {
        if (item is Texture texture) texture.KeepPixels = false;
        if (item is Material { MainTexture: var main, EmissionTexture: var emission, NormalTexture: var relief })
        {
            if (main is not null) main.KeepPixels = false;
            if (emission is not null) emission.KeepPixels = false;
            if (relief is not null) relief.KeepPixels = false;
        }
    }

    static void AddMeshes(ContentBatch batch, int seed)
    {
        for (int i = 0; i < ContentPaths.AsteroidMeshCount; i++)
        {
            string name = ContentPaths.AsteroidMesh(i);
            // A for loop has a single i shared by its lambdas, and a generator can run after the
            // loop has moved on. Without this copy the shapes could all be built with index 6, the
            // value that ends the loop.
            int index = i;
            // The key is the Lods path, but the generator is given the plain mesh path as its
            // name.
            batch.Add(ContentPaths.AsteroidLod(i), 1.3f, () => AsteroidMeshes.CreateLod(name, index, seed));
        }
        batch.Add(ContentPaths.PlanetMesh, 1f, () => BasicMeshes.Sphere(ContentPaths.PlanetMesh, 0.5f, 64, 32));
        batch.Add(ContentPaths.SunMesh, 1f, () => BasicMeshes.Sphere(ContentPaths.SunMesh, 0.5f, 48, 24));
        batch.Add(ContentPaths.ShipMesh, 1f, () => ShipMeshes.CreateShip(ContentPaths.ShipMesh));
        batch.Add(ContentPaths.ShipEngineGlowMesh, 0.1f, () => ShipMeshes.CreateEngineGlow(ContentPaths.ShipEngineGlowMesh));
        batch.Add(ContentPaths.QuadMesh, 0.1f, () => BasicMeshes.Quad(ContentPaths.QuadMesh));
        batch.Add(ContentPaths.CubeMesh, 0.1f, () => BasicMeshes.Cube(ContentPaths.CubeMesh));
        batch.Add(ContentPaths.ForceShieldMesh, 0.2f, () => ShieldMeshes.ForceShield(ContentPaths.ForceShieldMesh));
    }

    static void AddTextures(ContentBatch batch, int seed)
    {
        batch.Add(ContentPaths.ParticleGlowTexture, 2f, () => SpriteTextures.Glow(ContentPaths.ParticleGlowTexture));
        batch.Add(ContentPaths.ParticleSparkTexture, 1f, () => SpriteTextures.Spark(ContentPaths.ParticleSparkTexture));
        batch.Add(ContentPaths.ParticleSmokeTexture, 4f, () => SpriteTextures.Smoke(ContentPaths.ParticleSmokeTexture, seed));
        batch.Add(ContentPaths.ParticleFlareTexture, 2f, () => SpriteTextures.Flare(ContentPaths.ParticleFlareTexture));
        batch.Add(ContentPaths.ParticleRingTexture, 1f, () => SpriteTextures.ParticleRing(ContentPaths.ParticleRingTexture));
        batch.Add(ContentPaths.UiCircleTexture, 1f, () => SpriteTextures.Circle(ContentPaths.UiCircleTexture));
        batch.Add(ContentPaths.UiRingTexture, 1f, () => SpriteTextures.Ring(ContentPaths.UiRingTexture));
        batch.Add(ContentPaths.UiRoundedPanelTexture, 0.5f, () => SpriteTextures.RoundedPanel(ContentPaths.UiRoundedPanelTexture));
        batch.Add(ContentPaths.UiArrowTexture, 1f, () => SpriteTextures.Arrow(ContentPaths.UiArrowTexture));
        batch.Add(ContentPaths.ParticleFireTexture, 4f, () => SpriteTextures.Fire(ContentPaths.ParticleFireTexture, seed));
        batch.Add(ContentPaths.UiDragAnchorTexture, 1f, () => SpriteTextures.DragAnchor(ContentPaths.UiDragAnchorTexture));
        batch.Add(ContentPaths.UiTargetReticleTexture, 2f, () => SpriteTextures.TargetReticle(ContentPaths.UiTargetReticleTexture));
        batch.Add(ContentPaths.UiCrosshairTexture, 1f, () => SpriteTextures.Crosshair(ContentPaths.UiCrosshairTexture));
        batch.Add(ContentPaths.UiNoEnergyTexture, 1f, () => SpriteTextures.NoEnergy(ContentPaths.UiNoEnergyTexture));
        batch.Add(ContentPaths.UiVignetteTexture, 1f, () => SpriteTextures.Vignette(ContentPaths.UiVignetteTexture));
        batch.Add(ShieldCellKey, 0.2f, () => ShieldTextures.Cell(ContentPaths.ForceShieldMaterial + "/Cell"));

        batch.Add(SunSurfaceKey, 20f, () => SunTextures.Surface(ContentPaths.SunMaterial + "/Surface", seed));
        batch.Add(SunCoronaKey, 5f, () => SunTextures.Corona(ContentPaths.SunCoronaMaterial + "/Glow", seed));
        // In the order of ContentPaths.AsteroidSurfaces.
        RockSurfaces.Kind[] rocks = [RockSurfaces.Grey, RockSurfaces.Basalt, RockSurfaces.Rust, RockSurfaces.Ochre];
        for (int i = 0; i < rocks.Length; i++)
        {
            var (path, kind) = (ContentPaths.AsteroidSurfaces[i], rocks[i]);
            batch.Add(path, 12f, () => RockSurfaces.Create(path, seed, kind));
        }
        batch.Add(HullKey, 4f, () => SurfaceTextures.HullPanels(ContentPaths.ShipMaterial + "/Panels", seed));
        batch.Add(ExhaustKey, 0.5f, () => SurfaceTextures.Exhaust(ContentPaths.ShipEngineGlowMaterial + "/Exhaust"));
        batch.Add(BeamKey, 0.2f, () => SurfaceTextures.Beam(ContentPaths.LaserMaterial + "/Beam", Srgb.Hex("#ff5a1f")));
        batch.Add(GreenBeamKey, 0.2f, () => SurfaceTextures.Beam(ContentPaths.LaserGreenMaterial + "/Beam", Srgb.Hex("#3dff6e")));
    }

    static void AddSkyFaces(ContentBatch batch, int seed)
    {
        for (int g = 0; g < ContentPaths.GalaxySkyCount; g++)
        {
            var path = ContentPaths.GalaxySky(g);
            var palette = GalaxyPalette.All[g % GalaxyPalette.All.Length];
            // The first face to be rendered builds the galaxy (its stars and nebula level) for the other five.
            var sky = new Lazy<GalaxySky>(() => new GalaxySky(palette, seed, path), LazyThreadSafetyMode.ExecutionAndPublication);
            batch.Add(SkyStarsKey(g), 0f, () => new StarField(SkyStarsKey(g), () => sky.Value.StarPoints()));
            for (int f = 0; f < CubeMap.FaceCount; f++)
            {
                int face = f;
                batch.Add(SkyFaceKey(g, f), 0f, () => GalaxySky.LazyFace(sky, face, path));
            }
        }
    }

    static void AddPlanets(ContentBatch batch, int seed)
    {
        foreach (var name in PlanetCatalogue.Names)
        {
            var path = ContentPaths.PlanetMaterial(name);
            // A foreach variable is new on each pass, so name can be captured directly.
            batch.Add(path, 40f, () => PlanetCatalogue.Create(name, seed).CreateMaterial(path));
        }
    }

    static IEnumerable<Material> CreateMaterials(Func<string, Texture> texture)
    {
        var sun = texture(SunSurfaceKey);
        yield return new Material(ContentPaths.SunMaterial, ShaderKind.Lit)
        {
            MainTexture = sun, EmissionTexture = sun, Color = Color.White, Emission = Color.White,
        };
        yield return new Material(ContentPaths.SunCoronaMaterial, ShaderKind.Additive) { MainTexture = texture(SunCoronaKey), DoubleSided = true };
        var hull = new Material(ContentPaths.ShipMaterial, ShaderKind.Lit) { MainTexture = texture(HullKey) };
        // A cool rim round the outline, so the belly and the side away from the sun never merge with the dark behind.
        hull.SetColor("_RimColor", ShipRim);
        hull.SetFloat("_RimPower", 2.5f);
        yield return hull;
        yield return new Material(ContentPaths.ShipEngineGlowMaterial, ShaderKind.Additive) { MainTexture = texture(ExhaustKey), DoubleSided = true };
        yield return new Material(ContentPaths.LaserMaterial, ShaderKind.Additive) { MainTexture = texture(BeamKey), DoubleSided = true };
        yield return new Material(ContentPaths.LaserGreenMaterial, ShaderKind.Additive) { MainTexture = texture(GreenBeamKey), DoubleSided = true };
        // Both halves of the sphere add up, and the cell edges crowd together towards the outline: the rim glows brightest.
        yield return new Material(ContentPaths.ForceShieldMaterial, ShaderKind.Additive)
        {
            MainTexture = texture(ShieldCellKey), Color = new Color(0.55f, 0.85f, 1f, 0.85f), DoubleSided = true,
        };
    }

    static IEnumerable<ParticleEffectSettings> CreateEffects(Func<string, Texture> texture)
    {
        var glow = texture(ContentPaths.ParticleGlowTexture);
        var spark = texture(ContentPaths.ParticleSparkTexture);
        var smoke = texture(ContentPaths.ParticleSmokeTexture);
        var fire = texture(ContentPaths.ParticleFireTexture);
        yield return ParticleEffects.Explosion(ContentPaths.ExplosionEffect, fire);
        yield return ParticleEffects.ExplosionSparks(ContentPaths.ExplosionSparksEffect, spark);
        yield return ParticleEffects.ExplosionSmoke(ContentPaths.ExplosionSmokeEffect, smoke);
        yield return ParticleEffects.Impact(ContentPaths.ImpactEffect, spark);
        yield return ParticleEffects.LaserHitFlash($"{ContentPaths.LaserHitEffect}/{AsteroidExplosions.Flash}", glow);
        yield return ParticleEffects.LaserHitSparks($"{ContentPaths.LaserHitEffect}/{AsteroidExplosions.Sparks}", spark);
        yield return ParticleEffects.Fire(ContentPaths.FireEffect, glow);
        yield return ParticleEffects.Nebula(ContentPaths.NebulaEffect, smoke);
        yield return ParticleEffects.FogClouds(ContentPaths.FogCloudsEffect, smoke);
        yield return ParticleEffects.EngineTrail(ContentPaths.EngineTrailEffect, glow);
        for (int stage = 0; stage < ContentPaths.AsteroidExplosionStages; stage++)
            foreach (var effect in AsteroidExplosions.Create(stage, glow, texture(ContentPaths.ParticleRingTexture), fire, spark, smoke)) yield return effect;
        foreach (var effect in AsteroidExplosions.ForShip(glow, texture(ContentPaths.ParticleRingTexture), fire, spark, smoke)) yield return effect;
    }

    static void AddAudio(ContentBatch batch, ContentCache? cache)
    {
        batch.Add(ContentPaths.MenuClickSound, 0.5f, () => SoundEffects.MenuClick(ContentPaths.MenuClickSound));
        batch.Add(ContentPaths.WooshSound, 1f, () => SoundEffects.Woosh(ContentPaths.WooshSound));
        batch.Add(ContentPaths.WarningSound, 1f, () => SoundEffects.Warning(ContentPaths.WarningSound));
        for (int i = 0; i < ContentPaths.LaserSoundCount; i++)
        {
            int v = i;
            batch.Add(ContentPaths.LaserSound(i), 1f, () => SoundEffects.Laser(ContentPaths.LaserSound(v), v));
        }
        for (int i = 0; i < ContentPaths.ExplosionSoundCount; i++)
        {
            int v = i;
            batch.Add(ContentPaths.ExplosionSound(i), 4f, () => SoundEffects.Explosion(ContentPaths.ExplosionSound(v), v));
        }
        for (int i = 0; i < ContentPaths.HitSoundCount; i++)
        {
            int v = i;
            batch.Add(ContentPaths.HitSound(i), 1f, () => SoundEffects.Hit(ContentPaths.HitSound(v), v));
        }
        batch.Add(ContentPaths.BlinkSound, 0.2f, () => SoundEffects.Blink(ContentPaths.BlinkSound));
        batch.Add(ContentPaths.ShieldSound, 1f, () => SoundEffects.Shield(ContentPaths.ShieldSound));
        batch.Add(ContentPaths.ShipHitSound, 1f, () => SoundEffects.ShipHit(ContentPaths.ShipHitSound));
        batch.Add(ContentPaths.BatteryFullSound, 0.3f, () => SoundEffects.BatteryFull(ContentPaths.BatteryFullSound));
        batch.Add(ContentPaths.NearMissSound, 0.5f, () => SoundEffects.NearMiss(ContentPaths.NearMissSound));
        batch.Add(ContentPaths.PhaseStartSound, 0.3f, () => SoundEffects.PhaseStart(ContentPaths.PhaseStartSound));
        batch.Add(ContentPaths.FanfareSound, 2f, () => SoundEffects.Fanfare(ContentPaths.FanfareSound));
        foreach (var (path, song) in Songs())
            batch.Add(path, song.Loops ? 100f : 30f, () => SongRenderer.Render(song, path, cache));
    }

    /// <summary>
    /// Used twice: Generate registers these paths, and Songs pairs them with tracks by position.
    /// The phases are written out by hand, so raising PhaseMusicCount alone adds no track.
    /// </summary>
    static readonly string[] MusicPaths =
    [
        ContentPaths.MenuMusic, ContentPaths.PhaseMusic(0), ContentPaths.PhaseMusic(1), ContentPaths.PhaseMusic(2),
        ContentPaths.PhaseMusic(3), ContentPaths.WinMusic, ContentPaths.LoseMusic,
    ];

    /// <summary>The songs in the order of <see cref="MusicPaths"/>.</summary>
    static IEnumerable<(string path, Song song)> Songs()
    {
        // Must stay as long as MusicPaths and in the same order. An extra song would index past
        // the end of the paths, a missing one would leave a path with nothing built for Generate
        // to register, and a swap would play the wrong track.
        Song[] songs = [Soundtrack.Menu(), Soundtrack.Phase0(), Soundtrack.Phase1(), Soundtrack.Phase2(), Soundtrack.Phase3(), Soundtrack.Win(), Soundtrack.Lose()];
        for (int i = 0; i < songs.Length; i++) yield return (MusicPaths[i], songs[i]);
    }

    static IEnumerable<string> SoundPaths()
    {
        yield return ContentPaths.MenuClickSound;
        yield return ContentPaths.WooshSound;
        yield return ContentPaths.WarningSound;
        for (int i = 0; i < ContentPaths.LaserSoundCount; i++) yield return ContentPaths.LaserSound(i);
        for (int i = 0; i < ContentPaths.ExplosionSoundCount; i++) yield return ContentPaths.ExplosionSound(i);
        for (int i = 0; i < ContentPaths.HitSoundCount; i++) yield return ContentPaths.HitSound(i);
        yield return ContentPaths.BlinkSound;
        yield return ContentPaths.ShieldSound;
        yield return ContentPaths.ShipHitSound;
        yield return ContentPaths.BatteryFullSound;
        yield return ContentPaths.NearMissSound;
        yield return ContentPaths.PhaseStartSound;
        yield return ContentPaths.FanfareSound;
    }
}
