namespace Kalvoro.Engine;

/// <summary>
/// The clocks game code reads. During physics ticks <see cref="DeltaTime"/> is the physics step,
/// as fixed-step code expects; elsewhere it is the scaled frame time.
/// </summary>
public sealed class GameTime
{
    float _timeScale = 1f;
    float _fixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds of the current frame, or the physics step inside a physics tick.</summary>
    public float DeltaTime => InPhysicsTick ? _fixedDeltaTime : FrameDeltaTime;
    /// <summary>Scaled seconds of the current frame, wherever it is read.</summary>
    public float FrameDeltaTime { get; internal set; }
    /// <summary>Frame seconds unaffected by the time scale (after the long-frame clamp).</summary>
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since the scene started.</summary>
    public double GameSeconds { get; internal set; }
    /// <summary>Unscaled seconds since the scene started.</summary>
    public double UnscaledSeconds { get; internal set; }
    /// <summary>Wall-clock seconds since start-up, never clamped: for tools, never for play, as a replay cannot give it back.</summary>
    public double RealTimeSinceStartup { get; internal set; }
    /// <summary>Scaled game time of the physics steps taken so far.</summary>
    public double PhysicsSeconds { get; internal set; }
    public long FrameCount { get; internal set; }
    public long PhysicsStepCount { get; internal set; }
    public bool InPhysicsTick { get; internal set; }

    /// <summary>0 stops game time and physics; unscaled and real time go on.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = float.IsFinite(value) && value > 1e-4f ? value : 0.02f;
    }
}
