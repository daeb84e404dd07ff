using System.Collections;

namespace Kalvoro.Engine;

/// <summary>A running timed sequence: an iterator stepped by the runtime between waits.</summary>
public sealed class Sequence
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

    internal Sequence(Component owner, string name, IEnumerator routine)
    {
        Owner = owner;
        Name = name;
        _top = routine;
    }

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

    public Component Owner { get; }
    public string Name { get; }
    public bool IsFinished { get; internal set; }
}
