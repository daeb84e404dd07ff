/*
 * Turns single notes into sound, one class per timbre. Each voice's Render works out the note's
 * frame count including release, then loops over frames: at the start of a control block it sets
 * the filters or modulation and aims the level ramp from the envelope now to the envelope one
 * block later, and for each sample it reads the oscillators, advances their phases and adds the
 * result to the target. Phases, filters and ramps are locals, so a note starts afresh and carries
 * nothing over to the next.
 */
using System.Runtime.CompilerServices;

namespace Kalvoro.Game.Content;

/// <summary>One note to render: where it starts and how long it is held (in frames), its pitch, loudness and place.</summary>
internal readonly record struct NoteContext(int Start, int HeldFrames, float Midi, float Velocity, float Pan, uint Seed, int SampleRate)
{
    public float Frequency => Oscillator.MidiToHz(Midi);
    public float HeldSeconds => HeldFrames / (float)SampleRate;
    /// <summary>Seconds per control block.</summary>
    public float ControlSeconds => ControlRamp.Interval / (float)SampleRate;
}

/// <summary>
/// A synthesiser voice that renders single notes into a buffer. Oscillators run per sample; envelopes
/// and filter sweeps are computed once per control block and ramped in between.
/// </summary>
internal abstract class Instrument
{
    /// <summary>Seconds a note keeps sounding after it is released.</summary>
    public abstract float ReleaseSeconds { get; }

    /// <summary>
    /// Implementations add their sound from note.Start onwards, so that overlapping notes can share
    /// one target.
    /// </summary>
    public abstract void Render(in NoteContext note, StereoBuffer target);

    /// <summary>
    /// A one-second note on FmBell at 48000 Hz takes 48000 + 28800 frames. The envelope must reach
    /// zero within ReleaseSeconds, or the note is cut off audibly.
    /// </summary>
    protected int TotalFrames(in NoteContext note) => note.HeldFrames + (int)(ReleaseSeconds * note.SampleRate);

    /// <summary>
    /// True for frame 0 as well, which is what lets voices leave filters and ramps unset until the
    /// loop begins.
    /// </summary>
    protected static bool BlockStart(int i) => i % ControlRamp.Interval == 0;

    /// <summary>A struck note: a click-free attack at <paramref name="attackRate"/>, exponential decay, then a linear release after <paramref name="held"/>.</summary>
    protected float StruckLevel(float t, float held, float decay, float attackRate)
    {
        // The attack rate is the inverse of the rise time: 500 gives 2 ms.
        float a = MathF.Exp(-t / decay) * MathF.Min(1f, t * attackRate);
        // The decay goes on during the release, and the extra factor starts at 1 when t equals
        // held, so there is no jump. Halfway through the release it is 0.5, and it reaches 0 just
        // as the frames from TotalFrames run out.
        return t > held ? a * MathF.Max(0f, 1f - (t - held) / ReleaseSeconds) : a;
    }
}

/// <summary>Warm pad: five detuned saws spread across the stereo field, slow swell, gently moving low-pass.</summary>
internal sealed class SupersawPad(float cutoff = 1800f, float attack = 0.6f, float release = 1f) : Instrument
{
    /// <summary>
    /// Detune and Spread must each hold this many entries.
    /// </summary>
    const int Voices = 5;
    /// <summary>
    /// Offsets in semitones, added to the MIDI note before conversion, so the spread in pitch is
    /// the same in every octave.
    /// </summary>
    static readonly float[] Detune = [-0.14f, -0.07f, 0f, 0.07f, 0.14f];
    /// <summary>
    /// Neighbouring detunings sit on opposite sides, so neither channel as a whole sounds sharp or
    /// flat.
    /// </summary>
    static readonly float[] Spread = [-0.9f, 0.5f, 0f, -0.5f, 0.9f];
    readonly Envelope _envelope = new(attack, 1.2f, 0.8f, release);

    public override float ReleaseSeconds => _envelope.Release;

