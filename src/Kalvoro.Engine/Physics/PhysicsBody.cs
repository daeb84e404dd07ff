using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Kalvoro.Engine;

/// <summary>
/// One Jitter body and the colliders whose shapes it carries: a <see cref="Rigidbody"/> with the
/// colliders on its object and children, or a single static collider. It keeps the body and the
/// scene object in step: pose versions tell a move by game code from the body's own write-back.
/// Out of the world it is parked (see PhysicsWorld.Parking.cs) and comes back as it was configured.
/// </summary>
internal sealed class PhysicsBody
{
    public readonly PhysicsWorld World;
    public readonly RigidBody Body;
    public readonly Transform Transform;
    /// <summary>Null for the body of a static collider.</summary>
    public readonly Rigidbody? Rigidbody;
    /// <summary>The collider a static body was made for; null for a Rigidbody's body.</summary>
    public readonly Collider? StaticCollider;
    public readonly List<Collider> Colliders = new(1);
    public int Index = -1;
    /// <summary>Waiting in the world's list of bodies whose objects moved since the last sync.</summary>
    public bool SyncQueued;

    /// <summary>Stable for the body's life; reading the pose through it skips two property calls per body and step.</summary>
    readonly JHandle<RigidBodyData> _data;
    uint _syncedVersion;
    /// <summary>Smallest half-size of the body's shapes, the yardstick for "fast"; infinite without shapes.</summary>
    float _smallestHalfSize = float.PositiveInfinity;
    Vector3 _writtenPosition;
    Quaternion _writtenRotation;
    bool _hasChildColliders;

    /// <summary>The body of a Rigidbody, with its settings.</summary>
    public PhysicsBody(PhysicsWorld world, RigidBody body, Rigidbody rigidbody) : this(world, body, rigidbody.Transform)
    {
        Rigidbody = rigidbody;
        ApplySettings();
        FollowTransform();
    }

    /// <summary>The static body of a collider without a Rigidbody.</summary>
    public PhysicsBody(PhysicsWorld world, RigidBody body, Collider staticCollider) : this(world, body, staticCollider.Transform)
    {
        StaticCollider = staticCollider;
        body.MotionType = MotionType.Static;
        FollowTransform();
    }

    PhysicsBody(PhysicsWorld world, RigidBody body, Transform transform)
    {
        World = world;
        Body = body;
        Transform = transform;
        transform.SyncBody = this;
        _data = body.Handle;
        body.Tag = this;
        body.AffectedByGravity = false;
        body.BeginCollide += OnBeginCollide;
    }

    public Vector3 Position => Body.Position;
    public Quaternion Rotation => Body.Orientation;
    public bool IsAwake => Body.IsActive;
    public void SetAwake(bool awake) => Body.SetActivationState(awake);

    public Vector3 Velocity
    {
        get => Body.Velocity;
        set => Body.Velocity = value;
    }

    public Vector3 AngularVelocity
    {
        get => Body.AngularVelocity;
        set => Body.AngularVelocity = value;
    }

