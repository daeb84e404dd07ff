using System.Runtime.CompilerServices;

namespace Kalvoro.Game.Content;

/// <summary>A stereo effect that keeps state from one block to the next.</summary>
internal interface IStereoEffect
{
    /// <summary>
    /// Processes frames [start, start + count) of the input, writing the output there too (or nowhere when
    /// it is null). Each frame is read before its output is written, so output may be the input itself.
    /// </summary>
    void Process(StereoBuffer input, StereoBuffer? output, int start, int count);
}

internal static class StereoEffects
{
    /// <summary>
    /// Replaces a buffer by the effect's output. For a loop the effect first hears the loop's last
    /// <paramref name="warmupFrames"/>, so its tail at the start is the tail of the end: the loop point is seamless.
    /// </summary>
    public static void ApplyInPlace(IStereoEffect effect, StereoBuffer signal, int warmupFrames)
    {
        int warmup = Math.Min(warmupFrames, signal.Length);
        if (signal.Wraps && warmup > 0) effect.Process(signal, null, signal.Length - warmup, warmup);
        effect.Process(signal, signal, 0, signal.Length);
    }
}

/// <summary>Schroeder-Moorer reverb in the Freeverb layout: eight damped combs and four all-passes per side.</summary>
internal sealed class Reverb : IStereoEffect
{
    static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    static readonly int[] AllPassTunings = [556, 441, 341, 225];
    const int StereoSpread = 23;
    const float InputGain = 0.015f;

    readonly Comb[] _left, _right;
    readonly AllPass[] _leftPasses, _rightPasses;

    /// <summary>Gain of the combs' feedback, which sets how long the tail rings.</summary>
    public float CombFeedback { get; }
    /// <summary>The combs' average period at 44.1 kHz.</summary>
    public const int MeanCombFrames = 1378;

    /// <param name="room">0..1, longer tail when larger.</param>
    /// <param name="damping">0..1, darker tail when larger.</param>
    public Reverb(float room, float damping, int sampleRate)
    {
        float scale = sampleRate / 44100f;
        float feedback = CombFeedback = 0.7f + 0.28f * room;
        float damp = 0.4f * damping;
        _left = Array.ConvertAll(CombTunings, t => new Comb((int)(t * scale), feedback, damp));
        _right = Array.ConvertAll(CombTunings, t => new Comb((int)((t + StereoSpread) * scale), feedback, damp));
        _leftPasses = Array.ConvertAll(AllPassTunings, t => new AllPass((int)(t * scale)));
        _rightPasses = Array.ConvertAll(AllPassTunings, t => new AllPass((int)((t + StereoSpread) * scale)));
    }

    public void Process(StereoBuffer input, StereoBuffer? output, int start, int count)
    {
        var mono = new float[count];
        for (int i = 0; i < count; i++) mono[i] = (input.Left[start + i] + input.Right[start + i]) * InputGain;
        var left = new float[count];
        var right = new float[count];
        // The two sides share nothing but the input.
        Parallel.Invoke(() => Side(_left, _leftPasses, mono, left), () => Side(_right, _rightPasses, mono, right));
        if (output == null) return;
        Array.Copy(left, 0, output.Left, start, count);
        Array.Copy(right, 0, output.Right, start, count);
    }

    static void Side(Comb[] combs, AllPass[] passes, float[] input, float[] output)
    {
        foreach (var comb in combs) comb.Run(input, output);
        foreach (var pass in passes) pass.Run(output);
    }

    sealed class Comb(int size, float feedback, float damp)
    {
        readonly float[] _buffer = new float[size];
        int _index;
        float _store;

        /// <summary>Adds the comb's output for <paramref name="input"/> into <paramref name="sum"/>.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Run(float[] input, float[] sum)
        {
            var buffer = _buffer;
            int index = _index;
            float store = _store;
            for (int i = 0; i < input.Length; i++)
            {
                float output = buffer[index];
                store = output * (1f - damp) + store * damp;
                buffer[index] = input[i] + store * feedback;
                if (++index == buffer.Length) index = 0;
                sum[i] += output;
            }
            _index = index;
            _store = store;
        }
    }

    sealed class AllPass(int size)
    {
        const float Feedback = 0.5f;
        readonly float[] _buffer = new float[size];
        int _index;

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Run(float[] signal)
        {
            var buffer = _buffer;
            int index = _index;
            for (int i = 0; i < signal.Length; i++)
            {
                float buffered = buffer[index];
                buffer[index] = signal[i] + buffered * Feedback;
                if (++index == buffer.Length) index = 0;
                signal[i] = buffered - signal[i];
            }
            _index = index;
        }
    }
}

/// <summary>Ping-pong echo: repeats bounce between the sides and darken as they fade.</summary>
internal sealed class PingPongDelay(int delayFrames, float feedback) : IStereoEffect
{
    const float Damping = 0.35f;
    readonly float[] _left = new float[Math.Max(1, delayFrames)];
    readonly float[] _right = new float[Math.Max(1, delayFrames)];
    float _dampLeft, _dampRight;
    int _index;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(StereoBuffer input, StereoBuffer? output, int start, int count)
    {
        for (int i = start; i < start + count; i++)
        {
            float l = _left[_index], r = _right[_index];
            _dampLeft = l * (1f - Damping) + _dampLeft * Damping;
            _dampRight = r * (1f - Damping) + _dampRight * Damping;
            // The input enters on the left; each repeat crosses to the other side.
            _left[_index] = (input.Left[i] + input.Right[i]) * 0.5f + _dampRight * feedback;
            _right[_index] = _dampLeft * feedback;
            if (++_index == _left.Length) _index = 0;
            if (output == null) continue;
            output.Left[i] = l;
            output.Right[i] = r;
        }
    }
}

/// <summary>Removes any DC offset (a first-order high-pass at a few hertz).</summary>
internal sealed class DcBlocker : IStereoEffect
{
    const float Pole = 0.9995f;
    float _xl, _yl, _xr, _yr;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(StereoBuffer input, StereoBuffer? output, int start, int count)
    {
        for (int i = start; i < start + count; i++)
        {
            float l = input.Left[i], r = input.Right[i];
            _yl = l - _xl + Pole * _yl; _xl = l;
            _yr = r - _xr + Pole * _yr; _xr = r;
            if (output == null) continue;
            output.Left[i] = _yl;
            output.Right[i] = _yr;
        }
    }
}
