using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>
/// Plays one clip at a time. The source keeps its own playback state from the frame clock (real
/// time, times the pitch), so a silent device and a real one behave alike: Play restarts from the
/// start, Pause keeps the position and UnPause resumes there, Stop rewinds, a clip that does not
/// loop stops at its end, and a muted source plays on silently. Disabling the source, or
/// deactivating or destroying its object, stops it and gives its voice back to the device.
/// </summary>
public sealed class AudioSource : Component
{
    enum PlayState { Stopped, Playing, Paused }

    // No reverse playback; the device's resampler has no use for more than this either.
    public const float MinPitch = 0.01f;
    public const float MaxPitch = 3f;

    [CloneField] AudioClip? _clip;
    [CloneField] float _volume = 1f;
    [CloneField] float _pitch = 1f;
    [CloneField] bool _loop;
    [CloneField] bool _mute;
    [CloneField] float _spatialBlend;
    [CloneField] AudioCategory _category;

    /// <summary>Starts the clip whenever the source becomes enabled.</summary>
    public bool PlayOnEnable;
    /// <summary>Distances of the positional rolloff (see <see cref="SpatialMix"/>).</summary>
    public float MinDistance = SpatialMix.DefaultMinDistance;
    public float MaxDistance = SpatialMix.DefaultMaxDistance;

    PlayState _state;
    double _position;
    long _resumedOnFrame = -1;
    IAudioVoice? _voice;

    /// <summary>Changing the clip stops what was playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            _clip = value;
        }
    }

    /// <summary>0..1; values outside are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set { _volume = Clamp01(value); ApplyMix(); }
    }

    /// <summary>Playback speed, which also raises or lowers the sound; clamped to MinPitch..MaxPitch.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsFinite(value) ? Math.Clamp(value, MinPitch, MaxPitch) : 1f;
            _voice?.SetPitch(_pitch);
        }
    }

    public bool Loop
    {
        get => _loop;
        set { _loop = value; _voice?.SetLoop(value); }
    }

    /// <summary>Silent while the position keeps advancing.</summary>
    public bool Mute
    {
        get => _mute;
        set { _mute = value; ApplyMix(); }
    }

    /// <summary>0 is plain stereo; 1 is attenuated and panned by the position relative to the listener.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set { _spatialBlend = Clamp01(value); ApplyMix(); }
    }

    /// <summary>The player's volume level the source follows (effects unless set).</summary>
    public AudioCategory Category
    {
        get => _category;
        set { _category = value; ApplyMix(); }
    }

    /// <summary>False when stopped or paused.</summary>
    public bool IsPlaying => _state == PlayState.Playing;

    public bool IsPaused => _state == PlayState.Paused;

    /// <summary>Playback position in seconds of the clip.</summary>
    public new float Time => (float)_position;

    /// <summary>Plays the clip from its start, also when it was playing or paused.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Cannot play the disabled audio source {DescribeForLog()}");
            return;
        }
        if (!IsPlayable(_clip, this)) return;
        var voice = _voice ??= Scene.Audio.Attach(this);
        _state = PlayState.Playing;
        _position = 0;
        _resumedOnFrame = Scene.Time.FrameCount;
        voice.SetLoop(_loop);
        voice.SetPitch(_pitch);
        ApplyMix();
        voice.Start(_clip!);
    }

    public void Pause()
    {
        if (_state != PlayState.Playing) return;
        _state = PlayState.Paused;
        _voice!.Pause();
    }

    /// <summary>Resumes a paused clip where it was paused.</summary>
    public void UnPause()
    {
        if (_state != PlayState.Paused) return;
        _state = PlayState.Playing;
        _resumedOnFrame = Scene.Time.FrameCount;
        _voice!.Resume();
    }

    /// <summary>Stops and rewinds to the start.</summary>
    public void Stop()
    {
        if (_state == PlayState.Stopped) return;
        _state = PlayState.Stopped;
        _position = 0;
        _voice!.Stop();
    }

    /// <summary>Plays a clip once at a world position, heard through the scene's listener.</summary>
    public static void PlayClipAtPoint(Scene scene, AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (!IsPlayable(clip, null)) return;
        scene.Audio.PlayOneShot(clip!, position, Clamp01(volume));
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled()
    {
        if (_voice is null) return;
        Stop();
        Scene.Audio.Detach(this);
        _voice.Release();
        _voice = null;
    }

    /// <summary>End of a frame: the position moves on by the frame's real time; positional sources follow the listener.</summary>
    internal void Advance(float unscaledDelta, long frame)
    {
        if (_state == PlayState.Stopped) return;
        if (_spatialBlend > 0f) ApplyMix();
        if (_state != PlayState.Playing || frame == _resumedOnFrame) return;
        _position += unscaledDelta * _pitch;
        double length = _clip!.Length;
        if (_position < length) return;
        if (_loop) _position %= length;
        else Stop();
    }

    /// <summary>The player's volume levels changed: the voice takes the new gain.</summary>
    internal void Remix() => ApplyMix();

    void ApplyMix()
    {
        if (_voice is null) return;
        var (gain, pan) = _spatialBlend > 0f
            ? Scene.Audio.Mix(_spatialBlend, Transform.Position, MinDistance, MaxDistance)
            : (1f, 0f);
        _voice.SetMix(_mute ? 0f : _volume * gain * Scene.Audio.Volumes.For(_category), pan);
    }

    /// <summary>A clip with samples; otherwise a warning naming the source (null for a one-shot).</summary>
    static bool IsPlayable(AudioClip? clip, AudioSource? source)
    {
        if (clip is not null && clip.FrameCount > 0) return true;
        string who = source?.DescribeForLog() ?? "PlayClipAtPoint";
        Log.Warning(clip is null ? $"{who} has no clip to play" : $"{who}: the clip {clip} has no samples");
        return false;
    }

    static float Clamp01(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
}
