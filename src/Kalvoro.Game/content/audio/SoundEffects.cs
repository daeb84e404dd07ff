/*
 * Renders one-shot sounds sample by sample. A public method picks a length, a peak and a fill
 * routine and passes them to Sound, which wraps them in an AudioClip whose callback does the
 * rendering. Fill routines mix tone and noise layers at whatever level suits their own balance,
 * since Sound rescales the result and fades its ends afterwards. Phases, filters and noise sources
 * are locals of a fill, so renders share no state, and they must be stepped once per sample in
 * index order.
 */
using Kalvoro.Engine;

namespace Kalvoro.Game.Content;

/// <summary>The game's one-shot sounds, mono at 44.1 kHz, each starting and ending in silence.</summary>
internal static partial class SoundEffects
{
    /// <summary>
    /// Pitches and decay times are converted with this rate, but the fades in Sound, the filter
    /// refresh intervals and the crackle decay in Explosion are counted in samples, so their real
    /// duration would change with it.
    /// </summary>
    public const int SampleRate = 44100;

    /// <summary>
    /// A clip of <paramref name="seconds"/> that <paramref name="fill"/> writes when it is first played; its
    /// length is known at once, for the game's timing.
    /// </summary>
    static AudioClip Sound(string name, float seconds, float peak, Action<float[]> fill)
    {
        // Worked out before rendering so that the clip's declared length and the buffer allocated
        // later agree. The cast truncates: 0.07 s gives 3087 frames.
        int frames = (int)(seconds * SampleRate);
        return new AudioClip(name, frames, 1, SampleRate, () =>
        {
            // Starts as zeros, which fills that add overlapping notes with += depend on.
            var samples = new float[frames];
            fill(samples);
            Mastering.NormalisePeak(samples, peak);
            // Fades come after normalising, because the gain is measured on the unfaded sound.
            // They run 32 samples in (about 0.7 ms) and 441 out (10 ms), and multiply the first
            // and last sample by 0, so both ends are exactly silent.
            Mastering.FadeEnds(samples, 32, 441);
            return samples;
        });
    }

