namespace Kalvoro.Game.Content;

/// <summary>Writes the notes of a part from a chord progression and step patterns.</summary>
internal sealed class Arranger(List<Notation.Chord> progression)
{
    const double StepBeats = 1.0 / Notation.StepsPerBeat;
    readonly double _cycleBeats = progression[^1].Beat + progression[^1].Beats;

    /// <summary>The chord sounding at a beat; the progression repeats for as long as the song needs.</summary>
    public Notation.Chord At(double beat)
    {
        double local = beat % _cycleBeats;
        foreach (var chord in progression)
            if (local < chord.Beat + chord.Beats - 1e-9) return chord;
        return progression[^1];
    }

    static double BarBeat(int bar) => bar * Song.BeatsPerBar;

    /// <summary>Held chords from bar <paramref name="from"/> up to (not including) bar <paramref name="to"/>.</summary>
    public void Pad(Part part, int from, int to, int floor, float velocity = 0.8f)
    {
        double beat = BarBeat(from), end = BarBeat(to);
        while (beat < end - 1e-9)
        {
            var chord = At(beat);
            double chordEnd = Math.Min(end, beat - beat % _cycleBeats + chord.Beat + chord.Beats);
            foreach (int midi in chord.Voicing(floor)) part.Notes.Add(new Note(beat, chordEnd - beat, midi, velocity));
            beat = chordEnd;
        }
    }

    /// <summary>
    /// A bass line from a per-bar step pattern: 'R' root, 'O' octave up, 'F' fifth, 'L' fifth below,
    /// '7' flat seventh, '-' holds the previous note, '.' rests. Upper-case letters are accented.
    /// </summary>
    public void Bass(Part part, string pattern, int from, int to, int floor)
    {
        var steps = Notation.Steps(pattern);
        for (int bar = from; bar < to; bar++)
        {
            int offset = (bar - from) * Notation.StepsPerBar % steps.Length;
            for (int s = 0; s < Notation.StepsPerBar; s++)
            {
                char c = steps[offset + s];
                int? interval = char.ToUpperInvariant(c) switch { 'R' => 0, 'O' => 12, 'F' => 7, 'L' => -5, '7' => 10, _ => null };
                if (interval is null) continue;
                int length = 1;
                while (s + length < Notation.StepsPerBar && steps[offset + s + length] == '-') length++;
                double beat = BarBeat(bar) + s * StepBeats;
                int root = At(beat).RootAbove(floor);
                float velocity = char.IsUpper(c) ? 0.95f : 0.8f;
                part.Notes.Add(new Note(beat, length * StepBeats * 0.92, root + interval.Value, velocity));
            }
        }
    }

    /// <summary>
    /// Chord tones on a rhythm: each hit ('x', 'X' accented) takes the next entry of <paramref name="tones"/>,
    /// an index into the chord's tones stacked upwards from <paramref name="floor"/>; '-' holds, '.' rests.
    /// The tone sequence restarts every bar; hits alternate slightly left and right.
    /// </summary>
    public void ChordPattern(Part part, string rhythm, int[] tones, int from, int to, int floor, double gate = 0.9, float spread = 0.35f)
    {
        var steps = Notation.Steps(rhythm);
        for (int bar = from; bar < to; bar++)
        {
            int offset = (bar - from) * Notation.StepsPerBar % steps.Length;
            int hit = 0;
            for (int s = 0; s < Notation.StepsPerBar; s++)
            {
                char c = steps[offset + s];
                float velocity = Notation.HitVelocity(c);
                if (velocity <= 0f) continue;
                int length = 1;
                while (s + length < Notation.StepsPerBar && steps[offset + s + length] == '-') length++;
                double beat = BarBeat(bar) + s * StepBeats;
                var voicing = At(beat).Voicing(floor);
                int index = tones[hit % tones.Length];
                int midi = voicing[index % voicing.Length] + 12 * (index / voicing.Length);
                float pan = (hit % 2 == 0 ? -spread : spread);
                part.Notes.Add(new Note(beat, length * StepBeats * gate, midi, velocity * Humanise(bar, s), pan));
                hit++;
            }
        }
    }

    /// <summary>A written melody starting at a bar, optionally transposed by octaves.</summary>
    public static void Melody(Part part, string text, int atBar, int octaves = 0, float velocity = 0.85f)
    {
        foreach (var n in Notation.Melody(text))
            part.Notes.Add(new Note(BarBeat(atBar) + n.Step * StepBeats, n.Steps * StepBeats * 0.96, n.Midi + 12 * octaves,
                velocity * Humanise(atBar, n.Step)));
    }

    /// <summary>One drum played on a per-bar step pattern ('X', 'x', 'o'), repeated from bar <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static void Drum(Part part, int drum, string pattern, int from, int to)
    {
        var steps = Notation.Steps(pattern);
        for (int bar = from; bar < to; bar++)
        {
            int offset = (bar - from) * Notation.StepsPerBar % steps.Length;
            for (int s = 0; s < Notation.StepsPerBar; s++)
            {
                float velocity = Notation.HitVelocity(steps[offset + s]);
                if (velocity > 0f) part.Notes.Add(new Note(BarBeat(bar) + s * StepBeats, StepBeats, drum, velocity * Humanise(bar, s + drum)));
            }
        }
    }

    /// <summary>A small fixed variation of loudness per position, so repeated hits do not sound machine-stamped.</summary>
    static float Humanise(int bar, int step) => 0.93f + 0.07f * Hashing.Unit(Hashing.Lattice(bar, step, 0, 0x51u));
}
