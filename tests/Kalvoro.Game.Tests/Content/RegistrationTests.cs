/*
 * Checks that the shared registry holds the expected items under their expected paths, and that
 * groups of items keep the properties they are meant to have. NamedPaths spells out path and type
 * for one theory, which looks each item up. The facts load planets, skies, glowing materials and
 * particle effects and test their settings. AverageColor, Distance and BytesComparer serve the
 * checks that generated images differ from one another.
 */
using Kalvoro.Engine;
using Kalvoro.Game.Content;

namespace Kalvoro.Game.Tests.Content;

[Collection(GeneratedContentCollection.Name)]
public sealed class RegistrationTests(GeneratedContent content)
{
    readonly ResourceRegistry _registry = content.Registry;

    /// <summary>
    /// The paths are written out here instead of being taken from ContentPaths, so a changed
    /// constant or a renamed item fails a case. The loops give 86 cases. Static, since xUnit reads
    /// member data without an instance.
    /// </summary>
    public static TheoryData<string, Type> NamedPaths()
    {
        var data = new TheoryData<string, Type>();
        for (int i = 0; i < 6; i++) data.Add($"Meshes/Asteroids/Asteroid{i}", typeof(Mesh));
        foreach (var m in new[] { "Planet", "Sun", "Ship", "ShipEngineGlow", "Quad", "Cube", "ForceShield" }) data.Add($"Meshes/{m}", typeof(Mesh));
        foreach (var m in new[] { "Sun", "SunCorona", "Asteroid", "AsteroidDark", "Ship", "ShipEngineGlow", "Laser", "LaserGreen", "ForceShield" })
            data.Add($"Materials/{m}", typeof(Material));
        for (int i = 0; i < 10; i++) data.Add($"Materials/Skies/Galaxy{i}", typeof(Material));
        foreach (var t in new[] { "Particles/Glow", "Particles/Spark", "Particles/Smoke", "Particles/Flare", "Particles/Ring", "Particles/Fire", "UI/Circle", "UI/Ring", "UI/RoundedPanel", "UI/Arrow", "UI/DragAnchor" })
            data.Add($"Textures/{t}", typeof(Texture));
        foreach (var e in new[] { "Explosion", "Impact", "Fire", "Nebula", "FogClouds", "EngineTrail" }) data.Add($"Effects/{e}", typeof(ParticleEffectSettings));
        for (int stage = 0; stage < 3; stage++)
            foreach (var part in new[] { "Flash", "Shockwave", "Fireball", "Sparks", "Dust" })
                data.Add($"Effects/AsteroidExplosion{stage}/{part}", typeof(ParticleEffectSettings));
        foreach (var s in new[] { "MenuClick", "Woosh", "Laser0", "Laser1", "Laser2", "Explosion0", "Explosion1", "Explosion2", "Hit0", "Hit1", "Hit2", "Warning",
                     "Blink", "Shield", "ShipHit" })
            data.Add($"Sounds/{s}", typeof(AudioClip));
        foreach (var m in new[] { "Menu", "Phase0", "Phase1", "Phase2", "Phase3", "Win", "Lose" }) data.Add($"Music/{m}", typeof(AudioClip));
        return data;
    }

    [Theory]
    [MemberData(nameof(NamedPaths))]
    public void Every_named_path_holds_an_item_of_the_right_type(string path, Type type)
    {
        Assert.True(_registry.Contains(path), $"{path} is not registered");
        var item = _registry.Load<object>(path);
        // IsType demands this exact type, so an item of a derived class would fail.
        Assert.IsType(type, item);
        // An item must carry its own registry path as its name.
        Assert.Equal(path, ((Asset)item!).Name);
    }