    /// <summary>A crisp interface blip: a falling sine chirp with a tiny tick on top.</summary>
    public static AudioClip MenuClick(string name) => Sound(name, 0.07f, 0.6f, s =>
    {
        var noise = new NoiseSource(0x1234u);
        Svf high = default;
        high.Set(5000f, 0.7f, SampleRate);
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 1500f + 900f * MathF.Exp(-t / 0.01f);
            // The phase is accumulated because the pitch moves, here from 2400 Hz towards 1500 Hz.
            // Multiplying a changing frequency by t would bend the chirp away from the intended
            // curve.
            phase = Oscillator.Advance(phase, f / SampleRate);
            float tone = (Oscillator.Sine(phase) + 0.25f * Oscillator.Sine(phase * 2f)) * MathF.Exp(-t / 0.014f);
            high.Process(noise.Next());
            float tick = high.High * MathF.Exp(-t / 0.0015f) * 0.6f;
            // The ramp reaches full level after a third of a millisecond, about 15 samples.
            s[i] = (tone + tick) * MathF.Min(1f, t * 3000f);
        }
    });

    /// <summary>Air rushing past: noise through a band-pass that sweeps up and back down while swelling.</summary>
    public static AudioClip Woosh(string name)
    {
        const float length = 0.9f;
        return Sound(name, length, 0.7f, s =>
        {
            var noise = new NoiseSource(0xB0B0u);
            Svf band = default, low = default;
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / (float)SampleRate, x = t / length;
                // Coefficients are refreshed every 32 samples to save work. The test also holds at
                // i = 0, so both filters are set before their first sample.
                if (i % 32 == 0)
                {
                    // The exponent pulls the top of the sweep ahead of the middle: x^0.8 is 0.5 at
                    // x = 0.42, so the band peaks at 2950 Hz around 0.38 s. The swell below uses
                    // 0.7 and peaks slightly earlier, near 0.33 s.
                    float sweep = MathF.Sin(MathF.PI * MathF.Pow(x, 0.8f));
                    band.Set(350f + 2600f * sweep, 2.2f, SampleRate);
                    low.Set(500f + 900f * sweep, 0.7f, SampleRate);
                }
                float n = noise.Next();
                band.Process(n);
                low.Process(n);
                float swell = MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(x, 0.7f)), 2f);
                s[i] = (band.Band * 1.2f + low.Low * 0.5f) * swell;
            }
        });
    }

    /// <summary>Three laser shots: a classic falling "pew", an FM zap and a heavy plasma bolt.</summary>
    public static AudioClip Laser(string name, int variant) => variant switch
    {
        0 => Sound(name, 0.24f, 0.8f, Pew),
        1 => Sound(name, 0.32f, 0.8f, Zap),
        _ => Sound(name, 0.45f, 0.8f, Plasma),
    };

    /// <summary>
    /// Variant 0 of Laser: a narrow pulse and a sine an octave below it, falling together from 2080
    /// Hz towards 180 Hz.
    /// </summary>
    static void Pew(float[] s)
    {
        float phase = 0, sub = 0;
        Svf filter = default;
        var noise = new NoiseSource(7u);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 180f + 1900f * MathF.Exp(-t / 0.045f);
            // Phase step in cycles per sample; half of it drives the sub, which keeps it an octave
            // down throughout the fall.
            float dt = f / SampleRate;
            // The cutoff tracks four times the pitch, from 8320 Hz at the start, so the tone keeps
            // its brightness relative to the note as it drops.
            if (i % 16 == 0) filter.Set(f * 4f, 1.6f, SampleRate);
            float v = Oscillator.Pulse(phase, dt, 0.3f) + 0.5f * Oscillator.Sine(sub);
            phase = Oscillator.Advance(phase, dt);
            sub = Oscillator.Advance(sub, dt * 0.5f);
            float env = MathF.Exp(-t / 0.07f) * MathF.Min(1f, t * 1500f);
            s[i] = (filter.Process(v) + noise.Next() * 0.15f * MathF.Exp(-t / 0.01f)) * env;
        }
    }

    static void Zap(float[] s)
    {
        float pc = 0, pm = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 300f + 1300f * MathF.Exp(-t / 0.06f);
            float wobble = 1f + 0.04f * MathF.Sin(MathF.Tau * 38f * t);
            pm = Oscillator.Advance(pm, f * 1.5f * wobble / SampleRate);
            float index = 3.2f * MathF.Exp(-t / 0.08f) + 0.4f;
            pc = Oscillator.Advance(pc, f / SampleRate);
            // Phase modulation in cycles: the modulator, at 1.5 times the carrier pitch, pushes
            // the phase by up to index * 0.15. That is 0.54 of a cycle at the start and settles
            // towards 0.06, so the harsh attack cleans up into a plainer tone.
            float v = MathF.Sin((pc + Oscillator.Sine(pm) * index * 0.15f) * MathF.Tau);
            s[i] = MathF.Tanh(1.5f * v) * MathF.Exp(-t / 0.09f) * MathF.Min(1f, t * 1000f);
        }
    }

    /// <summary>
    /// Handles every Laser variant other than 0 and 1.
    /// </summary>
    static void Plasma(float[] s)
    {
        // The second saw starts 0.3 of a cycle away so the two do not begin in step. Its 1% detune
        // makes them beat at about 9 Hz at first, slowing as the pitch falls.
        float a = 0, b = 0.3f;
        Svf filter = default, hiss = default;
        hiss.Set(4000f, 0.8f, SampleRate);
        var noise = new NoiseSource(99u);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 110f + 800f * MathF.Exp(-t / 0.07f);
            if (i % 16 == 0) filter.Set(300f + 5000f * MathF.Exp(-t / 0.06f), 3f, SampleRate);
            float v = Oscillator.Saw(a, f / SampleRate) + Oscillator.Saw(b, f * 1.01f / SampleRate);
            a = Oscillator.Advance(a, f / SampleRate);
            b = Oscillator.Advance(b, f * 1.01f / SampleRate);
            hiss.Process(noise.Next());
            float body = MathF.Tanh(2f * filter.Process(v) * 0.6f) * MathF.Exp(-t / 0.12f);
            float air = hiss.Band * 0.35f * MathF.Exp(-t / 0.2f);
            s[i] = (body + air) * MathF.Min(1f, t * 1500f);
        }
    }

    /// <summary>
    /// Deep explosions: a sub thump that drops in pitch, a rumble of low-passed noise closing down,
    /// and crackle. Variant 1 is the big one with a second blast; variant 2 is sharp and short.
    /// </summary>
    public static AudioClip Explosion(string name, int variant)
    {
        (float length, float rumbleDecay, float thumpHz, float crackAmount, float secondBlast) = variant switch
        {
            0 => (2.2f, 0.55f, 62f, 0.5f, 0f),
            1 => (3.0f, 0.8f, 50f, 0.4f, 0.16f),
            _ => (1.6f, 0.35f, 75f, 1f, 0f),
        };
        return Sound(name, length, Mastering.Ceiling, s =>
        {
            // Seeds depend on the variant, and crackles has its own source, so deciding when a pop
            // fires does not consume values from the main noise.
            var noise = new NoiseSource(0xE0u + (uint)variant * 7919u);
            var crackles = new NoiseSource(0xC0u + (uint)variant);
            Svf rumble = default, rumble2 = default, crackle = default, snap = default;
            crackle.Set(2500f, 1.5f, SampleRate);
            snap.Set(3000f, 0.7f, SampleRate);
            float phase = 0, crackleLevel = 0;
            for (int i = 0; i < s.Length; i++)
            {
                float t = i / (float)SampleRate;
                if (i % 32 == 0)
                {
                    rumble.Set(120f + 2200f * MathF.Exp(-t / (rumbleDecay * 0.45f)), 0.9f, SampleRate);
                    rumble2.Set(90f + 600f * MathF.Exp(-t / rumbleDecay), 0.7f, SampleRate);
                }
                float n = noise.Next();
                rumble.Process(n);
                // Draws a fresh value so the two rumbles are not fed the same noise; n is used
                // again for the snap below.
                rumble2.Process(noise.Next());
                float body = (rumble.Low * 1.3f + rumble2.Low * 1.6f) * Blast(t, rumbleDecay);
                // The time check matters as well as the zero check: before the second blast Blast
                // would get a negative time and return a negative, growing level. At the start of
                // the blast it returns 0, so the layer enters without a jump.
                if (secondBlast > 0f && t > secondBlast) body += rumble2.Low * 1.4f * Blast(t - secondBlast, rumbleDecay * 1.2f);

                // Starts at 2.15 times thumpHz and settles at 0.55 times it: 62 Hz gives about 133
                // Hz falling to 34 Hz.
                float f = thumpHz * (0.55f + 1.6f * MathF.Exp(-t / 0.08f));
                phase = Oscillator.Advance(phase, f / SampleRate);
                float thump = Oscillator.Sine(phase) * MathF.Exp(-t / 0.35f) * 1.1f;

                // Sparse pops that thin out as the fireball dies.
                if (crackles.Next() > 1f - 0.004f * MathF.Exp(-t / 0.5f)) crackleLevel = 1f;
                // A pop sets the level to 1 instead of adding to it, so close pops do not stack.
                // It then halves about every 138 samples, roughly 3 ms.
                crackleLevel *= 0.995f;
                crackle.Process(noise.Next() * crackleLevel);
                snap.Process(n);
                float crack = (crackle.Band * 1.2f + snap.High * MathF.Exp(-t / 0.02f) * 0.8f) * crackAmount * MathF.Exp(-t / 0.8f);
                // The tanh squashes coinciding layers into -1..1, so one spike does not decide the
                // normalising gain and leave the rest quiet.
                s[i] = MathF.Tanh(1.4f * (body + thump + crack));
            }
        });
    }

    /// <summary>
    /// A 6 ms linear rise multiplied by an exponential decay that starts at the same moment.
    /// Expects t of zero or more, in seconds.
    /// </summary>
    static float Blast(float t, float decay) => MathF.Min(1f, t / 0.006f) * MathF.Exp(-t / decay);

    /// <summary>Impacts: a dull rock thud, a ringing metal hull clang and a crunch.</summary>
    public static AudioClip Hit(string name, int variant) => variant switch
    {
        0 => Sound(name, 0.4f, 0.8f, RockThud),
        1 => Sound(name, 0.75f, 0.8f, HullClang),
        _ => Sound(name, 0.45f, 0.8f, Crunch),
    };

    static void RockThud(float[] s)
    {
        var noise = new NoiseSource(0x70u);
        Svf band = default;
        // Set once, outside the loop, because this band stays put; only the sine under it falls,
        // from 130 Hz towards 70 Hz.
        band.Set(700f, 1.1f, SampleRate);
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            phase = Oscillator.Advance(phase, (70f + 60f * MathF.Exp(-t / 0.03f)) / SampleRate);
            band.Process(noise.Next());
            float v = Oscillator.Sine(phase) * MathF.Exp(-t / 0.09f) + band.Band * 1.4f * MathF.Exp(-t / 0.04f);
            s[i] = MathF.Tanh(1.5f * v) * MathF.Min(1f, t * 2000f);
        }
    }

    static void HullClang(float[] s)
    {
        // The three tables are parallel and indexed by the length of this one, so a new mode needs
        // an entry in each. Higher modes are quieter and die sooner, leaving the low ring last.
        float[] modes = [318f, 757f, 1187f, 1719f, 2331f, 3010f];
        float[] decays = [0.3f, 0.22f, 0.16f, 0.12f, 0.09f, 0.06f];
        float[] gains = [0.6f, 0.45f, 0.35f, 0.28f, 0.2f, 0.15f];
        var noise = new NoiseSource(0x71u);
        float thumpPhase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            float ring = 0;
            // Mode pitches are fixed, so their phase can be computed straight from t, unlike the
            // falling thump below.
            for (int m = 0; m < modes.Length; m++) ring += MathF.Sin(MathF.Tau * modes[m] * t) * gains[m] * MathF.Exp(-t / decays[m]);
            thumpPhase = Oscillator.Advance(thumpPhase, (90f + 70f * MathF.Exp(-t / 0.02f)) / SampleRate);
            float thump = Oscillator.Sine(thumpPhase) * MathF.Exp(-t / 0.07f);
            float strike = noise.Next() * MathF.Exp(-t / 0.004f) * 0.8f;
            s[i] = (ring * 0.7f + thump + strike) * MathF.Min(1f, t * 3000f);
        }
    }

    static void Crunch(float[] s)
    {
        var noise = new NoiseSource(0x72u);
        Svf low = default;
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)SampleRate;
            if (i % 32 == 0) low.Set(400f + 3500f * MathF.Exp(-t / 0.05f), 1f, SampleRate);
            float f = 55f + 150f * MathF.Exp(-t / 0.04f);
            phase = Oscillator.Advance(phase, f / SampleRate);
            // The 63 Hz modulation swings the noise between 0.2 and 1 times its level, which
            // breaks it into rough grains.
            float grit = low.Process(noise.Next()) * (0.6f + 0.4f * MathF.Sin(MathF.Tau * 63f * t));
            float v = Oscillator.Pulse(phase, f / SampleRate, 0.5f) * 0.5f * MathF.Exp(-t / 0.1f) + grit * 1.3f * MathF.Exp(-t / 0.08f);
            s[i] = MathF.Tanh(2.2f * v) * MathF.Min(1f, t * 2000f);
        }
    }

    /// <summary>An alarm: two falling two-tone beeps.</summary>
    public static AudioClip Warning(string name) => Sound(name, 1.05f, 0.75f, s =>
    {
        (float start, float hz)[] beeps = [(0.0f, 988f), (0.2f, 740f), (0.5f, 988f), (0.7f, 740f)];
        // Shorter than the smallest gap between starts (0.2 s), so beeps do not overlap.
        const float beepLength = 0.17f;
        Svf soften = default;
        soften.Set(3500f, 0.7f, SampleRate);
        foreach (var (start, hz) in beeps)
        {
            int first = (int)(start * SampleRate);
            float phase = 0;
            // Has no check against s.Length: the last beep ends at 0.87 s, within the 1.05 s clip.
            // Later starts or longer beeps need a longer clip.
            for (int i = 0; i < (int)(beepLength * SampleRate); i++)
            {
                float t = i / (float)SampleRate;
                float f = hz * (1f - 0.03f * t / beepLength);
                phase = Oscillator.Advance(phase, f / SampleRate);
                // Rises over 5 ms and falls to zero over the last 10 ms, so each beep joins the
                // silence around it without a click.
                float env = MathF.Min(1f, t / 0.005f) * MathF.Min(1f, (beepLength - t) / 0.01f);
                s[first + i] += (Oscillator.Pulse(phase, f / SampleRate, 0.5f) * 0.6f + Oscillator.Sine(phase) * 0.5f) * env;
            }
        }
        // Runs after all beeps are written, so a single filter state passes through the clip in
        // time order and its ringing carries into the gaps.
        for (int i = 0; i < s.Length; i++) s[i] = soften.Process(s[i]);
    });
}
