using System.Collections;

namespace Kalvoro.Engine;

/// <summary>
/// A running timed sequence: an iterator stepped by the runtime between waits. The scheduler
/// reuses finished ones for the next start, so no one outside it holds on to one.
/// </summary>
internal sealed class Sequence
{
    internal enum WaitKind { Frame, GameTime, RealTime, PhysicsStep }

    IEnumerator? _top;
    /// <summary>The callers of a nested sequence; made only when one nests, so a plain sequence costs one object.</summary>
    Stack<IEnumerator>? _callers;
    internal WaitKind Waiting;
    internal double ResumeAt;
    internal long StepCountAtWait;
    internal long LastStepFrame;
    internal bool Running;
    internal bool StopRequested;

    /// <summary>Makes this a fresh sequence of <paramref name="routine"/>: a new one, or a finished one reused.</summary>
    internal void Begin(Component owner, string name, IEnumerator routine)
    {
        Owner = owner;
        Name = name;
        _top = routine;
        _callers?.Clear();
        Waiting = WaitKind.Frame;
        ResumeAt = 0;
        StepCountAtWait = 0;
        LastStepFrame = 0;
        Running = false;
        StopRequested = false;
        IsFinished = false;
    }

    /// <summary>Lets go of the owner once finished, so a kept spare holds no component alive.</summary>
    internal void Release() => Owner = null!;

    /// <summary>The iterator that steps next: the innermost nested one.</summary>
    internal IEnumerator? Top => _top;
    internal bool IsEmpty => _top is null;

    internal void Push(IEnumerator nested)
    {
        if (_top is not null) (_callers ??= new Stack<IEnumerator>()).Push(_top);
        _top = nested;
    }

    /// <summary>Takes the innermost iterator off; its caller steps next.</summary>
    internal IEnumerator? Pop()
    {
        var top = _top;
        _top = _callers is { Count: > 0 } ? _callers.Pop() : null;
        return top;
    }

    public Component Owner { get; private set; } = null!;
    public string Name { get; private set; } = "";
    public bool IsFinished { get; internal set; }
}
