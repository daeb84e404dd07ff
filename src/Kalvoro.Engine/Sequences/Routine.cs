using System.Collections;

namespace Kalvoro.Engine;

/// <summary>
/// A sequence's steps written out by hand, for routines started again and again (a gun's lockout
/// after every shot, a shake at every blast): an iterator method makes a new object at each start,
/// while a routine is taken from its <see cref="RoutinePool{T}"/> and goes back once the scheduler
/// is done with it. <see cref="Advance"/> is called as MoveNext would be, with how many times it has
/// been called before; it sets <see cref="Current"/> to what the step yields.
/// </summary>
public abstract class Routine : IEnumerator, IDisposable
{
    int _steps;

    /// <summary>Started and not yet finished or stopped.</summary>
    public bool InUse { get; private set; }

    public object? Current { get; protected set; }

    /// <summary>The step that follows <paramref name="stepsBefore"/> earlier ones: false when the routine is over.</summary>
    protected abstract bool Advance(int stepsBefore);

    public bool MoveNext() => Advance(_steps++);

    void IEnumerator.Reset() => throw new NotSupportedException("a routine starts again through its pool");

    /// <summary>The scheduler disposes a routine that finished or was stopped: it is free again.</summary>
    public void Dispose()
    {
        InUse = false;
        Current = null;
    }

    internal void Begin()
    {
        InUse = true;
        _steps = 0;
        Current = null;
    }
}

/// <summary>Routines of one kind for one owner: a free one when there is, a new one only while every other still runs.</summary>
public sealed class RoutinePool<T> where T : Routine
{
    readonly List<T> _routines = new();
    readonly Func<T> _make;

    public RoutinePool(Func<T> make) { _make = make; }

    /// <summary>How many this pool has made: as many as ever ran at once.</summary>
    public int Count => _routines.Count;

    /// <summary>A routine ready for its first step; start it as a sequence right away.</summary>
    public T Take()
    {
        T? routine = null;
        foreach (var r in _routines)
            if (!r.InUse) { routine = r; break; }
        if (routine is null) _routines.Add(routine = _make());
        routine.Begin();
        return routine;
    }
}
