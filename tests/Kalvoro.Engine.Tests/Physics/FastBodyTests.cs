/*
 * Checks that continuous collision stops fast bodies at the surface they would jump over, reports
 * each meeting once, and leaves slow bodies alone. Shoot sets up a fast and a slow body for the
 * contact tests, while the layer and trigger tests place their own from the same Start. Two more
 * tests compare whole runs: one with the sweeps on and off, one between two worlds built from the
 * same seed. Layer pairs and the ContinuousCollision switch are set before the first step.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.Physics;

/// <summary>
/// Bodies that move farther in one step than they are big: 1,000 units/s is 20 units a step,
/// ten times the 2-unit rocks they meet.
/// </summary>
public class FastBodyTests
{
    const float Speed = 1000f;
    // Two steps from the rock: the first ends 11 units short, the second would end 9 units past it.
    static readonly Vector3 Start = new(-31, 0, 0);

    readonly PhysicsScene _s = new();

    /// <summary>
    /// The first name is the body that flies, the second the one it meets; Shoot turns the value
    /// into object names and a body type.
    /// </summary>
    public enum Shot { ShipAtStaticRock, ShipAtKinematicRock, ShipAtDriftingRock, RockAtDriftingShip }

    /// <summary>
    /// The second value swaps the order of creation, since the result must not depend on which body
    /// the world got first.
    /// </summary>
    [Theory]
    [InlineData(Shot.ShipAtStaticRock, false)]
    [InlineData(Shot.ShipAtStaticRock, true)]
    [InlineData(Shot.ShipAtKinematicRock, false)]
    [InlineData(Shot.ShipAtDriftingRock, false)]
    [InlineData(Shot.ShipAtDriftingRock, true)]
    [InlineData(Shot.RockAtDriftingShip, false)]
    [InlineData(Shot.RockAtDriftingShip, true)]
    public void A_fast_body_stops_at_what_it_meets_and_both_sides_hear_one_contact_at_the_surface(Shot shot, bool fastCreatedFirst)
    {
        var (fast, slow) = Shoot(shot, fastCreatedFirst);
        var fastLog = fast.AddComponent<EventLog>();
        var slowLog = slow.AddComponent<EventLog>();

        _s.Steps(3);
        // Touching spheres of radius 1 have centres 2 apart, so 1.5 leaves some slack for overlap.
        // In free flight the fast body would be at 29 by now.
        Assert.True(fast.Transform.Position.X < slow.Transform.Position.X - 1.5f,
            $"the fast body at {fast.Transform.Position} went past {slow.Transform.Position}");
        // Twenty more steps give a repeated contact time to show up in the logs.
        _s.Steps(20);

        Assert.Equal([$"contact {slow.Name}"], fastLog.Events);
        Assert.Equal([$"contact {fast.Name}"], slowLog.Events);
        var seenByFast = fastLog.Contacts[0];
        // The slow side has drifted at most 0.04 units by the step of the impact.
        Assert.Equal(new Vector3(-1, 0, 0), seenByFast.Point, new Vector3Comparer(0.06f));
        // A drift of 0.04 over a centre distance of 2 tilts the normal by about 0.02, which the
        // tolerance allows.
        Assert.Equal(new Vector3(-1, 0, 0), seenByFast.Normal, new Vector3Comparer(0.03f));
        // Nearly the full speed is expected, so the contact must carry the velocity from before
        // the impact, not what is left after it.
        Assert.Equal(-Speed, seenByFast.RelativeVelocity.X, 1f);
        Assert.Equal(seenByFast.Point, slowLog.Contacts[0].Point);
        Assert.Equal(-seenByFast.Normal, slowLog.Contacts[0].Normal);
    }

    (SceneObject Fast, SceneObject Slow) Shoot(Shot shot, bool fastCreatedFirst)
    {
        var (fastName, slowName) = shot == Shot.RockAtDriftingShip ? ("rock", "ship") : ("ship", "rock");
        var slowBody = shot switch
        {
            Shot.ShipAtStaticRock => Body.Static,
            Shot.ShipAtKinematicRock => Body.Kinematic,
            _ => Body.Dynamic,
        };
        // Local functions hold the two creations, so that either can run first with the same
        // arguments.
        SceneObject MakeFast() => _s.Sphere(fastName, Start, radius: 1f, body: Body.Dynamic);
        SceneObject MakeSlow() => _s.Sphere(slowName, Vector3.Zero, radius: 1f, body: slowBody);
        var fast = fastCreatedFirst ? MakeFast() : null;
        var slow = MakeSlow();
        fast ??= MakeFast();
        fast.GetComponent<Rigidbody>()!.Velocity = new Vector3(Speed, 0, 0);
        // The drift runs across the line of fire at 0.02 units a step, so the shot still meets the
        // body almost head-on.
        if (slowBody == Body.Dynamic) slow.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 1);
        return (fast, slow);
    }

    [Fact]
    public void Without_continuous_collision_the_same_shot_passes_through_unseen()
    {
        // The ship's steps end at -11, 9 and 29. None of these is within 2 units of the rock, so
        // without a sweep there is no overlap to find.
        _s.Physics.ContinuousCollision = false;
        var (fast, slow) = Shoot(Shot.ShipAtStaticRock, fastCreatedFirst: false);
        var log = slow.AddComponent<EventLog>();

        _s.Steps(3);

        Assert.Empty(log.Events);
        // -31 plus three steps of 20: the ship lost no speed on the way.
        Assert.Equal(29f, fast.Transform.Position.X, 3);
    }

    [Fact]
    public void Layers_that_do_not_collide_let_a_fast_body_through_without_a_contact()
    {
        _s.Physics.SetLayerCollision(8, 9, false);
        var ship = _s.Sphere("ship", Start, radius: 1f, body: Body.Dynamic, layer: 8);
        var rock = _s.Sphere("rock", Vector3.Zero, radius: 1f, layer: 9);
        var rockLog = rock.AddComponent<EventLog>();
        var shipLog = ship.AddComponent<EventLog>();
        ship.GetComponent<Rigidbody>()!.Velocity = new Vector3(Speed, 0, 0);

        _s.Steps(3);

        Assert.Empty(rockLog.Events);
        Assert.Empty(shipLog.Events);
        // Continuous collision stays at its default here, so it is the layer pair that lets the
        // ship through.
        Assert.Equal(29f, ship.Transform.Position.X, 3);
    }

    [Fact]
    public void A_trigger_crossed_within_one_step_gets_one_enter_and_one_exit_on_both_sides_and_stops_nothing()
    {
        var zone = _s.Sphere("zone", Vector3.Zero, radius: 1f, trigger: true);
        var ship = _s.Sphere("ship", Start, radius: 1f, body: Body.Dynamic);
        var zoneLog = zone.AddComponent<EventLog>();
        var shipLog = ship.AddComponent<EventLog>();
        var rb = ship.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(Speed, 0, 0);

        _s.Steps(1);
        // After one step the ship's centre is at -11 and its front at -10, still 9 units short of
        // the zone.
        Assert.Empty(zoneLog.Events);
        _s.Steps(3);

        // The second step carries the ship from -11 to 9, over the whole zone. The lists are
        // compared in full, so a stay entry or an exit before the enter would fail too.
        Assert.Equal(["enter ship", "exit ship"], zoneLog.Events);
        Assert.Equal(["enter zone", "exit zone"], shipLog.Events);
        Assert.Equal(new Vector3(Speed, 0, 0), rb.Velocity);
    }

    [Theory]
    [InlineData(8, true)]  // the zone sees the ship's layer, but lies beyond the rock that stops the ship
    [InlineData(9, false)] // the zone lies in the open path, on a layer that does not see the ship's
    public void A_trigger_the_fast_body_never_reaches_or_may_not_see_hears_nothing(int zoneLayer, bool behindRock)
    {
        _s.Physics.SetLayerCollision(8, 9, false);
        // Behind the rock the zone spans 4 to 6, within the second step's path from -11 to 9. A
        // sweep that reported triggers past the point of impact would be caught here.
        var zone = _s.Sphere("zone", new Vector3(behindRock ? 5 : 0, 0, 0), radius: 1f, trigger: true, layer: zoneLayer);
        if (behindRock) _s.Sphere("rock", Vector3.Zero, radius: 1f);
        var ship = _s.Sphere("ship", Start, radius: 1f, body: Body.Dynamic, layer: 8);
        var zoneLog = zone.AddComponent<EventLog>();
        ship.GetComponent<Rigidbody>()!.Velocity = new Vector3(Speed, 0, 0);

        _s.Steps(4);

        Assert.Empty(zoneLog.Events);
        // With the rock the ship stays left of the origin; without it, four steps take it to 49.
        Assert.Equal(behindRock, ship.Transform.Position.X < 0f);
    }

    [Fact]
    public void A_slow_body_takes_exactly_the_path_it_takes_without_continuous_collision()
    {
        var withSweeps = SlowBounces(continuous: true);
        var without = SlowBounces(continuous: false);

        // All 40 positions are compared without tolerance, so a sweep may not alter a slow body
        // even by rounding.
        Assert.Equal(without, withSweeps);
    }

    /// <summary>A ball at 20 units/s, 0.4 units a step, glancing off a rock of radius 1.</summary>
    static Vector3[] SlowBounces(bool continuous)
    {
        var s = new PhysicsScene();
        s.Physics.ContinuousCollision = continuous;
        s.Sphere("rock", Vector3.Zero, radius: 1f);
        // The offset of 0.5 in Y makes the hit a glancing one, which bends the path upwards.
        var rb = s.Sphere("ball", new Vector3(-6, 0.5f, 0), radius: 1f, body: Body.Dynamic).GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(20, 0, 0);
        var path = new Vector3[40];
        for (int i = 0; i < path.Length; i++)
        {
            s.Steps(1);
            path[i] = rb.Position;
        }
        // Without this check a miss would pass as well, as two equal straight lines at Y = 0.5.
        Assert.True(path[^1].Y > 1f, "the ball glanced off the rock");
        return path;
    }

    [Fact]
    public void Two_worlds_with_the_same_fast_history_end_in_exactly_the_same_state()
    {
        var first = FastField();
        var second = FastField();

        Assert.Equal(first.Poses, second.Poses);
        Assert.Equal(first.Events, second.Events);
        // These two checks make sure the field really produced contacts and trigger events; two
        // empty event lists would also be equal.
        Assert.Contains(first.Events, e => e.Contains("contact"));
        Assert.Contains(first.Events, e => e.Contains("enter"));
    }

    /// <summary>Thirty fast ships in a field of rocks and trigger zones, some rocks drifting.</summary>
    static (Vector3[] Poses, string[] Events) FastField()
    {
        var s = new PhysicsScene();
        var random = new GameRandom(11);
        var logs = new List<EventLog>();
        for (int i = 0; i < 60; i++)
        {
            // The two rules overlap: 1 is a static rock, 3 a drifting rock, 5 a static zone and 0
            // a drifting zone. The random draws depend on them, so changing a rule also changes
            // the rest of the field.
            var body = i % 3 == 0 ? Body.Dynamic : Body.Static;
            bool zone = i % 5 == 0;
            var rock = s.Sphere(zone ? $"zone{i}" : $"rock{i}", random.InsideUnitSphere * 60f, radius: zone ? 5f : 1f, body: body, trigger: zone);
            if (body == Body.Dynamic) rock.GetComponent<Rigidbody>()!.Velocity = random.OnUnitSphere * 2f;
            logs.Add(rock.AddComponent<EventLog>());
        }
        var ships = new List<Rigidbody>();
        for (int i = 0; i < 30; i++)
        {
            var ship = s.Sphere($"ship{i}", random.OnUnitSphere * 80f, radius: 1f, body: Body.Dynamic);
            var rb = ship.GetComponent<Rigidbody>()!;
            // Aims from the outer shell at a random point near the middle, so the ships cross the
            // field. At 500 to 1,000 units/s they cover 10 to 20 units a step.
            rb.Velocity = Vector3.Normalize(random.InsideUnitSphere * 20f - rb.Position) * random.Range(500f, Speed);
            ships.Add(rb);
        }
        s.Steps(20);
        var poses = ships.SelectMany(rb => new[] { rb.Position, rb.Velocity }).ToArray();
        // Only rocks and zones carry logs; the ships are compared by pose. Entries keep their
        // order within each log, so hooks that arrive in another order fail the comparison.
        return (poses, logs.SelectMany(l => l.Events.Select(e => $"{l.Name}: {e}")).ToArray());
    }
}
