namespace Kalvoro.Engine;

/// <summary>
/// What a sequence may yield: null waits one frame; these wait for game time, real time or the
/// next physics step; an <see cref="System.Collections.IEnumerator"/> runs as a nested sequence.
/// </summary>
public abstract class Wait
{
    /// <summary>Resume after the next physics step (never while the time scale is 0).</summary>
    public static readonly Wait PhysicsStep = new PhysicsStepWait();

    internal sealed class PhysicsStepWait : Wait { }
}

/// <summary>Seconds of scaled game time; frozen while the time scale is 0.</summary>
public sealed class WaitSeconds(float seconds) : Wait
{
    public float Seconds { get; } = seconds;
}

/// <summary>
/// Seconds of unscaled time, as the frames count it: runs on while the game is paused. Not the wall
/// clock, which a replay cannot give back (a stalled frame counts only up to the long-frame clamp).
/// </summary>
public sealed class WaitRealSeconds(float seconds) : Wait
{
    public float Seconds { get; } = seconds;
}
