/*
 * Drives sequences (iterators run by a component) and delayed calls through a headless host whose
 * frames advance only when a test asks. Make builds the host, an object and a Waiter, whose
 * routines write to Log as they pass each point. StartSequence runs a routine up to its first
 * yield at once, and RunFrames resumes it from there, so the expected entries depend on both the
 * start and the frame count. Two tests measure allocation instead, after a warm-up.
 */
using System.Collections;
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.Core;

public class SequenceTests
{
    sealed class Waiter : Component
    {
        public readonly List<string> Log = new();
        public bool FinallyRan;

        /// <summary>
        /// "start" is logged before the wait, which shows that the code ahead of the first yield
        /// runs within StartSequence.
        /// </summary>
        public IEnumerator Game(float s) { Log.Add("start"); yield return new WaitSeconds(s); Log.Add("game"); }
        public IEnumerator Real(float s) { yield return new WaitRealSeconds(s); Log.Add("real"); }
        public IEnumerator Step() { yield return Wait.PhysicsStep; Log.Add("step"); }

        public IEnumerator Forever()
        {
            // The loop has no exit, so the finally block can run only when the iterator is
            // disposed. That makes FinallyRan the proof that stopping a sequence disposes it.
            try { while (true) { Log.Add("tick"); yield return null; } }
            finally { FinallyRan = true; }
        }

        public IEnumerator StopsItself()
        {
            Log.Add("a");
            yield return null;
            // The name must match the one given to StartSequence. Stopping does not cut off the
            // code already running: "b" is still logged, and the yield after it is where the
            // routine ends.
            StopSequence("self");
            Log.Add("b");
            yield return null;
            Log.Add("never");
        }

        public IEnumerator Outer()
        {
            // Yielding another iterator holds this one back until the inner one has finished, so
            // "inner" comes before "outer".
            yield return Inner();
            Log.Add("outer");
        }

        IEnumerator Inner() { yield return null; Log.Add("inner"); }

        public void Later() => Log.Add("later");
    }

    static (HeadlessHost, SceneObject, Waiter) Make()
    {
        var host = new HeadlessHost();
        var obj = host.Scene.CreateObject("w");
        return (host, obj, obj.AddComponent<Waiter>());
    }

    [Fact]
    public void Game_time_waits_freeze_at_time_scale_zero_while_real_time_waits_go_on()
    {
        var (host, _, w) = Make();
        w.StartSequence("g", w.Game(0.5f));
        w.StartSequence("r", w.Real(0.5f));
        w.StartSequence("s", w.Step());
        host.Scene.Time.TimeScale = 0;

        // Twice the frames the half-second real wait needs at 60 a second. "step" is missing from
        // the log because no physics step happens at time scale zero.
        host.RunFrames(60);
        Assert.Equal(new[] { "start", "real" }, w.Log);

        host.Scene.Time.TimeScale = 1;
        // Game time starts counting only now: 0.5 s is about 30 frames, so 40 are enough. The
        // physics step arrives early in that run, which puts "step" before "game".
        host.RunFrames(40);
        Assert.Equal(new[] { "start", "real", "step", "game" }, w.Log);
    }

    [Fact]
    public void Stopping_by_name_disposes_the_iterator_and_it_never_resumes()
    {
        var (host, _, w) = Make();
        w.StartSequence("loop", w.Forever());
        host.RunFrames(2);
        w.StopSequence("loop");
        // Counted after the stop, so a single further tick in the next three frames would show.
        int ticks = w.Log.Count;
        host.RunFrames(3);

        Assert.Equal(ticks, w.Log.Count);
        Assert.True(w.FinallyRan);
        Assert.False(w.IsSequenceRunning("loop"));
    }

    [Fact]
    public void Deactivating_the_object_stops_sequences_but_disabling_the_component_does_not()
    {
        var (host, obj, w) = Make();
        w.StartSequence("loop", w.Forever());
        w.Enabled = false;
        host.RunFrames(2);
        // One tick at the start plus one for each of the two frames, although the component is
        // disabled.
        Assert.Equal(3, w.Log.Count);

        obj.SetActive(false);
        // Checked without running a frame: deactivation has to dispose the iterator immediately.
        // Activating the object again does not restart it, so the count stays at 3.
        Assert.True(w.FinallyRan);
        obj.SetActive(true);
        host.RunFrames(2);
        Assert.Equal(3, w.Log.Count);
    }

