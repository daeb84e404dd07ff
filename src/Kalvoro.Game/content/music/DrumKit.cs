/*
 * Synthesises percussion and replays it from a cache. Render looks the drum up by note number; on
 * a miss RenderSample allocates a buffer, picks the drum's own method and lets it write one hit
 * from frame 0, after which each request only mixes that buffer in at the note's start. The drum
 * methods multiply exponential decays by a very short fade-in and a linear fade that reaches zero
 * at the drum's full length, so samples start and end without a step. The cache is a plain
 * dictionary, so calls on one kit must not overlap in time.
 */
namespace Kalvoro.Game.Content;

/// <summary>
/// Synthesised drums, picked by General MIDI note number. Like a drum machine, each drum is rendered
/// once per kit at full velocity and every hit plays that sample, scaled by its velocity.
/// </summary>
internal sealed class DrumKit : Instrument
{
    /// <summary>
    /// A new drum needs an arm in both switches of RenderSample: the first throws for a number it
    /// does not know, and the second treats what it does not list as a shaker.
    /// </summary>
    public const int Kick = 36, Snare = 38, Clap = 39, LowTom = 45, ClosedHat = 42, OpenHat = 46, Crash = 49, Shaker = 70;

    /// <summary>
    /// Keyed by drum number alone. The first hit fixes the sample rate of the stored sound, so a
    /// kit must serve a single rate.
    /// </summary>
    readonly Dictionary<int, StereoBuffer> _samples = new();

    /// <summary>
    /// Hits ignore how long the note is held; the whole sample plays, with its tail already in it.
    /// </summary>
    public override float ReleaseSeconds => 0f;

    public override void Render(in NoteContext note, StereoBuffer target)
    {
        // The cast drops any fraction, so 36.9 still plays the kick.
        int drum = (int)note.Midi;
        if (!_samples.TryGetValue(drum, out var sample))
            _samples[drum] = sample = RenderSample(drum, note.SampleRate);
        for (int i = 0; i < sample.Length; i++)
            target.Add(note.Start + i, sample.Left[i] * note.Velocity, sample.Right[i] * note.Velocity);
    }

    static StereoBuffer RenderSample(int drum, int sampleRate)
    {
        // These lengths must agree with the ones written in the drum methods, which compute their
        // own frame counts and end fades. Only the hats receive theirs as an argument. An unknown
        // number throws before anything is cached.
        float seconds = drum switch
        {
            Kick => 0.5f, Snare => 0.32f, Clap => 0.35f, LowTom => 0.45f, ClosedHat => 0.12f, OpenHat => 0.6f,
            Crash => 2.4f, Shaker => 0.12f,
            _ => throw new ArgumentException($"No drum at note {drum}.", nameof(drum)),
        };
        var sample = new StereoBuffer((int)(seconds * sampleRate), wraps: false);
        // Velocity 1 lets Render scale the stored sample per hit. The seed depends only on the
        // drum, so its noise is the same in each kit yet differs between drums. The drum methods
        // do not read the held length or the pan.
        var note = new NoteContext(0, 1, drum, 1f, 0f, 0x5EEDu + (uint)drum, sampleRate);
        switch (drum)
        {
            case Kick: RenderKick(note, sample); break;
            case Snare: RenderSnare(note, sample); break;
            case Clap: RenderClap(note, sample); break;
            case LowTom: RenderTom(note, sample); break;
            case ClosedHat: RenderHat(note, sample, 0.035f, seconds); break;
            case OpenHat: RenderHat(note, sample, 0.22f, seconds); break;
            case Crash: RenderCrash(note, sample); break;
            default: RenderShaker(note, sample); break;
        }
        return sample;
    }

