/*
 * Checks the ray and overlap queries of the physics scene against small, hand-placed scenes. Most
 * tests place spheres through ThreeSpheresOnTheXAxis, run a query that fills a list owned by the
 * test, and compare names, distances or counts. xUnit builds a new instance for each test case, so
 * the scene and both lists start empty. Within a test the same list goes to several queries, and
 * the expectations hold only because a query replaces what the list held before. Some tests query
 * without stepping first, so creation, teleports and switching off must reach the queries without
 * a step.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.Physics;

public class QueryTests
{
    readonly PhysicsScene _s = new();
    readonly List<RaycastHit> _hits = new();
    readonly List<Collider> _found = new();

    /// <summary>Spheres along +X at 30, 10 and 20, created out of distance order; the middle one is a trigger on layer 3.</summary>
    void ThreeSpheresOnTheXAxis()
    {
        _s.Sphere("far", new Vector3(30, 0, 0), body: Body.Dynamic);
        _s.Sphere("near", new Vector3(10, 0, 0), body: Body.Kinematic);
        _s.Sphere("middle", new Vector3(20, 0, 0), trigger: true, layer: 3);
        // Its radius of 0.5 reaches down to y = 4.5 only, so a ray along the X axis misses it
        // while an overlap around x = 20 can still find it.
        _s.Sphere("aside", new Vector3(20, 5, 0));
    }

    [Fact]
    public void Raycast_all_returns_every_collider_on_the_ray_nearest_first_with_points_and_normals()
    {
        ThreeSpheresOnTheXAxis();
        _s.Steps(1);

        // The direction has length 5 on purpose: distances must come out in world units, 9.5 for
        // "near", and not as multiples of the vector, which would give 1.9.
        int n = _s.Physics.RaycastAll(Vector3.Zero, new Vector3(5, 0, 0), 100f, Layers.AllMask, _hits);

        Assert.Equal(3, n);
        Assert.Equal(["near", "middle", "far"], _hits.Select(h => h.SceneObject.Name));
        Assert.Equal(9.5f, _hits[0].Distance, 3);
        Assert.Equal(new Vector3(9.5f, 0, 0), _hits[0].Point);
        Assert.Equal(-Vector3.UnitX, _hits[0].Normal);
        Assert.Same(_hits[0].Collider.Transform, _hits[0].Transform);
    }

    [Fact]
    public void Sorted_raycast_all_allocates_nothing_once_warm()
    {
        ThreeSpheresOnTheXAxis();
        _s.Steps(1);
        // The first call pays for one-time costs such as JIT compilation and the growth of the
        // list, which would otherwise count against the measured loop.
        _s.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f, Layers.AllMask, _hits);

        // The counter covers this thread alone, so tests running in parallel on other threads do
        // not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) _s.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f, Layers.AllMask, _hits);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Raycast_all_in_raw_order_returns_the_same_hits_each_once()
    {
        ThreeSpheresOnTheXAxis();
        _s.Steps(1);

        _s.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f, Layers.AllMask, _hits, sortByDistance: false);

        // The names are sorted alphabetically here because raw order promises nothing; a collider
        // reported twice would still fail, as the sequence would grow longer.
        Assert.Equal(["far", "middle", "near"], _hits.Select(h => h.SceneObject.Name).Order());
    }

    [Theory]
    [InlineData(~(1 << 3), new[] { "near", "far" })]
    [InlineData(1 << 3, new[] { "middle" })]
    [InlineData(0, new string[0])]
    public void Raycast_all_keeps_only_layers_in_the_mask(int mask, string[] expected)
    {
        // A mask carries one bit per layer: 1 << 3 admits "middle" alone, its complement admits
        // everything but layer 3, and 0 admits nothing. No step runs before the query, so new
        // colliders must already be visible to it.
        ThreeSpheresOnTheXAxis();

        _s.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f, mask, _hits);

        Assert.Equal(expected, _hits.Select(h => h.SceneObject.Name));
    }

    [Fact]
    public void Raycast_stops_at_max_distance_and_ignores_a_zero_direction()
    {
        ThreeSpheresOnTheXAxis();

        // The near surfaces lie at 9.5, 19.5 and 29.5, so a limit of 25 reaches two of them.
        Assert.Equal(2, _s.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 25f, Layers.AllMask, _hits));
        // A zero direction cannot be normalised; the query must answer with no hits, not with NaN
        // distances.
        Assert.Equal(0, _s.Physics.RaycastAll(Vector3.Zero, Vector3.Zero, 100f, Layers.AllMask, _hits));
    }

    [Fact]
    public void Raycast_returns_the_nearest_hit_and_skips_the_collider_the_ray_starts_in()
    {
        ThreeSpheresOnTheXAxis();

        // The ray starts at the centre of "near", which is therefore skipped; the surface of
        // "middle" is at x = 19.5, hence 9.5 from the start.
        Assert.True(_s.Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitX, out var hit, 100f, Layers.AllMask));
        Assert.Equal("middle", hit.SceneObject.Name);
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.False(_s.Physics.Raycast(Vector3.Zero, -Vector3.UnitX, out _, 100f, Layers.AllMask));
    }

    /// <summary>
    /// Attribute arguments must be constants, so each case names its shape here and the switch in
    /// the test builds it.
    /// </summary>
    public enum Shape { CapsuleAlongY, BoxTurned45, SphereScaledUnevenly, OffsetCentreOnTurnedObject }

    [Theory]
    [InlineData(Shape.CapsuleAlongY, 8f)]               // height 4: the top cap at y = 2
    [InlineData(Shape.BoxTurned45, 8.5857864f)]        // a unit-2 box turned 45 degrees: its edge at sqrt(2)
    [InlineData(Shape.SphereScaledUnevenly, 7f)]       // radius 0.5 times the largest scale, 6
    [InlineData(Shape.OffsetCentreOnTurnedObject, 6.5f)] // centre (0, 0, -3) turned 90 degrees about X: up at y = 3
    public void Each_shape_is_hit_where_its_size_scale_and_turn_put_its_surface(Shape shape, float expectedDistance)
    {
        var o = _s.Scene.CreateObject("shape");
        switch (shape)
        {
            case Shape.CapsuleAlongY:
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.Height = 4f;
                break;
            case Shape.BoxTurned45:
                o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
                // The half diagonal of a side of 2 is 1.4142136, and 10 minus that is the expected
                // 8.5857864.
                o.AddComponent<BoxCollider>().Size = new Vector3(2);
                break;
            case Shape.SphereScaledUnevenly:
                // One radius serves the whole sphere: 0.5 times 6 is 3, so the top is at y = 3 and
                // the ray travels 7.
                o.Transform.LocalScale = new Vector3(1, 6, 2);
                o.AddComponent<SphereCollider>();
                break;
            case Shape.OffsetCentreOnTurnedObject:
                o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                // The quarter turn about X carries (0, 0, -3) to (0, 3, 0); with the radius of 0.5
                // the top is at 3.5, which leaves 6.5 for the ray.
                o.AddComponent<SphereCollider>().Center = new Vector3(0, 0, -3);
                // This is the one case with a Rigidbody, so the offset centre must also hold for a
                // shape that belongs to a body.
                o.AddComponent<Rigidbody>();
                break;
        }

        // The ray falls from y = 10 straight down, so every expected distance is 10 minus the
        // height of the shape's top.
        Assert.True(_s.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 100f, Layers.AllMask));
        Assert.Equal(expectedDistance, hit.Distance, 3);
    }

    [Fact]
    public void Overlap_sphere_tests_the_exact_shape_not_its_bounding_box()
    {
        // Box corner at (1, 1, 1). At 1.3 along the diagonal the sphere of radius 0.5 touches the
        // corner's bounding box but is 0.52 away from the corner itself.
        _s.Box("box", Vector3.Zero, new Vector3(2, 2, 2));

        Assert.Equal(0, _s.Physics.OverlapSphere(new Vector3(1.3f), 0.5f, Layers.AllMask, _found));
        // At 1.25 the corner is 0.25 times sqrt(3), about 0.433, away, which is inside the radius
        // of 0.5.
        Assert.Equal(1, _s.Physics.OverlapSphere(new Vector3(1.25f), 0.5f, Layers.AllMask, _found));
        Assert.Equal("box", _found[0].Name);
    }

    [Theory]
    // A ball of radius 2 centred at x = 10 and a query sphere at the origin: they touch at a query radius of 8.
    [InlineData(false, 7.99f, 0)]
    [InlineData(false, 8.01f, 1)]
    // The same ball off its object's centre, which places its shape on the body.
    [InlineData(true, 7.99f, 0)]
    [InlineData(true, 8.01f, 1)]
    public void Overlap_sphere_meets_a_ball_exactly_where_their_surfaces_touch(bool offCentre, float queryRadius, int expected)
    {
        // Both variants put the ball's centre at x = 10: directly, or as 8 plus the collider's own
        // offset of 2.
        var ball = _s.Sphere("ball", new Vector3(offCentre ? 8f : 10f, 0, 0), radius: 2f, body: Body.Kinematic);
        if (offCentre) ball.GetComponent<SphereCollider>()!.Center = new Vector3(2, 0, 0);

        Assert.Equal(expected, _s.Physics.OverlapSphere(Vector3.Zero, queryRadius, Layers.AllMask, _found));
        // The counting query takes no list and must agree with the one that fills it.
        Assert.Equal(expected, _s.Physics.CountOverlapSphere(Vector3.Zero, queryRadius, Layers.AllMask));
    }

    [Fact]
    public void Overlap_sphere_finds_static_kinematic_dynamic_and_trigger_colliders_in_the_mask()
    {
        ThreeSpheresOnTheXAxis();

        // The surfaces of "near" and "far" begin 9.5 from x = 20 and that of "aside" 4.5, so a
        // radius of 10.6 meets all four.
        _s.Physics.OverlapSphere(new Vector3(20, 0, 0), 10.6f, Layers.AllMask, _found);
        Assert.Equal(["aside", "far", "middle", "near"], _found.Select(c => c.Name).Order());

        _s.Physics.OverlapSphere(new Vector3(20, 0, 0), 10.6f, ~(1 << 3), _found);
        Assert.DoesNotContain(_found, c => c.Name == "middle");
        Assert.Equal(3, _s.Physics.CountOverlapSphere(new Vector3(20, 0, 0), 10.6f, ~(1 << 3)));
    }

    [Fact]
    public void Overlap_box_takes_every_collider_whose_bounds_meet_the_box_in_the_mask_and_sees_teleports()
    {
        ThreeSpheresOnTheXAxis();
        _s.Steps(1);

        // The spheres reach 0.5 either side of their centres: the box from x = 10.6 to 29.6 and y up
        // to 4.7 meets "middle", "aside" (from y = 4.5) and "far" (from x = 29.5), not "near" (to x = 10.5).
        _s.Physics.OverlapBox(new Vector3(20.1f, 0, 0), new Vector3(9.5f, 4.7f, 1f), Layers.AllMask, _found);
        Assert.Equal(["aside", "far", "middle"], _found.Select(c => c.Name).Order());
        _s.Physics.OverlapBox(new Vector3(20.1f, 0, 0), new Vector3(9.5f, 4.7f, 1f), ~(1 << 3), _found);
        Assert.Equal(["aside", "far"], _found.Select(c => c.Name).Order());

        // No step follows the move, so the fourth hit shows that the query itself picks up the new
        // position.
        _s.Scene.FindObject("near")!.Transform.Position = new Vector3(20, 0, 0);
        Assert.Equal(4, _s.Physics.OverlapBox(new Vector3(20.1f, 0, 0), new Vector3(9.5f, 4.7f, 1f), Layers.AllMask, _found));
        // Negative half extents describe an inverted box, which must hold nothing even though its
        // centre lies inside two spheres.
        Assert.Equal(0, _s.Physics.OverlapBox(new Vector3(20, 0, 0), new Vector3(-1f), Layers.AllMask, _found));
    }

    [Fact]
    public void Queries_see_teleports_made_since_the_last_step()
    {
        var ball = _s.Sphere("ball", Vector3.Zero, body: Body.Dynamic);
        var wall = _s.Sphere("wall", new Vector3(0, 50, 0));
        _s.Steps(1);

        // One dynamic and one static collider are moved, and neither move is followed by a step
        // before the queries.
        ball.Transform.Position = new Vector3(100, 0, 0);
        wall.Transform.Position = new Vector3(200, 0, 0);

        _s.Physics.RaycastAll(new Vector3(90, 0, 0), Vector3.UnitX, 500f, Layers.AllMask, _hits);
        Assert.Equal(["ball", "wall"], _hits.Select(h => h.SceneObject.Name));
        Assert.Equal(1, _s.Physics.OverlapSphere(new Vector3(200, 0, 0), 1f, Layers.AllMask, _found));
    }

    [Fact]
    public void Disabled_colliders_and_deactivated_objects_leave_the_queries()
    {
        ThreeSpheresOnTheXAxis();
        _s.Steps(1);

        // Two ways out of the queries are mixed here: one collider is disabled, and another's
        // whole object is deactivated.
        _s.Scene.FindObject("near")!.GetComponent<SphereCollider>()!.Enabled = false;
        _s.Scene.FindObject("far")!.SetActive(false);

        Assert.Equal(["middle"], RayNames());

        // Swapping which collider is enabled shows that the return takes effect without a step as
        // well, while "far" stays out.
        _s.Scene.FindObject("middle")!.GetComponent<SphereCollider>()!.Enabled = false;
        _s.Scene.FindObject("near")!.GetComponent<SphereCollider>()!.Enabled = true;
        Assert.Equal(["near"], RayNames());
    }

    /// <summary>
    /// The names are copied into an array, nearest first, so a later query that refills _hits does
    /// not alter an earlier result.
    /// </summary>
    string[] RayNames()
    {
        _s.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX, 100f, Layers.AllMask, _hits);
        return _hits.Select(h => h.SceneObject.Name).ToArray();
    }
}
