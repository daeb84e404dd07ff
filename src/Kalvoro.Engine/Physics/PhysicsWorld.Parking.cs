namespace Kalvoro.Engine;

/// <summary>
/// Bodies out of the world. Pooled asteroids die and come back all the time, and a Jitter body
/// cannot leave its world and return: removing it destroys it, and a new body with new shapes
/// costs about 700 bytes of garbage per revival. So a disabled Rigidbody, or a disabled static
/// collider, keeps its body parked in Jitter: its shapes are off it, so it is out of the tree (no
/// contacts, rays, overlaps or trigger overlaps), and it is static, so Jitter neither moves it nor
/// keeps it in an island. Each collider keeps its shape aside and takes it again if its size and
/// place on the body still match. Enabled again, the owner takes its body back where its object
/// stands, with its settings of the moment; destroyed, it removes the body from Jitter for good.
/// Jitter drops a removed shape's contacts, so contacts begin afresh after the return.
/// </summary>
public sealed partial class PhysicsWorld
{
    readonly List<PhysicsBody> _parked = new();

    /// <summary>Bodies kept for Rigidbodies and static colliders that are out of the world.</summary>
    public int ParkedBodyCount => _parked.Count;

    /// <summary>Every body Jitter holds, parked ones included, to check that none is left behind.</summary>
    internal int JitterBodyCount => _world?.RigidBodies.Count ?? 0;

    /// <summary>Out of the list of bodies in the world, into the parked ones; its colliders have already left it.</summary>
    void Park(PhysicsBody body)
    {
        TakeOut(_bodies, body);
        body.Park();
        Put(_parked, body);
    }

    /// <summary>The parked body in <paramref name="slot"/> back in the world (the slot emptied), or null if none waits.</summary>
    PhysicsBody? TakeParkedBody(ref PhysicsBody? slot)
    {
        var body = slot;
        if (body is null) return null;
        slot = null;
        TakeOut(_parked, body);
        body.Unpark();
        Put(_bodies, body);
        return body;
    }

    internal void Discard(Rigidbody rb) => RemoveParked(ref rb.ParkedBody);

    internal void Discard(Collider c)
    {
        c.SpareShape = null;
        RemoveParked(ref c.ParkedBody);
    }

    void RemoveParked(ref PhysicsBody? slot)
    {
        var body = slot;
        if (body is null) return;
        slot = null;
        TakeOut(_parked, body);
        _world!.Remove(body.Body);
    }

    /// <summary>The Jitter world is going away with every parked body in it.</summary>
    void ForgetParkedBodies()
    {
        foreach (var body in _parked)
        {
            if (body.Rigidbody is not null) body.Rigidbody.ParkedBody = null;
            else body.StaticCollider!.ParkedBody = null;
        }
        _parked.Clear();
    }
}
