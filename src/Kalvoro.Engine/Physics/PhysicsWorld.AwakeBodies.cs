namespace Kalvoro.Engine;

/// <summary>
/// Jitter moves only its awake bodies, and in a field of thousands most rocks sleep or stand
/// still, so the passes around the step walk Jitter's list of awake bodies rather than every body.
/// Jitter puts a body to sleep as a step begins, before it moves, and wakes one that is moved or
/// met, so the bodies awake after a step are all that moved in it (movers included). A body asleep
/// when a step begins reports no velocity and has no continuous collision; one that fell asleep
/// since the last preparation is brought to that rest in the next.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Bodies of Rigidbodies that were awake when the last step began.</summary>
    readonly List<PhysicsBody> _awakeAtStart = new();

    void RestBodiesFallenAsleep(float dt)
    {
        for (int i = 0; i < _awakeAtStart.Count; i++)
        {
            var body = _awakeAtStart[i];
            if (IsInWorld(body) && !body.IsAwake) body.PrepareStep(dt, 0f);
        }
        _awakeAtStart.Clear();
    }

    /// <summary>After the step: each object whose body moved in it takes the body's pose.</summary>
    void WriteAwakeBodies()
    {
        var awake = _world!.RigidBodies.Active;
        for (int i = 0; i < awake.Length; i++)
            if (awake[i].Tag is PhysicsBody { Rigidbody: not null } body) body.WriteToScene();
    }
}
