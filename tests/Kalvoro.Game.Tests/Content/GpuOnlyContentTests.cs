/*
 * Checks when generated pixels and samples come into being and when they go. Generation alone
 * makes none, PrepareFirstScreen makes those of the opening screen, PrepareRest follows with the
 * rest except the other skies, and a released texture comes back on the next read. Tests that look
 * for absent pixels generate a registry of their own, because the shared one may hold pixels that
 * another test has already asked for. PixelsAndSamples gathers a registry's textures and clips so
 * that their state can be compared before and after a step.
 */
using Kalvoro.Engine;
using Kalvoro.Game.Content;

namespace Kalvoro.Game.Tests.Content;

/// <summary>Generated images and sounds are made where something draws or plays them: their CPU copies go after upload, and skies are built when first shown.</summary>
[Collection(GeneratedContentCollection.Name)]
public sealed class GpuOnlyContentTests(GeneratedContent content)
{
    [Fact]
    public void Every_generated_texture_lets_its_pixels_go_after_upload()
    {
        var textures = new List<(string, Texture)>();
        foreach (var path in content.Registry.Paths)
        {
            // Loading as object returns whatever kind lies under the path; kinds without a texture
            // match no case and are passed over.
            switch (content.Registry.Load<object>(path))
            {
                case Texture t: textures.Add((path, t)); break;
                case Material m:
                    // CubeFaces is null on a material that is no sky, and the other slots may be
                    // empty too: the empty list stands in for the first, and OfType drops the
                    // nulls.
                    foreach (var t in (m.CubeFaces ?? []).Append(m.MainTexture).Append(m.EmissionTexture).Append(m.NormalTexture).OfType<Texture>()) textures.Add((path, t));
                    break;
                case ParticleEffectSettings { Texture: { } t }: textures.Add((path, t)); break;
            }
        }
        // Assert.All passes on an empty list, so this keeps the check below from passing without a
        // texture to look at.
        Assert.NotEmpty(textures);
        Assert.All(textures, item => Assert.False(item.Item2.KeepPixels, $"{item.Item1} keeps its pixels"));
    }

    [Fact]
    public void Generating_makes_no_pixel_or_sample_and_a_freed_sky_face_comes_back_identical()
    {
        var registry = new ResourceRegistry();
        GameContent.Generate(registry, GeneratedContent.Seed);
        var (textures, clips) = PixelsAndSamples(registry);
        Assert.NotEmpty(textures);
        Assert.NotEmpty(clips);
        Assert.All(textures, t => Assert.False(t.HasPixels, $"{t.Name} has pixels"));
        Assert.All(clips, c => Assert.False(c.HasPcm, $"{c.Name} has samples"));
        // The length has to be known while the samples are still unmade.
        Assert.All(clips, c => Assert.True(c.FrameCount > 0, $"{c.Name} has no length"));

        var face = registry.Load<Material>(ContentPaths.GalaxySky(2))!.CubeFaces![3];
        // The first read of Pixels renders the face. The copy is taken before the release, so the
        // comparison sets the second rendering against the first and not against itself.
        var first = face.Pixels.ToArray();
        face.ReleasePixels();
        Assert.Equal(first, face.Pixels);
        // Rendered outside the registry from the same palette, seed and name, which shows that the
        // face depends on these alone and not on when it is asked for.
        var direct = new GalaxySky(GalaxyPalette.All[2], GeneratedContent.Seed, ContentPaths.GalaxySky(2)).RenderFace(3, ContentPaths.GalaxySky(2));
        Assert.Equal(direct.Pixels, first);
        Assert.Equal(direct.Name, face.Name);
    }

    [Fact]
    public void The_first_screen_gets_its_sky_ship_rocks_and_sprites_and_the_rest_everything_else_but_the_other_skies()
    {
        var registry = new ResourceRegistry();
        GameContent.Generate(registry, GeneratedContent.Seed);
        var opening = registry.Load<Material>(ContentPaths.GalaxySky(4))!;

        GameContent.PrepareFirstScreen(registry, opening);

        Assert.All(opening.CubeFaces!, f => Assert.True(f.HasPixels));
        Assert.True(registry.Load<Material>(ContentPaths.ShipMaterial)!.MainTexture!.HasPixels);
        Assert.True(registry.Load<Material>(ContentPaths.AsteroidDarkMaterial)!.MainTexture!.HasPixels);
        Assert.True(registry.Load<Texture>(ContentPaths.UiRoundedPanelTexture)!.HasPixels);
        // A planet's texture stands for what the first screen must not wait for.
        Assert.False(registry.Load<Material>(ContentPaths.PlanetMaterial("Lava"))!.MainTexture!.HasPixels);
        Assert.All(PixelsAndSamples(registry).clips, c => Assert.False(c.HasPcm));

        GameContent.PrepareRest(registry);

        var (textures, clips) = PixelsAndSamples(registry);
        // Textures are matched by reference. The opening sky is left out of the set, so its faces
        // must still have their pixels after PrepareRest, while the faces in the set must have
        // none.
        var otherSkies = registry.LoadAll<Material>(ContentPaths.SkyMaterials).Where(m => m != opening).SelectMany(m => m.CubeFaces!).ToHashSet();
        Assert.All(textures, t => Assert.Equal(!otherSkies.Contains(t), t.HasPixels));
        Assert.All(clips, c => Assert.True(c.HasPcm, $"{c.Name} has no samples"));
    }

