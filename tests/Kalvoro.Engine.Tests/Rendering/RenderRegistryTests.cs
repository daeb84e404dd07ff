/*
 * Checks the scene's lists of renderers and the data that renderers share or copy. A renderer
 * enters its list when it is enabled on an active object and leaves it when disabled, deactivated
 * or destroyed, with no frame run in between. Templates stay outside the lists, while their clones
 * join on instantiation.
 */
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
        // Multiples of 3 are disabled, 1 is inactive and 2 destroyed, which leaves 31 of 50. Both
        // sides are compared as sets, so the order of the list is not part of the rule.
        var expected = renderers.Where((r, i) => i % 3 != 0 && i > 2).ToHashSet();
        var listed = Enumerable.Range(0, meshes.Count).Select(i => meshes[i]).ToHashSet();
        Assert.Equal(expected, listed);

        pool.SetActive(false);
        Assert.Equal(0, meshes.Count);
        pool.SetActive(true);
        // Reactivating the pool brings back just those 31: a renderer disabled by itself, or under
        // its own inactive object, stays out. The count would also reveal a renderer listed twice.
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
        // Each clone needs its own points, or moving one line would move the others.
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
        // With five points the valid indexes are 0 to 4; a write to 5 logs a warning instead of
        // throwing or growing the line.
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
        // The first call gives this renderer a copy and later calls return that same copy, so it
        // can be called repeatedly without piling up materials.
        var own = a.MakeMaterialUnique()!;
        Assert.Same(own, a.MakeMaterialUnique());
        own.Color = Color.Blue;
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.Material);
    }

    [Fact]
    public void A_cloned_line_keeps_its_point_count()
    {
        var host = new HeadlessHost();
        var template = Scene.CreateTemplate("Beam");
        var line = template.AddComponent<LineRenderer>();
        // Five points, so a clone that kept a default count or lost the tail would fail at index
        // 4.
        line.SetPositions([Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.One]);
        var clone = host.Scene.Instantiate(template).GetComponent<LineRenderer>()!;
        Assert.Equal(5, clone.PositionCount);
        Assert.Equal(Vector3.One, clone.GetPosition(4));
    }
}
