/*
 * Builds the score of six pieces as plain data; no sound is made here. The public methods each
 * create a new Song, add Parts to it, let Arranger fill those Parts with notes and return the
 * Song, which SongRenderer.Render can turn into audio. Pads, basses and chord patterns go through
 * an Arranger instance holding the progression, while melodies and drums use static calls and
 * carry their own pitches, so changing a chord does not move the tune. Bars count from 0 and a
 * range's end bar is exclusive. The renderer seeds every note from the song's name, the part's
 * index and the note's index, so renaming or reordering changes those seeds.
 */
namespace Kalvoro.Game.Content;

/// <summary>
/// The game's music, written out: a calm menu theme, four driving phase tracks (each in its own key,
/// tempo and groove) and the win and lose jingles. Phase tracks play their accompaniment for eight bars,
/// then bring in the lead melody for eight.
/// </summary>
internal static class Soundtrack
{
    // Lowest notes of the registers the parts are voiced in (MIDI).
    const int SubFloor = 29, BassFloor = 33, PadFloor = 55, ArpFloor = 62;

    /// <summary>
    /// The drum part holds only a shaker. The renderer's ducking curve reacts to kicks alone, so it
    /// stays at zero here and a Duck value on these parts would have no effect.
    /// </summary>
    public static Song Menu()
    {
        // Feedback of 0.5 loses about 6 dB per echo, so the renderer allows roughly 15 echoes of
        // 23625 frames for the 90 dB fade. Keep it above 0 and below 1, because that sum divides
        // by its logarithm; values nearer 1 lengthen the tail steeply.
        var song = new Song("Menu", bpm: 84, bars: 12, loops: true)
        {
            DelayBeats = 0.75, DelayFeedback = 0.5f, DelayReturn = 0.6f, ReverbRoom = 0.92f, ReverbDamping = 0.35f,
            ReverbReturn = 1.3f, TargetRms = 0.11f,
        };
        // Five chords of two bars plus Esus4 and E of one bar each make 12 bars, matching the
        // song's length. Change a chord length and the total must still come to 12.
        var chords = new Arranger(Notation.Progression("Fmaj7:2 Am7:2 Cmaj7:2 G6:2 Dm9:2 Esus4 E"));
        chords.Pad(song.Add(new Part("pad", new SupersawPad(cutoff: 1300f, attack: 1.6f, release: 1.8f)) { Gain = 0.9f, ReverbSend = 0.5f }), 0, 12, 53, 0.75f);
        chords.Bass(song.Add(new Part("sub", new SynthBass(cutoff: 110f, sweep: 250f, decay: 0.5f)) { Gain = 0.75f, ReverbSend = 0f }),
            "R---------------", 0, 12, SubFloor);
        chords.ChordPattern(song.Add(new Part("bells", new FmBell(ratio: 3.5f, index: 2.2f, decay: 1.8f)) { Gain = 0.55f, DelaySend = 0.5f, ReverbSend = 0.5f }),
            "x..x..x.x..x..x.", [0, 2, 4, 3, 1, 4, 2, 5], 0, 12, 65, gate: 1.5, spread: 0.5f);
        // Eight bars entered at bar 4 end exactly at bar 12. The last two bars follow the harmony:
        // A5 is the suspended fourth of Esus4 and G#5 its resolution in E.
        Arranger.Melody(song.Add(new Part("flute", new Lead(soft: true, cutoff: 2400f, attack: 0.09f)) { Gain = 0.8f, DelaySend = 0.35f, ReverbSend = 0.55f }),
            "E5:8 G5:4 B5:4 | C6:12 B5:4 | A5:8 G5:4 E5:4 | D5:16 | F5:8 E5:4 D5:4 | E5:8 A5:8 | A5:8 B5:8 | G#5:12 B5:4", 4);
        Arranger.Drum(song.Add(new Part("shaker", new DrumKit()) { Gain = 0.3f, ReverbSend = 0.4f }), DrumKit.Shaker, "o.x.o.x.o.x.o.x.", 4, 12);
        return song;
    }