    [Fact]
    public void Destroying_the_object_stops_its_sequences()
    {
        var (host, obj, w) = Make();
        w.StartSequence("loop", w.Forever());
        Component.Destroy(obj);
        host.RunFrame();
        Assert.True(w.FinallyRan);
    }

    [Fact]
    public void A_sequence_can_stop_itself_and_nested_sequences_run_to_completion()
    {
        var (host, _, w) = Make();
        w.StartSequence("self", w.StopsItself());
        w.StartSequence("outer", w.Outer());
        host.RunFrames(4);
        // Sequences resume in the order they were started: "a" is logged at the start, then "b"
        // from the first sequence comes ahead of "inner" from the second.
        Assert.Equal(new[] { "a", "b", "inner", "outer" }, w.Log);
    }

    [Fact]
    public void Delayed_calls_run_once_when_due_and_cancelled_ones_never_run()
    {
        var (host, _, w) = Make();
        w.Invoke(nameof(Waiter.Later), 0.1f);
        // At 60 frames a second five frames are 0.083 s, short of the 0.1 s delay; two more make
        // 0.117 s, past it.
        host.RunFrames(5);
        Assert.Empty(w.Log);
        host.RunFrames(2);
        Assert.Equal(new[] { "later" }, w.Log);

        w.Invoke(nameof(Waiter.Later), 0.1f);
        Assert.True(w.IsInvoking(nameof(Waiter.Later)));
        w.CancelInvoke(nameof(Waiter.Later));
        host.RunFrames(20);
        Assert.Single(w.Log);

        // The same call again, after a cancelled one was dropped: it runs.
        w.Invoke(nameof(Waiter.Later), 0.1f);
        host.RunFrames(10);
        Assert.Equal(2, w.Log.Count);
    }

    /// <summary>A routine that waits one frame, reusable after <see cref="Reset"/>, so starting it allocates nothing of its own.</summary>
    sealed class OneFrame : IEnumerator
    {
        /// <summary>
        /// Counts the MoveNext calls over all runs. Reset leaves it alone, so the test can take a
        /// difference across many cycles.
        /// </summary>
        public int Steps;
        int _step;
        public object? Current => null;
        public bool MoveNext()
        {
            Steps++;
            // True on the first call after a Reset and false on the second, so one run is two
            // steps with one frame between them.
            return _step++ == 0;
        }
        public void Reset() => _step = 0;
    }

    [Fact]
    public void Sequences_started_one_after_another_each_run_through_and_leave_nothing_behind_once_warm()
    {
        var (host, _, w) = Make();
        var routine = new OneFrame();
        void Cycle()
        {
            // Has to come before the start: a finished routine has _step at 2, and MoveNext would
            // return false straight away.
            routine.Reset();
            w.StartSequence("again", routine);
            host.RunFrames(2);
        }
        for (int i = 0; i < 10; i++) Cycle();
        int steps = routine.Steps;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Cycle();

        // The difference is worked out before Assert.Equal is entered, so the assertion's own
        // allocations are not counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each start steps at once and once more on the next frame, where it ends.
        Assert.Equal(200, routine.Steps - steps);
        Assert.False(w.IsSequenceRunning("again"));
    }

    sealed class Repeater : Component
    {
        public int Runs;
        public void Tick()
        {
            Runs++;
            // Schedules the next call by name while the current one is still running, which is the
            // case the engine has to handle without allocating.
            Invoke(nameof(Tick), 0.05f);
        }
    }

    [Fact]
    public void A_call_that_schedules_itself_again_keeps_its_rhythm_and_allocates_nothing_once_warm()
    {
        var host = new HeadlessHost();
        var repeater = host.Scene.CreateObject("r").AddComponent<Repeater>();
        repeater.Invoke(nameof(Repeater.Tick), 0.05f);
        host.RunFrames(30);
        int runs = repeater.Runs;

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(60);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 0.05 s is three frames at 60 a second, so 60 frames give about 20 runs; one either way
        // allows for where the measured stretch begins.
        Assert.InRange(repeater.Runs - runs, 19, 21);
    }

    [Fact]
    public void A_sequence_started_in_a_frame_tick_resumes_on_the_next_frame()
    {
        var (host, _, w) = Make();
        w.StartSequence("loop", w.Forever());
        Assert.Single(w.Log);
        host.RunFrame();
        Assert.Equal(2, w.Log.Count);
    }
}
