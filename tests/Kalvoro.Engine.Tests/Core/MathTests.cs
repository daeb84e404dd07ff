/*
 * Pins the conventions that the rest of the engine builds on: the direction and order of
 * rotations, how transforms behave under a parent, random ranges, curves and the order of resource
 * lookups. Vectors are compared by distance and rotations by the angle between them, since
 * floating-point results are rarely exact.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.Core;

public class MathTests
{
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void A_positive_quarter_turn_about_up_takes_forward_to_right()
    {
        // Forward is +Z, right is +X and up is +Y. A positive pitch therefore tips forward down,
        // and a positive roll lifts the right side up.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0, 90, 0)));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(90, 0, 0)));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, MathUtil.Euler(0, 0, 90)));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 0, 0)]
    [InlineData(45, 270, 180)]
    [InlineData(0, 359.5f, 1)]
    [InlineData(300, 100, 250)]
    public void Euler_angles_round_trip_in_0_to_360(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var e = MathUtil.ToEuler(q);
        // The upper bound keeps 360 itself out: a full turn has to come back as 0.
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 359.9999f));
        // Compares the rotations and not the angles, because different angles can describe the
        // same rotation, as a pitch of 135 does with yaw and roll both turned by 180.
        Assert.True(MathUtil.Angle(q, MathUtil.Euler(e)) < 0.01f, $"{e}");
    }

    [Fact]
    public void Euler_applies_z_then_x_then_y()
    {
        // In a quaternion product the right-hand factor is applied first, so this reads from right
        // to left: roll, then pitch, then yaw.
        var composed = MathUtil.Euler(0, 30, 0) * MathUtil.Euler(20, 0, 0) * MathUtil.Euler(0, 0, 10);
        Assert.True(MathUtil.Angle(composed, MathUtil.Euler(20, 30, 10)) < 0.01f);
    }

    [Fact]
    public void Look_rotation_points_forward_at_the_target_with_up_kept_up()
    {
        var q = MathUtil.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        // Up stays exactly up only because the target direction is level; a sloping one would tilt
        // it.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_and_rotate_around_moves_and_turns()
    {
        var host = new HeadlessHost();
        var parent = host.Scene.CreateObject("p");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = host.Scene.CreateObject("c");
        child.Transform.Position = new Vector3(1, 2, 3);
        child.Transform.Rotation = MathUtil.Euler(10, 0, 0);

        child.Transform.SetParent(parent.Transform);
        Near(new Vector3(1, 2, 3), child.Transform.Position);
        Assert.True(MathUtil.Angle(MathUtil.Euler(10, 0, 0), child.Transform.Rotation) < 0.01f);
        // The world scale stays 1 under a parent scaled by 2, so the child's local scale must have
        // become 0.5.
        Near(Vector3.One, child.Transform.LossyScale);

        parent.Transform.Position += new Vector3(0, 1, 0);
        // Moving the parent by 1 moves the child by 1 as well, not by 2: the parent's scale
        // applies to local offsets, not to its own position.
        Near(new Vector3(1, 3, 3), child.Transform.Position);

        var o = host.Scene.CreateObject("o");
        o.Transform.Position = new Vector3(0, 0, 1);
        // A quarter turn about the up axis carries the point from +Z to +X and turns the object
        // with it, so it now faces +X.
        o.Transform.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(1, 0, 0), o.Transform.Position);
        Near(Vector3.UnitX, o.Transform.Forward);
    }

    [Fact]
    public void Random_follows_the_range_conventions_and_is_reproducible_per_seed()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            // The whole-number range leaves out its upper end: 2000 draws are to give just 0, 1
            // and 2.
            int n = a.Range(0, 3);
            Assert.Equal(n, b.Range(0, 3));
            seen.Add(n);
            float f = a.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
            // Made only to keep both generators in step; without it the next whole-number
            // comparison would look at different draws.
            b.Range(-1f, 1f);
            Assert.True(a.InsideUnitSphere.LengthSquared() <= 1f);
            // Reading the property is what makes the draw, and the call on its result merely turns
            // the read into a valid statement.
            b.InsideUnitSphere.ToString();
        }
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, seen);
        // An empty range gives back its lower end and does not throw.
        Assert.Equal(5, a.Range(5, 5));
        Assert.NotEqual(new GameRandom(1).NextUInt(), new GameRandom(2).NextUInt());
    }

    [Fact]
    public void Curves_hold_their_end_values_and_interpolate_between_keys()
    {
        var line = FloatCurve.Linear(0, 0, 1, 10);
        Assert.Equal(5f, line.Evaluate(0.5f), 4);
        // Outside the keys the curve does not go on along its slope: -1 gives the first value and
        // 3 the last.
        Assert.Equal(0f, line.Evaluate(-1f));
        Assert.Equal(10f, line.Evaluate(3f));
        var ease = FloatCurve.EaseInOut(0, 0, 1, 1);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 4);
        // A straight line would give 0.1 here; a lower value shows the slow start, which the
        // midpoint alone cannot.
        Assert.True(ease.Evaluate(0.1f) < 0.1f);
    }

    [Fact]
    public void Resources_under_a_folder_come_back_in_path_order()
    {
        var r = new ResourceRegistry();
        // Registered with b before a, so the expected order can only come from sorting by path.
        r.Register("Materials/Planets/b", new Material("b"));
        r.Register("Materials/Planets/a", new Material("a"));
        r.Register("Materials/Other", new Material("x"));
        Assert.Equal(new[] { "a", "b" }, r.LoadAll<Material>("Materials/Planets").Select(m => m.Name));
        // The path exists but holds a material, and asking for another type gives null, not an
        // exception.
        Assert.Null(r.Load<Texture>("Materials/Planets/a"));
    }
}