    /// <summary>
    /// At 120 bpm a beat is 22050 frames, so 16 bars of 4 beats give a loop of 1411200 frames, or
    /// 32 seconds.
    /// </summary>
    public static Song Phase0()
    {
        var song = new Song("Phase0", bpm: 120, bars: 16, loops: true) { DelayBeats = 0.75, TargetRms = 0.17f };
        // Eight one-bar chords span half the song, so bar 8, where the lead enters, is again the
        // start of an eight-bar cycle. The lead's closing C#6, E6 and A5 spell the final A chord.
        var chords = new Arranger(Notation.Progression("Dm Bb F C Dm Bb F A"));
        var drums = song.Add(new Part("drums", new DrumKit()) { ReverbSend = 0.12f });
        // Kick notes also drive the ducking of other parts. The dip begins 176 frames ahead of
        // each kick, so the one at bar 0 wraps round to the end of the loop.
        Arranger.Drum(drums, DrumKit.Kick, "X...x...x...x...", 0, 16);
        Arranger.Drum(drums, DrumKit.Clap, "....x.......x...", 0, 16);
        Arranger.Drum(drums, DrumKit.OpenHat, "..x...x...x...x.", 0, 16);
        Arranger.Drum(drums, DrumKit.ClosedHat, ".o.o.o.o.o.o.o.o", 4, 16);
        // Bar 7 leads into the lead's entry at bar 8, and bar 15 leads back to bar 0 when the loop
        // repeats; the crashes land on those two arrivals.
        Fill(drums, "............xxXX", 7, 15);
        Crash(drums, 0, 8);
        // Where the ducking curve reaches 1, this part's gain falls to 1 - 0.55 = 0.45. It
        // recovers within 0.2 seconds, well before the next kick half a second later.
        chords.Bass(song.Add(new Part("bass", new SynthBass()) { Duck = 0.55f, ReverbSend = 0.02f }), ".rrr.rrr.rrr.rOr", 0, 16, BassFloor);
        chords.Pad(song.Add(new Part("pad", new SupersawPad(cutoff: 2000f, attack: 0.3f)) { Gain = 0.8f, Duck = 0.6f, ReverbSend = 0.35f }), 0, 16, 57);
        // Stops at bar 8, just as the lead comes in, leaving that space to the melody.
        chords.ChordPattern(song.Add(new Part("riff", new FmBell(ratio: 2f, index: 1.4f, decay: 0.45f)) { Gain = 0.7f, DelaySend = 0.3f, ReverbSend = 0.3f }),
            "X..x..x...x.x...", [4, 3, 2, 3, 1, 2], 0, 8, 69);
        chords.ChordPattern(song.Add(new Part("arp", new Pluck()) { Gain = 0.5f, DelaySend = 0.35f, Duck = 0.3f, ReverbSend = 0.25f }),
            "xxxxxxxxxxxxxxxx", [0, 1, 2, 3, 4, 3, 2, 1], 4, 16, ArpFloor, gate: 0.7);
        // Notation splits melodies on spaces, so the first string must end in "| " with its space;
        // otherwise the bar line would fuse with the next note and fail to parse. Each bar must
        // total 16 steps.
        Arranger.Melody(song.Add(new Part("lead", new Lead(cutoff: 2800f)) { Gain = 0.85f, DelaySend = 0.28f, ReverbSend = 0.3f }),
            "D5:4 F5:2 A5:4 G5:2 F5:2 E5:2 | D5:6 C5:2 D5:4 F5:4 | C6:4 A5:4 F5:4 A5:2 C6:2 | G5:6 A5:2 G5:4 E5:4 | " +
            "D5:4 F5:2 A5:4 D6:2 C6:2 A5:2 | Bb5:6 A5:2 F5:4 D5:4 | C5:4 F5:4 A5:4 C6:4 | C#6:8 E6:4 C#6:2 A5:2", 8);
        return song;
    }