    /// <summary>
    /// Has the JIT optimise the method fully at its first call, skipping the tiers; the time here
    /// goes into one long loop.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(in NoteContext note, StereoBuffer target)
    {
        int frames = TotalFrames(note);
        // Random draws come from the note's seed, so the same note renders identically. The order
        // of draws matters: five phases first, then the sweep rate.
        var random = new NoiseSource(note.Seed);
        Span<float> phase = stackalloc float[Voices];
        Span<float> dt = stackalloc float[Voices];
        Span<float> gl = stackalloc float[Voices];
        Span<float> gr = stackalloc float[Voices];
        for (int v = 0; v < Voices; v++)
        {
            // Maps noise from −1..1 to a phase in 0..1. Scattered phases keep the five saws from
            // starting in step and making a spike.
            phase[v] = random.Next() * 0.5f + 0.5f;
            // Cycles per sample: A4 at 440 Hz and 48000 Hz gives about 0.0092.
            dt[v] = Oscillator.MidiToHz(note.Midi + Detune[v]) / note.SampleRate;
            (gl[v], gr[v]) = StereoBuffer.PanGains(Math.Clamp(Spread[v] * 0.8f + note.Pan, -1f, 1f));
        }
        Svf left = default, right = default;
        var amp = new ControlRamp();
        float lfoRate = 0.15f + 0.1f * (random.Next() + 1f);
        float gain = 0.11f * note.Velocity, held = note.HeldSeconds, block = note.ControlSeconds;
        for (int i = 0; i < frames; i++)
        {
            if (BlockStart(i))
            {
                float t = i / (float)note.SampleRate;
                // The slow sine moves the cutoff between 0.55 and 1.05 of its nominal value, while
                // the last factor opens it from 0.7 to 1 over the attack. At the start 1800 Hz
                // becomes 1008 Hz. The attack must be above zero, since it divides.
                float c = cutoff * (0.8f + 0.25f * MathF.Sin(MathF.Tau * lfoRate * t)) * (0.7f + 0.3f * MathF.Min(1f, t / attack));
                left.Set(c, 0.8f, note.SampleRate);
                // The right filter sits 4% higher, so the channels differ a little even for
                // centred voices.
                right.Set(c * 1.04f, 0.8f, note.SampleRate);
                // The second point is the level one block ahead, which lets the ramp meet the next
                // block's start without a step.
                amp.Aim(_envelope.Level(t, held) * gain, _envelope.Level(t + block, held) * gain);
            }
            float l = 0, r = 0;
            for (int v = 0; v < Voices; v++)
            {
                float s = Oscillator.Saw(phase[v], dt[v]);
                phase[v] = Oscillator.Advance(phase[v], dt[v]);
                l += s * gl[v]; r += s * gr[v];
            }
            float a = amp.Next();
            target.Add(note.Start + i, left.Process(l) * a, right.Process(r) * a);
        }
    }
}

/// <summary>Punchy synth bass: saw and a square an octave down through a plucked resonant low-pass, lightly driven.</summary>
internal sealed class SynthBass(float cutoff = 180f, float sweep = 1800f, float decay = 0.12f) : Instrument
{
    readonly Envelope _envelope = new(0.003f, 0.3f, 0.75f, 0.06f);

    public override float ReleaseSeconds => _envelope.Release;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(in NoteContext note, StereoBuffer target)
    {
        int frames = TotalFrames(note);
        float dt = note.Frequency / note.SampleRate;
        float phase = 0, sub = 0, held = note.HeldSeconds, block = note.ControlSeconds;
        float gain = 0.42f * note.Velocity;
        Svf filter = default;
        var amp = new ControlRamp();
        var (gl, gr) = StereoBuffer.PanGains(note.Pan);
        for (int i = 0; i < frames; i++)
        {
            if (BlockStart(i))
            {
                float t = i / (float)note.SampleRate;
                // Velocity scales the sweep, so harder notes are brighter as well as louder. At
                // velocity 1 the cutoff falls from 1980 Hz to about 842 Hz after 0.12 s.
                filter.Set(cutoff + sweep * note.Velocity * MathF.Exp(-t / decay), 1.3f, note.SampleRate);
                amp.Aim(_envelope.Level(t, held) * gain, _envelope.Level(t + block, held) * gain);
            }
            float s = 0.6f * Oscillator.Saw(phase, dt) + 0.5f * Oscillator.Pulse(sub, dt * 0.5f, 0.5f);
            phase = Oscillator.Advance(phase, dt);
            sub = Oscillator.Advance(sub, dt * 0.5f);
            // The drive comes before the envelope, so the amount of distortion does not fall away
            // as the note fades.
            float y = Oscillator.SoftClip(1.6f * filter.Process(s)) * amp.Next();
            target.Add(note.Start + i, y * gl, y * gr);
        }
    }
}

