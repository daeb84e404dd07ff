/*
 * Takes objects out of a running physics scene, by deactivating them or disabling their collider,
 * and checks what queries, contacts, triggers and body counts report before and after the return.
 * SetIn performs either kind of switch, while Meetings and HitFromBelow read the outcome through
 * queries and EventLog components. Those logs fill only as the scene is stepped and keep their
 * entries, so a test must step after a switch and then read the whole history. The last test
 * repeats the round trip many times and measures allocated bytes.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.Physics;

/// <summary>
/// Objects that leave the world and come back, as pooled asteroids do all the time: out of the
/// world they meet nothing; back, they meet everything again where their transform says, as
/// configured, and at no cost in garbage.
/// </summary>
public class ReactivationTests
{
    public enum Off { Object, Collider }

    /// <summary>
    /// Far enough from the origin that something left behind at the old place cannot be mistaken
    /// for the rock at the new one.
    /// </summary>
    static readonly Vector3 Away = new(50, 0, 0);

    readonly PhysicsScene _s = new();
    readonly List<RaycastHit> _hits = new();
    readonly List<Collider> _overlaps = new();

    [Theory]
    [InlineData(Body.Static, Off.Object)]
    [InlineData(Body.Kinematic, Off.Object)]
    [InlineData(Body.Dynamic, Off.Object)]
    [InlineData(Body.Static, Off.Collider)]
    [InlineData(Body.Kinematic, Off.Collider)]
    [InlineData(Body.Dynamic, Off.Collider)]
    public void Out_of_the_world_it_meets_nothing_and_back_it_meets_everything_where_its_transform_says(Body body, Off off)
    {
        var rock = _s.Sphere("rock", Vector3.Zero, radius: 1f, body: body);
        // The rock first lives in the world for two steps, so the switch takes out a body the
        // simulation has already handled.
        _s.Steps(2);
        SetIn(rock, off, false);
        rock.Transform.Position = Away;
        // The centres are 1.5 apart and the radii add up to 2, so the ball would touch the rock in
        // the very first step if the rock were still in the world.
        var ball = _s.Sphere("ball", Away + new Vector3(0, 1.5f, 0), radius: 1f, body: Body.Dynamic);
        var zone = _s.Sphere("zone", Away, radius: 3f, body: Body.Kinematic, trigger: true);
        var ballLog = ball.AddComponent<EventLog>();
        var zoneLog = zone.AddComponent<EventLog>();
        _s.Steps(3);

        Assert.Equal((false, false, false, false), Meetings(rock, ballLog, zoneLog));
        // This ray passes through the origin, where the rock was before it left; the ball and the
        // zone are 50 units off, so any hit would be a leftover.
        Assert.Equal(0, _s.Physics.RaycastAll(new Vector3(0, -10, 0), Vector3.UnitY, 20f, Layers.AllMask, _hits));

        SetIn(rock, off, true);
        _s.Steps(1);

        Assert.Equal((true, true, true, true), Meetings(rock, ballLog, zoneLog));
        // One decimal, and 0.1 on the next line, leave room for the push that the overlapping ball
        // can give a dynamic rock within the step.
        Assert.Equal(-1f, HitFromBelow(rock).Point.Y, 1);
        Assert.Equal(Away, rock.Transform.Position, new Vector3Comparer(0.1f));
    }

    /// <summary>Ray hit, overlap, the ball's contact, the zone's trigger enter: whether each saw the rock.</summary>
    (bool Ray, bool Overlap, bool Contact, bool Trigger) Meetings(SceneObject rock, EventLog ballLog, EventLog zoneLog)
    {
        _s.Physics.RaycastAll(Away - new Vector3(0, 10, 0), Vector3.UnitY, 20f, Layers.AllMask, _hits);
        // The probe sits 0.8 below the centre, inside the rock's radius of 1 but out of reach of
        // the ball, whose lowest point is at y = 0.5.
        _s.Physics.OverlapSphere(Away - new Vector3(0, 0.8f, 0), 0.1f, Layers.AllMask, _overlaps);
        // The ray and the probe also meet the zone, so the lists are searched for the rock and not
        // merely checked for being empty.
        return (_hits.Exists(h => h.SceneObject == rock), _overlaps.Exists(c => c.SceneObject == rock),
            ballLog.Count("contact rock") > 0, zoneLog.Count("enter rock") > 0);
    }

    /// <summary>
    /// List.Find returns the default value when the ray misses the object, so this suits only
    /// objects expected to be hit, with a radius under 10.
    /// </summary>
    RaycastHit HitFromBelow(SceneObject o)
    {
        var from = o.Transform.Position - new Vector3(0, 10, 0);
        _s.Physics.RaycastAll(from, Vector3.UnitY, 20f, Layers.AllMask, _hits);
        return _hits.Find(h => h.SceneObject == o);
    }

    static void SetIn(SceneObject o, Off off, bool inWorld)
    {
        // The collider is looked up on the object itself; the ship rig keeps its collider on a
        // child and is therefore paired with Off.Object only.
        if (off == Off.Object) o.SetActive(inWorld);
        else o.GetComponent<Collider>()!.Enabled = inWorld;
    }

    [Fact]
    public void What_game_code_changes_while_it_is_out_holds_when_it_comes_back()
    {
        var rock = _s.Sphere("rock", Vector3.Zero, radius: 1f, body: Body.Dynamic);
        var rb = rock.GetComponent<Rigidbody>()!;
        // The rock leaves the world asleep, so the velocity set while it is out must also wake it
        // on return.
        rb.Sleep();
        _s.Steps(3);
        Assert.True(rb.IsSleeping);

        rock.SetActive(false);
        rock.GetComponent<SphereCollider>()!.Radius = 2f;
        rb.Mass = 4f;
        rb.Velocity = new Vector3(0, 0, 5);
        rock.Transform.Position = Away;
        rock.SetActive(true);
        _s.Steps(10);

        // At 5 units/s, ten steps make 1 unit, which puts a step at 0.02 s.
        Assert.Equal(Away + new Vector3(0, 0, 1), rock.Transform.Position, new Vector3Comparer(1e-3f));
        Assert.Equal(-2f, HitFromBelow(rock).Point.Y - Away.Y, 3);
        // The mass is read from the simulated body and not from the component's property, so the
        // change must have reached the simulation.
        Assert.Equal(4f, rb.Body!.Body.Mass, 3);
        Assert.False(rb.IsSleeping);
    }

    [Fact]
    public void A_body_that_dies_fast_comes_back_slow_and_when_shot_again_still_stops_at_a_rock()
    {
        var start = new Vector3(-31, 0, 0);
        var ship = _s.Sphere("ship", start, radius: 1f, body: Body.Dynamic);
        var rb = ship.GetComponent<Rigidbody>()!;
        // 1,000 units/s is 20 units a step: from -31 the ship reaches -11, and the next step would
        // carry it to 9, clean past a rock at the origin.
        rb.Velocity = new Vector3(1000, 0, 0);
        _s.Steps(1);
        Assert.True(rb.Body!.IsFast);

        ship.SetActive(false);
        // The velocity is cleared while the ship is out, so the fast state from before must not
        // survive the return.
        rb.Velocity = Vector3.Zero;
        var rock = _s.Sphere("rock", Vector3.Zero, radius: 1f);
        var rockLog = rock.AddComponent<EventLog>();
        ship.Transform.Position = start;
        ship.SetActive(true);
        _s.Steps(1);
        Assert.False(rb.Body!.IsFast);
        Assert.Equal(start, ship.Transform.Position);

        rb.Velocity = new Vector3(1000, 0, 0);
        _s.Steps(5);

        // With radii of 1 each the surfaces meet at x = -2; the limit of -1.5 allows a little
        // penetration.
        Assert.True(ship.Transform.Position.X < -1.5f, $"the ship at {ship.Transform.Position} went through the rock");
        Assert.Equal(["contact ship"], rockLog.Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rock_that_dies_and_comes_back_in_one_frame_begins_its_contact_again(bool fastBall)
    {
        // A ball closing in on the rock, slowly or at 1,000 units/s.
        var rock = _s.Sphere("rock", Vector3.Zero, radius: 1f);
        // The slow ball starts 0.05 from touching and covers 0.02 a step; the fast one would jump
        // over the rock in its second step. Ten steps are enough for both.
        var ball = _s.Sphere("ball", new Vector3(fastBall ? -31 : -2.05f, 0, 0), radius: 1f, body: Body.Dynamic);
        var ballRb = ball.GetComponent<Rigidbody>()!;
        var log = ball.AddComponent<EventLog>();
        var push = new Vector3(fastBall ? 1000 : 1, 0, 0);
        ballRb.Velocity = push;
        _s.Steps(10);
        Assert.Equal(["contact rock"], log.Events);

        // No step runs between the two switches, so the old contact must be forgotten through the
        // switching itself.
        rock.SetActive(false);
        rock.SetActive(true);
        // The first contact may have stopped or turned the ball, so it is pushed at the rock
        // again.
        ballRb.Velocity = push;
        _s.Steps(3);

        Assert.Equal(["contact rock", "contact rock"], log.Events);
    }

    [Fact]
    public void Destroying_what_is_out_of_the_world_leaves_no_body_behind()
    {
        var asteroid = _s.Sphere("asteroid", Vector3.Zero, body: Body.Dynamic);
        var post = _s.Box("post", Away, Vector3.One);
        // A collider first static, then on a Rigidbody added while it was off.
        var buoy = _s.Sphere("buoy", -Away);
        _s.Steps(1);

        asteroid.SetActive(false);
        post.GetComponent<BoxCollider>()!.Enabled = false;
        buoy.SetActive(false);
        buoy.AddComponent<Rigidbody>();
        buoy.SetActive(true);
        _s.Steps(1);
        // The one body in the world is the buoy, which came back; the two parked ones are the
        // asteroid and the post.
        Assert.Equal((1, 2), (_s.Physics.BodyCount, _s.Physics.ParkedBodyCount));
        // Only the change in this total is checked later, so any further bodies the engine holds
        // do not matter.
        int held = _s.Physics.JitterBodyCount;

        Component.DestroyImmediate(asteroid);
        Component.DestroyImmediate(post);
        Component.DestroyImmediate(buoy);

        Assert.Equal((0, 0, held - 3), (_s.Physics.BodyCount, _s.Physics.ParkedBodyCount, _s.Physics.JitterBodyCount));
    }

    public enum Rig { Asteroid, StaticBox, ShipWithChildCapsule }

    [Theory]
    [InlineData(Rig.Asteroid, Off.Object)]
    [InlineData(Rig.Asteroid, Off.Collider)]
    [InlineData(Rig.StaticBox, Off.Object)]
    [InlineData(Rig.StaticBox, Off.Collider)]
    [InlineData(Rig.ShipWithChildCapsule, Off.Object)]
    public void Going_out_and_coming_back_allocates_nothing_once_warm(Rig rig, Off off)
    {
        var o = Build(rig);
        // Something to meet on the way back, so contacts are made and dropped each time.
        _s.Sphere("neighbour", new Vector3(1.2f, 0, 0), body: Body.Dynamic);
        void Cycle()
        {
            SetIn(o, off, false);
            // The step while the object is out lets the simulation run without it before it
            // returns.
            _s.Steps(1);
            o.Transform.Position = Vector3.Zero;
            SetIn(o, off, true);
            _s.Steps(1);
        }
        // Warm-up: buffers and pools grow to their working size and the code gets compiled.
        for (int i = 0; i < 50; i++) Cycle();

        // A collection lets the runtime trim its shared pools on the finalizer thread a moment
        // later, and the refill lands on whoever rents next: settle that before the window, and
        // measure again if a collection ran inside it.
        long allocated = 0;
        for (int window = 0; window < 5; window++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            // These cycles refill pools the collection may have trimmed, before counting starts.
            for (int i = 0; i < 10; i++) Cycle();
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++) Cycle();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // A window without a collection is conclusive and ends the loop; otherwise the next
            // one overwrites the figure, and the fifth stands whatever happened in it.
            if (GC.CollectionCount(0) == collections) break;
        }

        Assert.Equal(0, allocated);
    }

    SceneObject Build(Rig rig)
    {
        switch (rig)
        {
            case Rig.Asteroid:
                return _s.Sphere("asteroid", Vector3.Zero, body: Body.Dynamic);
            case Rig.StaticBox:
                return _s.Box("box", Vector3.Zero, Vector3.One);
            // The Rigidbody is on the parent and the capsule on a child, so deactivating the ship
            // must take the child's collider out with it.
            default:
                var ship = _s.Scene.CreateObject("ship");
                ship.AddComponent<Rigidbody>();
                var wing = _s.Scene.CreateObject("wing", ship.Transform);
                wing.Transform.LocalPosition = new Vector3(0, 0, -1);
                wing.AddComponent<CapsuleCollider>();
                return ship;
        }
    }
}