    /// <summary>
    /// Half a beat of delay at 140 bpm is 9450 frames, so the echoes fall on eighth notes.
    /// </summary>
    public static Song Phase1()
    {
        var song = new Song("Phase1", bpm: 140, bars: 16, loops: true) { DelayBeats = 0.5, DelayFeedback = 0.32f, TargetRms = 0.17f };
        var chords = new Arranger(Notation.Progression("Em C G D Em C Am B"));
        var drums = song.Add(new Part("drums", new DrumKit()) { ReverbSend = 0.12f });
        // This pattern is 32 steps, a two-bar groove whose second bar has an extra kick at step
        // 13. Patterns may span several bars but must be a multiple of 16 steps.
        Arranger.Drum(drums, DrumKit.Kick, "X.....x...x..... X.....x...x..x..", 0, 16);
        Arranger.Drum(drums, DrumKit.Snare, "....X..o.o..X...", 0, 16);
        Arranger.Drum(drums, DrumKit.ClosedHat, "x.x.x.x.x.x.x.xo", 0, 16);
        Arranger.Drum(drums, DrumKit.OpenHat, "..............x.", 0, 16);
        // The regular snare line also covers bars 7 and 15, so the fill is layered with it; both
        // ask for a hit at steps 4 and 12.
        Fill(drums, "....X...x.x.xxXX", 7, 15);
        Crash(drums, 0, 8);
        chords.Bass(song.Add(new Part("bass", new SynthBass(cutoff: 220f, sweep: 2200f, decay: 0.1f)) { Duck = 0.45f, ReverbSend = 0.02f }),
            "R-r-O-r-R-r-O-r-", 0, 16, BassFloor);
        chords.Pad(song.Add(new Part("pad", new SupersawPad(cutoff: 2400f, attack: 0.2f)) { Gain = 0.7f, Duck = 0.5f, ReverbSend = 0.3f }), 0, 16, PadFloor);
        chords.ChordPattern(song.Add(new Part("arp", new Pluck(width: 0.25f, brightness: 5000f, decay: 0.18f)) { Gain = 0.45f, DelaySend = 0.3f, Duck = 0.25f, ReverbSend = 0.2f }),
            "x.xxx.xxx.xxx.xx", [0, 2, 1, 3, 2, 4, 3, 5], 0, 16, 64, gate: 0.6);
        chords.ChordPattern(song.Add(new Part("counter", new FmBell(ratio: 2f, index: 1.2f, decay: 0.4f)) { Gain = 0.55f, DelaySend = 0.35f, ReverbSend = 0.3f }),
            "X..X..X.X..X..X.", [3, 2, 1, 0, 1, 2], 0, 8, 76);
        Arranger.Melody(song.Add(new Part("lead", new Lead(cutoff: 3000f)) { Gain = 0.85f, DelaySend = 0.25f, ReverbSend = 0.28f }),
            "E5:3 G5:3 B5:2 A5:2 G5:2 F#5:2 G5:2 | E5:6 G5:2 C6:4 B5:4 | D6:3 B5:3 G5:2 D5:4 G5:4 | F#5:6 A5:2 D6:4 C6:2 A5:2 | " +
            "B5:3 G5:3 E5:2 G5:2 B5:2 E6:4 | E6:4 D6:2 C6:2 B5:4 G5:4 | A5:3 C6:3 E6:2 D6:2 C6:2 B5:2 A5:2 | B5:8 D#6:4 F#6:4", 8);
        return song;
    }

    /// <summary>
    /// Four chords of two bars each make the same eight-bar cycle as the one-bar progressions of
    /// the other phases.
    /// </summary>
    public static Song Phase2()
    {
        var song = new Song("Phase2", bpm: 105, bars: 16, loops: true)
        {
            DelayBeats = 0.75, DelayFeedback = 0.45f, ReverbRoom = 0.86f, ReverbReturn = 1.2f, TargetRms = 0.15f,
        };
        var chords = new Arranger(Notation.Progression("Fm:2 Db:2 Bbm:2 C:2"));
        var drums = song.Add(new Part("drums", new DrumKit()) { ReverbSend = 0.25f });
        Arranger.Drum(drums, DrumKit.Kick, "X.........x.....", 0, 16);
        Arranger.Drum(drums, DrumKit.Snare, "........X.......", 0, 16);
        Arranger.Drum(drums, DrumKit.Shaker, "oxoxoxoxoxoxoxox", 0, 16);
        Arranger.Drum(drums, DrumKit.ClosedHat, "..x...x...x...x.", 4, 16);
        // Toms at steps 13 and 15 mark the ends of the two halves here, written as direct Drum
        // calls because Fill plays only the snare.
        Arranger.Drum(drums, DrumKit.LowTom, ".............x.x", 7, 8);
        Arranger.Drum(drums, DrumKit.LowTom, ".............x.x", 15, 16);
        Crash(drums, 0, 8);
        // MIDI 29 is F1, the root of the opening chord. By Chord.RootAbove, F lands on 29 with
        // this floor but on 41 with BassFloor.
        chords.Bass(song.Add(new Part("bass", new SynthBass(cutoff: 130f, sweep: 900f, decay: 0.07f)) { Duck = 0.6f, ReverbSend = 0.02f }),
            "rrrrrrrrrrrrrrrr", 0, 16, SubFloor);
        chords.Pad(song.Add(new Part("pad", new SupersawPad(cutoff: 1500f, attack: 0.9f)) { Gain = 0.95f, Duck = 0.35f, ReverbSend = 0.5f }), 0, 16, 53);
        chords.ChordPattern(song.Add(new Part("bells", new FmBell(ratio: 3.5f, index: 2.5f, decay: 1.0f)) { Gain = 0.55f, DelaySend = 0.55f, ReverbSend = 0.5f }),
            "x.x.x.x.x.x.x.x.", [0, 2, 4, 2, 1, 3, 5, 3], 0, 16, 65, gate: 1.2);
        // The closing r:4 adds no note but fills the last bar to 16 steps; without it the bar
        // would count 12 and be rejected.
        Arranger.Melody(song.Add(new Part("lead", new Lead(cutoff: 1900f, attack: 0.05f)) { Gain = 0.8f, DelaySend = 0.4f, ReverbSend = 0.45f }),
            "C5:8 Ab5:8 | G5:12 F5:4 | F5:8 Ab5:4 Db6:4 | C6:16 | Db6:8 C6:4 Bb5:4 | F5:12 Ab5:4 | G5:8 E5:8 | C5:12 r:4", 8);
        return song;
    }