/// <summary>Bright plucked pulse for arpeggios: fast filter and amplitude decay.</summary>
internal sealed class Pluck(float width = 0.35f, float brightness = 4200f, float decay = 0.22f) : Instrument
{
    public override float ReleaseSeconds => 0.12f;

    float Level(float t, float held) => StruckLevel(t, held, decay, 500f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(in NoteContext note, StereoBuffer target)
    {
        int frames = TotalFrames(note);
        float dt = note.Frequency / note.SampleRate;
        // The second layer is 8 cents sharp, which at 440 Hz beats about twice a second.
        float dt2 = Oscillator.MidiToHz(note.Midi + 0.08f) / note.SampleRate;
        float phase = 0, phase2 = 0.3f, held = note.HeldSeconds, block = note.ControlSeconds;
        float gain = 0.3f * note.Velocity;
        Svf filter = default;
        var amp = new ControlRamp();
        var (gl, gr) = StereoBuffer.PanGains(note.Pan);
        for (int i = 0; i < frames; i++)
        {
            if (BlockStart(i))
            {
                float t = i / (float)note.SampleRate;
                // The filter closes in 0.45 of the amplitude's decay time, about 0.1 s by default,
                // so the note turns dull before it turns quiet.
                filter.Set(350f + brightness * note.Velocity * MathF.Exp(-t / (decay * 0.45f)), 1.4f, note.SampleRate);
                amp.Aim(Level(t, held) * gain, Level(t + block, held) * gain);
            }
            float s = Oscillator.Pulse(phase, dt, width) + 0.5f * Oscillator.Saw(phase2, dt2);
            phase = Oscillator.Advance(phase, dt);
            phase2 = Oscillator.Advance(phase2, dt2);
            float y = filter.Process(s) * amp.Next();
            target.Add(note.Start + i, y * gl, y * gr);
        }
    }
}

/// <summary>
/// Singing lead: two detuned saws (or, when soft, a triangle and a sine) with delayed vibrato.
/// The two layers sit slightly apart in the stereo field.
/// </summary>
internal sealed class Lead(bool soft = false, float cutoff = 2600f, float attack = 0.012f) : Instrument
{
    readonly Envelope _envelope = new(attack, 0.35f, 0.75f, soft ? 0.6f : 0.28f);

