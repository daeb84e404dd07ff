namespace Kalvoro.Engine;

/// <summary>PCM sound: interleaved float samples in −1..1.</summary>
public sealed class AudioClip : Asset
{
    public float[] Samples { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    /// <summary>Music that loops is authored to loop seamlessly from the last sample to the first.</summary>
    public bool IsMusic { get; init; }

    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public int FrameCount => Samples.Length / Channels;
    public float Length => (float)FrameCount / SampleRate;
}