    public static Song Phase3()
    {
        var song = new Song("Phase3", bpm: 150, bars: 16, loops: true) { DelayBeats = 0.75, DelayFeedback = 0.3f, TargetRms = 0.18f };
        var chords = new Arranger(Notation.Progression("Cm Ab Eb Bb Cm Ab Fm G"));
        var drums = song.Add(new Part("drums", new DrumKit()) { ReverbSend = 0.1f });
        Arranger.Drum(drums, DrumKit.Kick, "X...x...x...x...", 0, 16);
        Arranger.Drum(drums, DrumKit.Snare, "....X.......X...", 0, 16);
        Arranger.Drum(drums, DrumKit.OpenHat, "..x...x...x...x.", 0, 16);
        Arranger.Drum(drums, DrumKit.ClosedHat, ".o.o.o.o.o.o.o.o", 0, 16);
        Fill(drums, "........xxxxXXXX", 7, 15);
        Crash(drums, 0, 4, 8, 12);
        // A floor of 31 lowers two roots of this progression: by Chord.RootAbove, G is 31 and Ab
        // 32, where BassFloor would give 43 and 44. The other roots come out the same.
        chords.Bass(song.Add(new Part("bass", new SynthBass(cutoff: 200f, sweep: 2000f, decay: 0.09f)) { Duck = 0.5f, ReverbSend = 0.02f }),
            "rOrOrOrOrOrOrOrO", 0, 16, 31);
        chords.Pad(song.Add(new Part("pad", new SupersawPad(cutoff: 2600f, attack: 0.15f)) { Gain = 0.75f, Duck = 0.6f, ReverbSend = 0.3f }), 0, 16, PadFloor);
        chords.ChordPattern(song.Add(new Part("arp", new Pluck(width: 0.4f, brightness: 4500f, decay: 0.15f)) { Gain = 0.45f, DelaySend = 0.25f, Duck = 0.3f, ReverbSend = 0.2f }),
            "xxxxxxxxxxxxxxxx", [0, 1, 2, 0, 1, 2, 0, 1, 2, 0, 1, 2, 3, 4, 3, 2], 0, 16, 60, gate: 0.6);
        chords.ChordPattern(song.Add(new Part("stabs", new Pluck(width: 0.5f, brightness: 2600f, decay: 0.3f)) { Gain = 0.6f, DelaySend = 0.3f, ReverbSend = 0.3f }),
            "X..X..X.........", [2, 1, 0], 0, 8, 67);
        Arranger.Melody(song.Add(new Part("lead", new Lead(cutoff: 3200f)) { Gain = 0.85f, DelaySend = 0.25f, ReverbSend = 0.28f }),
            "G5:4 C6:4 Eb6:4 D6:2 C6:2 | C6:6 Bb5:2 Ab5:4 C6:4 | Bb5:4 G5:4 Eb5:4 G5:2 Bb5:2 | D6:8 F6:4 D6:4 | " +
            "Eb6:4 D6:2 C6:2 G5:4 C6:4 | Eb6:6 F6:2 Eb6:4 C6:4 | Ab5:4 C6:4 F6:4 Eb6:2 D6:2 | D6:8 B5:4 G5:4", 8);
        return song;
    }

