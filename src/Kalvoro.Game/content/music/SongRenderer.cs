using System.Numerics;
using System.Runtime.CompilerServices;
using Kalvoro.Engine;

namespace Kalvoro.Game.Content;

/// <summary>
/// Renders a song to a stereo clip: every part into its own stem (in parallel), kick-driven ducking,
/// a shared ping-pong echo and reverb, DC removal, then mastering. A looping song is rendered
/// circularly: tails past the end wrap to the start and the effects begin already ringing with the
/// end of the loop, so the last frame flows into the first.
/// </summary>
internal static class SongRenderer
{
    const int StemsInFlight = 2;
    const float DuckRelease = 0.2f;
    const float EchoIntoRoom = 0.3f;
    /// <summary>How far a loop's effect tails must have faded before they count as gone.</summary>
    const float TailFloorDecibels = 90f;

    /// <summary>
    /// The song as a clip that knows its length at once and renders its samples when first played, or reads
    /// them back from <paramref name="cache"/> where an earlier run left them.
    /// </summary>
    public static AudioClip Render(Song song, string name, ContentCache? cache = null)
    {
        int frames = FrameCount(song);
        return new AudioClip(name, frames, 2, Song.SampleRate, () =>
        {
            if (cache?.TryRead(name, frames * 2) is { } kept) return kept;
            var pcm = AudioClip.Quantise(name, RenderSamples(song));
            cache?.Write(name, pcm);
            return pcm;
        }) { IsMusic = true };
    }

    static int FrameCount(Song song) => song.LoopFrames + (song.Loops ? 0 : (int)(song.TailSeconds * Song.SampleRate));

    static float[] RenderSamples(Song song)
    {
        int length = FrameCount(song);
        var duck = DuckingCurve(song, length);
        var dry = new StereoBuffer(length, song.Loops);
        var echo = new StereoBuffer(length, song.Loops);
        var room = new StereoBuffer(length, song.Loops);
        // Stems are scratch: each is mixed in (in part order, so the sums never depend on timing) and handed back.
        // The songs render side by side, so a few stems in flight per song keep every core busy without
        // a full-length stem per core per song in memory.
        var pool = new StereoBufferPool(length, song.Loops);
        var stems = new StereoBuffer?[song.Parts.Count];
        int mixed = 0;
        Parallel.For(0, song.Parts.Count, new ParallelOptions { MaxDegreeOfParallelism = StemsInFlight }, p =>
        {
            var stem = RenderPart(song, p, pool.Rent());
            lock (stems)
            {
                stems[p] = stem;
                for (; mixed < stems.Length && stems[mixed] is { } next; mixed++)
                {
                    MixPart(song.Parts[mixed], next, duck, dry, echo, room);
                    stems[mixed] = null;
                    pool.Return(next);
                }
            }
        });

        int delayFrames = (int)Math.Round(song.DelayBeats * song.FramesPerBeat);
        StereoEffects.ApplyInPlace(new PingPongDelay(delayFrames, song.DelayFeedback), echo, DecayFrames(song.DelayFeedback, delayFrames));
        AddScaled(room, echo, EchoIntoRoom);
        var reverb = new Reverb(song.ReverbRoom, song.ReverbDamping, Song.SampleRate);
        StereoEffects.ApplyInPlace(reverb, room, DecayFrames(reverb.CombFeedback, Reverb.MeanCombFrames));
        AddScaled(dry, echo, song.DelayReturn);
        AddScaled(dry, room, song.ReverbReturn);
        StereoEffects.ApplyInPlace(new DcBlocker(), dry, Song.SampleRate / 2);

        var samples = new float[length * 2];
        for (int i = 0; i < length; i++)
        {
            samples[2 * i] = dry.Left[i];
            samples[2 * i + 1] = dry.Right[i];
        }
        Mastering.Master(samples, song.TargetRms);
        if (!song.Loops) Mastering.FadeEnds(samples, 0, (int)(0.25f * Song.SampleRate) * 2);
        return samples;
    }