    [Fact]
    public void A_texture_drawn_and_freed_before_its_turn_is_not_made_again_by_the_preparation()
    {
        var registry = new ResourceRegistry();
        GameContent.Generate(registry, GeneratedContent.Seed);
        var lava = registry.Load<Material>(ContentPaths.PlanetMaterial("Lava"))!.MainTexture!;
        // Plays the part of a draw followed by an upload. Afterwards the texture has no pixels,
        // just like one never made, so PrepareRest has to tell the two apart by more than
        // HasPixels.
        lava.EnsurePixels();
        lava.ReleasePixels();

        GameContent.PrepareRest(registry);

        Assert.False(lava.HasPixels);
    }

    [Fact]
    public void Preparing_stops_between_two_pieces_when_asked()
    {
        var registry = new ResourceRegistry();
        GameContent.Generate(registry, GeneratedContent.Seed);
        // The token is cancelled before the first call, so not even one piece may be made; both
        // calls must also return normally, since an exception would fail the test.
        var stopped = new CancellationToken(canceled: true);

        GameContent.PrepareFirstScreen(registry, registry.Load<Material>(ContentPaths.GalaxySky(0)), stopped);
        GameContent.PrepareRest(registry, stopped);

        var (textures, clips) = PixelsAndSamples(registry);
        Assert.All(textures, t => Assert.False(t.HasPixels));
        Assert.All(clips, c => Assert.False(c.HasPcm));
    }

    [Fact]
    public void A_glowing_planet_shades_its_albedo_and_emission_in_one_pass_whichever_is_asked_first()
    {
        var expected = PlanetCatalogue.Create("Lava", GeneratedContent.Seed).ShadePixels();
        // A second planet from the same name and seed, so the expected arrays come from a separate
        // shading.
        var emissionFirst = PlanetCatalogue.Create("Lava", GeneratedContent.Seed).CreateMaterial("lava");

        // Emission is read before albedo on purpose: whichever is asked first runs the shading,
        // and the other must still get the right half of the result.
        Assert.Equal(expected.emission, emissionFirst.EmissionTexture!.Pixels);
        Assert.Equal(expected.albedo, emissionFirst.MainTexture!.Pixels);
        // Once released, the albedo has to be shaded anew, although its first pixels came along
        // with the emission.
        emissionFirst.MainTexture.ReleasePixels();
        Assert.Equal(expected.albedo, emissionFirst.MainTexture.Pixels);
    }

    static (List<Texture> textures, List<AudioClip> clips) PixelsAndSamples(ResourceRegistry registry)
    {
        // A set, because one texture may be reached both by its own path and through a material
        // that uses it.
        var textures = new HashSet<Texture>();
        var clips = new List<AudioClip>();
        foreach (var path in registry.Paths)
        {
            switch (registry.Load<object>(path))
            {
                case Texture t: textures.Add(t); break;
                case AudioClip c: clips.Add(c); break;
                case Material m: textures.UnionWith((m.CubeFaces ?? []).Append(m.MainTexture).Append(m.EmissionTexture).Append(m.NormalTexture).OfType<Texture>()); break;
                case ParticleEffectSettings { Texture: { } t }: textures.Add(t); break;
            }
        }
        return (textures.ToList(), clips);
    }

    [Fact]
    public async Task A_sky_prepared_ahead_has_all_its_faces_ready_and_the_same_as_built_on_demand()
    {
        // This fills the faces of a sky in the shared registry, and they stay filled for the tests
        // that run later.
        var sky = content.Registry.Load<Material>(ContentPaths.GalaxySky(9))!;

        await GameContent.PrepareSky(sky);

        Assert.All(sky.CubeFaces!, f => Assert.True(f.HasPixels));
        var direct = new GalaxySky(GalaxyPalette.All[9], GeneratedContent.Seed, ContentPaths.GalaxySky(9)).RenderFace(5, ContentPaths.GalaxySky(9));
        Assert.Equal(direct.Pixels, sky.CubeFaces![5].Pixels);
        // Without a sky there is nothing to wait for: the task must come back already completed.
        Assert.True(GameContent.PrepareSky(null).IsCompleted);
    }
}
