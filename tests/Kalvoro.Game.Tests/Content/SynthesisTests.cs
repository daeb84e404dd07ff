/*
 * Checks the music code from text to finished samples, without the shared generated content.
 * Notation is tested on note names, melodies and chord progressions. Small songs are then built by
 * hand and rendered, to see how tails behave in looping and non-looping pieces. The last tests
 * feed plain numbers and a sine wave to the Mastering functions.
 */
using Kalvoro.Game.Content;

namespace Kalvoro.Game.Tests.Content;

public sealed class SynthesisTests
{
    /// <summary>
    /// C4 is 60 and an octave is 12, so Bb5 is 60 + 12 + 10 = 82 and F#3 is 48 + 6 = 54.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#3", 54)]
    [InlineData("Bb5", 82)]
    [InlineData("C#6", 85)]
    public void Note_names_map_to_midi_numbers(string name, int midi) => Assert.Equal(midi, Notation.Pitch(name));

    [Theory]
    [InlineData("C5:4 D5:4 E5:4")]            // a bar three steps short
    [InlineData("C5:8 D5:8 | E5:4")]          // the last bar short
    [InlineData("C5 D5:12")]                  // a note without a length
    [InlineData("H5:16")]                     // not a note
    public void Badly_written_melodies_are_rejected_with_a_reason(string melody) =>
        Assert.Throws<FormatException>(() => Notation.Melody(melody));

    [Fact]
    public void Chords_are_voiced_inside_the_requested_octave()
    {
        var chords = Notation.Progression("Dm Bb:2 Fmaj7:0.5");
        // The number after the colon counts bars of four beats and defaults to one: Dm fills beats
        // 0 to 4, and Bb:2 lasts 8 beats, so the third chord starts at 12.
        Assert.Equal(new[] { 0.0, 4.0, 12.0 }, chords.Select(c => c.Beat));
        Assert.Equal(new[] { 57, 62, 65 }, chords[0].Voicing(55));   // D minor above G3: A3 D4 F4
        Assert.All(chords[2].Voicing(60), n => Assert.InRange(n, 60, 71));
        Assert.Equal(34, chords[1].RootAbove(33));                    // B flat just above A1
        Assert.Throws<FormatException>(() => Notation.Progression("Cxyz"));
    }

    [Fact]
    public void A_looping_song_wraps_its_tails_and_echoes_round_to_the_start()
    {
        // At 120 beats a minute a beat lasts half a second, so the note added below sounds from 3
        // s to 3.75 s before its release.
        var song = new Song("Test", bpm: 120, bars: 2, loops: true);
        var part = song.Add(new Part("pad", new SupersawPad(attack: 0.05f, release: 1.5f)) { DelaySend = 0.5f, ReverbSend = 0.5f });
        part.Notes.Add(new Note(Beat: 6, Beats: 1.5, Midi: 60, Velocity: 1f));   // ends on the last beat, rings past the end
        var clip = SongRenderer.Render(song, "Test");
        var samples = clip.ToFloats();
        // Two samples per frame, left and right in turn. The tail adds no length to a loop.
        Assert.Equal(song.LoopFrames * 2, samples.Length);
        // Nothing is played in the first bar, yet the tail of the note is heard there.
        float start = samples.Take(clip.SampleRate / 4).Max(MathF.Abs);
        Assert.True(start > 0.01f, $"the tail did not wrap ({start})");
        // The last frame starts at index ^2, so this compares the same channel at both ends of the
        // loop.
        float jump = MathF.Abs(samples[0] - samples[^2]);
        Assert.True(jump < 0.05f, $"loop jump {jump}");
    }

    [Fact]
    public void A_jingle_rings_out_after_its_last_bar_and_ends_silent()
    {
        var song = new Song("Test", bpm: 120, bars: 1, loops: false) { TailSeconds = 1f };
        song.Add(new Part("bell", new FmBell())).Notes.Add(new Note(0, 4, 72, 1f));
        var clip = SongRenderer.Render(song, "Test");
        var samples = clip.ToFloats();
        // A piece that does not loop grows by its tail: one second is SampleRate frames.
        Assert.Equal((song.LoopFrames + clip.SampleRate) * 2, samples.Length);
        Assert.True(samples.Skip(song.LoopFrames * 2).Max(MathF.Abs) > 0.01f);
        Assert.Equal(0f, samples[^1]);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    [InlineData(3f)]
    [InlineData(-50f)]
    public void The_limiter_never_passes_the_ceiling_and_leaves_quiet_signals_alone(float x)
    {
        float y = Mastering.SoftLimit(x);
        Assert.True(MathF.Abs(y) <= Mastering.Ceiling);
        Assert.Equal(MathF.Sign(x), MathF.Sign(y));
        // Of the cases, 0.5 alone lies below 0.6 and must come back exactly unchanged.
        if (MathF.Abs(x) <= 0.6f) Assert.Equal(x, y);
    }

    [Fact]
    public void Mastering_puts_the_peak_at_minus_one_decibel()
    {
        var samples = Enumerable.Range(0, 44100).Select(i => 0.2f * MathF.Sin(i * 0.05f)).ToArray();
        // Master works in place, so the peak is read from the same array. The sine's peak of 0.2
        // has to move to just under the ceiling.
        Mastering.Master(samples, targetRms: 0.1f);
        Assert.InRange(samples.Max(MathF.Abs), Mastering.Ceiling - 0.02f, Mastering.Ceiling);
    }
}
