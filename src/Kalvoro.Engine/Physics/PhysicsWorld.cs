using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Kalvoro.Engine;

/// <summary>
/// The scene's physics on Jitter2, in zero gravity. Each physics tick the scene calls
/// <see cref="Step"/> (follow moved objects, simulate, write poses back, find trigger overlaps)
/// and then <see cref="DispatchEvents"/> (contact and trigger hooks, on the main thread, in a
/// stable order). Queries see the last step plus any teleports made since.
/// </summary>
public sealed partial class PhysicsWorld
{
    readonly uint[] _layerCollisions = CreateLayerCollisions();
    readonly List<PhysicsBody> _bodies = new();
    readonly List<Collider> _joinQueue = new();
    readonly List<Rigidbody> _movers = new();
    readonly List<PhysicsBody> _syncQueue = new();
    readonly CollisionFilter _broadPhaseFilter;
    World? _world;
    /// <summary>The Rigidbody being removed, which its own colliders must not wait for.</summary>
    Rigidbody? _leaving;
    int _substepCount = 1;

    internal PhysicsWorld(Scene scene)
    {
        _broadPhaseFilter = new CollisionFilter(this);
        StepLength = scene.Time.FixedDeltaTime;
        InitQueries();
    }

    /// <summary>Sub-steps per physics step (more is steadier for stacked contacts, and slower).</summary>
    public int SubstepCount
    {
        get => _substepCount;
        set
        {
            if (value < 1) { Log.Warning($"Physics: ignored substep count {value}; it must be 1 or more"); return; }
            _substepCount = value;
            if (_world is not null) _world.SubstepCount = value;
        }
    }

    /// <summary>Steps on Jitter's worker threads; pays only for worlds of many thousands of bodies.</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Number of Jitter bodies: one per Rigidbody and one per static collider.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>The step length drag was converted for.</summary>
    internal float StepLength { get; private set; }

    World JitterWorld => _world ??= CreateJitterWorld();

    World CreateJitterWorld() => new()
    {
        Gravity = JVector.Zero,
        SubstepCount = _substepCount,
        BroadPhaseFilter = _broadPhaseFilter,
        // Replays need the same world in every process: the regular solver's order varied between
        // processes on a loaded machine (even stepped on one thread), and this one costs nothing measurable here.
        SolveMode = SolveMode.Deterministic,
    };

    // ---- Layers ----

