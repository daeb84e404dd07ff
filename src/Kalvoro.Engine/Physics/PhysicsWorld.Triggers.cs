/*
 * Turns the overlaps standing after a physics step into enter, stay and exit hooks, in two stages.
 * UpdateTriggerPairs swaps the pair lists, refills the current one from the tree and merges both
 * into _triggerEvents; AddTriggerPasses may append to those events before DispatchTriggerEvents
 * sends them out. The scratch lists _candidates and _receivers are shared with other queries and
 * with contact dispatch, so they are cleared before being filled.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;

namespace Kalvoro.Engine;

/// <summary>
/// Trigger overlaps. Jitter never tests kinematic-static or kinematic-kinematic pairs, so after
/// each step every trigger queries the tree with its bounds and tests the exact shapes itself.
/// Comparing the sorted pair list with the previous step's gives enter (first step), stay (later
/// steps) and exit (separated, or a side left the world).
/// </summary>
public sealed partial class PhysicsWorld
{
    enum TriggerPhase { Enter, Stay, Exit }

    readonly record struct TriggerEvent(TriggerPhase Phase, Collider A, Collider B);

    /// <summary>Collects tree candidates without allocating.</summary>
    struct CandidateSink(List<IDynamicTreeProxy> items) : ISink<IDynamicTreeProxy>
    {
        public readonly void Add(in IDynamicTreeProxy item) => items.Add(item);
    }

    readonly List<Collider> _triggers = new();
    readonly List<IDynamicTreeProxy> _candidates = new();
    List<ColliderPair> _pairs = new();
    List<ColliderPair> _previousPairs = new();
    readonly List<TriggerEvent> _triggerEvents = new();

    void AddTrigger(Collider c)
    {
        // TriggerIndex is the collider's place in _triggers, negative while unlisted, so adding
        // twice changes nothing.
        if (c.TriggerIndex >= 0) return;
        c.TriggerIndex = _triggers.Count;
        _triggers.Add(c);
    }

    void RemoveTrigger(Collider c)
    {
        int index = c.TriggerIndex;
        if (index < 0) return;
        int last = _triggers.Count - 1;
        // The last entry fills the hole, which avoids a search and a shift: removing index 1 of 4
        // moves entry 3 to 1.
        var moved = _triggers[last];
        _triggers[index] = moved;
        moved.TriggerIndex = index;
        _triggers.RemoveAt(last);
        // Must follow the write to moved.TriggerIndex: when c is the last entry, moved is c itself
        // and would keep a stale index.
        c.TriggerIndex = -1;
    }

    void UpdateTriggerPairs()
    {
        (_pairs, _previousPairs) = (_previousPairs, _pairs);
        // After the swap this holds the pairs of two steps ago; clearing it reuses its storage.
        _pairs.Clear();
        var sink = new CandidateSink(_candidates);
        foreach (var trigger in _triggers) FindOverlaps(trigger, ref sink);
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pairs).Sort();
        CompareWithPreviousPairs();
    }

    void FindOverlaps(Collider trigger, ref CandidateSink sink)
    {
        // Neither is null here: a collider is attached before it is listed and unlisted before it
        // is detached.
        var shape = trigger.Shape!;
        var body = trigger.Body!;
        _candidates.Clear();
        _world!.DynamicTree.Query(ref sink, shape.WorldBoundingBox);
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape { RigidBody.Tag: PhysicsBody otherBody } otherShape) continue;
            // Also skips the trigger's own shape, which its bounds query can return.
            if (otherBody == body) continue;
            var other = otherBody.ColliderOf(otherShape);
            if (other is null) continue;
            // Two triggers find each other twice; the lower id keeps the pair.
            if (other.IsTrigger && other.Id < trigger.Id) continue;
            // Two static sides make no pair; at least one must be on a Rigidbody's body.
            if (body.Rigidbody is null && otherBody.Rigidbody is null) continue;
            if (!LayersCollide(trigger.SceneObject.Layer, other.SceneObject.Layer)) continue;
            var a = body.Body;
            var b = otherBody.Body;
            // The tree matched bounding boxes only, so the costlier exact test comes last.
            if (!NarrowPhase.Overlap(shape, otherShape, a.Orientation, b.Orientation, a.Position, b.Position)) continue;
            _pairs.Add(ColliderPair.Of(trigger, other));
        }
    }

    /// <summary>Both lists are sorted by key: one merge pass yields enters, stays and exits in key order.</summary>
    void CompareWithPreviousPairs()
    {
        _triggerEvents.Clear();
        int i = 0, j = 0;
        while (i < _pairs.Count || j < _previousPairs.Count)
        {
            // The end-of-list checks come first so neither index overruns. With keys 2, 5 now and
            // 2, 3 before, the passes give stay 2, exit 3, enter 5.
            if (j == _previousPairs.Count || (i < _pairs.Count && _pairs[i].Key < _previousPairs[j].Key))
            {
                var p = _pairs[i++];
                _triggerEvents.Add(new TriggerEvent(TriggerPhase.Enter, p.A, p.B));
            }
            else if (i == _pairs.Count || _previousPairs[j].Key < _pairs[i].Key)
            {
                var p = _previousPairs[j++];
                _triggerEvents.Add(new TriggerEvent(TriggerPhase.Exit, p.A, p.B));
            }
            else
            {
                var p = _pairs[i++];
                j++;
                _triggerEvents.Add(new TriggerEvent(TriggerPhase.Stay, p.A, p.B));
            }
        }
    }

    void DispatchTriggerEvents()
    {
        foreach (var e in _triggerEvents)
        {
            // The lower id hears first. If one side was destroyed, the other still gets its event.
            SendTrigger(e.Phase, e.A, e.B);
            SendTrigger(e.Phase, e.B, e.A);
        }
        _triggerEvents.Clear();
    }

    void SendTrigger(TriggerPhase phase, Collider self, Collider other)
    {
        CollectReceivers(self, contact: false);
        foreach (var c in _receivers)
        {
            // An earlier hook in this loop may have destroyed a component collected as alive.
            if (c.IsDestroyed) continue;
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: c.OnTriggerEnter(other); break;
                    case TriggerPhase.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) { Log.Error($"OnTrigger{phase} of {c.DescribeForLog()} threw {e}"); }
        }
    }

    /// <summary>
    /// Dropping the previous pairs means that no exits are raised for overlaps standing at the
    /// reset.
    /// </summary>
    void ResetTriggers()
    {
        _triggers.Clear();
        _pairs.Clear();
        _previousPairs.Clear();
        _triggerEvents.Clear();
    }
}
