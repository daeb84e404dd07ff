namespace Kalvoro.Game.Content;

/// <summary>
/// The compact text the soundtrack is written in. Steps are sixteenth notes; a 4/4 bar has 16.
/// Melodies: "D5:4 F5:2 r:2 | ..." (note or rest 'r', length in steps, '|' checks bar lines).
/// Chords: "Dm Bb:2 Fmaj7:0.5" (length in bars, default 1). Step patterns: one character per step.
/// </summary>
internal static class Notation
{
    public const int StepsPerBar = 16;
    public const double StepsPerBeat = 4;

    static readonly int[] NaturalPitchClass = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    /// <summary>MIDI number of a note name such as "C4" (60), "F#3" or "Bb5".</summary>
    public static int Pitch(string name)
    {
        if (name.Length < 2 || name[0] is < 'A' or > 'G') throw new FormatException($"\"{name}\" is not a note name.");
        int pc = NaturalPitchClass[name[0] - 'A'];
        int i = 1;
        if (name[i] == '#') { pc++; i++; }
        else if (name[i] == 'b') { pc--; i++; }
        if (!int.TryParse(name.AsSpan(i), out int octave)) throw new FormatException($"\"{name}\" has no octave.");
        return 12 * (octave + 1) + pc;
    }

    public readonly record struct MelodyNote(int Step, int Steps, int Midi);

    public static List<MelodyNote> Melody(string text)
    {
        var notes = new List<MelodyNote>();
        int step = 0, bar = 0, barStart = 0;
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                CheckBar(step - barStart, bar);
                bar++;
                barStart = step;
                continue;
            }
            int colon = token.IndexOf(':');
            if (colon < 0 || !int.TryParse(token.AsSpan(colon + 1), out int steps) || steps <= 0)
                throw new FormatException($"Melody token \"{token}\" needs a length, as in \"C5:4\".");
            var name = token[..colon];
            if (name != "r") notes.Add(new MelodyNote(step, steps, Pitch(name)));
            step += steps;
        }
        if (step > barStart) CheckBar(step - barStart, bar);
        return notes;
    }

    static void CheckBar(int steps, int bar)
    {
        if (steps != StepsPerBar) throw new FormatException($"Bar {bar + 1} of a melody has {steps} steps, not {StepsPerBar}.");
    }

    /// <summary>One chord of a progression: its root pitch class, its intervals above the root, and where it lies in beats.</summary>
    public readonly record struct Chord(double Beat, double Beats, int Root, int[] Intervals)
    {
        /// <summary>The chord's tones placed in the octave starting at <paramref name="floor"/>, lowest first.</summary>
        public int[] Voicing(int floor)
        {
            var tones = new int[Intervals.Length];
            for (int i = 0; i < tones.Length; i++)
            {
                int pc = (Root + Intervals[i]) % 12;
                tones[i] = floor + ((pc - floor) % 12 + 12) % 12;
            }
            Array.Sort(tones);
            return tones;
        }

        /// <summary>The root in the octave starting at <paramref name="floor"/>.</summary>
        public int RootAbove(int floor) => floor + ((Root - floor) % 12 + 12) % 12;
    }

    public static List<Chord> Progression(string text, int beatsPerBar = 4)
    {
        var chords = new List<Chord>();
        double beat = 0;
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int colon = token.IndexOf(':');
            double bars = 1;
            if (colon >= 0 && !double.TryParse(token.AsSpan(colon + 1), System.Globalization.CultureInfo.InvariantCulture, out bars))
                throw new FormatException($"Chord \"{token}\" has a bad length.");
            var symbol = colon >= 0 ? token[..colon] : token;
            var (root, intervals) = ParseChord(symbol);
            chords.Add(new Chord(beat, bars * beatsPerBar, root, intervals));
            beat += bars * beatsPerBar;
        }
        return chords;
    }

    static (int root, int[] intervals) ParseChord(string symbol)
    {
        int rootLength = symbol.Length > 1 && symbol[1] is '#' or 'b' ? 2 : 1;
        int root = (Pitch(symbol[..rootLength] + "4") % 12 + 12) % 12;
        int[] intervals = symbol[rootLength..] switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "m7" => [0, 3, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "6" => [0, 4, 7, 9],
            "m9" => [0, 3, 7, 10, 14],
            "add9" => [0, 4, 7, 14],
            "sus2" => [0, 2, 7],
            "sus4" => [0, 5, 7],
            "dim" => [0, 3, 6],
            var q => throw new FormatException($"Unknown chord quality \"{q}\" in \"{symbol}\"."),
        };
        return (root, intervals);
    }

    /// <summary>A step pattern with spaces and bar lines removed; its length must be whole bars.</summary>
    public static string Steps(string pattern)
    {
        var steps = pattern.Replace(" ", "").Replace("|", "");
        if (steps.Length == 0 || steps.Length % StepsPerBar != 0)
            throw new FormatException($"Step pattern \"{pattern}\" is not a whole number of bars.");
        return steps;
    }

    /// <summary>Loudness of a hit character: 'X' accent, 'x' normal, 'o' ghost; anything else is no hit.</summary>
    public static float HitVelocity(char c) => c switch { 'X' => 1f, 'x' => 0.78f, 'o' => 0.42f, _ => 0f };
}
