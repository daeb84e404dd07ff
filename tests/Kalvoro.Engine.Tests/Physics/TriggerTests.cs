/*
 * Checks the enter, stay and exit events that trigger colliders send, and when they send none.
 * Tests place a trigger "zone" and another sphere, attach an EventLog to the sides of interest,
 * run steps and compare the recorded strings in order. An overlap gives one enter on its first
 * step and a stay on each later step, so three steps read enter, stay, stay. Logs must be attached
 * before the first step, or the enter is missed.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.Physics;

public class TriggerTests
{
    readonly PhysicsScene _s = new();

    /// <summary>
    /// The ways two objects can come to overlap: moved by velocity, or by writing the transform of
    /// the ship or of the zone itself.
    /// </summary>
    public enum Crossing { DynamicThroughStaticTrigger, KinematicMovedIntoStaticTrigger, KinematicWithVelocity, StaticTriggerMovedOverKinematic }

    [Theory]
    [InlineData(Crossing.DynamicThroughStaticTrigger)]
    [InlineData(Crossing.KinematicMovedIntoStaticTrigger)]
    [InlineData(Crossing.KinematicWithVelocity)]
    [InlineData(Crossing.StaticTriggerMovedOverKinematic)]
    public void A_crossing_gives_one_enter_then_stays_then_one_exit_on_both_sides(Crossing crossing)
    {
        // Whichever side moves starts at -5 and the other waits at 0, so the four cases cover the
        // same path.
        bool triggerMoves = crossing == Crossing.StaticTriggerMovedOverKinematic;
        var zone = _s.Sphere("zone", new Vector3(triggerMoves ? -5 : 0, 0, 0), radius: 1f, trigger: true);
        var ship = _s.Sphere("ship", new Vector3(triggerMoves ? 0 : -5, 0, 0),
            body: crossing == Crossing.DynamicThroughStaticTrigger ? Body.Dynamic : Body.Kinematic);
        var zoneLog = zone.AddComponent<EventLog>();
        var shipLog = ship.AddComponent<EventLog>();
        if (crossing is Crossing.DynamicThroughStaticTrigger or Crossing.KinematicWithVelocity)
            ship.GetComponent<Rigidbody>()!.Velocity = new Vector3(10, 0, 0);

        // Null means that the ship's own velocity carries it; 10 units/s * 0.02 s equals the 0.2
        // written by hand in the other cases.
        var mover = crossing switch
        {
            Crossing.KinematicMovedIntoStaticTrigger => ship.Transform,
            Crossing.StaticTriggerMovedOverKinematic => zone.Transform,
            _ => null,
        };
        for (int i = 0; i < 50; i++)
        {
            if (mover is not null) mover.Position += new Vector3(0.2f, 0, 0);
            _s.Steps(1);
        }

        // Overlapping while the centres are less than 1.5 apart: 3 units at 0.2 per step.
        AssertCrossed(zoneLog, "ship", expectedStays: 14);
        // From -5 in moves of 0.2, the positions -1.4 to 1.4 overlap, which is 15 steps: one enter
        // and 14 stays.
        AssertCrossed(shipLog, "zone", expectedStays: 14);
        Assert.DoesNotContain(zoneLog.Events, e => e.StartsWith("contact"));
        // A trigger reports the overlap but must not push, so the velocity is unchanged to the
        // last digit.
        if (crossing == Crossing.DynamicThroughStaticTrigger)
            Assert.Equal(new Vector3(10, 0, 0), ship.GetComponent<Rigidbody>()!.Velocity);
    }

    /// <summary>
    /// Allows one stay more or less, but is strict on the rest: the last check leaves room for
    /// nothing besides the first enter, the final exit and the stays between them.
    /// </summary>
    static void AssertCrossed(EventLog log, string other, int expectedStays)
    {
        Assert.Equal($"enter {other}", log.Events[0]);
        Assert.Equal($"exit {other}", log.Events[^1]);
        Assert.InRange(log.Count($"stay {other}"), expectedStays - 1, expectedStays + 1);
        Assert.Equal(log.Events.Count - 2, log.Count($"stay {other}"));
    }

    [Fact]
    public void Deactivating_a_side_ends_the_overlap_with_an_exit_and_reactivating_enters_again()
    {
        var zone = _s.Sphere("zone", Vector3.Zero, radius: 2f, trigger: true);
        var ship = _s.Sphere("ship", Vector3.Zero, body: Body.Dynamic);
        var zoneLog = zone.AddComponent<EventLog>();
        var shipLog = ship.AddComponent<EventLog>();
        _s.Steps(3);

        // Both logs get their exit, the deactivated ship's included, and just one although three
        // more steps run.
        ship.SetActive(false);
        _s.Steps(3);
        Assert.Equal(["enter ship", "stay ship", "stay ship", "exit ship"], zoneLog.Events);
        Assert.Equal(["enter zone", "stay zone", "stay zone", "exit zone"], shipLog.Events);

        ship.SetActive(true);
        // One step is enough for a new enter, so the earlier overlap must have been forgotten.
        _s.Steps(1);
        Assert.Equal("enter ship", zoneLog.Events[^1]);
    }

    [Fact]
    public void Disabling_the_trigger_collider_sends_the_other_side_its_exit()
    {
        var zone = _s.Sphere("zone", Vector3.Zero, radius: 2f, trigger: true);
        var ship = _s.Sphere("ship", Vector3.Zero, body: Body.Kinematic);
        var shipLog = ship.AddComponent<EventLog>();
        _s.Steps(2);

        // Just the collider is turned off while its object stays active; the ship must still hear
        // that the overlap ended, and hear it once in two steps.
        zone.GetComponent<SphereCollider>()!.Enabled = false;
        _s.Steps(2);

        Assert.Equal(["enter zone", "stay zone", "exit zone"], shipLog.Events);
    }

    [Fact]
    public void A_destroyed_side_gets_no_exit_and_the_other_side_does()
    {
        var zone = _s.Sphere("zone", Vector3.Zero, radius: 2f, trigger: true);
        var ship = _s.Sphere("ship", Vector3.Zero, body: Body.Dynamic);
        var zoneLog = zone.AddComponent<EventLog>();
        var shipLog = ship.AddComponent<EventLog>();
        _s.Steps(2);

        // Destruction is deferred, so the third step still counts as an overlap and adds a stay to
        // both logs. The fourth sends the exit to the zone alone. The ship's log can still be read
        // because the test holds a reference to it.
        Component.Destroy(ship); // at the end of the next frame
        _s.Steps(2);

        Assert.Equal(["enter ship", "stay ship", "stay ship", "exit ship"], zoneLog.Events);
        Assert.Equal(["enter zone", "stay zone", "stay zone"], shipLog.Events);
    }

    [Fact]
    public void Overlaps_without_a_rigidbody_or_between_layers_that_do_not_collide_report_nothing()
    {
        _s.Physics.SetLayerCollision(8, 9, false);
        var zone = _s.Sphere("zone", Vector3.Zero, radius: 2f, trigger: true, layer: 8);
        var zoneLog = zone.AddComponent<EventLog>();
        // Two separate reasons for silence: the rock and the zone both lack a rigidbody, while the
        // ghost has one but sits on a layer set not to collide with the zone's.
        _s.Sphere("rock", Vector3.Zero);
        _s.Sphere("ghost", Vector3.Zero, body: Body.Kinematic, layer: 9);

        _s.Steps(3);

        Assert.Empty(zoneLog.Events);
    }

    [Fact]
    public void Trigger_hooks_reach_disabled_components_of_the_object()
    {
        var zone = _s.Sphere("zone", Vector3.Zero, radius: 2f, trigger: true);
        var zoneLog = zone.AddComponent<EventLog>();
        // Disabling the component does not silence its trigger hooks, so the log must still record
        // the enter.
        zoneLog.Enabled = false;
        _s.Sphere("ship", Vector3.Zero, body: Body.Kinematic);

        _s.Steps(1);

        Assert.Equal(["enter ship"], zoneLog.Events);
    }
}
