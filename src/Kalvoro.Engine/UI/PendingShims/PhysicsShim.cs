/*
 * Answers raycasts against box colliders by testing them one by one. Enabled boxes enter a static
 * list and leave it when disabled; RaycastAll walks that list, filters by layer, state and physics
 * world, and passes the rest to HitBox. HitBox solves the ray in the box's local space and returns
 * a world-space hit. The caller owns the results list, which each query clears and refills.
 */
using System.Numerics;

namespace Kalvoro.Engine;

// Stand-ins until the physics branch lands on main; delete this file then (the real BoxCollider,
// RaycastHit and PhysicsWorld.RaycastAll have the same shapes).

/// <summary>A box of full extents <see cref="Size"/> in the object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>
    /// Shared by all scenes, so a query must compare each box's physics world with its own.
    /// </summary>
    internal static readonly List<BoxCollider> Live = new();

    [field: CloneField] public Vector3 Size { get; set; } = Vector3.One;
    [field: CloneField] public Vector3 Center { get; set; }

    protected internal override void OnEnabled() => Live.Add(this);
    protected internal override void OnDisabled() => Live.Remove(this);
}

public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
}

public static class PhysicsShimQueries
{
    /// <summary>Every box on the ray within reach whose layer is in the mask; a ray starting inside a box does not hit it.</summary>
    public static int RaycastAll(this PhysicsWorld physics, Vector3 origin, Vector3 direction, float maxDistance, int layerMask,
        List<RaycastHit> results, bool sortByDistance = true)
    {
        results.Clear();
        if (direction.LengthSquared() < 1e-12f) return 0;
        var unit = Vector3.Normalize(direction);
        foreach (var box in BoxCollider.Live)
        {
            if ((layerMask & (1 << box.SceneObject.Layer)) == 0 || !box.IsActiveAndEnabled) continue;
            if (!ReferenceEquals(box.SceneObject.Scene?.Physics, physics)) continue;
            if (HitBox(box, origin, unit, maxDistance, out var hit)) results.Add(hit);
        }
        if (sortByDistance) SortByDistance(results);
        return results.Count;
    }

    /// <summary>
    /// Insertion sort in place; the strict comparison keeps hits at equal distance in the order
    /// they were found.
    /// </summary>
    static void SortByDistance(List<RaycastHit> hits)
    {
        for (int i = 1; i < hits.Count; i++)
        {
            var h = hits[i];
            int j = i - 1;
            while (j >= 0 && hits[j].Distance > h.Distance) { hits[j + 1] = hits[j]; j--; }
            hits[j + 1] = h;
        }
    }

    static bool HitBox(BoxCollider box, Vector3 origin, Vector3 unit, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var m = box.Transform.LocalToWorldMatrix;
        if (!Matrix4x4.Invert(m, out var inv)) return false;
        var o = Vector3.Transform(origin, inv) - box.Center;
        // Left unnormalised on purpose: t then still measures world units along the ray, even when
        // the box is scaled.
        var d = Vector3.TransformNormal(unit, inv);
        var half = box.Size * 0.5f;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int axis = -1;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i], h = half[i];
            // The ray runs parallel to this pair of faces: it misses if it starts outside them,
            // otherwise they set no limit.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -h || oi > h) return false;
                continue;
            }
            // Entry and exit through this pair of faces: with h = 1, oi = -5 and di = 1, t1 is 4
            // and t2 is 6.
            float t1 = (-h - oi) / di, t2 = (h - oi) / di;
            if (t1 > t2) (t1, t2) = (t2, t1);
            if (t1 > tMin) { tMin = t1; axis = i; }
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        // An entry at or behind the origin means the ray starts in or on the box, or has passed
        // it.
        if (tMin <= 0f || axis < 0) return false;
        var localPoint = o + d * tMin + box.Center;
        var worldPoint = Vector3.Transform(localPoint, m);
        float distance = Vector3.Distance(origin, worldPoint);
        if (distance > maxDistance) return false;
        var n = Vector3.Zero;
        // The normal of the entered face points against the ray.
        n[axis] = d[axis] > 0 ? -1f : 1f;
        hit = new RaycastHit(box, worldPoint, Vector3.Normalize(Vector3.TransformNormal(n, m)), distance);
        return true;
    }
}
