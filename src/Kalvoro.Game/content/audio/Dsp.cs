using System.Runtime.CompilerServices;

namespace Kalvoro.Game.Content;

/// <summary>Band-limited oscillators (PolyBLEP) over a phase in 0..1.</summary>
internal static class Oscillator
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float PolyBlep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(float phase, float dt) => 2f * phase - 1f - PolyBlep(phase, dt);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Pulse(float phase, float dt, float width)
    {
        float v = phase < width ? 1f : -1f;
        v += PolyBlep(phase, dt);
        float shifted = phase - width;
        if (shifted < 0f) shifted += 1f;
        return v - PolyBlep(shifted, dt);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Triangle(float phase) => 1f - 4f * MathF.Abs(phase - 0.5f);

    const int SineSteps = 4096;
    static readonly float[] SineTable = BuildSineTable();

    /// <summary>Sine of a phase in turns, from a table (error below 1e-6); any phase, negative included.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sine(float phase)
    {
        float x = (phase - MathF.Floor(phase)) * SineSteps;
        int i = (int)x;
        float f = x - i;
        return SineTable[i] + (SineTable[i + 1] - SineTable[i]) * f;
    }

    static float[] BuildSineTable()
    {
        var table = new float[SineSteps + 2];
        for (int i = 0; i < table.Length; i++) table[i] = MathF.Sin(i * MathF.Tau / SineSteps);
        return table;
    }

    /// <summary>Rational tanh approximation (within 2%), exact ±1 beyond ±3: for saturation stages.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SoftClip(float x)
    {
        if (x <= -3f) return -1f;
        if (x >= 3f) return 1f;
        float x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Advance(float phase, float dt)
    {
        phase += dt;
        return phase >= 1f ? phase - MathF.Floor(phase) : phase;
    }

    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);
}

/// <summary>State-variable filter (trapezoidal integration): stable under fast cutoff changes.</summary>
internal struct Svf
{
    float _ic1, _ic2, _a1, _a2, _a3, _k;
    public float Low, Band, High;

    public void Set(float cutoff, float q, float sampleRate)
    {
        cutoff = Math.Clamp(cutoff, 10f, sampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * cutoff / sampleRate);
        _k = 1f / q;
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Process(float x)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2; Band = v1; High = x - _k * v1 - v2;
        return v2;
    }
}

/// <summary>
/// Attack, decay to sustain while held, then release; the release ends at exactly zero so no note clicks.
/// Times in seconds.
/// </summary>
internal readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    public float Level(float t, float heldFor)
    {
        if (t < heldFor) return Held(t);
        float r = t - heldFor;
        if (r >= Release) return 0f;
        float start = Held(heldFor);
        float x = r / Release;
        return start * MathF.Exp(-4.5f * x) * (1f - x);
    }

    float Held(float t)
    {
        if (t < Attack) return t / Attack;
        return Sustain + (1f - Sustain) * MathF.Exp(-(t - Attack) * 4f / Decay);
    }
}

/// <summary>A value computed at control rate and ramped linearly across each control block.</summary>
internal struct ControlRamp
{
    public const int Interval = 32;
    float _value, _step;

    /// <summary>Starts a block that moves from <paramref name="from"/> to <paramref name="to"/> over <see cref="Interval"/> samples.</summary>
    public void Aim(float from, float to) { _value = from; _step = (to - from) / Interval; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next() { float v = _value; _value += _step; return v; }
}

/// <summary>Fast white noise in −1..1 (xorshift), seeded per note so renders repeat exactly.</summary>
internal struct NoiseSource(uint seed)
{
    uint _state = seed == 0 ? 0x9E3779B9u : seed;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        _state ^= _state << 13; _state ^= _state >> 17; _state ^= _state << 5;
        return (_state >> 8) * (2f / (1 << 24)) - 1f;
    }
}

/// <summary>A stereo sample buffer that notes add into; a looping buffer wraps a note's tail round to its start.</summary>
internal sealed class StereoBuffer(int length, bool wraps)
{
    public readonly float[] Left = new float[length];
    public readonly float[] Right = new float[length];

    public int Length { get; } = length;
    public bool Wraps { get; } = wraps;

    public void Clear()
    {
        Array.Clear(Left);
        Array.Clear(Right);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(int index, float left, float right)
    {
        if (index >= Length)
        {
            if (!Wraps) return;
            index %= Length;
        }
        Left[index] += left;
        Right[index] += right;
    }

    /// <summary>Equal-power pan gains for pan in −1 (left) .. 1 (right).</summary>
    public static (float left, float right) PanGains(float pan)
    {
        float a = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Cos(a), MathF.Sin(a));
    }
}

/// <summary>
/// Scratch buffers of one length, handed back and reused while one piece renders. The pool belongs to
/// that render and goes with it, so its buffers are not kept for the rest of the game (a plain locked
/// stack: a concurrent bag's per-thread storage would hold them until its finalizer ran).
/// </summary>
internal sealed class StereoBufferPool(int length, bool wraps)
{
    readonly Stack<StereoBuffer> _free = new();

    /// <summary>A silent buffer.</summary>
    public StereoBuffer Rent()
    {
        StereoBuffer? buffer;
        lock (_free)
            if (!_free.TryPop(out buffer)) return new StereoBuffer(length, wraps);
        buffer.Clear();
        return buffer;
    }

    public void Return(StereoBuffer buffer)
    {
        lock (_free) _free.Push(buffer);
    }
}