    [Fact]
    public void Planet_folder_holds_at_least_eight_distinct_lit_surfaces_with_equirectangular_textures()
    {
        var planets = _registry.LoadAll<Material>(ContentPaths.PlanetMaterials);
        Assert.True(planets.Length >= 8, $"only {planets.Length} planet materials");
        foreach (var p in planets)
        {
            Assert.Equal(ShaderKind.Lit, p.Shader);
            Assert.NotNull(p.MainTexture);
            // An equirectangular map covers 360 degrees across and 180 down, hence twice as wide
            // as high.
            Assert.Equal(2 * p.MainTexture!.Height, p.MainTexture.Width);
            Assert.InRange(p.MainTexture.Width, 256, 1024);
        }
        var averages = planets.Select(p => AverageColor(p.MainTexture!)).ToArray();
        // Each pair is compared once. The limit of 0.015 is the sum over three channels on a scale
        // of 0 to 1, or nearly 4 steps of a byte.
        for (int i = 0; i < averages.Length; i++)
            for (int j = i + 1; j < averages.Length; j++)
                Assert.True(Distance(averages[i], averages[j]) > 0.015f, $"{planets[i].Name} and {planets[j].Name} have the same overall colour");
        Assert.NotNull(_registry.Load<Material>(ContentPaths.PlanetMaterial("Lava"))!.EmissionTexture);
    }

    [Fact]
    public void Skies_are_skybox_materials_with_six_square_faces_each_their_own()
    {
        var firstFaces = new List<byte[]>();
        for (int g = 0; g < ContentPaths.GalaxySkyCount; g++)
        {
            var sky = _registry.Load<Material>(ContentPaths.GalaxySky(g))!;
            Assert.Equal(ShaderKind.Skybox, sky.Shader);
            Assert.Equal(new Color(0.5f, 0.5f, 0.5f), sky.GetColor(Material.TintProperty));
            Assert.NotNull(sky.CubeFaces);
            Assert.Equal(6, sky.CubeFaces!.Length);
            foreach (var face in sky.CubeFaces)
            {
                Assert.Equal(face.Width, face.Height);
                Assert.InRange(face.Width, 256, 1024);
            }
            // Reading Pixels renders a face that has not been built yet, so this test leaves
            // pixels behind in the shared registry. Tests that need unbuilt skies have to generate
            // their own.
            firstFaces.Add(sky.CubeFaces[0].Pixels);
        }
        // Distinct drops byte-identical images, so the counts agree only if no two skies share
        // their first face.
        Assert.Equal(firstFaces.Count, firstFaces.Distinct(new BytesComparer()).Count());
    }

    [Fact]
    public void Glowing_materials_blend_additively_and_effects_have_textures()
    {
        // Additive materials add their colour to what lies behind them, so they brighten and never
        // darken it.
        foreach (var path in new[] { ContentPaths.SunCoronaMaterial, ContentPaths.ShipEngineGlowMaterial, ContentPaths.LaserMaterial, ContentPaths.LaserGreenMaterial, ContentPaths.ForceShieldMaterial })
        {
            var m = _registry.Load<Material>(path)!;
            Assert.Equal(ShaderKind.Additive, m.Shader);
            Assert.NotNull(m.MainTexture);
        }
        var sun = _registry.Load<Material>(ContentPaths.SunMaterial)!;
        Assert.NotNull(sun.EmissionTexture);
        Assert.True(sun.Emission.R > 0.5f);
        foreach (var effect in _registry.LoadAll<ParticleEffectSettings>("Effects"))
        {
            Assert.NotNull(effect.Texture);
            Assert.True(effect.Burst > 0 || effect.Rate > 0, $"{effect.Name} emits nothing");
            // An effect needs room for its burst plus the particles its rate keeps alive. A burst
            // of 10, a rate of 20 and a longest life of 2 need 10 + 20 * 2 * 0.9 = 46. The factor
            // 0.9 lets the limit lie slightly under the theoretical peak.
            Assert.True(effect.MaxParticles >= effect.Burst + effect.Rate * effect.LifetimeMax * 0.9f, $"{effect.Name} would run out of particles");
        }
        Assert.True(_registry.Load<ParticleEffectSettings>(ContentPaths.FireEffect)!.Loop);
        Assert.True(_registry.Load<ParticleEffectSettings>(ContentPaths.NebulaEffect)!.Loop);
        Assert.False(_registry.Load<ParticleEffectSettings>(ContentPaths.ExplosionEffect)!.Loop);
        Assert.Equal(ShaderKind.Additive, _registry.Load<ParticleEffectSettings>(ContentPaths.ExplosionEffect)!.Blend);
        Assert.True(_registry.Load<Material>(ContentPaths.ForceShieldMaterial)!.DoubleSided, "the shield's far side glows through");
    }

