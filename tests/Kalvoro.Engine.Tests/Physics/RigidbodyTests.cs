/*
 * Checks how a rigidbody answers forces, torques, drag, kinematic moves and bad settings: Ball
 * sets one up, the test acts on it, runs fixed steps where motion matters, and reads the state
 * back. xUnit builds a new instance of the class for each test case, so the scene in _s and its
 * bodies are not shared between cases. The expected numbers rest on a step of 0.02 s, so five
 * steps at 10 units/s cover 1 unit.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.Physics;

public class RigidbodyTests
{
    readonly PhysicsScene _s = new();

    Rigidbody Ball(Body kind = Body.Dynamic, float mass = 1f)
    {
        var rb = _s.Sphere("ball", Vector3.Zero, body: kind).GetComponent<Rigidbody>()!;
        rb.Mass = mass;
        return rb;
    }

    /// <summary>
    /// Velocity is read straight after AddForce with no step in between, so the change has to be
    /// applied at once. The 2 kg mass separates the modes that divide by mass from those that do
    /// not.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]         // 10 / 2 kg * 0.02 s
    [InlineData(ForceMode.Impulse, 5f)]         // 10 / 2 kg
    [InlineData(ForceMode.Acceleration, 0.2f)]  // 10 * 0.02 s
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Add_force_changes_velocity_by_mode(ForceMode mode, float expected)
    {
        var rb = Ball(mass: 2f);

        rb.AddForce(new Vector3(10, 0, 0), mode);

        Assert.Equal(expected, rb.Velocity.X, 5);
    }

    [Fact]
    public void Torque_turns_by_the_inverse_inertia_and_frozen_rotation_ignores_it()
    {
        var rb = Ball(); // solid sphere, mass 1, radius 0.5: inertia 0.1

        // The inertia is 2/5 * 1 * 0.5² = 0.1, so a unit impulse gives 1 / 0.1 = 10 rad/s.
        rb.AddTorque(new Vector3(0, 1, 0), ForceMode.Impulse);
        Assert.Equal(10f, rb.AngularVelocity.Y, 2);

        // The exact zero below needs two things: freezing clears the 10 rad/s already there, and
        // the new torque adds nothing.
        rb.FreezeRotation = true;
        rb.AddRelativeTorque(new Vector3(0, 1, 0), ForceMode.VelocityChange);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
    }

    [Fact]
    public void Making_a_body_kinematic_stops_it_and_forces_no_longer_push_it()
    {
        var rb = Ball();
        rb.Velocity = new Vector3(10, 0, 0);
        _s.Steps(5);

        rb.IsKinematic = true;
        rb.AddForce(new Vector3(100, 0, 0), ForceMode.VelocityChange);
        _s.Steps(5);
        Assert.Equal(1f, rb.Position.X, 3);

        rb.IsKinematic = false;
        // Adding to the velocity, not setting it, exposes leftovers: the old 10 or the 100 pushed
        // while kinematic would carry X past 1. Y gains 5 * 5 * 0.02 = 0.5.
        rb.Velocity += new Vector3(0, 5, 0);
        _s.Steps(5);
        Assert.Equal(new Vector3(1, 0.5f, 0), rb.Position, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void Drag_slows_a_body_by_about_its_rate_per_second()
    {
        var rb = Ball();
        rb.Drag = 1f;
        rb.Velocity = new Vector3(10, 0, 0);

        // Fifty steps make one second, which leaves 10 / e = 3.68. The tolerance of 0.1 leaves
        // room for damping applied step by step, such as 10 * 0.98^50 = 3.64.
        _s.Steps(50);

        Assert.Equal(10f * MathF.Exp(-1f), rb.Velocity.X, 0.1f);
    }

    [Fact]
    public void Move_position_carries_a_kinematic_body_to_its_target_pushing_what_it_meets()
    {
        var pusher = Ball(Body.Kinematic);
        var log = pusher.SceneObject.AddComponent<EventLog>();
        var ball = _s.Sphere("target", new Vector3(1.5f, 0, 0), body: Body.Dynamic).GetComponent<Rigidbody>()!;

        // Spheres of radius 0.5 touch when their centres are 1 apart, so the pusher reaches the
        // target at 1.5 in the fifth pass, moving at 0.1 / 0.02 = 5 units/s.
        for (int i = 1; i <= 10; i++)
        {
            pusher.MovePosition(new Vector3(0.1f * i, 0, 0));
            _s.Steps(1);
            Assert.Equal(new Vector3(0.1f * i, 0, 0), pusher.Transform.Position);
        }

        Assert.Equal(Vector3.Zero, pusher.Velocity);
        Assert.Equal(["contact target"], log.Events);
        Assert.True(ball.Velocity.X > 1f, $"pushed at {ball.Velocity}");
    }

    [Fact]
    public void Bad_settings_are_logged_and_ignored()
    {
        var rb = Ball();
        var sphere = rb.GetComponent<SphereCollider>()!;

        rb.Mass = -1f;
        sphere.Radius = float.NaN;

        // A rejected value leaves the previous one in place: the mass set by Ball and the radius
        // the sphere was made with.
        Assert.Equal(1f, rb.Mass);
        Assert.Equal(0.5f, sphere.Radius);
        Assert.True(Log.Contains(LogLevel.Warning, "ignored mass -1"));
        Assert.True(Log.Contains(LogLevel.Warning, "ignored sphere radius NaN"));
    }
}
