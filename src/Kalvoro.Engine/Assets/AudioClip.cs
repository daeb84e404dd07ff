namespace Kalvoro.Engine;

/// <summary>
/// PCM sound, kept as interleaved 16-bit samples: the quality the device plays, in half the memory
/// of floats. Generators write floats in −1..1; they are rounded once here.
/// </summary>
public sealed class AudioClip : Asset
{
    /// <summary>The 16-bit value of a float sample of 1.</summary>
    public const float FullScale = short.MaxValue;

    public short[] Pcm { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    /// <summary>Music that loops is authored to loop seamlessly from the last sample to the first.</summary>
    public bool IsMusic { get; init; }

    /// <param name="samples">Interleaved floats in −1..1; louder ones are clipped, and a sample that is not a number is silent (and logged).</param>
    public AudioClip(string name, float[] samples, int channels, int sampleRate) : this(name, ToPcm(name, samples), channels, sampleRate) { }

    public AudioClip(string name, short[] pcm, int channels, int sampleRate)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        ArgumentNullException.ThrowIfNull(pcm);
        Name = name;
        Pcm = pcm;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public int FrameCount => Pcm.Length / Channels;
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>Sample <paramref name="index"/> (interleaved) as a float in −1..1.</summary>
    public float Sample(int index) => Pcm[index] / FullScale;

    /// <summary>A float copy of the samples, for analysis and export.</summary>
    public float[] ToFloats()
    {
        var floats = new float[Pcm.Length];
        for (int i = 0; i < floats.Length; i++) floats[i] = Pcm[i] / FullScale;
        return floats;
    }

    static short[] ToPcm(string name, float[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var pcm = new short[samples.Length];
        int invalid = 0;
        for (int i = 0; i < pcm.Length; i++)
        {
            float s = samples[i];
            if (float.IsNaN(s)) { invalid++; continue; }
            pcm[i] = (short)MathF.Round(Math.Clamp(s, -1f, 1f) * FullScale);
        }
        if (invalid > 0) Log.Warning($"Audio clip {name}: {invalid} of {samples.Length} samples are not numbers; they play as silence");
        return pcm;
    }
}