    static uint[] CreateLayerCollisions()
    {
        var masks = new uint[32];
        Array.Fill(masks, uint.MaxValue);
        return masks;
    }

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> collide and see each other's triggers.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        if (!IsLayer(a) || !IsLayer(b)) { Log.Error($"Physics: SetLayerCollision({a}, {b}) ignored; layers are 0..31"); return; }
        if (collide) { _layerCollisions[a] |= 1u << b; _layerCollisions[b] |= 1u << a; }
        else { _layerCollisions[a] &= ~(1u << b); _layerCollisions[b] &= ~(1u << a); }
    }

    public bool GetLayerCollision(int a, int b)
    {
        if (!IsLayer(a) || !IsLayer(b)) { Log.Error($"Physics: GetLayerCollision({a}, {b}) asked for a layer outside 0..31"); return false; }
        return LayersCollide(a, b);
    }

    static bool IsLayer(int layer) => layer is >= 0 and < 32;

    internal bool LayersCollide(int a, int b) => (_layerCollisions[a] & (1u << b)) != 0;

    internal bool ShouldCollide(Collider a, Collider b) =>
        !a.IsTrigger && !b.IsTrigger && LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer);

    /// <summary>Two colliders, the lower id first, so a pair has one key and sorts the same way every run.</summary>
    readonly record struct ColliderPair(Collider A, Collider B) : IComparable<ColliderPair>
    {
        public static ColliderPair Of(Collider a, Collider b) => a.Id < b.Id ? new(a, b) : new(b, a);
        public long Key => ((long)A.Id << 32) | (uint)B.Id;
        public int CompareTo(ColliderPair other) => Key.CompareTo(other.Key);
    }

    internal static Collider? ColliderOf(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: PhysicsBody body } shape ? body.ColliderOf(shape) : null;

    /// <summary>Drops trigger pairs and pairs of layers that do not collide before Jitter tests their shapes.</summary>
    sealed class CollisionFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            var ca = ColliderOf(a);
            var cb = ColliderOf(b);
            return ca is null || cb is null || physics.ShouldCollide(ca, cb);
        }
    }

    // ---- Rigidbodies and colliders joining and leaving ----

    internal void AddRigidbody(Rigidbody rb)
    {
        var body = TakeParkedBody(ref rb.ParkedBody) ?? AddBody(new PhysicsBody(this, JitterWorld.CreateRigidBody(), rb));
        rb.Body = body;
        body.Velocity = rb.KeptVelocity;
        body.AngularVelocity = rb.KeptAngularVelocity;
        QueueSubtreeJoins(rb.SceneObject, rb);
        FlushJoins();
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body is null) return;
        rb.KeepVelocities(body.Velocity, body.AngularVelocity);
        for (int i = body.Colliders.Count - 1; i >= 0; i--)
        {
            var c = body.Colliders[i];
            LeaveBody(c);
            // Colliders left enabled become static or join a parent's body.
            QueueJoin(c);
        }
        rb.Body = null;
        Park(body);
        rb.ParkedBody = body;
        _leaving = rb;
        FlushJoins();
        _leaving = null;
    }

    internal void AddCollider(Collider c)
    {
        c.InWorld = true;
        QueueJoin(c);
        // Waiting for a Rigidbody that enables later in the same walk saves building a static body first.
        if (!AwaitsRigidbody(c)) FlushJoins();
    }

    internal void RemoveCollider(Collider c)
    {
        c.InWorld = false;
        c.PendingJoin = false;
        LeaveBody(c, keepStaticBody: true);
    }

    /// <summary>The collider joins its owner's body at the next sync; the owner may still be enabling in the same activation.</summary>
    internal void QueueJoin(Collider c)
    {
        if (!c.InWorld || c.PendingJoin) return;
        c.PendingJoin = true;
        _joinQueue.Add(c);
    }

    /// <summary>
    /// The nearest Rigidbody on the collider's object or a parent that is in the world or enabling
    /// right now (its enable hook still to come in the same activation).
    /// </summary>
    Rigidbody? OwningRigidbody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var list = t.SceneObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody rb && rb != _leaving && (rb.Body is not null || rb.IsActiveAndEnabled)) return rb;
        }
        return null;
    }

    /// <summary>The body a collider belongs on; null means a static body of its own.</summary>
    PhysicsBody? OwnerOf(Collider c) => OwningRigidbody(c)?.Body;

    /// <summary>Whether the collider is on the right body: its Rigidbody's, or its own static one.</summary>
    internal bool BelongsOn(Collider c, PhysicsBody body)
    {
        var owner = OwnerOf(c);
        return owner == body || (owner is null && body.StaticCollider == c);
    }

    bool AwaitsRigidbody(Collider c) => OwningRigidbody(c) is { Body: null };

    /// <summary>Colliders under a newly enabled Rigidbody move onto its body, except below another Rigidbody.</summary>
    void QueueSubtreeJoins(SceneObject o, Rigidbody rb)
    {
        var list = o.ComponentList;
        if (o != rb.SceneObject)
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody { Body: not null }) return;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider c) QueueJoin(c);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveSelf) QueueSubtreeJoins(children[i].SceneObject, rb);
    }

    void FlushJoins()
    {
        // Joining can queue more (a collider that left a body); read the count each pass.
        for (int i = 0; i < _joinQueue.Count; i++)
        {
            var c = _joinQueue[i];
            if (!c.PendingJoin) continue;
            c.PendingJoin = false;
            // A collider in the middle of its object's deactivation leaves with its own disable hook.
            if (!c.InWorld || !c.IsActiveAndEnabled) continue;
            if (c.Body is not null && BelongsOn(c, c.Body)) continue;
            var owner = OwnerOf(c);
            LeaveBody(c);
            if (owner is null) owner = TakeParkedBody(ref c.ParkedBody) ?? AddBody(new PhysicsBody(this, JitterWorld.CreateRigidBody(), c));
            // On a Rigidbody's body the collider has no use for a static body in waiting.
            else RemoveParked(ref c.ParkedBody);
            owner.Attach(c);
            if (c.IsTrigger) AddTrigger(c);
        }
        _joinQueue.Clear();
    }

    /// <summary>The collider's shape comes off its body; a static body goes with it, or waits for it out of the world.</summary>
    void LeaveBody(Collider c, bool keepStaticBody = false)
    {
        var body = c.Body;
        if (body is null) return;
        RemoveTrigger(c);
        ForgetTouchesOf(c);
        body.Detach(c);
        if (body.Rigidbody is not null) return;
        if (keepStaticBody)
        {
            Park(body);
            c.ParkedBody = body;
        }
        else RemoveBody(body);
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        // A new shape drops Jitter's cached contacts of the old one.
        c.Body!.RebuildShape(c);
        if (c.IsTrigger) AddTrigger(c);
        else RemoveTrigger(c);
    }

    PhysicsBody AddBody(PhysicsBody body)
    {
        Put(_bodies, body);
        return body;
    }

    void RemoveBody(PhysicsBody body)
    {
        TakeOut(_bodies, body);
        _world!.Remove(body.Body);
    }

    /// <summary>Appends; the body's index is its place in the list, for removal without a search.</summary>
    static void Put(List<PhysicsBody> list, PhysicsBody body)
    {
        body.Index = list.Count;
        list.Add(body);
    }

    static void TakeOut(List<PhysicsBody> list, PhysicsBody body)
    {
        int last = list.Count - 1;
        var moved = list[last];
        list[body.Index] = moved;
        moved.Index = body.Index;
        list.RemoveAt(last);
        body.Index = -1;
    }

    internal void QueueMove(Rigidbody rb)
    {
        if (rb.HasPendingMove) return;
        rb.HasPendingMove = true;
        _movers.Add(rb);
    }

    // ---- The step ----

    /// <summary>Brings the bodies up to date with the scene: new colliders join, moved objects teleport their bodies.</summary>
    internal void SyncScene()
    {
        FlushJoins();
        // Only bodies whose objects moved: a field of thousands drifting under physics has none, and
        // every step and every query comes through here.
        for (int i = 0; i < _syncQueue.Count; i++)
        {
            var body = _syncQueue[i];
            body.SyncQueued = false;
            if (IsInWorld(body)) body.SyncFromScene();
        }
        _syncQueue.Clear();
        if (_joinQueue.Count > 0) FlushJoins();
    }

    /// <summary>The object of <paramref name="body"/> (or of one of its colliders) moved: the body follows at the next sync.</summary>
    internal void QueueSync(PhysicsBody body)
    {
        if (body.SyncQueued) return;
        body.SyncQueued = true;
        _syncQueue.Add(body);
    }

    bool IsInWorld(PhysicsBody body) => body.Index >= 0 && body.Index < _bodies.Count && ReferenceEquals(_bodies[body.Index], body);

    internal void Step(float dt)
    {
        if (dt != StepLength) ChangeStepLength(dt);
        SyncScene();
        if (_world is null) return;
        BeginMoves(dt);
        PrepareBodies(dt);
        _contacts.Clear();
        _world.Step(dt, MultiThreaded);
        EndMoves();
        WriteAwakeBodies();
        UpdateTriggerPairs();
        AddTriggerPasses(dt);
        ForgetPartedTouches();
    }

    /// <summary>Contact hooks, then trigger hooks, of the last step.</summary>
    internal void DispatchEvents()
    {
        DispatchContacts();
        DispatchTriggerEvents();
    }

    void ChangeStepLength(float dt)
    {
        StepLength = dt;
        foreach (var body in _bodies) if (body.Rigidbody is not null) body.ApplyDamping();
    }

    /// <summary>Kinematic movers travel to their targets during the step; dynamic ones are placed there.</summary>
    void BeginMoves(float dt)
    {
        foreach (var rb in _movers)
        {
            var body = rb.Body;
            if (body is null) continue;
            if (!rb.IsKinematic)
            {
                if (rb.PendingPosition is { } p) body.Body.Position = p;
                if (rb.PendingRotation is { } r) body.Body.Orientation = r;
                continue;
            }
            rb.KeepVelocities(body.Velocity, body.AngularVelocity);
            if (rb.PendingPosition is { } target) body.Velocity = (target - body.Position) / dt;
            if (rb.PendingRotation is { } turn) body.AngularVelocity = AngularVelocityTowards(body.Rotation, turn, dt);
        }
    }

    void EndMoves()
    {
        foreach (var rb in _movers)
        {
            rb.HasPendingMove = false;
            var body = rb.Body;
            if (body is not null && rb.IsKinematic)
            {
                // Land exactly on the target and go back to the velocity the body had.
                if (rb.PendingPosition is { } p) body.Body.Position = p;
                if (rb.PendingRotation is { } r) body.Body.Orientation = r;
                body.Velocity = rb.KeptVelocity;
                body.AngularVelocity = rb.KeptAngularVelocity;
            }
            rb.PendingPosition = null;
            rb.PendingRotation = null;
        }
        _movers.Clear();
    }

    static Vector3 AngularVelocityTowards(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0) delta = -delta;
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }

    /// <summary>Removes everything and frees Jitter's memory; the world fills again on demand.</summary>
    internal void Reset()
    {
        foreach (var body in _bodies)
        {
            if (body.Rigidbody is not null) body.Rigidbody.Body = null;
            foreach (var c in body.Colliders) { c.Body = null; c.Shape = null; c.TriggerIndex = -1; }
        }
        _bodies.Clear();
        foreach (var body in _syncQueue) body.SyncQueued = false;
        _syncQueue.Clear();
        ForgetParkedBodies();
        _joinQueue.Clear();
        foreach (var rb in _movers) rb.HasPendingMove = false;
        _movers.Clear();
        _awakeAtStart.Clear();
        ResetTriggers();
        ResetFastBodies();
        _contacts.Clear();
        _world?.Dispose();
        _world = null;
    }
}
