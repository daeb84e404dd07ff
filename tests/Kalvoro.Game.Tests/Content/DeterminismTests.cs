/*
 * Checks that content generation depends on its seed and on nothing else that changes between
 * runs. One test generates a second registry with the seed of the shared GeneratedContent fixture
 * and compares the registered paths, then a sample of items through the flat number sequence that
 * Fingerprint makes of them. The other builds a few planets, a sky face and a rock straight from
 * their generators with a different seed and expects different data.
 */
using Kalvoro.Engine;
using Kalvoro.Game.Content;

namespace Kalvoro.Game.Tests.Content;

[Collection(GeneratedContentCollection.Name)]
public sealed class DeterminismTests(GeneratedContent content)
{
    /// <summary>
    /// An entry must load as a texture, material, mesh or audio clip, because Fingerprint throws
    /// ArgumentException for other types.
    /// </summary>
    static readonly string[] Sampled =
    [
        ContentPaths.PlanetMaterial("Terran"), ContentPaths.PlanetMaterial("Lava"), ContentPaths.GalaxySky(3), ContentPaths.AsteroidMesh(2),
        ContentPaths.ShipMesh, ContentPaths.SunMaterial, ContentPaths.ParticleSmokeTexture, ContentPaths.PhaseMusic(1), ContentPaths.ExplosionSound(0),
        ContentPaths.ForceShieldMesh, ContentPaths.ForceShieldMaterial, ContentPaths.ParticleFireTexture, ContentPaths.UiDragAnchorTexture, ContentPaths.ShipHitSound,
        ContentPaths.ShieldSound,
    ];

    [Fact]
    public void The_same_seed_generates_identical_content()
    {
        var again = new ResourceRegistry();
        GameContent.Generate(again, GeneratedContent.Seed);
        // Comparing the paths first catches an item registered in one run but not the other, even
        // if Sampled does not name it.
        Assert.Equal(content.Registry.Paths, again.Paths);
        foreach (var path in Sampled)
            Assert.True(Fingerprint(content.Registry.Load<object>(path)!).SequenceEqual(Fingerprint(again.Load<object>(path)!)), $"{path} differs");
    }

    [Fact]
    public void Another_seed_makes_other_worlds()
    {
        // The fixture's seed is 1, so this is 2. Calling the generators directly avoids generating
        // a whole second registry.
        const int other = GeneratedContent.Seed + 1;
        foreach (var name in new[] { "Terran", "GasGiant", "Rocky" })
        {
            var a = content.Registry.Load<Material>(ContentPaths.PlanetMaterial(name))!.MainTexture!.Pixels;
            var b = PlanetCatalogue.Create(name, other).CreateMaterial("p").MainTexture!.Pixels;
            Assert.False(a.AsSpan().SequenceEqual(b), $"{name} is the same for two seeds");
        }
        var sky = content.Registry.Load<Material>(ContentPaths.GalaxySky(0))!.CubeFaces![4].Pixels;
        var otherSky = new GalaxySky(GalaxyPalette.All[0], other, ContentPaths.GalaxySky(0)).RenderFace(4, "sky").Pixels;
        Assert.False(sky.AsSpan().SequenceEqual(otherSky));
        var rock = content.Registry.Load<Mesh>(ContentPaths.AsteroidMesh(0))!.Vertices;
        Assert.NotEqual(rock, AsteroidMeshes.CreateLod(ContentPaths.AsteroidMesh(0), 0, other).Finest.Vertices);
    }

    /// <summary>The bytes that define an item: pixels, vertex data or samples.</summary>
    static IEnumerable<float> Fingerprint(object item) => item switch
    {
        Texture t => t.Pixels.Select(b => (float)b),
        Material m => (m.CubeFaces ?? []).Append(m.MainTexture).Append(m.EmissionTexture).OfType<Texture>().SelectMany(Fingerprint),
        Mesh mesh => mesh.Vertices.SelectMany(v => new[] { v.X, v.Y, v.Z })
            .Concat(mesh.Normals.SelectMany(v => new[] { v.X, v.Y, v.Z }))
            .Concat(mesh.Uvs.SelectMany(v => new[] { v.X, v.Y })).Concat(mesh.Triangles.Select(i => (float)i)),
        AudioClip clip => clip.Samples,
        _ => throw new ArgumentException($"no fingerprint for {item}"),
    };
}
