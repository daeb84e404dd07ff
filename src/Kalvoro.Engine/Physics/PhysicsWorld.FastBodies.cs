using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kalvoro.Engine;

/// <summary>
/// Fast bodies. A ship at 1,000 units/s moves 20 units a step, and a plain step tests shapes only
/// where they stand, so it would pass through a 2-unit rock. A body that moves more than
/// <see cref="FastFraction"/> of its smallest half-size in a step gets Jitter's continuous
/// collision for that step: Jitter sweeps it against every pair the broad-phase filter lets
/// through (colliding layers, no triggers) and makes a predicted contact at the time of impact,
/// which the solver resolves in the same step. Jitter drops a predicted contact once the body slows
/// down or stops just short, and begins another when the two touch; the pair is remembered until
/// the two really part, so the touch is reported once. Trigger overlaps are looked for only where
/// bodies stand after a step, so each fast body's path is swept against triggers here: one crossed
/// within a single step, overlapped neither before nor after, still gets its enter and its exit.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Moving more than this share of its smallest half-size in one step makes a body fast.</summary>
    internal const float FastFraction = 0.5f;
    /// <summary>A remembered touch ends once the two are farther apart than this and not closing in.</summary>
    const float PartingDistance = 0.1f;

    readonly record struct FastBody(PhysicsBody Body, Vector3 Start);

    /// <summary>A pair whose contact began with a fast body, and the distance between its shapes at the last look.</summary>
    readonly record struct Touch(ColliderPair Pair, float Distance);

    readonly List<FastBody> _fastBodies = new();
    readonly List<ColliderPair> _triggerPasses = new();
    readonly List<Touch> _touches = new();
    /// <summary>The farthest any body goes this step: a fast body's path is widened by it to meet moving triggers.</summary>
    float _farthestMove;

    /// <summary>On by default. Off, every body steps the plain way and may pass through what it meets between steps.</summary>
    public bool ContinuousCollision { get; set; } = true;

    /// <summary>Before the step, velocities final: which bodies are fast, and where they start. Only awake bodies move.</summary>
    void PrepareBodies(float dt)
    {
        _fastBodies.Clear();
        _farthestMove = 0f;
        float fastFraction = ContinuousCollision ? FastFraction : 0f;
        RestBodiesFallenAsleep(dt);
        var awake = _world!.RigidBodies.Active;
        for (int i = 0; i < awake.Length; i++)
        {
            if (awake[i].Tag is not PhysicsBody { Rigidbody: not null } body) continue;
            _awakeAtStart.Add(body);
            _farthestMove = MathF.Max(_farthestMove, body.PrepareStep(dt, fastFraction));
            if (body.IsFast) _fastBodies.Add(new FastBody(body, body.Position));
        }
    }

    /// <summary>Whether a recorded contact begins a touch, rather than continuing one already reported.</summary>
    bool BeginsTouch(in ContactRecord contact)
    {
        foreach (var touch in _touches)
            if (touch.Pair.Key == contact.Pair.Key) return false;
        if (contact.OfFastBody) _touches.Add(new Touch(contact.Pair, float.PositiveInfinity));
        return true;
    }

    /// <summary>The collider's shape left its body, and Jitter its contacts: a later touch is a new one.</summary>
    void ForgetTouchesOf(Collider c)
    {
        for (int i = _touches.Count - 1; i >= 0; i--)
            if (_touches[i].Pair.A == c || _touches[i].Pair.B == c) _touches.RemoveAt(i);
    }

    /// <summary>After the step: forgets the touches whose two sides have parted or left the world.</summary>
    void ForgetPartedTouches()
    {
        for (int i = _touches.Count - 1; i >= 0; i--)
        {
            var touch = _touches[i];
            float distance = DistanceBetween(touch.Pair);
            if (distance > PartingDistance && distance >= touch.Distance) _touches.RemoveAt(i);
            else _touches[i] = touch with { Distance = distance };
        }
    }

    /// <summary>Zero when the shapes overlap, infinite when a side is out of the world.</summary>
    static float DistanceBetween(ColliderPair pair)
    {
        var (a, b) = pair;
        if (a.Shape is null || b.Shape is null || a.Body is null || b.Body is null) return float.PositiveInfinity;
        var ja = a.Body.Body;
        var jb = b.Body.Body;
        return NarrowPhase.Distance(a.Shape, b.Shape, ja.Orientation, jb.Orientation, ja.Position, jb.Position,
            out _, out _, out _, out float distance) ? distance : 0f;
    }

    /// <summary>After the trigger pairs of the step are known: enter and exit for triggers crossed in between.</summary>
    void AddTriggerPasses(float dt)
    {
        if (_fastBodies.Count == 0 || _triggers.Count == 0) return;
        _triggerPasses.Clear();
        var sink = new CandidateSink(_candidates);
        foreach (var fast in _fastBodies)
        {
            var colliders = fast.Body.Colliders;
            for (int i = 0; i < colliders.Count; i++) SweepAgainstTriggers(colliders[i], fast, dt, ref sink);
        }
        var passes = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_triggerPasses);
        passes.Sort();
        var now = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pairs);
        var before = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_previousPairs);
        for (int i = 0; i < passes.Length; i++)
        {
            var pass = passes[i];
            // Two fast bodies find their pair twice; a pair overlapping before or after already has its events.
            if (i > 0 && passes[i - 1].Key == pass.Key) continue;
            if (now.BinarySearch(pass) >= 0 || before.BinarySearch(pass) >= 0) continue;
            _triggerEvents.Add(new TriggerEvent(TriggerPhase.Enter, pass.A, pass.B));
            _triggerEvents.Add(new TriggerEvent(TriggerPhase.Exit, pass.A, pass.B));
        }
        _triggerPasses.Clear();
    }

    /// <summary>Sweeps one collider of a fast body along the step it made, against the pairs that have a trigger side.</summary>
    void SweepAgainstTriggers(Collider own, in FastBody fast, float dt, ref CandidateSink sink)
    {
        var shape = own.Shape!;
        var jitterBody = fast.Body.Body;
        Vector3 moved = (Vector3)jitterBody.Position - fast.Start;
        var end = shape.WorldBoundingBox;
        var start = new JBoundingBox(end.Min - moved, end.Max - moved);
        var path = JBoundingBox.CreateMerged(end, start);
        var widen = new JVector(_farthestMove);
        path = new JBoundingBox(path.Min - widen, path.Max + widen);

        _candidates.Clear();
        _world!.DynamicTree.Query(ref sink, path);
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape { RigidBody.Tag: PhysicsBody otherBody } otherShape || otherBody == fast.Body) continue;
            var other = otherBody.ColliderOf(otherShape);
            if (other is null || (!own.IsTrigger && !other.IsTrigger)) continue;
            if (!LayersCollide(own.SceneObject.Layer, other.SceneObject.Layer)) continue;
            // Seen from the other side, which stands where it ended the step.
            Vector3 otherMoved = otherBody.Rigidbody is null ? Vector3.Zero : otherBody.Velocity * dt;
            JVector from = fast.Start + otherMoved;
            JVector sweep = moved - otherMoved;
            var otherJitterBody = otherBody.Body;
            if (!NarrowPhase.Sweep(shape, otherShape, jitterBody.Orientation, otherJitterBody.Orientation, from,
                    otherJitterBody.Position, sweep, JVector.Zero, out _, out _, out _, out float lambda) || lambda > 1f)
                continue;
            _triggerPasses.Add(ColliderPair.Of(own, other));
        }
        _candidates.Clear();
    }

    void ResetFastBodies()
    {
        _fastBodies.Clear();
        _triggerPasses.Clear();
        _touches.Clear();
        _farthestMove = 0f;
    }
}
