using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kalvoro.Engine;

namespace Kalvoro.Bench;

/// <summary>
/// A plain Jitter2 world holding a copy of every body a scene has in its physics at one moment:
/// the same shapes and sizes, poses, velocities, masses, damping, motion types, and the same layer
/// rules (a broad-phase filter on each body's layer, triggers never colliding). It only steps:
/// what the bare library costs for the work the scene's physics does.
/// </summary>
public sealed class BareJitterField : IDisposable
{
    /// <summary>What the layer filter reads from a body.</summary>
    sealed record BodyLayer(int Layer, bool IsTrigger);

    sealed class LayerFilter(uint[] collisions) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape { RigidBody.Tag: BodyLayer la } || b is not RigidBodyShape { RigidBody.Tag: BodyLayer lb }) return true;
            return !la.IsTrigger && !lb.IsTrigger && (collisions[la.Layer] & (1u << lb.Layer)) != 0;
        }
    }

    readonly World _world = new() { Gravity = JVector.Zero, SubstepCount = 1 };
    readonly float _step;

    public int BodyCount => _world.RigidBodies.Count;

    public BareJitterField(Scene scene)
    {
        _step = scene.Time.FixedDeltaTime;
        var physics = scene.Physics;
        var collisions = new uint[32];
        for (int a = 0; a < 32; a++)
        for (int b = 0; b < 32; b++)
            if (physics.GetLayerCollision(a, b)) collisions[a] |= 1u << b;
        _world.BroadPhaseFilter = new LayerFilter(collisions);

        var colliders = new List<Collider>();
        scene.FindAll(colliders);
        var copied = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var c in colliders)
            if (c.Body is { } body && copied.Add(body)) Copy(body);
    }

    void Copy(PhysicsBody source)
    {
        var from = source.Body;
        var layer = new BodyLayer(source.Colliders[0].SceneObject.Layer, source.Colliders[0].IsTrigger);
        foreach (var c in source.Colliders)
            if (c.SceneObject.Layer != layer.Layer || c.IsTrigger != layer.IsTrigger)
                throw new NotSupportedException($"{source.Transform.SceneObject.Name} mixes layers or triggers on one body; the bare filter reads one per body.");

        var body = _world.CreateRigidBody();
        body.Tag = layer;
        foreach (var shape in from.Shapes) body.AddShape(CopyOf(shape), MassInertiaUpdateMode.Preserve);
        body.AffectedByGravity = false;
        body.Position = from.Position;
        body.Orientation = from.Orientation;
        body.MotionType = from.MotionType;
        if (from.MotionType == MotionType.Static) return;
        body.SetMassInertia(from.Mass);
        body.AllowedMotion = from.AllowedMotion;
        body.Damping = from.Damping;
        body.Velocity = from.Velocity;
        body.AngularVelocity = from.AngularVelocity;
        body.EnableCcd = from.EnableCcd;
    }

    static RigidBodyShape CopyOf(RigidBodyShape shape) => shape switch
    {
        SphereShape s => new SphereShape(s.Radius),
        BoxShape b => new BoxShape(b.Size),
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        TransformedShape t => new TransformedShape(CopyOf(t.OriginalShape), t.Translation, t.Transformation),
        _ => throw new NotSupportedException($"No copy for a {shape.GetType().Name}"),
    };

    public void Step() => _world.Step(_step, multiThread: false);

    public void Dispose() => _world.Dispose();
}
