using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace Kalvoro.Engine;

/// <summary>
/// Ray casts and sphere overlaps. They see every collider, triggers included, as of the last step
/// plus any teleports since. A ray that starts inside a collider does not hit that collider, so a
/// gun inside its own ship never shoots the ship. A zero direction hits nothing.
/// </summary>
public sealed partial class PhysicsWorld
{
    // A cached delegate: sorting through an IComparer wraps it in a new delegate on every call.
    static readonly Comparison<RaycastHit> NearestFirst = static (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>A sphere for Jitter's exact overlap test, without a shape object.</summary>
    readonly struct SphereSupport(float radius) : ISupportMappable
    {
        public void SupportMap(in JVector direction, out JVector result)
        {
            float length = direction.Length();
            result = length > 1e-12f ? direction * (radius / length) : JVector.Zero;
        }

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }

    readonly List<DynamicTree.RayCastResult> _rayResults = new();
    DynamicTree.RayCastFilterPre _rayInMask = null!;
    DynamicTree.RayCastFilterPost _collectRayHit = null!;
    DynamicTree.RayCastFilterPost _acceptRayHit = null!;
    int _queryMask;

    void InitQueries()
    {
        _rayInMask = proxy => ColliderOf(proxy) is { } c && InMask(c, _queryMask);
        _collectRayHit = hit =>
        {
            if (!StartsInside(hit)) _rayResults.Add(hit);
            return false; // keep searching: every hit is wanted
        };
        _acceptRayHit = hit => !StartsInside(hit);
    }

    static bool StartsInside(in DynamicTree.RayCastResult hit) => hit.Normal == JVector.Zero;

    static bool InMask(Collider c, int layerMask) => (layerMask & (1 << c.SceneObject.Layer)) != 0;

    /// <summary>
    /// Every collider on the ray within <paramref name="maxDistance"/> whose layer is in
    /// <paramref name="layerMask"/>, each once; nearest first, or in the order the tree found them.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, List<RaycastHit> results,
        bool sortByDistance = true)
    {
        results.Clear();
        if (!TryPrepareRay(origin, direction, maxDistance, out var unit)) return 0;
        _queryMask = layerMask;
        _rayResults.Clear();
        _world.DynamicTree.RayCast(origin, unit, maxDistance, _rayInMask, _collectRayHit, out _, out _, out _);
        foreach (var hit in _rayResults)
            results.Add(new RaycastHit(ColliderOf(hit.Entity!)!, origin + unit * hit.Lambda, hit.Normal, hit.Lambda));
        _rayResults.Clear();
        if (sortByDistance && results.Count > 1) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(results).Sort(NearestFirst);
        return results.Count;
    }

    /// <summary>The nearest collider on the ray, triggers included.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.AllMask)
    {
        hit = default;
        if (!TryPrepareRay(origin, direction, maxDistance, out var unit)) return false;
        _queryMask = layerMask;
        if (!_world.DynamicTree.RayCast(origin, unit, maxDistance, _rayInMask, _acceptRayHit, out var proxy, out var normal, out float lambda))
            return false;
        hit = new RaycastHit(ColliderOf(proxy!)!, origin + unit * lambda, normal, lambda);
        return true;
    }

