/*
 * Checks contact reports between bodies at ordinary speed: who is told, how often, and with which
 * normal, point and relative velocity. The tests build a scene through PhysicsScene, attach
 * EventLog components, set a velocity and step, then read the logs. A log holds only what arrives
 * after it is attached, so it goes on before the first step.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.Physics;

public class ContactTests
{
    readonly PhysicsScene _s = new();

    [Theory]
    [InlineData(Body.Dynamic)]
    [InlineData(Body.Kinematic)]
    [InlineData(Body.Static)]
    public void Contact_begin_reaches_both_sides_once_with_normal_towards_each_receiver(Body wallBody)
    {
        var ball = _s.Sphere("ball", new Vector3(-3, 0, 0), body: Body.Dynamic);
        var wall = _s.Sphere("wall", new Vector3(3, 0, 0), body: wallBody);
        var ballLog = ball.AddComponent<EventLog>();
        var wallLog = wall.AddComponent<EventLog>();
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(10, 0, 0);

        // The surfaces start 5 units apart and close by 0.2 a step, so they meet after about 25
        // steps. The rest give a second report time to appear.
        _s.Steps(60);

        Assert.Equal(["contact wall"], ballLog.Events);
        Assert.Equal(["contact ball"], wallLog.Events);
        var seenByBall = ballLog.Contacts[0];
        Assert.True(seenByBall.Normal.X < -0.99f, $"normal {seenByBall.Normal}");
        // The velocity is the other side's minus the receiver's own: 0 - 10 = -10.
        Assert.Equal(-10f, seenByBall.RelativeVelocity.X, 3);
        Assert.InRange(seenByBall.Point.X, 2.3f, 2.7f); // on the wall's surface
        Assert.Equal(-seenByBall.Normal, wallLog.Contacts[0].Normal);
        Assert.Equal(wall.Name, seenByBall.OtherObject.Name);
    }

    [Fact]
    public void A_child_collider_reports_to_its_own_object_and_to_its_rigidbody_object()
    {
        var ship = _s.Scene.CreateObject("ship");
        ship.Transform.Position = new Vector3(-3, 0, 0);
        var rb = ship.AddComponent<Rigidbody>();
        var hull = _s.Scene.CreateObject("hull", ship.Transform);
        hull.Transform.LocalPosition = new Vector3(1, 0, 0);
        hull.AddComponent<SphereCollider>();
        var shipLog = ship.AddComponent<EventLog>();
        var hullLog = hull.AddComponent<EventLog>();
        _s.Sphere("rock", new Vector3(3, 0, 0));
        rb.Velocity = new Vector3(10, 0, 0);

        _s.Steps(30);

        Assert.Equal(["contact rock"], shipLog.Events);
        Assert.Equal(["contact rock"], hullLog.Events);
        // The hull touches the rock when its centre is at 2, with the ship at 1. Unstopped, 30
        // steps of 0.2 would take the ship to 3.
        Assert.True(ship.Transform.Position.X < 1.6f, "the hull, one unit ahead of the ship, stopped at the rock");
    }

    [Fact]
    public void Layers_that_do_not_collide_pass_through_each_other_silently()
    {
        _s.Physics.SetLayerCollision(8, 9, false);
        var ball = _s.Sphere("ball", new Vector3(-3, 0, 0), body: Body.Dynamic, layer: 8);
        var wall = _s.Sphere("wall", new Vector3(3, 0, 0), body: Body.Dynamic, layer: 9);
        var wallLog = wall.AddComponent<EventLog>();
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(10, 0, 0);

        _s.Steps(60);

        // Asked with the layers swapped, as the setting holds for the pair in either order.
        Assert.False(_s.Physics.GetLayerCollision(9, 8));
        Assert.Empty(wallLog.Events);
        Assert.Equal(new Vector3(10, 0, 0), ball.GetComponent<Rigidbody>()!.Velocity);
    }
}