    /// <summary>
    /// As a non-looping song it gets its tail appended: 264600 frames of music plus 110250 for 2.5
    /// seconds, 8.5 seconds in all. The renderer fades the last quarter second.
    /// </summary>
    public static Song Win()
    {
        var song = new Song("Win", bpm: 120, bars: 3, loops: false) { TailSeconds = 2.5f, TargetRms = 0.16f };
        // F and G share the middle bar, half each, so the whole is three bars. The bass strikes
        // again at step 8 of that bar, where G begins.
        var chords = new Arranger(Notation.Progression("C F:0.5 G:0.5 C"));
        chords.Pad(song.Add(new Part("pad", new SupersawPad(cutoff: 2600f, attack: 0.08f, release: 1.6f)) { Gain = 0.8f, ReverbSend = 0.4f }), 0, 3, PadFloor);
        chords.Bass(song.Add(new Part("bass", new SynthBass()) { ReverbSend = 0.05f }), "R-------R------- R-------R------- R---------------", 0, 3, BassFloor);
        // Shared by lead and bells so that the two stay in unison rhythm, the bells shifted by one
        // octave. In its middle bar, A5 and C6 sit over F, then B5 to D6 over G.
        const string fanfare = "G4:2 C5:2 E5:2 G5:2 C6:8 | A5:4 C6:4 B5:2 C6:2 D6:4 | E6:16";
        Arranger.Melody(song.Add(new Part("lead", new Lead(cutoff: 3200f)) { Gain = 0.9f, DelaySend = 0.25f, ReverbSend = 0.35f }), fanfare, 0);
        Arranger.Melody(song.Add(new Part("bells", new FmBell(ratio: 3.5f, index: 2f, decay: 1.2f)) { Gain = 0.4f, DelaySend = 0.3f, ReverbSend = 0.4f }), fanfare, 0, octaves: 1);
        var drums = song.Add(new Part("drums", new DrumKit()) { ReverbSend = 0.2f });
        Arranger.Drum(drums, DrumKit.Kick, "X.......X.......", 0, 1);
        Arranger.Drum(drums, DrumKit.Snare, "........xxxxXXXX", 1, 2);
        Arranger.Drum(drums, DrumKit.Kick, "X...............", 2, 3);
        Crash(drums, 2);
        return song;
    }

    /// <summary>
    /// Three bars at 100 bpm last 7.2 seconds, and the 3-second tail brings the clip to 10.2.
    /// </summary>
    public static Song Lose()
    {
        var song = new Song("Lose", bpm: 100, bars: 3, loops: false) { TailSeconds = 3f, ReverbRoom = 0.88f, ReverbReturn = 1.3f, TargetRms = 0.13f };
        var chords = new Arranger(Notation.Progression("Am Fm Am"));
        chords.Pad(song.Add(new Part("pad", new SupersawPad(cutoff: 1200f, attack: 0.4f, release: 2f)) { Gain = 0.9f, ReverbSend = 0.5f }), 0, 3, 52);
        chords.Bass(song.Add(new Part("bass", new SynthBass(cutoff: 120f, sweep: 400f, decay: 0.3f)) { ReverbSend = 0.05f }), "R---------------", 0, 3, BassFloor);
        Arranger.Melody(song.Add(new Part("lead", new Lead(soft: true, cutoff: 2000f, attack: 0.05f)) { Gain = 0.9f, DelaySend = 0.3f, ReverbSend = 0.5f }),
            "E5:6 D5:2 C5:8 | C5:6 Ab4:2 F4:8 | E4:16", 0);
        var drums = song.Add(new Part("drums", new DrumKit()) { ReverbSend = 0.5f, Gain = 0.8f });
        Arranger.Drum(drums, DrumKit.LowTom, "X...............", 0, 1);
        Arranger.Drum(drums, DrumKit.LowTom, "X...............", 2, 3);
        return song;
    }

    /// <summary>A one-bar drum fill on the snare at each given bar.</summary>
    static void Fill(Part drums, string pattern, params int[] bars)
    {
        // The range covers a single bar, so the pattern should be 16 steps.
        foreach (int bar in bars) Arranger.Drum(drums, DrumKit.Snare, pattern, bar, bar + 1);
    }

    /// <summary>
    /// Puts one accented crash on the first step of each listed bar, counted from 0.
    /// </summary>
    static void Crash(Part drums, params int[] bars)
    {
        foreach (int bar in bars) Arranger.Drum(drums, DrumKit.Crash, "X...............", bar, bar + 1);
    }
}
