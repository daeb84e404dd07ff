using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kalvoro.Game.Content;

/// <summary>Final gain staging: peak normalisation, a loudness floor and a soft limiter that never passes the ceiling.</summary>
internal static class Mastering
{
    /// <summary>−1 dBFS.</summary>
    public const float Ceiling = 0.891f;
    const float Knee = 0.6f;
    const float MaxLift = 2f;

    /// <summary>
    /// Scales the peak to the ceiling; a mix whose loudness then stays under <paramref name="targetRms"/>
    /// (spiky drums) is lifted by up to 6 dB more and its peaks rounded off by the limiter. The limited
    /// mix is then brought back up so its peak sits exactly at the ceiling.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Master(float[] samples, float targetRms)
    {
        var peaks = Vector<float>.Zero;
        var energies = Vector<float>.Zero;
        int width = Vector<float>.Count, i = 0;
        for (; i + width <= samples.Length; i += width)
        {
            var v = new Vector<float>(samples, i);
            peaks = Vector.Max(peaks, Vector.Abs(v));
            energies += v * v;
        }
        float peak = 0; double energy = 0;
        for (int k = 0; k < width; k++) { peak = MathF.Max(peak, peaks[k]); energy += energies[k]; }
        for (; i < samples.Length; i++) { peak = MathF.Max(peak, MathF.Abs(samples[i])); energy += samples[i] * samples[i]; }
        if (peak <= 0f) return;
        float rms = (float)Math.Sqrt(energy / samples.Length);
        float gain = Ceiling / peak;
        if (rms * gain < targetRms) gain *= MathF.Min(MaxLift, targetRms / (rms * gain));
        for (int j = 0; j < samples.Length; j++) samples[j] = SoftLimit(samples[j] * gain);
        NormalisePeak(samples, Ceiling);
    }

    /// <summary>Scales a sound so its peak sits at <paramref name="peak"/>.</summary>
    public static void NormalisePeak(float[] samples, float peak)
    {
        float max = 0;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        float gain = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>Unity below the knee, then a tanh curve that approaches the ceiling with matching slope.</summary>
    public static float SoftLimit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        float range = Ceiling - Knee;
        return MathF.CopySign(Knee + range * MathF.Tanh((a - Knee) / range), x);
    }

    /// <summary>Short linear fades at both ends, so a one-shot starts and stops without a click.</summary>
    public static void FadeEnds(float[] samples, int fadeIn, int fadeOut)
    {
        int n = samples.Length;
        for (int i = 0; i < Math.Min(fadeIn, n); i++) samples[i] *= i / (float)fadeIn;
        for (int i = 0; i < Math.Min(fadeOut, n); i++) samples[n - 1 - i] *= i / (float)fadeOut;
    }
}
