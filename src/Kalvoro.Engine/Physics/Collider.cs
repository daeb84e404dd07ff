using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Kalvoro.Engine;

/// <summary>
/// A collision shape on a scene object. It joins the physics body of the nearest enabled
/// <see cref="Rigidbody"/> on its object or a parent; without one it is static. A trigger reports
/// overlaps (enter, stay, exit) instead of colliding. Its world size follows the object's scale.
/// </summary>
public abstract class Collider : Component
{
    static int _nextId;

    /// <summary>Reports overlaps instead of colliding.</summary>
    [field: CloneField]
    public bool IsTrigger
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            Body?.World.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    [field: CloneField]
    public Vector3 Center
    {
        get;
        set
        {
            if (!ShapeMath.IsFinite(value)) { Log.Warning($"{DescribeForLog()}: ignored a non-finite collider centre {value}"); return; }
            field = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with: on its own object or the nearest parent; null when static.</summary>
    public Rigidbody? AttachedRigidbody => Body is not null ? Body.Rigidbody : ShapeMath.NearestRigidbody(Transform);

    /// <summary>The physics body the shape currently lives on; null while waiting to join or out of the world.</summary>
    internal PhysicsBody? Body;
    internal RigidBodyShape? Shape;
    /// <summary>Where <see cref="Shape"/> sits on its body; out of the world, where <see cref="SpareShape"/> sat.</summary>
    internal ShapePlacement Placement;
    /// <summary>The shape kept while the collider is off its body, taken again on return if size and place still match.</summary>
    internal RigidBodyShape? SpareShape;
    /// <summary>The static body kept while a static collider is out of the world.</summary>
    internal PhysicsBody? ParkedBody;
    internal uint SyncedPoseVersion;
    /// <summary>Enabled in the scene: in the world, or waiting to join it at the next sync.</summary>
    internal bool InWorld;
    internal bool PendingJoin;
    internal int TriggerIndex = -1;
    /// <summary>Stable order of colliders, so pairs and their events come out the same way every run.</summary>
    internal readonly int Id = Interlocked.Increment(ref _nextId);

    /// <summary>The shape at the given world scale, centred on the collider's origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 worldScale);

    /// <summary>Rebuilds the shape after a size or centre change.</summary>
    protected void ShapeChanged()
    {
        SpareShape = null;
        Body?.RebuildShape(this);
    }

    protected internal sealed override void OnEnabled() => Scene.Physics.AddCollider(this);

    protected internal sealed override void OnDisabled() => SceneObject.Scene?.Physics.RemoveCollider(this);

    protected internal sealed override void OnDestroyed() => SceneObject.Scene?.Physics.Discard(this);
}