    public override float ReleaseSeconds => _envelope.Release;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(in NoteContext note, StereoBuffer target)
    {
        int frames = TotalFrames(note);
        // The zero steps da and db are replaced at frame 0, before an oscillator reads them.
        float pa = 0, pb = 0.25f, da = 0, db = 0, held = note.HeldSeconds, block = note.ControlSeconds;
        float baseA = Oscillator.MidiToHz(note.Midi - 0.06f) / note.SampleRate;
        float baseB = Oscillator.MidiToHz(note.Midi + 0.06f) / note.SampleRate;
        float gain = note.Velocity * (soft ? 0.38f : 0.24f);
        Svf left = default, right = default;
        var amp = new ControlRamp();
        var (gl, gr) = StereoBuffer.PanGains(note.Pan);
        for (int i = 0; i < frames; i++)
        {
            if (BlockStart(i))
            {
                float t = i / (float)note.SampleRate;
                // No vibrato for the first 0.18 s, then it grows over a third of a second to ±0.22
                // semitones at 5.3 Hz, so short notes stay straight.
                float vibrato = 0.22f * MathF.Min(1f, MathF.Max(0f, t - 0.18f) * 3f) * MathF.Sin(MathF.Tau * 5.3f * t);
                // Converts semitones to a frequency ratio; 0.22 gives about 1.013. It changes once
                // per block, but the accumulated phases keep the wave continuous.
                float bend = MathF.Pow(2f, vibrato / 12f);
                da = baseA * bend;
                db = baseB * bend;
                float c = cutoff * (1f + 0.8f * MathF.Exp(-t / 0.25f));
                left.Set(c, 0.9f, note.SampleRate);
                right.Set(c, 0.9f, note.SampleRate);
                amp.Aim(_envelope.Level(t, held) * gain, _envelope.Level(t + block, held) * gain);
            }
            float a = soft ? Oscillator.Triangle(pa) : Oscillator.Saw(pa, da);
            float b = soft ? Oscillator.Sine(pb) : Oscillator.Saw(pb, db);
            pa = Oscillator.Advance(pa, da);
            pb = Oscillator.Advance(pb, db);
            float level = amp.Next();
            // The layers are mixed 75/25 and 25/75, so each channel needs its own filter state.
            // Pan is applied afterwards to the finished pair.
            float l = left.Process(a * 0.75f + b * 0.25f), r = right.Process(a * 0.25f + b * 0.75f);
            target.Add(note.Start + i, l * level * gl, r * level * gr);
        }
    }
}

/// <summary>Two-operator FM bell or electric piano: the modulation fades faster than the tone.</summary>
internal sealed class FmBell(float ratio = 3.5f, float index = 3f, float decay = 1.4f) : Instrument
{
    public override float ReleaseSeconds => 0.6f;

    float Level(float t, float held) => StruckLevel(t, held, decay, 400f);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(in NoteContext note, StereoBuffer target)
    {
        int frames = TotalFrames(note);
        float f = note.Frequency;
        // With the default ratio of 3.5 the modulator is no whole multiple of the pitch, which
        // gives the clangorous bell spectrum; a whole ratio keeps the overtones harmonic. The
        // second carrier is 0.3% sharp for a slow beat.
        float dc = f / note.SampleRate, dm = f * ratio / note.SampleRate, dc2 = f * 1.003f / note.SampleRate;
        float pc = 0, pm = 0, pc2 = 0.5f, held = note.HeldSeconds, block = note.ControlSeconds;
        float gain = note.Velocity * 0.22f;
        var amp = new ControlRamp();
        var depth = new ControlRamp();
        var (gl, gr) = StereoBuffer.PanGains(note.Pan);
        for (int i = 0; i < frames; i++)
        {
            if (BlockStart(i))
            {
                float t = i / (float)note.SampleRate;
                amp.Aim(Level(t, held) * gain, Level(t + block, held) * gain);
                // Modulation has its own ramp because a stepped depth would be heard as buzz at
                // the block rate.
                depth.Aim(ModulationDepth(t), ModulationDepth(t + block));
            }
            float mod = Oscillator.Sine(pm) * depth.Next();
            // The modulation shifts the phase only for this reading, leaving pc itself steady, so
            // the pitch does not drift. At a depth of 3.2 the shift reaches about half a cycle, so
            // Sine has to accept phases outside 0..1.
            float a = Oscillator.Sine(pc + mod * 0.16f);
            float b = Oscillator.Sine(pc2 + mod * 0.12f);
            pc = Oscillator.Advance(pc, dc); pm = Oscillator.Advance(pm, dm); pc2 = Oscillator.Advance(pc2, dc2);
            float level = amp.Next();
            target.Add(note.Start + i, (a * 0.7f + b * 0.3f) * level * gl, (a * 0.3f + b * 0.7f) * level * gr);
        }
    }

    /// <summary>
    /// Depth starts at index + 0.2 and falls with 0.35 of the tone's decay time. By default it goes
    /// from 3.2 to about 1.3 after 0.49 s, and the 0.2 floor keeps a trace of colour in the tail.
    /// </summary>
    float ModulationDepth(float t) => index * MathF.Exp(-t / (decay * 0.35f)) + 0.2f;
}
