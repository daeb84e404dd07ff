using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    [Fact]
    public void Renderers_are_listed_exactly_while_enabled_on_active_objects()
    {
        var host = new HeadlessHost();
        var pool = host.Scene.CreateObject("Pool");
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < 50; i++)
            renderers.Add(host.Scene.CreateObject("Rock" + i, pool.Transform).AddComponent<MeshRenderer>());
        var meshes = host.Scene.Rendering.Meshes;
        Assert.Equal(50, meshes.Count);

        for (int i = 0; i < 50; i += 3) renderers[i].Enabled = false;
        renderers[1].SceneObject.SetActive(false);
        Component.DestroyImmediate(renderers[2].SceneObject);
        var expected = renderers.Where((r, i) => i % 3 != 0 && i > 2).ToHashSet();
        var listed = Enumerable.Range(0, meshes.Count).Select(i => meshes[i]).ToHashSet();
        Assert.Equal(expected, listed);

        pool.SetActive(false);
        Assert.Equal(0, meshes.Count);
        pool.SetActive(true);
        Assert.Equal(expected.Count, meshes.Count);
    }

    [Fact]
    public void Templates_are_never_listed_but_their_clones_are()
    {
        var host = new HeadlessHost();
        var template = Scene.CreateTemplate("Laser");
        var line = template.AddComponent<LineRenderer>();
        line.StartWidth = 0.3f;
        Assert.Equal(0, host.Scene.Rendering.Lines.Count);
        var clone = host.Scene.Instantiate(template).GetComponent<LineRenderer>()!;
        Assert.Equal(1, host.Scene.Rendering.Lines.Count);
        Assert.Equal(0.3f, clone.StartWidth);
        Assert.NotSame(line.Positions, clone.Positions);
    }

    [Fact]
    public void Line_points_grow_on_demand_and_writes_outside_them_are_refused()
    {
        var host = new HeadlessHost();
        var line = host.Scene.CreateObject("Line").AddComponent<LineRenderer>();
        line.PositionCount = 5;
        line.SetPosition(4, Vector3.One);
        Assert.Equal(Vector3.One, line.GetPosition(4));
        line.SetPosition(5, Vector3.One);
        Assert.True(Log.Contains(LogLevel.Warning, "Line point 5 is outside the 5 points"));
    }

    [Fact]
    public void A_unique_material_is_copied_once_and_leaves_the_shared_one_alone()
    {
        var host = new HeadlessHost();
        var shared = new Material("Rock") { Color = Color.Red };
        var a = host.Scene.CreateObject("A").AddComponent<MeshRenderer>();
        var b = host.Scene.CreateObject("B").AddComponent<MeshRenderer>();
        a.Material = b.Material = shared;
        var own = a.MakeMaterialUnique()!;
        Assert.Same(own, a.MakeMaterialUnique());
        own.Color = Color.Blue;
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.Material);
    }

    [Theory]
    [InlineData(FogMode.Exponential, 6.2659016f / 300f, 300f, 0.0019f)]
    [InlineData(FogMode.ExponentialSquared, 2.5031784f / 300f, 300f, 0.0019f)]
    [InlineData(FogMode.Linear, 0f, 150f, 0.5f)]
    public void Fog_visibility_follows_the_mode(FogMode mode, float density, float distance, float visible)
    {
        var s = new RenderSettings { Fog = true, FogMode = mode, FogDensity = density, FogStartDistance = 100, FogEndDistance = 200 };
        Assert.Equal(visible, s.FogVisibility(distance), 3);
        s.Fog = false;
        Assert.Equal(1f, s.FogVisibility(distance));
    }

    [Fact]
    public void Cube_face_directions_meet_at_the_shared_edges()
    {
        // The right edge of +Z and the left edge of +X are the same line of directions.
        for (float t = -1; t <= 1; t += 0.5f)
        {
            Assert.Equal(Vector3.Normalize(CubeMapLayout.Direction(4, 1, t)), Vector3.Normalize(CubeMapLayout.Direction(0, -1, t)));
            // Top edge of +Z meets the bottom edge of +Y.
            Assert.Equal(Vector3.Normalize(CubeMapLayout.Direction(4, t, -1)), Vector3.Normalize(CubeMapLayout.Direction(2, t, 1)));
        }
    }
}

public class MeshPrimitiveTests
{
    [Fact]
    public void Sphere_faces_wind_clockwise_seen_from_outside()
    {
        var m = MeshPrimitives.Sphere(2f, 12, 8);
        var v = m.Vertices;
        var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, centre) > 0, $"triangle {i / 3} faces inwards");
        }
        Assert.Equal(2f, m.BoundingRadius, 4);
    }
}

public class LineCloneTests
{
    [Fact]
    public void A_cloned_line_keeps_its_point_count()
    {
        var host = new HeadlessHost();
        var template = Scene.CreateTemplate("Beam");
        var line = template.AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.One]);
        var clone = host.Scene.Instantiate(template).GetComponent<LineRenderer>()!;
        Assert.Equal(5, clone.PositionCount);
        Assert.Equal(Vector3.One, clone.GetPosition(4));
    }
}
