/*
 * Turns the engine's lifecycle hooks into ordered text entries such as "r:create", so a test can
 * compare a whole run of callbacks with an expected list.
 */
using System.Collections;
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.Core;

/// <summary>Writes every hook it receives into a shared journal, prefixed with its label.</summary>
public sealed class Recorder : Component
{
    public string Label = "r";
    /// <summary>
    /// A recorder starts with a list of its own; giving several recorders the same list puts their
    /// entries in one order, told apart by Label.
    /// </summary>
    public List<string> Journal = new();

    void Note(string what) => Journal.Add($"{Label}:{what}");

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnabled() => Note("enable");
    protected internal override void OnDisabled() => Note("disable");
    protected internal override void OnFirstTick() => Note("first");
    protected internal override void OnPhysicsTick() => Note("physics");
    protected internal override void OnFrameTick() => Note("frame");
    protected internal override void OnLateTick() => Note("late");
    protected internal override void OnDestroyed() => Note("destroy");

    public IEnumerator EveryFrame()
    {
        // Has no end of its own: it notes "seq" on each resume until the sequence is stopped.
        while (true)
        {
            Note("seq");
            yield return null;
        }
    }

    public void Ping() => Note("ping");
}
