using System.Collections;

namespace Kalvoro.Engine;

/// <summary>A running timed sequence: an iterator stepped by the runtime between waits.</summary>
public sealed class Sequence
{
    internal enum WaitKind { Frame, GameTime, RealTime, PhysicsStep }

    internal readonly Stack<IEnumerator> Stack = new();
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
        Stack.Push(routine);
    }

    public Component Owner { get; }
    public string Name { get; }
    public bool IsFinished { get; internal set; }
}
