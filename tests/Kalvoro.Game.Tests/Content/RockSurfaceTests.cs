/*
 * Reads the asteroid meshes and materials from the shared content and measures them. Smooth
 * shading is checked by grouping a mesh's vertices by position and comparing the normals within a
 * group. Materials are checked through their bytes, which Pixels turns into channels from 0 to 1:
 * the normal map is decoded into vectors, and the mean colours are compared pair by pair.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game.Content;

namespace Kalvoro.Game.Tests.Content;

/// <summary>Asteroids are smooth-shaded, and their materials bring relief and colours of their own.</summary>
[Collection(GeneratedContentCollection.Name)]
public sealed class RockSurfaceTests(GeneratedContent content)
{
    [Fact]
    public void Every_level_of_every_rock_shares_its_normals_between_the_triangles_that_meet_at_a_corner()
    {
        for (int i = 0; i < ContentPaths.AsteroidMeshCount; i++)
        {
            var lod = content.Registry.Load<MeshLod>(ContentPaths.AsteroidLod(i))!;
            for (int level = 0; level < lod.LevelCount; level++)
            {
                // Triangles holds three indices a triangle, so the bound below means fewer than
                // 1.5 vertices each: 100 triangles have 300 indices and must use fewer than 150
                // vertices.
                var mesh = lod.Level(level);
                // Corners split only where the texture projection turns: far fewer vertices than three a triangle.
                Assert.True(mesh.Vertices.Length * 2 < mesh.Triangles.Length, $"level {level} of rock {i} has {mesh.Vertices.Length} vertices for {mesh.Triangles.Length / 3} triangles");
                foreach (var corner in Enumerable.Range(0, mesh.Vertices.Length).GroupBy(v => Key(mesh.Vertices[v])))
                {
                    var first = mesh.Normals[corner.First()];
                    // A dot product of 0.9999 allows about 0.8 degrees between unit normals,
                    // enough for rounding but not for a visible crease.
                    Assert.All(corner, v => Assert.True(Vector3.Dot(first, mesh.Normals[v]) > 0.9999f, $"rock {i} level {level}: a corner has two normals"));
                }
            }
        }

        // Rounds to a grid of 0.00001 so that copies of a corner fall into one group: 0.123456 and
        // 0.123459 both become 12346.
        static (int, int, int) Key(Vector3 v) => ((int)MathF.Round(v.X * 1e5f), (int)MathF.Round(v.Y * 1e5f), (int)MathF.Round(v.Z * 1e5f));
    }

    [Fact]
    public void Rock_materials_each_carry_a_normal_map_with_relief_and_differ_in_colour()
    {
        var means = new List<Vector3>();
        foreach (var path in ContentPaths.AsteroidSurfaces)
        {
            var m = content.Registry.Load<Material>(path)!;
            Assert.Equal(ShaderKind.Lit, m.Shader);
            var relief = Assert.IsType<Texture>(m.NormalTexture);
            // Maps the stored 0..1 back to -1..1. A byte cannot hold zero exactly (128 gives
            // 0.004), hence the slack in the length check below.
            var normals = Pixels(relief).Select(c => new Vector3(c.R, c.G, c.B) * 2f - Vector3.One).ToArray();
            Assert.All(normals, n => Assert.InRange(n.Length(), 0.97f, 1.03f));
            Assert.All(normals, n => Assert.True(n.Z > 0f, $"{path}: a normal points into the surface"));
            // Craters and grain tilt a good share of the surface; the average stays facing out.
            double tilted = normals.Count(n => n.Z < 0.97f) / (double)normals.Length;
            // A Z below 0.97 is a tilt of more than about 14 degrees. The lower bound rejects a
            // flat map, the upper one a map that is rough throughout.
            Assert.InRange(tilted, 0.1, 0.9);
            Assert.True(Vector3.Normalize(normals.Aggregate(Vector3.Zero, (a, n) => a + n)).Z > 0.98f, $"{path}: the relief leans to one side");

            var colours = Pixels(m.MainTexture!);
            means.Add(colours.Aggregate(Vector3.Zero, (a, c) => a + new Vector3(c.R, c.G, c.B)) / colours.Length);
        }
        for (int a = 0; a < means.Count; a++)
            for (int b = a + 1; b < means.Count; b++)
            {
                // Brightness or hue: neither pair may be the same rock in another name.
                var (x, y) = (means[a], means[b]);
                // Dividing by the channel sum takes brightness out: (0.2, 0.2, 0.1) and (0.4, 0.4,
                // 0.2) have the same hue, and pass on their brightness difference of 0.17.
                float hue = Vector3.Distance(x / (x.X + x.Y + x.Z), y / (y.X + y.Y + y.Z));
                float brightness = MathF.Abs(x.X + x.Y + x.Z - y.X - y.Y - y.Z) / 3f;
                Assert.True(hue > 0.02f || brightness > 0.08f, $"{ContentPaths.AsteroidSurfaces[a]} and {ContentPaths.AsteroidSurfaces[b]} look alike: {x} and {y}");
            }
    }

    /// <summary>The texture's bytes as 0..1 channels (no colour curve: what the shader reads).</summary>
    static (float R, float G, float B)[] Pixels(Texture t)
    {
        var bytes = t.Pixels;
        var result = new (float, float, float)[t.Width * t.Height];
        // Four bytes a pixel; the fourth, alpha, is left out.
        for (int i = 0; i < result.Length; i++) result[i] = (bytes[i * 4] / 255f, bytes[i * 4 + 1] / 255f, bytes[i * 4 + 2] / 255f);
        return result;
    }
}
