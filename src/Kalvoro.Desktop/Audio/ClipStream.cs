using Kalvoro.Engine;
using Raylib_cs;

namespace Kalvoro.Desktop;

/// <summary>
/// A raylib audio stream fed from a clip's 16-bit PCM in memory, for music and anything that loops: the
/// feed wraps around seamlessly and nothing is uploaded per clip. Sub-buffers are large so a slow
/// frame does not starve the device; volume, pan and pause still act at once, because raylib
/// applies them while mixing. A clip whose samples are still to be made is made on a worker thread and
/// heard from where its playback has got to by then: the frame loop never waits for a song to render.
/// Music that no stream plays any more lets its samples go (they come back from the content cache, or are
/// rendered again, when it plays next), so only the songs playing take memory.
/// </summary>
internal sealed unsafe class ClipStream : IDisposable
{
    // About 0.19 s at 44.1 kHz: far above any device period, so raylib keeps exactly this sub-buffer size.
    const int SubBufferFrames = 8192;

    AudioStream _stream;
    int _sampleRate, _channels;
    short[] _buffer = Array.Empty<short>();
    AudioClip? _clip, _making;
    int _cursor;

    public bool Loop { get; set; }
    public AudioStream Stream => _stream;

    /// <summary>Rewinds to the clip's first frame, fills both sub-buffers and plays.</summary>
    public void Start(AudioClip clip, float gain, float pan, float pitch)
    {
        UseFormat(clip.SampleRate, clip.Channels);
        Raylib.StopAudioStream(_stream);
        // Counted before the old one is let go: restarting the clip that plays keeps its samples.
        Streaming[clip] = Streaming.GetValueOrDefault(clip) + 1;
        Let(_clip);
        _clip = clip;
        _making = null;
        _cursor = 0;
        Raylib.SetAudioStreamVolume(_stream, gain);
        Raylib.SetAudioStreamPan(_stream, pan);
        Raylib.SetAudioStreamPitch(_stream, pitch);
        Feed();
        Raylib.PlayAudioStream(_stream);
    }

    /// <summary>Refills the sub-buffers the device has finished with; once a frame is plenty.</summary>
    public void Feed()
    {
        if (_clip is null) return;
        // Two sub-buffers at most: a refused update must not spin here.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            if (_clip.HasPcm) PcmFeed.Fill<short>(_clip.Pcm, _channels, ref _cursor, Loop, _buffer);
            else
            {
                MakeSamples(_clip);
                PcmFeed.Skip<short>(_clip.FrameCount, _channels, ref _cursor, Loop, _buffer);
            }
            fixed (short* data = _buffer) Raylib.UpdateAudioStream(_stream, data, SubBufferFrames);
        }
    }

    void MakeSamples(AudioClip clip)
    {
        if (ReferenceEquals(_making, clip)) return;
        _making = clip;
        Task.Run(clip.EnsurePcm);
    }

    /// <summary>How many streams play each clip; audio runs on the window's thread only.</summary>
    static readonly Dictionary<AudioClip, int> Streaming = new();

    /// <summary>This stream no longer plays <paramref name="clip"/>: music that none plays now frees its samples.</summary>
    static void Let(AudioClip? clip)
    {
        if (clip is null) return;
        int left = Streaming[clip] - 1;
        if (left > 0)
        {
            Streaming[clip] = left;
            return;
        }
        Streaming.Remove(clip);
        if (clip.IsMusic) clip.ReleasePcm();
    }

    public void Stop()
    {
        Let(_clip);
        _clip = null;
        if (_channels != 0) Raylib.StopAudioStream(_stream);
    }

    void UseFormat(int sampleRate, int channels)
    {
        if (sampleRate == _sampleRate && channels == _channels) return;
        Dispose();
        Raylib.SetAudioStreamBufferSizeDefault(SubBufferFrames);
        _stream = Raylib.LoadAudioStream((uint)sampleRate, 16, (uint)channels);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        _sampleRate = sampleRate;
        _channels = channels;
        _buffer = new short[SubBufferFrames * channels];
    }

    public void Dispose()
    {
        if (_channels == 0) return;
        Raylib.UnloadAudioStream(_stream);
        _channels = 0;
        _sampleRate = 0;
        Let(_clip);
        _clip = null;
    }
}
