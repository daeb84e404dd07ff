/*
 * Runs the same crowded simulation in two separate worlds and requires equal positions and
 * velocities, with no tolerance. Simulate owns its scene and its seeded random generator, so both
 * runs start alike and a difference has to arise while stepping.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>Forty balls thrown together in a small space, with a pass through a trigger and a ray cast each step.</summary>
    static Vector3[] Simulate()
    {
        var s = new PhysicsScene();
        var random = new GameRandom(7);
        var balls = new List<Rigidbody>();
        s.Sphere("zone", Vector3.Zero, radius: 3f, trigger: true).AddComponent<EventLog>();
        for (int i = 0; i < 40; i++)
        {
            var rb = s.Sphere($"ball{i}", random.InsideUnitSphere * 8f, body: Body.Dynamic).GetComponent<Rigidbody>()!;
            rb.Velocity = random.OnUnitSphere * 5f;
            rb.AngularVelocity = random.OnUnitSphere;
            balls.Add(rb);
        }
        var hits = new List<RaycastHit>();
        for (int i = 0; i < 150; i++)
        {
            s.Steps(1);
            // The hits are not compared; the ray only puts a query between steps, as part of the
            // history.
            s.Physics.RaycastAll(new Vector3(-20, 0, 0), Vector3.UnitX, 40f, Layers.AllMask, hits);
        }
        return balls.SelectMany(b => new[] { b.Position, b.Velocity }).ToArray();
    }

    [Fact]
    public void Two_worlds_with_the_same_history_end_in_exactly_the_same_state()
    {
        var first = Simulate();
        var second = Simulate();

        Assert.Equal(first, second);
        // Guards against an empty success, where both worlds agree because every vector is zero.
        Assert.Contains(first, v => v.Length() > 0.01f);
    }
}
