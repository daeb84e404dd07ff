/*
 * Checks that scene transforms and physics bodies stay in step in both directions: bodies write
 * their pose to objects as they move, and changes to an object's pose, scale, parent or components
 * reach the bodies and colliders. Tests build objects through the shared PhysicsScene, run steps
 * of 0.02 s, then compare transforms or cast rays to find where the colliders really are. Several
 * also count bodies or contact events, because a sync that rebuilds or teleports too much can
 * still end at the right position. The tolerant vector comparer at the end serves other physics
 * tests too.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.Physics;

public class SyncTests
{
    readonly PhysicsScene _s = new();
    readonly List<RaycastHit> _hits = new();

    [Fact]
    public void The_object_follows_its_moving_body_and_the_body_follows_a_teleported_object()
    {
        var ball = _s.Sphere("ball", Vector3.Zero, body: Body.Dynamic);
        var rb = ball.GetComponent<Rigidbody>()!;
        var rider = _s.Scene.CreateObject("rider", ball.Transform);
        // The rider sits on the ball's Y axis, so the spin leaves it in place and just the 5 units
        // of travel show in its position.
        rider.Transform.LocalPosition = new Vector3(0, 1, 0);
        rb.Velocity = new Vector3(10, 0, 0);
        rb.AngularVelocity = new Vector3(0, MathF.PI, 0);

        _s.Steps(25);

        // No gravity, no damping: half a second at 10 units/s, and a quarter turn at pi rad/s,
        // which takes +Z to +X in our left-handed world.
        Assert.Equal(5f, ball.Transform.Position.X, 3);
        Assert.Equal(new Vector3(5, 1, 0), rider.Transform.Position, new Vector3Comparer(1e-3f));
        Assert.Equal(Vector3.UnitX, ball.Transform.Forward, new Vector3Comparer(1e-3f));

        // The teleport must move the body without stopping it: one more step at 10 units/s adds
        // 0.2, hence 100.2.
        ball.Transform.Position = new Vector3(100, 0, 0);
        _s.Steps(1);

        Assert.Equal(100.2f, rb.Position.X, 3);
        Assert.Equal(rb.Position, ball.Transform.Position);
        Assert.Equal(new Vector3(10, 0, 0), rb.Velocity);
    }

    [Theory]
    [InlineData(Body.Static)]
    [InlineData(Body.Kinematic)]
    public void A_body_carried_by_another_body_is_found_where_the_carrier_took_it(Body carried)
    {
        // Only bodies whose objects moved are brought up to date; one moved by another body's step counts.
        var carrier = _s.Sphere("carrier", Vector3.Zero, body: Body.Dynamic, layer: 1);
        carrier.GetComponent<Rigidbody>()!.Velocity = new Vector3(10, 0, 0);
        var cargo = _s.Sphere("cargo", Vector3.Zero, radius: 0.5f, body: carried, layer: 2);
        cargo.Transform.SetParent(carrier.Transform);
        cargo.Transform.LocalPosition = new Vector3(0, 5, 0);
        // Rules out contact between the pair, which could disturb the carrier's speed and with it
        // the expected 5 units of travel.
        _s.Physics.SetLayerCollision(1, 2, false);

        _s.Steps(25);

        Assert.Equal(new Vector3(5, 5, 0), cargo.Transform.Position, new Vector3Comparer(1e-3f));
        // The cargo's top is at 5.5, which is 4.5 below the ray's start, so a length of 4.8
        // reaches it and ends well above the carrier. The second ray, at X = 0, proves that no
        // collider stayed behind where the cargo began.
        Assert.Equal(1, _s.Physics.RaycastAll(new Vector3(5, 10, 0), -Vector3.UnitY, 4.8f, 1 << 2, _hits));
        Assert.Same(cargo, _hits[0].Collider.SceneObject);
        Assert.Equal(0, _s.Physics.RaycastAll(new Vector3(0, 10, 0), -Vector3.UnitY, 4.8f, 1 << 2, _hits));
    }

    [Fact]
    public void Writing_the_pose_back_is_not_taken_for_a_teleport()
    {
        // A teleport drops Jitter's cached contacts; a body pressed on a wall would then begin its contact again every step.
        var ball = _s.Sphere("ball", Vector3.Zero, body: Body.Dynamic);
        // Radii 0.5 and 1 add up to the 1.5 between the centres, so the ball starts just touching
        // and the push holds it there. A contact that began again would add a second entry to the
        // log.
        _s.Sphere("wall", new Vector3(1.5f, 0, 0), radius: 1f);
        var log = ball.AddComponent<EventLog>();
        var press = ball.AddComponent<Press>();

        _s.Steps(50);

        Assert.Equal(["contact wall"], log.Events);
        Assert.InRange(ball.Transform.Position.X, -0.1f, 0.05f);
    }

    [Fact]
    public void The_pose_write_used_by_physics_matches_separate_sets_and_counts_as_one_change()
    {
        var parent = _s.Scene.CreateObject("parent");
        parent.Transform.Position = new Vector3(1, 2, 3);
        parent.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, -0.7f, 1.1f);
        parent.Transform.LocalScale = new Vector3(2, 0.5f, 3);
        var a = _s.Scene.CreateObject("a", parent.Transform).Transform;
        var b = _s.Scene.CreateObject("b", parent.Transform).Transform;
        var position = new Vector3(-4, 5, 6);
        var rotation = Quaternion.CreateFromYawPitchRoll(-1.2f, 0.4f, 0.2f);

        // Both objects share a parent that is rotated and unevenly scaled, so a mistake in turning
        // a world pose into a local one cannot hide. PoseVersion must rise by one, not two, for
        // the combined write.
        uint before = a.PoseVersion;
        a.SetPositionAndRotation(position, rotation);
        b.Position = position;
        b.Rotation = rotation;

        Assert.Equal(before + 1, a.PoseVersion);
        // System.Numerics treats vectors as rows, so the leftmost matrix applies first: scale,
        // rotation, translation, then the parent. Building it from b's local values checks the
        // matrix itself, not just that a and b agree.
        var expected = Matrix4x4.CreateScale(b.LocalScale) * Matrix4x4.CreateFromQuaternion(b.LocalRotation)
                       * Matrix4x4.CreateTranslation(b.LocalPosition) * parent.Transform.LocalToWorldMatrix;
        AssertNear(expected, a.LocalToWorldMatrix);
        AssertNear(b.LocalToWorldMatrix, a.LocalToWorldMatrix);
        Assert.Equal(position, a.Position, new Vector3Comparer(1e-4f));
    }

    /// <summary>
    /// Compares element by element with a small tolerance, since the two ways of writing the pose
    /// may round differently.
    /// </summary>
    static void AssertNear(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.Equal(expected[r, c], actual[r, c], 1e-4f);
    }

    /// <summary>
    /// Pushes its object toward +X on each physics tick, which keeps the ball against the wall. The
    /// object needs a Rigidbody, or the call throws.
    /// </summary>
    sealed class Press : Component
    {
        protected internal override void OnPhysicsTick() => GetComponent<Rigidbody>()!.AddForce(new Vector3(5, 0, 0));
    }

    [Fact]
    public void Scaling_a_parent_moves_and_grows_the_colliders_below_it()
    {
        var stage = _s.Scene.CreateObject("stage");
        var rock = _s.Scene.CreateObject("rock", stage.Transform);
        rock.Transform.LocalPosition = new Vector3(10, 0, 0);
        rock.AddComponent<SphereCollider>().Radius = 0.5f;
        rock.AddComponent<Rigidbody>().IsKinematic = true;
        var wall = _s.Scene.CreateObject("wall", stage.Transform);
        wall.Transform.LocalPosition = new Vector3(0, 10, 0);
        wall.AddComponent<BoxCollider>();
        _s.Steps(1);

        // Only the parent changes, after a step at the old scale. Both centres go from 10 to 40
        // and both half sizes from 0.5 to 2, so each ray hits at 40 - 2 = 38. The rock covers a
        // collider with a kinematic body, the wall one without a body.
        stage.Transform.LocalScale = new Vector3(4);
        _s.Steps(1);

        Assert.True(_s.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 100f, Layers.AllMask));
        Assert.Equal(38f, hit.Distance, 3);
        Assert.True(_s.Physics.Raycast(Vector3.Zero, Vector3.UnitY, out hit, 100f, Layers.AllMask));
        Assert.Equal(38f, hit.Distance, 3);
        Assert.Equal(2f, rock.GetComponent<SphereCollider>()!.WorldRadius);
    }

    [Fact]
    public void Clones_of_a_template_get_their_own_bodies_with_the_template_settings()
    {
        var template = Scene.CreateTemplate("asteroid");
        var sphere = template.AddComponent<SphereCollider>();
        sphere.Radius = 3f;
        sphere.IsTrigger = true;
        sphere.Center = new Vector3(0, 1, 0);
        var body = template.AddComponent<Rigidbody>();
        body.Mass = 5f;
        body.IsKinematic = true;
        body.Drag = 0.5f;
        // A template is not part of the running scene, so its components must not create a body
        // there.
        Assert.Equal(0, _s.Physics.BodyCount);

        var a = _s.Scene.Instantiate(template, new Vector3(20, 0, 0), Quaternion.Identity);
        _s.Scene.Instantiate(template, new Vector3(40, 0, 0), Quaternion.Identity);
        _s.Steps(1);

        Assert.Equal(2, _s.Physics.BodyCount);
        var clone = a.GetComponent<Rigidbody>()!;
        Assert.Equal((5f, true, 0.5f), (clone.Mass, clone.IsKinematic, clone.Drag));
        Assert.True(a.GetComponent<SphereCollider>()!.IsTrigger);
        // The ray runs at Y = 1, through the centres as shifted by Center, and meets the spheres
        // at 20 - 3 and 40 - 3. Had the offset been lost, the first hit would be at 20 - √8 =
        // 17.17.
        _s.Physics.RaycastAll(new Vector3(0, 1, 0), Vector3.UnitX, 100f, Layers.AllMask, _hits);
        Assert.Equal([17f, 37f], _hits.Select(h => MathF.Round(h.Distance, 3)));
    }

    [Fact]
    public void A_disabled_rigidbody_leaves_its_colliders_static_and_resumes_its_motion_when_enabled()
    {
        var ball = _s.Sphere("ball", Vector3.Zero, body: Body.Dynamic);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(10, 0, 0);
        _s.Steps(5);

        rb.Enabled = false;
        _s.Steps(5);
        Assert.Equal(1f, ball.Transform.Position.X, 3);
        // The collider must still be found at X = 1, but with no rigidbody behind it.
        Assert.True(_s.Physics.Raycast(new Vector3(1, 5, 0), -Vector3.UnitY, out var hit, 10f, Layers.AllMask));
        Assert.Null(hit.Rigidbody);

        // Velocity is not set again, so the second unit of travel shows that the 10 units/s
        // outlived the disabling. The body count of 1 shows that no extra body was left over from
        // the switch.
        rb.Enabled = true;
        _s.Steps(5);
        Assert.Equal(2f, ball.Transform.Position.X, 3);
        Assert.Equal(1, _s.Physics.BodyCount);
    }

    [Fact]
    public void A_collider_always_rides_with_its_nearest_rigidbody_as_the_hierarchy_changes()
    {
        var ship = _s.Scene.CreateObject("ship");
        var shipBody = ship.AddComponent<Rigidbody>();
        var turret = _s.Scene.CreateObject("turret", ship.Transform);
        var turretBody = turret.AddComponent<Rigidbody>();
        var gun = _s.Scene.CreateObject("gun", turret.Transform);
        gun.Transform.LocalPosition = new Vector3(10, 0, 0);
        gun.AddComponent<SphereCollider>();
        var drone = _s.Scene.CreateObject("drone");
        var droneBody = drone.AddComponent<Rigidbody>();

        // No step runs before this ray or after the later hierarchy changes, so queries have to
        // pick up a new owner by themselves. The turret is nearer to the gun than the ship and
        // wins until its body is destroyed.
        Assert.Same(turretBody, GunHit().Rigidbody);

        Component.DestroyImmediate(turretBody);
        Assert.Same(shipBody, GunHit().Rigidbody);

        shipBody.Velocity = new Vector3(0, 0, 5);
        _s.Steps(10);
        Assert.Equal(1f, gun.Transform.Position.Z, 3);
        Assert.Same(shipBody, GunHit().Rigidbody); // the ray aims at where the gun now is

        gun.Transform.SetParent(drone.Transform);
        Assert.Same(droneBody, GunHit().Rigidbody);
        // The ship and the drone remain; the destroyed turret body must not be counted.
        Assert.Equal(2, _s.Physics.BodyCount);
    }

    /// <summary>A ray up through the gun's current place.</summary>
    RaycastHit GunHit()
    {
        // Reads the position at the time of the call, so the helper works after the gun has moved
        // or changed parent. It relies on the scene having an object named "gun".
        var gun = _s.Scene.FindObject("gun")!.Transform.Position;
        Assert.True(_s.Physics.Raycast(gun - new Vector3(0, 5, 0), Vector3.UnitY, out var hit, 10f, Layers.AllMask));
        return hit;
    }

    [Theory]
    [InlineData(Body.Static)]
    [InlineData(Body.Kinematic)]
    public void Moving_an_object_keeps_its_collider_shape_instead_of_rebuilding_it(Body body)
    {
        var o = _s.Box("mover", Vector3.Zero, Vector3.One, body: body);
        _s.Steps(1);
        var collider = o.GetComponent<BoxCollider>()!;
        var shape = collider.Shape;

        for (int i = 0; i < 5; i++) { o.Transform.Position += Vector3.UnitX; _s.Steps(1); }

        // Same compares references, so an equal but newly built shape would fail.
        Assert.Same(shape, collider.Shape);
    }
}

/// <summary>
/// Calls two vectors equal when the distance between them is within the tolerance, which is not a
/// limit per component; a NaN never matches.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that compare equal must share a hash code, and closeness gives no buckets that
    /// guarantee it, so a constant is the one simple choice that holds.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