    [Fact]
    public void Asteroid_explosions_are_one_shots_that_fade_out_and_grow_with_their_stage()
    {
        // One array of effects per stage. The size comparison at the end pairs effects by index,
        // so LoadAll must return the parts of each stage in the same order, and no stage may have
        // more parts than the one before.
        var sets = Enumerable.Range(0, ContentPaths.AsteroidExplosionStages)
            .Select(stage => _registry.LoadAll<ParticleEffectSettings>(ContentPaths.AsteroidExplosionEffect(stage))).ToArray();
        foreach (var set in sets)
        {
            Assert.True(set.Length >= 3, "a flash, fire and smoke at least");
            foreach (var effect in set)
            {
                Assert.False(effect.Loop, $"{effect.Name} loops: it would never leave");
                // The whole effect must come out at once: particles in the burst, none from a
                // steady rate, and a duration above zero.
                Assert.True(effect.Burst > 0 && effect.Rate == 0f && effect.Duration > 0f, $"{effect.Name} is not a burst");
                Assert.True(float.IsFinite(effect.LifetimeMax) && effect.LifetimeMax <= 4f, $"{effect.Name} lingers");
                // Particles must end fully transparent, or they would vanish with a visible pop.
                Assert.Equal(0f, effect.ColorEnd.A);
            }
            // At least one effect of the stage must meet both conditions together: additive
            // blending and the fire sprite.
            Assert.Contains(set, e => e.Blend == ShaderKind.Additive && e.Texture == _registry.Load<Texture>(ContentPaths.ParticleFireTexture));
        }
        // Rocks of stages 0, 1 and 2 have scales 2, 6 and 18: each blast is three times the one before.
        for (int stage = 1; stage < sets.Length; stage++)
            for (int i = 0; i < sets[stage].Length; i++)
                Assert.Equal(3f, sets[stage][i].SizeEnd / sets[stage - 1][i].SizeEnd, 3);
    }

    /// <summary>
    /// Sums red, green and blue over pixels of four bytes, leaving out alpha, and divides by the
    /// pixel count times 255. Two pixels with red 255 and 0 give 255 / (2 * 255) = 0.5. The texture
    /// must have pixels, or the division is by zero.
    /// </summary>
    static (float r, float g, float b) AverageColor(Texture t)
    {
        double r = 0, g = 0, b = 0;
        for (int i = 0; i < t.Pixels.Length; i += 4) { r += t.Pixels[i]; g += t.Pixels[i + 1]; b += t.Pixels[i + 2]; }
        double n = t.Pixels.Length / 4 * 255.0;
        return ((float)(r / n), (float)(g / n), (float)(b / n));
    }

    /// <summary>
    /// Sum of the absolute channel differences, from 0 for equal colours to 3 between black and
    /// white.
    /// </summary>
    static float Distance((float r, float g, float b) a, (float r, float g, float b) b) =>
        MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b);

    /// <summary>
    /// Compares arrays by content, where the default comparer would treat two arrays with equal
    /// bytes as different.
    /// </summary>
    sealed class BytesComparer : IEqualityComparer<byte[]>
    {
        public bool Equals(byte[]? x, byte[]? y) => x!.AsSpan().SequenceEqual(y);
        /// <summary>
        /// Equal arrays have equal lengths, which is all a hash must honour. Arrays of one size
        /// collide, and Equals then decides.
        /// </summary>
        public int GetHashCode(byte[] obj) => obj.Length;
    }
}