    static void RenderKick(in NoteContext note, StereoBuffer target)
    {
        int frames = (int)(0.5f * note.SampleRate);
        float phase = 0;
        var noise = new NoiseSource(note.Seed);
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)note.SampleRate;
            // Pitch drops from 196 Hz at the strike to about 90 Hz after 30 ms and settles towards
            // 46 Hz; this fall gives the thump.
            float f = 46f + 120f * MathF.Exp(-t / 0.03f) + 30f * MathF.Exp(-t / 0.006f);
            // The phase is accumulated because the frequency changes each sample; computing it as
            // frequency times t would bend the pitch wrongly.
            phase = Oscillator.Advance(phase, f / note.SampleRate);
            float body = Oscillator.Sine(phase) * MathF.Exp(-t / 0.3f) * MathF.Min(1f, t * 2000f);
            float click = noise.Next() * MathF.Exp(-t / 0.0015f) * MathF.Min(1f, t * 4000f) * 0.4f;
            // Tanh limits the driven sum to ±1 before the 0.8 gain. The last factor is needed
            // because the body has only decayed to about 0.19 after half a second.
            float y = MathF.Tanh(2.2f * (body + click)) * 0.8f * note.Velocity * (1f - t / 0.5f);
            target.Add(note.Start + i, y, y);
        }
    }

    static void RenderSnare(in NoteContext note, StereoBuffer target)
    {
        int frames = (int)(0.32f * note.SampleRate);
        var noise = new NoiseSource(note.Seed);
        Svf band = default, high = default;
        band.Set(3200f, 0.8f, note.SampleRate);
        high.Set(1200f, 0.7f, note.SampleRate);
        float phase = 0;
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)note.SampleRate;
            phase = Oscillator.Advance(phase, (175f + 60f * MathF.Exp(-t / 0.02f)) / note.SampleRate);
            float tone = Oscillator.Sine(phase) * MathF.Exp(-t / 0.05f) * 0.55f;
            float n = noise.Next();
            // Both filters run on the same noise for their side outputs, Band and High, which are
            // read below; the returned values are not needed.
            band.Process(n);
            high.Process(n);
            float rattle = (band.Band * 0.9f + high.High * 0.45f) * MathF.Exp(-t / 0.12f);
            float y = (tone + rattle) * 0.7f * note.Velocity * MathF.Min(1f, t * 3000f) * (1f - t / 0.32f);
            target.Add(note.Start + i, y, y);
        }
    }

    static void RenderClap(in NoteContext note, StereoBuffer target)
    {
        int frames = (int)(0.35f * note.SampleRate);
        var noise = new NoiseSource(note.Seed);
        Svf band = default;
        band.Set(1300f, 1.2f, note.SampleRate);
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)note.SampleRate;
            // Three quick claps, then the room.
            float bursts = 0;
            for (int k = 0; k < 3; k++)
            {
                // The claps start at 0, 11 and 22 ms. A negative tk means that clap has not begun,
                // and without the test its exponential would exceed 1.
                float tk = t - k * 0.011f;
                if (tk >= 0) bursts += MathF.Exp(-tk / 0.004f);
            }
            // The room joins at half level just after the third clap starts and fades with a 90 ms
            // time constant.
            float env = bursts + 0.5f * MathF.Exp(-MathF.Max(0f, t - 0.022f) / 0.09f) * (t > 0.022f ? 1f : 0f);
            band.Process(noise.Next());
            float y = band.Band * env * 0.9f * note.Velocity * MathF.Min(1f, t * 3000f) * (1f - t / 0.35f);
            target.Add(note.Start + i, y * 0.95f, y);
        }
    }

    static void RenderTom(in NoteContext note, StereoBuffer target)
    {
        int frames = (int)(0.45f * note.SampleRate);
        float phase = 0;
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)note.SampleRate;
            // Falls from 145 Hz to 95 Hz, slower and shallower than the kick.
            phase = Oscillator.Advance(phase, (95f + 50f * MathF.Exp(-t / 0.04f)) / note.SampleRate);
            float y = Oscillator.Sine(phase) * MathF.Exp(-t / 0.18f) * 0.7f * note.Velocity * MathF.Min(1f, t * 2000f) * (1f - t / 0.45f);
            target.Add(note.Start + i, y, y);
        }
    }

    /// <summary>Six detuned square waves (a metallic cluster) and noise, high-passed.</summary>
    static void RenderHat(in NoteContext note, StereoBuffer target, float decay, float length)
    {
        int frames = (int)(length * note.SampleRate);
        var noise = new NoiseSource(note.Seed);
        // The ratios are not whole numbers, so the partials do not fuse into one musical pitch.
        Span<float> ratios = [1f, 1.342f, 1.2312f, 1.6532f, 1.9523f, 2.1523f];
        Span<float> phases = stackalloc float[6];
        Svf high = default, air = default;
        high.Set(7200f, 0.7f, note.SampleRate);
        air.Set(10500f, 0.6f, note.SampleRate);
        // Open and closed hats share this position, so they sound like one instrument.
        var (gl, gr) = StereoBuffer.PanGains(0.25f);
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)note.SampleRate;
            float metal = 0;
            for (int k = 0; k < 6; k++)
            {
                phases[k] = Oscillator.Advance(phases[k], 410f * ratios[k] / note.SampleRate);
                // A plain square from the phase's half. Six of them sum to at most ±6, which the
                // 0.12 below brings to ±0.72 before the noise is added.
                metal += phases[k] < 0.5f ? 1f : -1f;
            }
            float n = noise.Next();
            high.Process(metal * 0.12f + n * 0.6f);
            air.Process(n);
            float y = (high.High + air.High * 0.4f) * MathF.Exp(-t / decay) * 0.5f * note.Velocity * MathF.Min(1f, t * 4000f) * (1f - t / length);
            target.Add(note.Start + i, y * gl, y * gr);
        }
    }

    static void RenderCrash(in NoteContext note, StereoBuffer target)
    {
        const float length = 2.4f;
        int frames = (int)(length * note.SampleRate);
        var noiseL = new NoiseSource(note.Seed);
        // A different seed gives the right channel its own noise, which makes the crash wide; with
        // equal seeds it would collapse towards the middle. The unsigned product simply wraps.
        var noiseR = new NoiseSource(note.Seed * 2654435761u + 1u);
        Svf left = default, right = default;
        left.Set(5000f, 0.6f, note.SampleRate);
        right.Set(5200f, 0.6f, note.SampleRate);
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)note.SampleRate;
            float env = (MathF.Exp(-t / 0.7f) * 0.8f + MathF.Exp(-t / 0.05f) * 0.5f) * MathF.Min(1f, t * 1500f) * (1f - t / length);
            left.Process(noiseL.Next());
            right.Process(noiseR.Next());
            float g = env * 0.38f * note.Velocity;
            target.Add(note.Start + i, left.High * g, right.High * g);
        }
    }

    static void RenderShaker(in NoteContext note, StereoBuffer target)
    {
        int frames = (int)(0.12f * note.SampleRate);
        var noise = new NoiseSource(note.Seed);
        Svf band = default;
        band.Set(6500f, 1.1f, note.SampleRate);
        var (gl, gr) = StereoBuffer.PanGains(-0.35f);
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)note.SampleRate;
            // Rises over 12 ms, then decays with a 35 ms constant. Max holds the exponential at 1
            // during the rise: at 6 ms the level is 0.5 × 1 × 0.95.
            float env = MathF.Min(1f, t / 0.012f) * MathF.Exp(-MathF.Max(0f, t - 0.012f) / 0.035f) * (1f - t / 0.12f);
            band.Process(noise.Next());
            float y = band.Band * env * 0.5f * note.Velocity;
            target.Add(note.Start + i, y * gl, y * gr);
        }
    }
}
