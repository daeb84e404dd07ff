namespace Kalvoro.Engine;

/// <summary>
/// PCM sound, kept as interleaved 16-bit samples: the quality the device plays, in half the memory
/// of floats. Generators write floats in −1..1; they are rounded once here. A clip made from a build
/// function knows its length at once and makes its samples only when something plays them, so a game
/// that plays nothing (headless) never pays for them.
/// </summary>
public sealed class AudioClip : Asset
{
    /// <summary>The 16-bit value of a float sample of 1.</summary>
    public const float FullScale = short.MaxValue;

    readonly Func<short[]>? _build;
    readonly object _gate = new();
    short[]? _pcm;

    public int Channels { get; }
    public int SampleRate { get; }
    public int FrameCount { get; }
    /// <summary>Music that loops is authored to loop seamlessly from the last sample to the first.</summary>
    public bool IsMusic { get; init; }

    /// <param name="samples">Interleaved floats in −1..1; louder ones are clipped, and a sample that is not a number is silent (and logged).</param>
    public AudioClip(string name, float[] samples, int channels, int sampleRate) : this(name, Quantise(name, samples), channels, sampleRate) { }

    public AudioClip(string name, short[] pcm, int channels, int sampleRate)
    {
        CheckFormat(channels, sampleRate);
        ArgumentNullException.ThrowIfNull(pcm);
        Name = name;
        _pcm = pcm;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = pcm.Length / channels;
    }

    /// <summary>A clip of <paramref name="frameCount"/> frames whose samples <paramref name="build"/> makes when first needed.</summary>
    /// <param name="build">Interleaved floats, exactly frameCount × channels of them.</param>
    public AudioClip(string name, int frameCount, int channels, int sampleRate, Func<float[]> build)
        : this(name, frameCount, channels, sampleRate, () => Quantise(name, build())) { ArgumentNullException.ThrowIfNull(build); }

    /// <summary>A clip of <paramref name="frameCount"/> frames whose 16-bit samples <paramref name="build"/> makes (or reads back) when first needed.</summary>
    public AudioClip(string name, int frameCount, int channels, int sampleRate, Func<short[]> build)
    {
        CheckFormat(channels, sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        ArgumentNullException.ThrowIfNull(build);
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = frameCount;
        _build = build;
    }

    /// <summary>The interleaved samples; built first when the clip has none yet (on the calling thread).</summary>
    public short[] Pcm => _pcm ?? Build();

    /// <summary>The samples are in memory now: reading <see cref="Pcm"/> costs nothing.</summary>
    public bool HasPcm => _pcm is not null;

    /// <summary>Makes sure the samples are in memory; safe to call from a worker thread to prepare a clip ahead of its use.</summary>
    public void EnsurePcm() => _ = Pcm;

    /// <summary>The samples can be made again after <see cref="ReleasePcm"/>.</summary>
    public bool CanRebuild => _build is not null;

    /// <summary>Frees the samples of a clip that <see cref="CanRebuild"/>; the next read makes them again. Others keep theirs.</summary>
    public void ReleasePcm()
    {
        if (_build is null) return;
        lock (_gate) _pcm = null;
    }

    public float Length => (float)FrameCount / SampleRate;

    /// <summary>Sample <paramref name="index"/> (interleaved) as a float in −1..1.</summary>
    public float Sample(int index) => Pcm[index] / FullScale;

    /// <summary>A float copy of the samples, for analysis and export.</summary>
    public float[] ToFloats()
    {
        var pcm = Pcm;
        var floats = new float[pcm.Length];
        for (int i = 0; i < floats.Length; i++) floats[i] = pcm[i] / FullScale;
        return floats;
    }

    short[] Build()
    {
        lock (_gate)
        {
            if (_pcm is not null) return _pcm;
            var pcm = _build!();
            if (pcm.Length != FrameCount * Channels)
                throw new InvalidOperationException($"the clip {Name} was to have {FrameCount} frames, but its build made {pcm.Length / (float)Channels}");
            return _pcm = pcm;
        }
    }

    static void CheckFormat(int channels, int sampleRate)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
    }

    /// <summary>Floats in −1..1 as 16-bit samples: louder ones clipped, ones that are not numbers silent (and logged, naming <paramref name="name"/>).</summary>
    public static short[] Quantise(string name, float[] samples)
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
