namespace Kalvoro.Game.Content;

/// <summary>A note of a part, placed in beats.</summary>
internal readonly record struct Note(double Beat, double Beats, float Midi, float Velocity, float Pan = 0f);

/// <summary>One instrument's line in a song, with its mix settings.</summary>
internal sealed class Part(string name, Instrument instrument)
{
    public string Name { get; } = name;
    public Instrument Instrument { get; } = instrument;
    public List<Note> Notes { get; } = new();
    public float Gain { get; init; } = 1f;
    public float DelaySend { get; init; }
    public float ReverbSend { get; init; } = 0.2f;
    /// <summary>How deeply the kick drum pushes this part down (0 = not at all).</summary>
    public float Duck { get; init; }
}

/// <summary>A piece of music: tempo, length in bars, its parts and the shared echo and room.</summary>
internal sealed class Song(string name, double bpm, int bars, bool loops)
{
    public const int SampleRate = 44100;
    public const int BeatsPerBar = 4;

    public string Name { get; } = name;
    public double Bpm { get; } = bpm;
    public int Bars { get; } = bars;
    /// <summary>A looping song is rendered circularly and is exactly its bars long; a jingle rings out for <see cref="TailSeconds"/>.</summary>
    public bool Loops { get; } = loops;
    public float TailSeconds { get; init; } = 2.5f;
    public double DelayBeats { get; init; } = 0.75;
    public float DelayFeedback { get; init; } = 0.38f;
    public float DelayReturn { get; init; } = 0.5f;
    public float ReverbRoom { get; init; } = 0.78f;
    public float ReverbDamping { get; init; } = 0.45f;
    public float ReverbReturn { get; init; } = 1f;
    /// <summary>The loudness the master aims for (RMS, linear).</summary>
    public float TargetRms { get; init; } = 0.17f;
    public List<Part> Parts { get; } = new();

    public double FramesPerBeat => SampleRate * 60.0 / Bpm;
    public int LoopFrames => (int)Math.Round(Bars * BeatsPerBar * FramesPerBeat);

    public Part Add(Part part) { Parts.Add(part); return part; }
}