    /// <summary>Every collider whose shape overlaps the sphere (exactly, not by bounding box), layer in <paramref name="layerMask"/>.</summary>
    public int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results)
    {
        results.Clear();
        return QuerySphere(center, radius, layerMask, results);
    }

    /// <summary>How many colliders <see cref="OverlapSphere"/> would find, without listing them: a spawner counts its field every step.</summary>
    public int CountOverlapSphere(Vector3 center, float radius, int layerMask) => QuerySphere(center, radius, layerMask, results: null);

    int QuerySphere(Vector3 center, float radius, int layerMask, List<Collider>? results)
    {
        if (!ShapeMath.IsFinite(center) || !float.IsFinite(radius) || radius < 0f)
        {
            Log.Warning($"Physics: OverlapSphere ignored centre {center} radius {radius}");
            return 0;
        }
        SyncScene();
        if (_world is null) return 0;
        var extent = new Vector3(radius);
        var sink = new SphereOverlapSink(center, radius, layerMask, results);
        _world.DynamicTree.Query(ref sink, new JBoundingBox(center - extent, center + extent));
        return sink.Count;
    }

    /// <summary>Tests each candidate as the tree finds it, so a query over thousands of rocks keeps no list of them.</summary>
    struct SphereOverlapSink(JVector at, float radius, int layerMask, List<Collider>? results) : ISink<IDynamicTreeProxy>
    {
        readonly SphereSupport _sphere = new(radius);
        public int Count;

        public void Add(in IDynamicTreeProxy proxy)
        {
            if (proxy is not RigidBodyShape { RigidBody: { Tag: PhysicsBody body } jitterBody } shape) return;
            var c = body.ColliderOf(shape);
            if (c is null || !InMask(c, layerMask) || !Overlaps(_sphere, radius, at, shape, jitterBody)) return;
            Count++;
            results?.Add(c);
        }
    }

    /// <summary>
    /// Every collider whose bounding box overlaps the axis-aligned box around <paramref name="center"/>,
    /// layer in <paramref name="layerMask"/>: a cheap first cut for callers that judge nearness themselves.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, int layerMask, List<Collider> results)
    {
        results.Clear();
        if (!ShapeMath.IsFinite(center) || !ShapeMath.IsFinite(halfExtents) || halfExtents.X < 0f || halfExtents.Y < 0f || halfExtents.Z < 0f)
        {
            Log.Warning($"Physics: OverlapBox ignored centre {center} half extents {halfExtents}");
            return 0;
        }
        if (!GatherCandidates(center, halfExtents)) return 0;
        var box = new JBoundingBox(center - halfExtents, center + halfExtents);
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape { RigidBody.Tag: PhysicsBody body } shape) continue;
            var c = body.ColliderOf(shape);
            if (c is not null && InMask(c, layerMask) && !JBoundingBox.Disjoint(box, shape.WorldBoundingBox)) results.Add(c);
        }
        _candidates.Clear();
        return results.Count;
    }

    /// <summary>The tree's candidates for a box, the scene synced first; false when the world is empty.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(_world))]
    bool GatherCandidates(Vector3 center, Vector3 halfExtents)
    {
        SyncScene();
        _candidates.Clear();
        if (_world is null) return false;
        var sink = new CandidateSink(_candidates);
        _world.DynamicTree.Query(ref sink, new JBoundingBox(center - halfExtents, center + halfExtents));
        return true;
    }

    /// <summary>
    /// Sphere against sphere is the distance of the centres; anything else takes Jitter's iterative
    /// test. A spawner counting a field of rocks every step spends most of its query here.
    /// </summary>
    static bool Overlaps(in SphereSupport sphere, float radius, in JVector at, RigidBodyShape shape, Jitter2.Dynamics.RigidBody body)
    {
        if (shape is SphereShape ball)
        {
            float reach = radius + ball.Radius;
            return (body.Position - at).LengthSquared() <= reach * reach;
        }
        return NarrowPhase.Overlap(sphere, shape, JQuaternion.Identity, body.Orientation, at, body.Position);
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNullWhen(true, nameof(_world))]
    bool TryPrepareRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 unit)
    {
        unit = default;
        if (!ShapeMath.IsFinite(origin) || !ShapeMath.IsFinite(direction) || float.IsNaN(maxDistance))
        {
            Log.Warning($"Physics: ray cast ignored origin {origin} direction {direction} distance {maxDistance}");
            return false;
        }
        float length = direction.Length();
        if (length < 1e-12f || maxDistance <= 0f) return false;
        unit = direction / length;
        SyncScene();
        return _world is not null;
    }
}
