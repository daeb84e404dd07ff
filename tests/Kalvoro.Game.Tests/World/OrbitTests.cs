/*
 * Runs three orbit components in a headless engine scene and checks the positions they produce.
 * The Tourner tests place their objects with Target and Orbit, then step the shared _host. Where
 * the path matters they recompute the curve from the component's own _angle, so no test depends on
 * where on the orbit it began. SimpleOrbitDegreesInOneSecond builds a separate host on each call
 * because it compares two frame rates, while the TournerOld test looks at the parent chain as well
 * as the distance.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Game.Tests.World;

/// <summary>The orbiting decorations: the tilted orbit, the per-frame orbit and the older pivot orbit.</summary>
public sealed class OrbitTests
{
    const float Frame = 1f / 60f;
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so objects and frames from one
    /// test never reach another.
    /// </summary>
    readonly HeadlessHost _host = new(seed: 5);
    Scene Scene => _host.Scene;

    SceneObject Target(Vector3 position)
    {
        var t = Scene.CreateObject("Target");
        t.Transform.Position = position;
        return t;
    }

    /// <summary>An orbit configured before it wakes, as the scene data does.</summary>
    Tourner Orbit(Vector3 position, SceneObject? target, Action<Tourner>? configure = null)
    {
        var o = Scene.CreateObject("Orbiting");
        // Inactive while the fields are set, because waking is what measures the orbit: tests read
        // the factors straight after this helper returns, with no frame run. Position, target and
        // speed must therefore all be in place before SetActive(true).
        o.SetActive(false);
        o.Transform.Position = position;
        var orbit = o.AddComponent<Tourner>();
        orbit.target = target?.Transform;
        orbit.speedRotateAroundTarget = 3f;
        // Runs after the defaults, so a test can override the speed of 3 as well as set other
        // fields.
        configure?.Invoke(orbit);
        o.SetActive(true);
        return orbit;
    }

    static void AssertFinite(Vector3 v) => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"not finite: {v}");

    [Fact]
    public void Orbit_size_and_angular_speed_come_from_the_distance_at_the_change()
    {
        var target = Target(new Vector3(1f, 2f, 3f));
        var orbit = Orbit(new Vector3(1f, -2f, 6f), target, o => { o.collapsing = 0.5f; o.speedRotateAroundTarget = 5f; });

        // The offset to the target is (0, 4, -3), so the distance is 5. X takes all of it, Z takes
        // 5 * 0.5 = 2.5 through collapsing, and Y takes the height difference of 4 times Pi.
        Assert.Equal(5f, orbit._factorX, 4);
        Assert.Equal(2.5f, orbit._factorZ, 4);
        Assert.Equal(4f * Tourner.Pi, orbit._factorY, 4);
        // Speed 5 at distance 5 gives a ratio of 1, and its arctangent is the angular step.
        Assert.Equal(MathF.Atan(1f), orbit._speedAroundTargetStep, 5);
        Assert.InRange(orbit._angle, 0f, 6.2831855f);
    }

    [Fact]
    public void With_no_collapsing_the_orbit_is_a_vertical_figure_at_the_targets_depth()
    {
        var target = Target(new Vector3(0f, 0f, 7f));
        var orbit = Orbit(new Vector3(4f, -3f, 7f), target, o => o.collapsing = 0f);
        for (int i = 0; i < 120; i++)
        {
            _host.RunFrame(Frame);
            var p = orbit.Transform.Position;
            // The angle is read after the frame, so it is the one the new position was computed
            // from.
            float a = orbit._angle, s = MathF.Sin(a), c = MathF.Cos(s / Tourner.Pi);
            Assert.Equal(7f, p.Z, 5);
            // The x radius is the whole distance at the change: 5 from (4, -3) to the target.
            Assert.Equal(MathF.Cos(a) * c * 5f, p.X, 4);
            // The sine of s / Pi peaks near 0.313, so a height difference of 3 gives a swing of
            // about 2.95 either side of the target.
            Assert.Equal(MathF.Sin(s / Tourner.Pi) * 3f * Tourner.Pi, p.Y, 4);
        }
    }

    [Fact]
    public void Started_level_with_its_target_it_stays_in_the_horizontal_plane_and_follows_the_target()
    {
        var target = Target(new Vector3(0f, 5f, 0f));
        // Equal heights make the Y factor zero, and collapsing 1 makes the X and Z radii both 6,
        // which the length check below relies on.
        var orbit = Orbit(new Vector3(6f, 5f, 0f), target, o => o.collapsing = 1f);
        for (int i = 0; i < 90; i++)
        {
            _host.RunFrame(Frame);
            Assert.Equal(5f, orbit.Transform.Position.Y, 5);
        }
        // A moved target carries the orbit along without changing its size.
        target.Transform.Position = new Vector3(100f, 5f, 0f);
        _host.RunFrame(Frame);
        var offset = orbit.Transform.Position - target.Transform.Position;
        // With equal radii the horizontal distance is 6 * c, which varies between about 5.7 and 6
        // as the angle changes.
        float c = MathF.Cos(MathF.Sin(orbit._angle) / Tourner.Pi);
        Assert.Equal(6f * c, new Vector2(offset.X, offset.Z).Length(), 3);
    }

    /// <summary>
    /// At zero distance a plain division by it would be 0 / 0 for the first speed, which is NaN,
    /// and infinity for the second, so both cases are tried.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(4f)]
    public void An_orbit_of_no_radius_stays_on_its_target_without_a_NaN(float speed)
    {
        var target = Target(new Vector3(2f, 3f, 4f));
        var orbit = Orbit(target.Transform.Position, target, o => { o.speedRotateAroundTarget = speed; o.speedRotateSurElleMeme = 30f; });
        _host.RunFrames(30, Frame);

        AssertFinite(orbit.Transform.Position);
        Assert.True(float.IsFinite(orbit._angle));
        Assert.Equal(target.Transform.Position, orbit.Transform.Position);
        Assert.True(float.IsFinite(orbit.Transform.Rotation.W));
    }

    [Fact]
    public void The_drawn_path_is_one_closed_strip_of_a_hundred_cyan_points_reused_and_removed_on_change()
    {
        var target = Target(Vector3.Zero);
        var orbit = Orbit(new Vector3(10f, 1f, 0f), target, o => { o.drawnLine = true; o.collapsing = 0.7f; });
        var line = orbit.GetComponent<LineRenderer>()!;

        Assert.Equal(Tourner.LineSize, line.PositionCount);
        // The last point repeats the first, which closes the strip.
        Assert.Equal(line.GetPosition(0), line.GetPosition(Tourner.LineSize - 1));
        // Computed in double and then narrowed, since the comparison is exact: point 42 lies at
        // angle 2.6376.
        Assert.Equal(orbit.NextPoint((float)(42 * 6.28 / 100.0)), line.GetPosition(42));
        Assert.Equal(new Color(0f, 1f, 1f, 1f), line.StartColor);
        Assert.Equal(0.1f, line.StartWidth);
        Assert.Equal(0.1f, line.EndWidth);

        orbit.OnChange();
        var lines = new List<LineRenderer>();
        orbit.SceneObject.GetComponents(lines);
        Assert.Single(lines);
        Assert.Same(line, orbit._line);

        orbit.drawnLine = false;
        orbit.OnChange();
        Assert.Null(orbit.GetComponent<LineRenderer>());
        Assert.Null(orbit._line);
    }

    /// <summary>
    /// The self-rotation speed is set too, so this also shows that spinning needs a target.
    /// </summary>
    [Fact]
    public void Without_a_target_the_orbit_does_nothing()
    {
        var orbit = Orbit(new Vector3(3f, 4f, 5f), null, o => o.speedRotateSurElleMeme = 90f);
        var rotation = orbit.Transform.Rotation;
        _host.RunFrames(20, Frame);
        Assert.Equal(new Vector3(3f, 4f, 5f), orbit.Transform.Position);
        Assert.Equal(rotation, orbit.Transform.Rotation);
    }

    /// <summary>Degrees travelled around the target in one second of frames at <paramref name="fps"/>.</summary>
    float SimpleOrbitDegreesInOneSecond(int fps)
    {
        var host = new HeadlessHost(seed: 1);
        var sun = host.Scene.CreateObject("Sun");
        var body = host.Scene.CreateObject("Body");
        body.Transform.Position = new Vector3(0f, 0f, 10f);
        var orbit = body.AddComponent<TournerSimple>();
        orbit.target = sun.Transform;
        orbit.speedRotateAroundSun = 0.5f;
        orbit.speedRotation = 2f;
        // One frame runs before the start is recorded, so the measured span holds exactly fps
        // updates.
        host.RunFrame(1f / fps);
        var start = body.Transform.Position;
        host.RunFrames(fps, 1f / fps);
        var end = body.Transform.Position;
        Assert.Equal(10f, end.Length(), 3);
        // The clamp keeps rounding from pushing the dot product past 1, where Acos returns NaN.
        // Acos gives at most 180 degrees, so the travel must stay below half a turn.
        return MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(start), Vector3.Normalize(end)), -1f, 1f)) * MathUtil.Rad2Deg;
    }

    [Fact]
    public void The_simple_orbit_steps_per_frame_so_a_higher_frame_rate_goes_faster()
    {
        // Half a degree a frame: 30 frames give 15 degrees and 60 give 30.
        Assert.Equal(15f, SimpleOrbitDegreesInOneSecond(30), 1);
        Assert.Equal(30f, SimpleOrbitDegreesInOneSecond(60), 1);
    }

    [Fact]
    public void The_old_orbit_hangs_from_a_pivot_that_follows_the_target_and_turns_about_it()
    {
        var target = Target(new Vector3(0f, 0f, 0f));
        var parent = Scene.CreateObject("Parent");
        var o = Scene.CreateObject("Old", parent.Transform);
        o.Transform.Position = new Vector3(8f, 0f, 0f);
        var orbit = o.AddComponent<TournerOld>();
        orbit.target = target.Transform;
        orbit.speedRotateAroundTarget = 90f;
        _host.RunFrame(Frame);

        // The first frame has put a pivot between the object and its former parent.
        var axes = o.Transform.Parent!;
        Assert.Equal(TournerOld.AxesName, axes.SceneObject.Name);
        Assert.Same(parent.Transform, axes.Parent);

        _host.RunFrames(60, Frame);
        Assert.Equal(8f, Vector3.Distance(o.Transform.Position, target.Transform.Position), 3);
        // A chord longer than the radius of 8 means it ended more than 60 degrees from its start.
        Assert.True(Vector3.Distance(o.Transform.Position, new Vector3(8f, 0f, 0f)) > 8f, "it did not go round");

        target.Transform.Position += new Vector3(0f, 0f, 50f);
        _host.RunFrame(Frame);
        Assert.Equal(8f, Vector3.Distance(o.Transform.Position, target.Transform.Position), 3);
    }
}