    public Collider? ColliderOf(RigidBodyShape shape)
    {
        var list = Colliders;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i].Shape, shape)) return list[i];
        return null;
    }

    public Collider? ColliderWithShapeId(ulong shapeId)
    {
        var list = Colliders;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Shape?.ShapeId == shapeId) return list[i];
        return null;
    }

    // ---- Settings of the Rigidbody ----

    void ApplySettings()
    {
        ApplyMotionType();
        ApplyAllowedMotion();
        ApplyDamping();
        ApplyMass();
    }

    public void ApplyMotionType()
    {
        var rb = Rigidbody!;
        if (rb.IsKinematic)
        {
            Body.MotionType = MotionType.Kinematic;
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
        }
        else Body.MotionType = MotionType.Dynamic;
    }

    public void ApplyMass() => Body.SetMassInertia(Rigidbody!.Mass);

    public void ApplyAllowedMotion() =>
        Body.AllowedMotion = Rigidbody!.FreezeRotation ? MotionAxes.Linear : MotionAxes.All;

    /// <summary>Jitter damps by a factor per step; drag per second maps to the factor for the current step length.</summary>
    public void ApplyDamping()
    {
        var rb = Rigidbody!;
        float dt = World.StepLength;
        Body.Damping = (DampingFactor(rb.Drag, dt), DampingFactor(rb.AngularDrag, dt));
    }

    static float DampingFactor(float drag, float dt) => Math.Clamp(drag * dt / (1f + drag * dt), 0f, 1f);

    /// <summary>World angular velocity change from a world torque impulse.</summary>
    public Vector3 ApplyInverseInertia(Vector3 torque)
    {
        JQuaternion q = Body.Orientation;
        JVector local = JVector.ConjugatedTransform(torque, q);
        var inverseInertia = Body.InverseInertia;
        JVector turned = JVector.Transform(local, inverseInertia);
        return JVector.Transform(turned, q);
    }

    // ---- Colliders ----

    public void Attach(Collider c)
    {
        c.Body = this;
        c.Transform.SyncBody = this;
        Colliders.Add(c);
        if (c.Transform != Transform) _hasChildColliders = true;
        BuildShape(c, ComputePlacement(c));
        AfterShapesChanged();
    }

    public void Detach(Collider c)
    {
        if (c.Shape is not null) Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        c.SpareShape = c.Shape;
        c.Shape = null;
        c.Body = null;
        Colliders.Remove(c);
        _hasChildColliders = false;
        foreach (var other in Colliders)
            if (other.Transform != Transform) _hasChildColliders = true;
        AfterShapesChanged();
    }

    public void RebuildShape(Collider c)
    {
        if (c.Shape is not null) Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        BuildShape(c, ComputePlacement(c));
        AfterShapesChanged();
    }

    void BuildShape(Collider c, in ShapePlacement placement)
    {
        // A collider coming back from its time out of the world takes its old shape again if it still fits.
        var shape = c.SpareShape;
        c.SpareShape = null;
        if (shape is null || !placement.NearlyEquals(c.Placement))
        {
            shape = c.CreateShape(placement.Scale);
            if (!placement.IsCentred)
                shape = new TransformedShape(shape, placement.Offset, JMatrix.CreateFromQuaternion(placement.Rotation));
            c.Placement = placement;
        }
        c.Shape = shape;
        c.SyncedPoseVersion = c.Transform.PoseVersion;
        Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
    }

    void AfterShapesChanged()
    {
        if (Rigidbody is null) return;
        ApplyMass();
        _smallestHalfSize = SmallestHalfSize();
    }

    float SmallestHalfSize()
    {
        float smallest = float.PositiveInfinity;
        foreach (var c in Colliders)
        {
            if (c.Shape is null) continue;
            c.Shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            var half = (box.Max - box.Min) * 0.5f;
            smallest = MathF.Min(smallest, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        }
        return smallest;
    }

    // ---- Out of the world and back ----

    /// <summary>
    /// Shapeless already (every collider detached), so nothing meets it; static, so Jitter neither
    /// moves it nor keeps it in an island.
    /// </summary>
    public void Park()
    {
        Body.MotionType = MotionType.Static;
        Body.EnableCcd = _fast = false;
        StepStartVelocity = Vector3.Zero;
    }

    /// <summary>
    /// Back where its object now stands, with the Rigidbody's current settings. Leaving the static
    /// type wakes a Jitter body; a separate wake request could lose to the sleep that parking asked for.
    /// </summary>
    public void Unpark()
    {
        if (Rigidbody is not null) ApplySettings();
        Transform.SyncBody = this;
        FollowTransform();
    }

    // ---- Continuous collision ----

    /// <summary>Velocity when the step began, before the solver changed it: what contacts report.</summary>
    public Vector3 StepStartVelocity { get; private set; }

    /// <summary>
    /// Before a step of <paramref name="dt"/>, velocities final: keeps the velocity, and turns Jitter's
    /// continuous collision on while the body moves more than <paramref name="fastFraction"/> of its
    /// smallest half-size in the step (off with 0). Gives how far the body goes in the step.
    /// </summary>
    public float PrepareStep(float dt, float fastFraction)
    {
        ref var data = ref _data.Data;
        Vector3 velocity = data.IsActive ? data.Velocity : JVector.Zero;
        StepStartVelocity = velocity;
        float move = velocity.Length() * dt;
        bool fast = fastFraction > 0f && move > fastFraction * _smallestHalfSize;
        if (fast != _fast) Body.EnableCcd = _fast = fast;
        return move;
    }

    /// <summary>Continuous collision is on for this step.</summary>
    public bool IsFast => _fast;

    /// <summary>Jitter's continuous collision flag as last set, kept here so the per-step pass over every body need not read the Jitter body.</summary>
    bool _fast;

    /// <summary>Scale, offset and turn of the collider's shape relative to this body.</summary>
    ShapePlacement ComputePlacement(Collider c)
    {
        var ct = c.Transform;
        var scale = ct.LossyScale;
        if (ct == Transform) return new ShapePlacement(scale, c.Center * scale, Quaternion.Identity);
        var inverse = Quaternion.Conjugate(Transform.Rotation);
        var offset = Vector3.Transform(ct.TransformPoint(c.Center) - Transform.Position, inverse);
        return new ShapePlacement(scale, offset, Quaternion.Normalize(inverse * ct.Rotation));
    }

    /// <summary>A collider's transform changed: rebuild its shape if its scale or place on the body did.</summary>
    void RefreshShape(Collider c)
    {
        c.SyncedPoseVersion = c.Transform.PoseVersion;
        if (!World.BelongsOn(c, this)) { World.QueueJoin(c); return; }
        var placement = ComputePlacement(c);
        if (placement.NearlyEquals(c.Placement)) return;
        Body.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
        BuildShape(c, placement);
        AfterShapesChanged();
    }

    // ---- Keeping body and object in step ----

    /// <summary>Before a step or a query: follow whatever game code did to the transforms.</summary>
    public void SyncFromScene()
    {
        if (Transform.PoseVersion != _syncedVersion)
        {
            FollowTransform();
            for (int i = Colliders.Count - 1; i >= 0; i--) RefreshShape(Colliders[i]);
        }
        else if (_hasChildColliders)
        {
            for (int i = Colliders.Count - 1; i >= 0; i--)
            {
                var c = Colliders[i];
                if (c.Transform.PoseVersion != c.SyncedPoseVersion) RefreshShape(c);
            }
        }
    }

    /// <summary>Teleports the body to its object's pose.</summary>
    public void FollowTransform()
    {
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        Body.Position = position;
        Body.Orientation = rotation;
        _writtenPosition = position;
        _writtenRotation = rotation;
        _syncedVersion = Transform.PoseVersion;
    }

    /// <summary>After a step: the object takes the body's pose, without that counting as a move by game code.</summary>
    public void WriteToScene()
    {
        ref var data = ref _data.Data;
        Vector3 position = data.Position;
        Quaternion rotation = data.Orientation;
        if (position == _writtenPosition && rotation == _writtenRotation) return;
        _writtenPosition = position;
        _writtenRotation = rotation;
        Transform.SetPositionAndRotation(position, rotation, writer: this);
        _syncedVersion = Transform.PoseVersion;
        if (!_hasChildColliders) return;
        foreach (var c in Colliders) c.SyncedPoseVersion = c.Transform.PoseVersion;
    }

    void OnBeginCollide(Arbiter arbiter)
    {
        // Jitter raises the event on both bodies; the first one records it.
        if (ReferenceEquals(arbiter.Body1, Body)) World.RecordContact(arbiter);
    }
}
