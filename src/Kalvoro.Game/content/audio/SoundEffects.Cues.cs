using Kalvoro.Engine;

namespace Kalvoro.Game.Content;

/// <summary>Short cues of the flight: the battery full again, a rock missing by a hair, a phase starting, a planet reached.</summary>
internal static partial class SoundEffects
{
    /// <summary>Two bell-like notes a fifth apart, soft and bright: the guns are ready again.</summary>
    public static AudioClip BatteryFull(string name) => Sound(name, 0.55f, 0.5f, s =>
    {
        (float start, float hz)[] notes = [(0f, 1318.5f), (0.09f, 1975.5f)];
        foreach (var (start, hz) in notes)
        {
            int first = (int)(start * SampleRate);
            for (int i = first; i < s.Length; i++)
            {
                float t = (i - first) / (float)SampleRate;
                // A bell: the fundamental with an inharmonic partial that dies first.
                float bell = MathF.Sin(MathF.Tau * hz * t) * MathF.Exp(-t / 0.18f)
                    + 0.35f * MathF.Sin(MathF.Tau * hz * 2.76f * t) * MathF.Exp(-t / 0.05f);
                s[i] += bell * MathF.Min(1f, t / 0.002f);
            }
        }
    });

    /// <summary>
    /// A rock rushing past: a short band of noise whose pitch falls as it passes (the Doppler drop),
    /// swelling to the moment of closest approach and trailing off behind.
    /// </summary>
    public static AudioClip NearMiss(string name)
    {
        const float length = 0.6f, pass = 0.22f;
        return Sound(name, length, 0.6f, s =>
        {
            var noise = new NoiseSource(0x9A55u);
            Svf band = default, low = default;
            float rumble = 0;
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / (float)SampleRate;
                // Above the rock's own pitch before it passes, below after.
                float doppler = 1f + 0.6f * MathF.Tanh((pass - t) / 0.06f);
                if (i % 32 == 0)
                {
                    band.Set(900f * doppler, 3f, SampleRate);
                    low.Set(300f * doppler, 0.8f, SampleRate);
                }
                float n = noise.Next();
                band.Process(n);
                low.Process(n);
                rumble = Oscillator.Advance(rumble, 70f * doppler / SampleRate);
                float swell = t < pass ? MathF.Pow(t / pass, 2.5f) : MathF.Exp(-(t - pass) / 0.1f);
                s[i] = (band.Band * 1.3f + low.Low * 0.8f + 0.3f * Oscillator.Sine(rumble)) * swell;
            }
        });
    }

    /// <summary>A rising three-note call on a soft square, under a shimmer: something new begins.</summary>
    public static AudioClip PhaseStart(string name) => Sound(name, 0.75f, 0.6f, s =>
    {
        (float start, float hz, float length)[] notes = [(0f, 440f, 0.14f), (0.12f, 554.4f, 0.14f), (0.24f, 880f, 0.45f)];
        Svf soften = default;
        soften.Set(2800f, 0.7f, SampleRate);
        foreach (var (start, hz, noteLength) in notes)
        {
            int first = (int)(start * SampleRate);
            float phase = 0;
            for (int i = 0; i < (int)(noteLength * SampleRate) && first + i < s.Length; i++)
            {
                float t = i / (float)SampleRate;
                phase = Oscillator.Advance(phase, hz / SampleRate);
                float env = MathF.Min(1f, t / 0.006f) * MathF.Exp(-t / (noteLength * 0.6f));
                s[first + i] += (0.5f * Oscillator.Pulse(phase, hz / SampleRate, 0.5f) + 0.6f * Oscillator.Sine(phase)) * env;
            }
        }
        for (int i = 0; i < s.Length; i++) s[i] = soften.Process(s[i]);
    });

    /// <summary>A short brass fanfare: a rising triad and a held major chord, saw voices through a swelling filter.</summary>
    public static AudioClip Fanfare(string name) => Sound(name, 1.6f, 0.7f, s =>
    {
        (float start, float[] hz, float length)[] chords =
        [
            (0f, [392f], 0.13f),
            (0.13f, [493.9f], 0.13f),
            (0.26f, [587.3f], 0.13f),
            (0.42f, [392f, 493.9f, 587.3f, 784f], 1.15f),
        ];
        foreach (var (start, voices, length) in chords)
        {
            int first = (int)(start * SampleRate);
            var phases = new float[voices.Length * 2];
            Svf brass = default;
            for (int i = 0; i < (int)(length * SampleRate) && first + i < s.Length; i++)
            {
                float t = i / (float)SampleRate;
                // The brass opens as it is blown, then closes a little while held.
                if (i % 32 == 0) brass.Set(600f + 2600f * MathF.Min(1f, t / 0.05f) * MathF.Exp(-t / 0.6f) + 500f, 1.2f, SampleRate);
                float v = 0;
                for (int k = 0; k < voices.Length; k++)
                {
                    for (int d = 0; d < 2; d++)
                    {
                        // Two players per note, a hair apart.
                        float hz = voices[k] * (d == 0 ? 1f : 1.004f);
                        ref float p = ref phases[k * 2 + d];
                        p = Oscillator.Advance(p, hz / SampleRate);
                        v += Oscillator.Saw(p, hz / SampleRate);
                    }
                }
                float env = MathF.Min(1f, t / 0.02f) * MathF.Min(1f, (length - t) / 0.12f);
                s[first + i] += brass.Process(v / voices.Length) * env;
            }
        }
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(1.2f * s[i]);
    });
}
