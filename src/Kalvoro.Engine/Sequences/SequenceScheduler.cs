/*
 * Drives the iterators of one scene: Start runs a routine up to its first wait, and the two Resume
 * methods walk the running list and step those whose wait is over. Step records each wait on the
 * Sequence itself; a routine that ends, throws, is stopped or has its owner destroyed goes through
 * Finish, which disposes what is left of its iterators. Finished entries stay listed until a
 * Resume walk ends in Compact, so indexes hold while sequences start and stop one another. Compact
 * then moves them to the spares that Start draws from.
 */
using System.Collections;

namespace Kalvoro.Engine;

/// <summary>
/// Steps the timed sequences of a scene. A sequence's first step runs when it starts; later steps
/// run at most once per frame, in the resume phase (or right after a physics step for
/// <see cref="Wait.PhysicsStep"/>). A stopped sequence never resumes and its iterators are disposed,
/// so their finally blocks run.
/// </summary>
public sealed class SequenceScheduler
{
    readonly Scene _scene;
    readonly List<Sequence> _running = new();
    // Finished sequences for the next starts: a gun that starts one per shot leaves nothing behind.
    readonly Stack<Sequence> _spare = new();
    bool _needsCompact;

    internal SequenceScheduler(Scene scene) { _scene = scene; }

    /// <summary>
    /// Includes sequences that have finished but wait for the next Compact to drop them.
    /// </summary>
    public int Count => _running.Count;

    internal void Start(Component owner, string name, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var seq = _spare.Count > 0 ? _spare.Pop() : new Sequence();
        seq.Begin(owner, name, routine);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            Log.Error($"Sequence {name} could not start because {owner.DescribeForLog()} is inactive");
            // Disposes the routine although it never stepped, so a pooled Routine becomes free
            // again.
            Finish(seq);
            Spare(seq);
            return;
        }
        // Listed before its first step, so the routine's own code can already stop or query it by
        // name.
        _running.Add(seq);
        Step(seq);
    }

    internal void StopByName(Component owner, string name)
    {
        foreach (var s in _running)
            if (ReferenceEquals(s.Owner, owner) && s.Name == name) Stop(s);
    }

    internal void StopAll(Component owner)
    {
        foreach (var s in _running)
            if (ReferenceEquals(s.Owner, owner)) Stop(s);
    }

    internal bool IsRunning(Component owner, string name)
    {
        foreach (var s in _running)
            if (ReferenceEquals(s.Owner, owner) && s.Name == name && !s.IsFinished && !s.StopRequested) return true;
        return false;
    }

    internal void Stop(Sequence seq)
    {
        if (seq.IsFinished) return;
        // Its code is still on the call stack, so the iterators are not disposed here; Step acts
        // on the flag once MoveNext returns.
        if (seq.Running) { seq.StopRequested = true; return; }
        Finish(seq);
    }

    /// <summary>Resumes sequences waiting for a frame, game time or real time.</summary>
    internal void ResumeFrameWaits()
    {
        var time = _scene.Time;
        // Taken up front: sequences started during the walk are appended past this count and have
        // had their first step already.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _running[i];
            // One that stepped in frame 40, at its start or after a physics step, waits here until
            // FrameCount is 41.
            if (s.IsFinished || s.LastStepFrame >= time.FrameCount) continue;
            bool due = s.Waiting switch
            {
                Sequence.WaitKind.Frame => true,
                Sequence.WaitKind.GameTime => time.GameSeconds >= s.ResumeAt - 1e-9,
                Sequence.WaitKind.RealTime => time.UnscaledSeconds >= s.ResumeAt - 1e-9,
                _ => false,
            };
            if (due) Step(s);
        }
        Compact();
    }

    /// <summary>Resumes sequences waiting for the physics step that just finished.</summary>
    internal void ResumePhysicsWaits()
    {
        long steps = _scene.Time.PhysicsStepCount;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _running[i];
            // A wait recorded at step count 7 is over at 8. LastStepFrame is not checked, so
            // several physics steps in one frame can each resume the same sequence.
            if (!s.IsFinished && s.Waiting == Sequence.WaitKind.PhysicsStep && s.StepCountAtWait < steps) Step(s);
        }
        Compact();
    }

    /// <summary>
    /// Loops until a yield that waits. Entering a nested iterator or returning to its caller costs
    /// no frame, as both go round the loop at once.
    /// </summary>
    void Step(Sequence s)
    {
        var time = _scene.Time;
        s.LastStepFrame = time.FrameCount;
        s.Running = true;
        try
        {
            while (true)
            {
                if (s.StopRequested || s.Owner.IsDestroyed) break;
                var top = s.Top!;
                bool more;
                try { more = top.MoveNext(); }
                catch (Exception e)
                {
                    Log.Error($"Sequence {s.Name} of {s.Owner.DescribeForLog()} threw {e}");
                    // Ends the whole sequence: the callers of a nested iterator are disposed, not
                    // resumed.
                    s.StopRequested = true;
                    break;
                }
                if (!more)
                {
                    (s.Pop() as IDisposable)?.Dispose();
                    if (s.IsEmpty) { s.IsFinished = true; break; }
                    continue;
                }
                switch (top.Current)
                {
                    case null:
                        s.Waiting = Sequence.WaitKind.Frame;
                        return;
                    case WaitSeconds w:
                        s.Waiting = Sequence.WaitKind.GameTime;
                        // At 2.0 game seconds a wait of 0.5 gives 2.5, and the first frame walk at
                        // or past that resumes it.
                        s.ResumeAt = time.GameSeconds + w.Seconds;
                        return;
                    case WaitRealSeconds r:
                        s.Waiting = Sequence.WaitKind.RealTime;
                        s.ResumeAt = time.UnscaledSeconds + r.Seconds;
                        return;
                    case Wait.PhysicsStepWait:
                        s.Waiting = Sequence.WaitKind.PhysicsStep;
                        s.StepCountAtWait = time.PhysicsStepCount;
                        return;
                    case IEnumerator nested:
                        s.Push(nested);
                        continue;
                    default:
                        s.Waiting = Sequence.WaitKind.Frame;
                        return;
                }
            }
        }
        finally
        {
            s.Running = false;
            // Reached after a yield too, so a routine that stopped itself or destroyed its owner
            // during MoveNext ends now, whatever wait it recorded.
            if (s.StopRequested || s.IsFinished || s.Owner.IsDestroyed) Finish(s);
        }
    }

    void Finish(Sequence s)
    {
        // Set before disposing, so a finally block that stops this same sequence returns early
        // from Stop.
        s.IsFinished = true;
        while (!s.IsEmpty)
        {
            // Innermost first, each with its own catch, so one that throws does not keep its
            // callers from being disposed.
            try { (s.Pop() as IDisposable)?.Dispose(); }
            catch (Exception e) { Log.Error($"Stopping sequence {s.Name} threw {e}"); }
        }
        _needsCompact = true;
    }

    /// <summary>Drops the finished sequences, keeping the order of the others, and keeps them for reuse.</summary>
    void Compact()
    {
        if (!_needsCompact) return;
        _needsCompact = false;
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            // With A, B, C listed and B finished, C moves to index 1 and the leftover last slot is
            // cut below.
            if (s.IsFinished) Spare(s);
            else _running[kept++] = s;
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    void Spare(Sequence s)
    {
        s.Release();
        _spare.Push(s);
    }

    internal void Clear()
    {
        // Those already finished have had their iterators disposed and only need dropping.
        foreach (var s in _running) if (!s.IsFinished) Finish(s);
        _running.Clear();
        _spare.Clear();
    }
}
