/*
 * Checks that pooled routines step one at a time, go back to their pool when they end or are
 * stopped, and start again without allocating. Owner takes a Countdown from its pool, sets it up
 * and starts it as the sequence "count", which the headless host steps as it runs frames. The
 * Countdown writes each step to the owner's Log, so the tests compare that list, the routine's
 * identity and its InUse flag.
 */
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.Core;

public class RoutineTests
{
    /// <summary>Counts frames down from a number, then says it is done.</summary>
    sealed class Countdown(List<string> log) : Routine
    {
        public int From;

        /// <summary>
        /// stepsBefore counts the steps this run has made: with From = 2, the values 0, 1 and 2 log
        /// "first", "next" and "done", and the false ends the run.
        /// </summary>
        protected override bool Advance(int stepsBefore)
        {
            if (stepsBefore >= From) { log.Add("done"); return false; }
            log.Add(stepsBefore == 0 ? "first" : "next");
            return true;
        }
    }

    sealed class Owner : Component
    {
        public readonly List<string> Log = new();
        public RoutinePool<Countdown>? Pool;

        public Countdown Start(int from)
        {
            var routine = (Pool ??= new RoutinePool<Countdown>(() => new Countdown(Log))).Take();
            // Set on every start, because a routine handed out again was set up for an earlier
            // run.
            routine.From = from;
            StartSequence("count", routine);
            return routine;
        }
    }

    static (HeadlessHost, Owner) Make()
    {
        var host = new HeadlessHost();
        return (host, host.Scene.CreateObject("o").AddComponent<Owner>());
    }

    [Fact]
    public void A_routine_steps_like_an_iterator_and_runs_again_from_its_first_step_once_over()
    {
        var (host, owner) = Make();
        var first = owner.Start(2);
        host.RunFrames(3);
        Assert.False(first.InUse);

        var second = owner.Start(1);
        host.RunFrames(2);

        Assert.Same(first, second);
        Assert.Equal(["first", "next", "done", "first", "done"], owner.Log);
    }

    [Fact]
    public void Routines_running_at_once_are_each_their_own_and_a_stopped_one_is_free_again()
    {
        var (host, owner) = Make();
        var a = owner.Start(5);
        var b = owner.Start(5);
        Assert.NotSame(a, b);

        // Both runs share the name "count", so one stop ends both.
        owner.StopSequence("count");
        Assert.False(a.InUse || b.InUse);
        Assert.Same(a, owner.Start(1));
        Assert.Equal(2, owner.Pool!.Count);
    }

    [Fact]
    public void Starting_a_free_routine_again_allocates_nothing()
    {
        var (host, owner) = Make();
        // A warm-up run builds the pool and its routine before measuring. The four measured runs
        // log two entries each, so a capacity of 16 keeps the list from growing.
        owner.Start(1);
        host.RunFrames(2);
        owner.Log.Clear();
        owner.Log.Capacity = 16;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 4; i++)
        {
            owner.Start(1);
            host.RunFrames(2);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
