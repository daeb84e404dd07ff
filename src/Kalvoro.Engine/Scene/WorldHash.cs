using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>
/// A fingerprint of the world: every active object's name, position and rotation, in hierarchy
/// order (cosmetic ones left out), with the frame and physics step counts and the random source's state. Two runs that
/// hash the same every 60 frames played the same game. Walks the hierarchy without allocating.
/// </summary>
public static class WorldHash
{
    const ulong Offset = 14695981039346656037UL, Prime = 1099511628211UL;

    public static ulong Of(Scene scene)
    {
        ulong h = Offset;
        h = Mix(h, (ulong)scene.Time.FrameCount);
        h = Mix(h, (ulong)scene.Time.PhysicsStepCount);
        h = Mix(h, scene.Random.StateHash);
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) h = Add(h, roots[i].Transform);
        return h;
    }

    static ulong Add(ulong h, Transform t)
    {
        var o = t.SceneObject;
        if (!o.ActiveInHierarchy || o.Cosmetic) return h;
        h = Mix(h, (ulong)StringHash(o.Name));
        h = Add(h, t.Position);
        var q = t.Rotation;
        h = Add(h, new Vector3(q.X, q.Y, q.Z));
        h = Mix(h, BitConverter.SingleToUInt32Bits(q.W));
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) h = Add(h, children[i]);
        return h;
    }

    static ulong Add(ulong h, Vector3 v) =>
        Mix(Mix(Mix(h, BitConverter.SingleToUInt32Bits(v.X)), BitConverter.SingleToUInt32Bits(v.Y)), BitConverter.SingleToUInt32Bits(v.Z));

    static ulong Mix(ulong h, ulong value) => (h ^ value) * Prime;

    // string.GetHashCode changes between processes; the hash must not.
    static uint StringHash(string s)
    {
        uint h = 2166136261;
        foreach (char c in s) h = (h ^ c) * 16777619;
        return h;
    }
}
