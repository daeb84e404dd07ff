using Kalvoro.Engine;
using Kalvoro.Game.Content;

namespace Kalvoro.Game.Tests.Content;

/// <summary>Generated images live on the GPU: their CPU copies go after upload, and skies are built when first shown.</summary>
[Collection(GeneratedContentCollection.Name)]
public sealed class GpuOnlyContentTests(GeneratedContent content)
{
    [Fact]
    public void Every_generated_texture_lets_its_pixels_go_after_upload()
    {
        var textures = new List<(string, Texture)>();
        foreach (var path in content.Registry.Paths)
        {
            switch (content.Registry.Load<object>(path))
            {
                case Texture t: textures.Add((path, t)); break;
                case Material m:
                    foreach (var t in (m.CubeFaces ?? []).Append(m.MainTexture).Append(m.EmissionTexture).Append(m.NormalTexture).OfType<Texture>()) textures.Add((path, t));
                    break;
                case ParticleEffectSettings { Texture: { } t }: textures.Add((path, t)); break;
            }
        }
        Assert.NotEmpty(textures);
        Assert.All(textures, item => Assert.False(item.Item2.KeepPixels, $"{item.Item1} keeps its pixels"));
    }

    [Fact]
    public void Only_the_first_galaxy_sky_is_rendered_up_front_and_a_freed_face_comes_back_identical()
    {
        var registry = new ResourceRegistry();
        GameContent.Generate(registry, GeneratedContent.Seed);
        var skies = Enumerable.Range(0, ContentPaths.GalaxySkyCount).Select(g => registry.Load<Material>(ContentPaths.GalaxySky(g))!.CubeFaces!).ToArray();
        Assert.All(skies[0], f => Assert.True(f.HasPixels));
        Assert.All(skies.Skip(1).SelectMany(f => f), f => Assert.False(f.HasPixels));

        var face = skies[2][3];
        var first = face.Pixels.ToArray();
        face.ReleasePixels();
        Assert.Equal(first, face.Pixels);
        var direct = new GalaxySky(GalaxyPalette.All[2], GeneratedContent.Seed, ContentPaths.GalaxySky(2)).RenderFace(3, ContentPaths.GalaxySky(2));
        Assert.Equal(direct.Pixels, first);
        Assert.Equal(direct.Name, face.Name);
    }

    [Fact]
    public async Task A_sky_prepared_ahead_has_all_its_faces_ready_and_the_same_as_built_on_demand()
    {
        var sky = content.Registry.Load<Material>(ContentPaths.GalaxySky(9))!;

        await GameContent.PrepareSky(sky);

        Assert.All(sky.CubeFaces!, f => Assert.True(f.HasPixels));
        var direct = new GalaxySky(GalaxyPalette.All[9], GeneratedContent.Seed, ContentPaths.GalaxySky(9)).RenderFace(5, ContentPaths.GalaxySky(9));
        Assert.Equal(direct.Pixels, sky.CubeFaces![5].Pixels);
        Assert.True(GameContent.PrepareSky(null).IsCompleted);
    }
}