    /// <summary>Frames a feedback loop of the given gain and period takes to fade by <see cref="TailFloorDecibels"/>.</summary>
    static int DecayFrames(float feedback, int periodFrames) =>
        (int)(TailFloorDecibels / (-20f * MathF.Log10(feedback)) * periodFrames);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void MixPart(Part part, StereoBuffer stem, float[] duck, StereoBuffer dry, StereoBuffer echo, StereoBuffer reverb)
    {
        int n = stem.Length, width = Vector<float>.Count, i = 0;
        var gain = new Vector<float>(part.Gain);
        var depth = new Vector<float>(part.Duck);
        for (; i + width <= n; i += width)
        {
            var g = gain * (Vector<float>.One - depth * new Vector<float>(duck, i));
            var l = new Vector<float>(stem.Left, i) * g;
            var r = new Vector<float>(stem.Right, i) * g;
            (new Vector<float>(dry.Left, i) + l).CopyTo(dry.Left, i);
            (new Vector<float>(dry.Right, i) + r).CopyTo(dry.Right, i);
            (new Vector<float>(echo.Left, i) + l * part.DelaySend).CopyTo(echo.Left, i);
            (new Vector<float>(echo.Right, i) + r * part.DelaySend).CopyTo(echo.Right, i);
            (new Vector<float>(reverb.Left, i) + l * part.ReverbSend).CopyTo(reverb.Left, i);
            (new Vector<float>(reverb.Right, i) + r * part.ReverbSend).CopyTo(reverb.Right, i);
        }
        for (; i < n; i++)
        {
            float g = part.Gain * (1f - part.Duck * duck[i]);
            float l = stem.Left[i] * g, r = stem.Right[i] * g;
            dry.Left[i] += l; dry.Right[i] += r;
            echo.Left[i] += l * part.DelaySend; echo.Right[i] += r * part.DelaySend;
            reverb.Left[i] += l * part.ReverbSend; reverb.Right[i] += r * part.ReverbSend;
        }
    }

    static void AddScaled(StereoBuffer target, StereoBuffer source, float scale)
    {
        AddScaled(target.Left, source.Left, target.Length, scale);
        AddScaled(target.Right, source.Right, target.Length, scale);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void AddScaled(float[] target, float[] source, int length, float scale)
    {
        int width = Vector<float>.Count, i = 0;
        for (; i + width <= length; i += width)
            (new Vector<float>(target, i) + new Vector<float>(source, i) * scale).CopyTo(target, i);
        for (; i < length; i++) target[i] += source[i] * scale;
    }

    static StereoBuffer RenderPart(Song song, int index, StereoBuffer stem)
    {
        var part = song.Parts[index];
        double fpb = song.FramesPerBeat;
        for (int n = 0; n < part.Notes.Count; n++)
        {
            var note = part.Notes[n];
            var context = new NoteContext(
                Start: (int)Math.Round(note.Beat * fpb),
                HeldFrames: Math.Max(1, (int)Math.Round(note.Beats * fpb)),
                Midi: note.Midi, Velocity: note.Velocity, Pan: note.Pan,
                Seed: Hashing.Lattice(index, n, 0, (uint)Hashing.Fnv1a(song.Name)),
                SampleRate: Song.SampleRate);
            part.Instrument.Render(context, stem);
        }
        return stem;
    }

    /// <summary>0 when nothing ducks, up to 1 right after each kick, recovering over <see cref="DuckRelease"/> seconds (wrapping for loops).</summary>
    static float[] DuckingCurve(Song song, int length)
    {
        var curve = new float[length];
        int release = (int)(DuckRelease * Song.SampleRate), attack = (int)(0.004f * Song.SampleRate);
        foreach (var part in song.Parts)
        {
            if (part.Instrument is not DrumKit) continue;
            foreach (var note in part.Notes)
            {
                if ((int)note.Midi != DrumKit.Kick) continue;
                int start = (int)Math.Round(note.Beat * song.FramesPerBeat) - attack;
                for (int i = 0; i < attack + release; i++)
                {
                    float x = i < attack ? i / (float)attack : 1f - (i - attack) / (float)release;
                    float depth = i < attack ? x : x * x;
                    int at = start + i;
                    if (at < 0) { if (!song.Loops) continue; at += length; }
                    if (at >= length) { if (!song.Loops) break; at -= length; }
                    curve[at] = MathF.Max(curve[at], depth * note.Velocity);
                }
            }
        }
        return curve;
    }
}
