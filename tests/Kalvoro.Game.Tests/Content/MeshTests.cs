/*
 * Checks the geometry of the generated meshes held in the shared registry. Two theories run over
 * lists of paths and test what meshes have in common: matching array lengths, valid indices, unit
 * normals and outward winding. The facts then test the shape of single meshes: asteroids and their
 * levels of detail, spheres, ship, engine glow, quad and force shield. MeshAt turns a listed path
 * into a mesh, and SignedVolume measures closed hulls.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game.Content;

namespace Kalvoro.Game.Tests.Content;

[Collection(GeneratedContentCollection.Name)]
public sealed class MeshTests(GeneratedContent content)
{
    readonly ResourceRegistry _registry = content.Registry;

    /// <summary>The asteroids' coarser levels of detail, as "lod path#level".</summary>
    static IEnumerable<string> CoarseAsteroidLevels() =>
        Enumerable.Range(0, 6).SelectMany(i => new[] { $"Meshes/AsteroidLods/Asteroid{i}#1", $"Meshes/AsteroidLods/Asteroid{i}#2" });

    /// <summary>
    /// Static, since xUnit reads member data without an instance of the class. It yields 6 full
    /// asteroids, 12 coarser levels and 7 other meshes, 25 cases in all.
    /// </summary>
    public static TheoryData<string> AllMeshes() => new(
        Enumerable.Range(0, 6).Select(i => $"Meshes/Asteroids/Asteroid{i}").Concat(CoarseAsteroidLevels())
            .Concat(["Meshes/Planet", "Meshes/Sun", "Meshes/Ship", "Meshes/ShipEngineGlow", "Meshes/Quad", "Meshes/Cube", "Meshes/ForceShield"]));

    /// <summary>Closed meshes around the origin whose every face can see the centre.</summary>
    public static TheoryData<string> StarShapedMeshes() => new(
        Enumerable.Range(0, 6).Select(i => $"Meshes/Asteroids/Asteroid{i}").Concat(CoarseAsteroidLevels())
            .Concat(["Meshes/Planet", "Meshes/Sun", "Meshes/Cube", "Meshes/ForceShield"]));

    /// <summary>
    /// A path such as "Meshes/AsteroidLods/Asteroid2#1" splits into two parts and gives level 1 of
    /// that MeshLod. A path without '#' stays in one part, fails the pattern and loads as a plain
    /// mesh.
    /// </summary>
    Mesh MeshAt(string path) => path.Split('#') is [var lod, var level]
        ? _registry.Load<MeshLod>(lod)!.Level(int.Parse(level))
        : _registry.Load<Mesh>(path)!;

    [Theory]
    [MemberData(nameof(AllMeshes))]
    public void Mesh_is_well_formed(string path)
    {
        var mesh = MeshAt(path);
        int n = mesh.Vertices.Length;
        Assert.True(n > 0);
        Assert.Equal(n, mesh.Normals.Length);
        Assert.Equal(n, mesh.Uvs.Length);
        // Vertex colours are optional, but a mesh that has them needs one for each vertex.
        Assert.True(mesh.Colors.Length is 0 || mesh.Colors.Length == n);
        Assert.Equal(0, mesh.Triangles.Length % 3);
        Assert.All(mesh.Triangles, i => Assert.InRange(i, 0, n - 1));
        Assert.All(mesh.Normals, v => Assert.InRange(v.Length(), 0.999f, 1.001f));
        // One check covers three coordinates, because a NaN or infinity in any of them makes the
        // sum non-finite.
        Assert.All(mesh.Vertices, v => Assert.True(float.IsFinite(v.X + v.Y + v.Z)));
        Assert.All(mesh.Uvs, uv => Assert.True(float.IsFinite(uv.X + uv.Y)));
        // The winding (clockwise from the front) and the normals must agree on which side is the front.
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var (a, b, c) = (mesh.Triangles[t], mesh.Triangles[t + 1], mesh.Triangles[t + 2]);
            // The cross product points to the side from which a, b, c run clockwise. For (-0.5,
            // -0.5, 0), (-0.5, 0.5, 0), (0.5, 0.5, 0) it is (0, 0, -1), towards a viewer on the -Z
            // side.
            var face = Vector3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            // A triangle with almost no area has no dependable direction, so it is skipped. The
            // length of the cross product is twice the area, and the limit applies to its square.
            if (face.LengthSquared() < 1e-14f) continue;
            var normals = mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c];
            Assert.True(Vector3.Dot(face, normals) > 0f, $"triangle {t / 3} of {path} faces away from its normals");
        }
    }

    [Theory]
    [MemberData(nameof(StarShapedMeshes))]
    public void Closed_mesh_triangles_wind_clockwise_seen_from_outside(string path)
    {
        var mesh = MeshAt(path);
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Triangles[t]], mesh.Vertices[mesh.Triangles[t + 1]], mesh.Vertices[mesh.Triangles[t + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-14f) continue;
            // The triangle's centroid, taken as a vector from the origin, stands in for the
            // outward direction. That holds only if the mesh surrounds the origin and its faces
            // can see it, so a mesh must meet this condition before it joins StarShapedMeshes.
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f, $"triangle {t / 3} of {path} is wound inwards");
        }
    }

    [Fact]
    public void Asteroids_are_distinct_unit_sized_rocks_of_a_few_hundred_triangles()
    {
        var rocks = Enumerable.Range(0, 6).Select(i => _registry.Load<Mesh>(ContentPaths.AsteroidMesh(i))!).ToArray();
        foreach (var rock in rocks)
        {
            Assert.InRange(rock.Triangles.Length / 3, 200, 800);
            Assert.InRange(rock.BoundingRadius, 0.9f, 1.1f);
            var radii = rock.Vertices.Select(v => v.Length()).ToArray();
            Assert.True(radii.Max() - radii.Min() > 0.2f, $"{rock.Name} is too round to read as a rock");
        }
        var sizes = rocks.Select(r => r.BoundsMax - r.BoundsMin).ToArray();
        for (int i = 0; i < sizes.Length; i++)
            for (int j = i + 1; j < sizes.Length; j++)
                Assert.True(Vector3.Distance(sizes[i], sizes[j]) > 0.01f, $"asteroids {i} and {j} have the same shape");
    }

    [Fact]
    public void Asteroid_levels_of_detail_are_the_same_rock_with_ever_fewer_triangles()
    {
        for (int i = 0; i < ContentPaths.AsteroidMeshCount; i++)
        {
            var lod = _registry.Load<MeshLod>(ContentPaths.AsteroidLod(i))!;
            // Same object, not just equal data: the plain asteroid path and level 0 of the set
            // must share one mesh.
            Assert.Same(_registry.Load<Mesh>(ContentPaths.AsteroidMesh(i)), lod.Finest);
            Assert.Equal(3, lod.LevelCount);
            var finest = lod.Finest.Vertices.Select(Key).ToHashSet();
            for (int level = 1; level < lod.LevelCount; level++)
            {
                var mesh = lod.Level(level);
                // Each level may have at most two thirds of the previous level's indices: after
                // 1200, no more than 800. Multiplying both sides keeps the test in whole numbers.
                Assert.True(mesh.Triangles.Length * 3 <= lod.Level(level - 1).Triangles.Length * 2, $"level {level} of rock {i} saves too few triangles");
                // The coarse corners are corners of the full rock: same outline, same size, no pop in scale.
                Assert.All(mesh.Vertices, v => Assert.Contains(Key(v), finest));
                // Dropping corners may shrink the rock by up to 15 percent but must not enlarge it
                // beyond rounding error.
                Assert.InRange(mesh.BoundingRadius, lod.Finest.BoundingRadius * 0.85f, lod.Finest.BoundingRadius + 1e-5f);
            }
        }

        // Rounds a position to a grid of 1/10000, so 0.12344 becomes 1234, which lets nearly equal
        // floats match in the hash set.
        static (int, int, int) Key(Vector3 v) => ((int)MathF.Round(v.X * 1e4f), (int)MathF.Round(v.Y * 1e4f), (int)MathF.Round(v.Z * 1e4f));
    }

    [Theory]
    [InlineData("Meshes/Planet", 2000, 4000)]
    [InlineData("Meshes/Sun", 1000, 4000)]
    public void Spheres_have_radius_one_half_and_a_duplicated_uv_seam(string path, int minTriangles, int maxTriangles)
    {
        var mesh = _registry.Load<Mesh>(path)!;
        Assert.InRange(mesh.Triangles.Length / 3, minTriangles, maxTriangles);
        Assert.All(mesh.Vertices, v => Assert.InRange(v.Length(), 0.4999f, 0.5001f));
        // Every vertex on u = 0 has a twin on u = 1 at the same place, so no triangle spans the whole texture.
        var seam = mesh.Vertices.Where((v, i) => mesh.Uvs[i].X == 0f).ToArray();
        Assert.NotEmpty(seam);
        foreach (var v in seam)
            Assert.Contains(mesh.Vertices.Select((w, i) => (w, i)), p => mesh.Uvs[p.i].X == 1f && Vector3.Distance(p.w, v) < 1e-5f);
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            float u0 = mesh.Uvs[mesh.Triangles[t]].X, u1 = mesh.Uvs[mesh.Triangles[t + 1]].X, u2 = mesh.Uvs[mesh.Triangles[t + 2]].X;
            // Without the twins on u = 1, a triangle at the seam would run from a u near 1 back to
            // 0 and squeeze almost the whole texture into itself.
            Assert.True(MathF.Max(u0, MathF.Max(u1, u2)) - MathF.Min(u0, MathF.Min(u1, u2)) < 0.1f);
        }
    }

    [Fact]
    public void Ship_is_a_closed_coloured_hull_one_unit_long_with_its_nose_along_plus_z()
    {
        var ship = _registry.Load<Mesh>(ContentPaths.ShipMesh)!;
        Assert.Equal(ship.Vertices.Length, ship.Colors.Length);
        Assert.InRange(ship.BoundsMax.Z - ship.BoundsMin.Z, 0.9f, 1.1f);
        Assert.InRange(ship.BoundsMax.X - ship.BoundsMin.X, 0.5f, 1.1f);
        Assert.True(ship.BoundsMax.Y - ship.BoundsMin.Y < 0.4f, "a fighter is flat");
        // Left and right extents must agree to three decimals, which centres the hull on x = 0.
        Assert.Equal(-ship.BoundsMin.X, ship.BoundsMax.X, 3);
        // The nose: the front tenth is narrow, the back carries the engines.
        float frontWidth = ship.Vertices.Where(v => v.Z > ship.BoundsMax.Z - 0.1f).Max(v => MathF.Abs(v.X));
        // The widths are half widths, the largest distance from the centre line within 0.1 of each
        // end. A front of 0.05 needs a back above 0.1.
        float backWidth = ship.Vertices.Where(v => v.Z < ship.BoundsMin.Z + 0.1f).Max(v => MathF.Abs(v.X));
        Assert.True(frontWidth < 0.06f && backWidth > frontWidth * 2f, $"front {frontWidth}, back {backWidth}");
        // Outward winding overall: the enclosed volume comes out positive.
        Assert.True(SignedVolume(ship) > 0.005f);
        Assert.True(ship.Colors.Select(c => c).Distinct().Count() >= 4, "the hull should carry several colours");
    }

    [Fact]
    public void Engine_glow_sits_at_the_back_of_the_ship()
    {
        var ship = _registry.Load<Mesh>(ContentPaths.ShipMesh)!;
        var glow = _registry.Load<Mesh>(ContentPaths.ShipEngineGlowMesh)!;
        // The ship's nose is at +Z, so its rear is BoundsMin.Z. The glow may reach at most 0.01
        // into the hull.
        Assert.True(glow.BoundsMax.Z <= ship.BoundsMin.Z + 0.01f);
        Assert.Equal(glow.Vertices.Length, glow.Colors.Length);
    }

    [Fact]
    public void Quad_is_a_unit_square_facing_minus_z_with_an_upright_texture()
    {
        var quad = _registry.Load<Mesh>(ContentPaths.QuadMesh)!;
        Assert.Equal(new Vector3(-0.5f, -0.5f, 0f), quad.BoundsMin);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), quad.BoundsMax);
        Assert.All(quad.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        // Seen from a camera looking along +Z, +X is on the right: u grows with x, and v (0 at the texture's top) falls with y.
        for (int i = 0; i < quad.Vertices.Length; i++)
        {
            // The top left corner (-0.5, 0.5) must therefore have the UV (0, 0).
            Assert.Equal(quad.Vertices[i].X + 0.5f, quad.Uvs[i].X, 5);
            Assert.Equal(0.5f - quad.Vertices[i].Y, quad.Uvs[i].Y, 5);
        }
    }

    [Fact]
    public void Force_shield_is_a_closed_unit_sphere_of_hexagons_and_twelve_pentagons_drawn_edge_out()
    {
        var shield = _registry.Load<Mesh>(ContentPaths.ForceShieldMesh)!;
        Assert.All(shield.Vertices, v => Assert.InRange(v.Length(), 0.999f, 1.001f));
        // Flat triangles with their corners on the sphere enclose a little less than its volume of
        // about 4.19, so that is the upper limit and 90 percent of it the lower.
        Assert.InRange(SignedVolume(shield), 0.9f * 4f / 3f * MathF.PI, 4f / 3f * MathF.PI);
        // Each triangle runs from its cell's centre (u = 0) to one cell edge (u = 1, v from 0 to 1).
        var sides = new Dictionary<(int, int, int), int>();
        for (int t = 0; t < shield.Triangles.Length; t += 3)
        {
            var uv = shield.Triangles.Skip(t).Take(3).Select(i => shield.Uvs[i]).ToArray();
            Assert.Equal([new Vector2(0f, 0.5f), new Vector2(1f, 0f), new Vector2(1f, 1f)], uv);
            var centre = shield.Vertices[shield.Triangles[t]];
            // The centre's rounded position identifies the cell, so triangles that use separate
            // copies of the centre vertex still count towards the same cell.
            var key = ((int)MathF.Round(centre.X * 1e4f), (int)MathF.Round(centre.Y * 1e4f), (int)MathF.Round(centre.Z * 1e4f));
            sides[key] = sides.GetValueOrDefault(key) + 1;
        }
        // A cell has as many triangles as sides. A closed surface of pentagons and hexagons that
        // meet three to a corner has exactly 12 pentagons, so another count means a broken tiling.
        Assert.Equal(12, sides.Values.Count(n => n == 5));
        Assert.All(sides.Values, n => Assert.InRange(n, 5, 6));
        Assert.InRange(sides.Count, 80, 400);
    }

    /// <summary>
    /// Adds the signed volumes of the tetrahedra between the origin and each triangle. The corners
    /// (1,0,0), (0,1,0), (0,0,1) give 1/6. For a closed mesh the parts outside the hull cancel,
    /// wherever the origin lies, and the sum is positive if the triangles wind outwards. An open
    /// mesh gives no meaningful result.
    /// </summary>
    static float SignedVolume(Mesh mesh)
    {
        float volume = 0;
        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Triangles[t]], mesh.Vertices[mesh.Triangles[t + 1]], mesh.Vertices[mesh.Triangles[t + 2]]);
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        return volume;
    }
}
