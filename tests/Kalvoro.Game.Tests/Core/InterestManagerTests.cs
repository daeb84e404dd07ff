/*
 * Drives an InterestManager through the timed placing, replacing and dropping of points around the
 * ship. The constructor builds it on an inactive object, so that its template and indicator are
 * set before it goes live, and leaves the component disabled; a test starts the wait by enabling
 * it. Waits are measured on the scene clock, which moves only as frames are run.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game.Tests.Core;

public sealed class InterestManagerTests
{
    readonly ModeScene _s = new(survival: true);
    readonly InterestManager _interest;

    public InterestManagerTests()
    {
        // With the ship component off, the ship stays where a test puts it while the clock runs.
        _s.Chain.Ship.Enabled = false;
        var holder = _s.Scene.CreateObject("Interest");
        holder.SetActive(false);
        _interest = holder.AddComponent<InterestManager>();
        _interest.Enabled = false;
        var template = Scene.CreateTemplate("Beacon");
        template.AddComponent<MeshRenderer>();
        _interest._pointOfInterest = new[] { template };
        _interest._targetController = _s.Indicator;
        holder.SetActive(true);
    }

    /// <summary>Seconds until the first point appears, read frame by frame.</summary>
    double SecondsToFirstPoint(float limit = 40f)
    {
        // The loop gives up at the limit, so a point that never comes returns about 40 and fails
        // the range check instead of hanging the test.
        double start = _s.Now;
        while (!_interest._currentInterest.Exists() && _s.Now - start < limit) _s.Frames(1);
        return _s.Now - start;
    }

    [Fact]
    public void Enabled_it_places_a_point_15_to_29_seconds_later_ahead_of_the_ship_within_the_angle_and_points_the_indicator_at_it()
    {
        var ship = _s.Chain.Root.Transform;
        // The ship is turned away from the world axes, so the angle check below holds only if the
        // point is placed relative to its heading.
        ship.Rotation = MathUtil.Euler(0f, 30f, 0f);
        _interest.Enabled = true;

        // A point is noticed only after a whole frame, so the upper bound is 29 + 0.1 + 0.01 =
        // 29.11 seconds.
        Assert.InRange(SecondsToFirstPoint(), 15.0, 29.0 + ModeScene.Step + 0.01);

        var point = _interest._currentInterest!;
        var offset = point.Transform.Position - ship.Position;
        // Full speed 10 for 15 to 20 s, turned by up to 90 degrees.
        Assert.InRange(offset.Length(), 150f - 0.1f, 200f + 0.1f);
        Assert.InRange(MathUtil.Angle(ship.Forward, offset), 0f, 90.01f);
        Assert.Same(_interest.Transform, point.Transform.Parent);
        Assert.Equal(Quaternion.Identity, point.Transform.Rotation);
        Assert.Same(point, _s.Indicator._target);
    }

    [Fact]
    public void A_new_point_replaces_the_last_and_disabling_puts_it_away_and_cancels_the_next_one()
    {
        _interest.Enabled = true;
        SecondsToFirstPoint();
        var first = _interest._currentInterest!;
        _interest.NewPointOfInterest();
        var second = _interest._currentInterest!;
        // Removal may take effect only as a frame runs, so one passes before the old point is
        // checked.
        _s.Frames(1);
        Assert.False(first.Exists());
        Assert.True(second.Exists());

        _interest.Enabled = false;
        _s.Frames(1);
        Assert.False(second.Exists());
        Assert.Null(_interest._currentInterest);
        Assert.False(_interest.IsInvoking(nameof(InterestManager.NewPointOfInterest)));
        // Longer than the longest wait of 29 seconds, so a call left pending would have placed a
        // point by now.
        _s.Run(40f);
        Assert.Null(_interest._currentInterest);
        Assert.Equal(0, _s.Scene.Roots.Single(r => r.Name == "Interest").Transform.ChildCount);
    }

    [Fact]
    public void A_point_the_ship_leaves_more_than_3000_units_behind_is_dropped_for_a_new_one()
    {
        _interest.Enabled = true;
        SecondsToFirstPoint();
        var point = _interest._currentInterest!;

        // The ship is moved rather than the point, to one unit past the limit.
        _s.Chain.Root.Transform.Position = point.Transform.Position + new Vector3(3001f, 0f, 0f);
        _s.Frames(1);

        Assert.False(point.Exists());
        Assert.Null(_interest._currentInterest);
        Assert.True(_interest.IsInvoking(nameof(InterestManager.NewPointOfInterest)));
        Assert.InRange(SecondsToFirstPoint(), 15.0, 29.0 + ModeScene.Step + 0.01);
    }
}
