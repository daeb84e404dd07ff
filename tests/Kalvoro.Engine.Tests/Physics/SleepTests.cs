using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.Physics;

/// <summary>Bodies going to sleep and waking up: the object keeps up with its body either way.</summary>
public class SleepTests
{
    readonly PhysicsScene _s = new();

    [Fact]
    public void A_body_that_falls_asleep_leaves_its_object_at_its_last_pose()
    {
        var drifter = _s.Sphere("drifter", Vector3.Zero, body: Body.Dynamic);
        var rb = drifter.GetComponent<Rigidbody>()!;
        // Slow enough for Jitter to put it to sleep after a while, having moved in every step till then.
        rb.Velocity = new Vector3(0.01f, 0, 0);
        int steps = 0;
        while (!rb.IsSleeping && steps < 1000) { _s.Steps(1); steps++; }

        Assert.True(rb.IsSleeping);
        Assert.True(rb.Position.X > 0f);
        Assert.Equal(rb.Position, drifter.Transform.Position);
        // Asleep, it reports no velocity to a contact that wakes it.
        _s.Steps(1);
        Assert.Equal(Vector3.Zero, rb.Body!.StepStartVelocity);
    }

    [Fact]
    public void A_sleeping_body_woken_by_a_hit_moves_its_object()
    {
        var rock = _s.Sphere("rock", new Vector3(3, 0, 0), body: Body.Dynamic);
        var rockBody = rock.GetComponent<Rigidbody>()!;
        rockBody.Sleep();
        var ball = _s.Sphere("ball", Vector3.Zero, body: Body.Dynamic);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(20, 0, 0);

        _s.Steps(20);

        Assert.False(rockBody.IsSleeping);
        Assert.True(rock.Transform.Position.X > 3.1f);
        Assert.Equal(rockBody.Position, rock.Transform.Position);
    }

    [Fact]
    public void A_sleeping_kinematic_body_moved_by_game_code_lands_on_its_target()
    {
        var door = _s.Sphere("door", Vector3.Zero, body: Body.Kinematic);
        var rb = door.GetComponent<Rigidbody>()!;
        rb.Sleep();
        _s.Steps(2); // Jitter puts it to sleep as the step after the request begins
        Assert.True(rb.IsSleeping);

        rb.MovePosition(new Vector3(0, 2, 0));
        _s.Steps(1);

        Assert.Equal(new Vector3(0, 2, 0), door.Transform.Position);
        Assert.Equal(new Vector3(0, 2, 0), rb.Position);
    }
}
