namespace Kalvoro.Engine;

/// <summary>One frame's share of time, as decided by <see cref="FrameTiming"/>.</summary>
public readonly record struct FrameStep(float UnscaledDelta, float ScaledDelta, int PhysicsTicks, double RealNow);

/// <summary>
/// The timing policy, kept apart from the tick: long frames are clamped (a breakpoint or a
/// minimised window must not make the world jump), scaled time feeds a fixed-step accumulator,
/// and a cap on physics ticks per frame stops a slow machine from spiralling.
/// </summary>
public sealed class FrameTiming
{
    double _lastReal = double.NaN;
    double _accumulator;

    public float MaxFrameDelta { get; set; } = 1f / 3f;
    public int MaxPhysicsTicksPerFrame { get; set; } = 17;

    /// <summary>The next frame clamps its delta as if it were the first (after a minimised window).</summary>
    public void ForgetLastFrame() => _lastReal = double.NaN;

    /// <summary>Starts counting from <paramref name="realNow"/>, so the first frame has a real delta.</summary>
    public void Reset(double realNow)
    {
        _lastReal = realNow;
        _accumulator = 0;
    }

    public FrameStep Next(double realNow, float timeScale, float fixedStep)
    {
        double raw = double.IsNaN(_lastReal) ? 0 : Math.Max(0, realNow - _lastReal);
        _lastReal = realNow;
        float unscaled = (float)Math.Min(raw, MaxFrameDelta);
        float scaled = unscaled * timeScale;
        _accumulator += scaled;
        int ticks = (int)Math.Floor(_accumulator / fixedStep + 1e-9);
        if (ticks > MaxPhysicsTicksPerFrame)
        {
            ticks = MaxPhysicsTicksPerFrame;
            _accumulator = 0;
        }
        else _accumulator = Math.Max(0, _accumulator - ticks * (double)fixedStep);
        return new FrameStep(unscaled, scaled, ticks, realNow);
    }
}
