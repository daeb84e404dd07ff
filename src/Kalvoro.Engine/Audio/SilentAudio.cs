using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>
/// The device when there is none (headless runs, tests, a machine without a sound card). Nothing
/// is heard; sources keep their playback state as usual, and what was asked of the device is
/// remembered so tests can check it.
/// </summary>
public sealed class SilentAudio : IAudioOutput
{
    public readonly record struct OneShot(AudioClip Clip, Vector3 Position, float Volume);

    // Long headless runs play thousands of one-shots; keep only the recent ones.
    const int KeptOneShots = 64;

    readonly List<SilentVoice> _voices = new();
    readonly List<OneShot> _oneShots = new();

    public bool IsAvailable => false;

    /// <summary>Voices created and not yet released.</summary>
    public IReadOnlyList<SilentVoice> Voices => _voices;
    /// <summary>The most recent one-shots, oldest first.</summary>
    public IReadOnlyList<OneShot> OneShots => _oneShots;
    public int OneShotCount { get; private set; }
    /// <summary>The clip and gain of the last start of a voice or one-shot.</summary>
    public AudioClip? LastClip { get; private set; }
    public float LastVolume { get; private set; }
    public Vector3 ListenerPosition { get; private set; }
    public Quaternion ListenerRotation { get; private set; } = Quaternion.Identity;

    public IAudioVoice CreateVoice()
    {
        var voice = new SilentVoice(this);
        _voices.Add(voice);
        return voice;
    }

    public void PlayOneShot(AudioClip clip, Vector3 position, float volume)
    {
        if (_oneShots.Count == KeptOneShots) _oneShots.RemoveAt(0);
        _oneShots.Add(new OneShot(clip, position, volume));
        OneShotCount++;
        Played(clip, volume);
    }

    public void SetListener(Vector3 position, Quaternion rotation)
    {
        ListenerPosition = position;
        ListenerRotation = rotation;
    }

    public void Update() { }

    internal void Played(AudioClip clip, float volume)
    {
        LastClip = clip;
        LastVolume = volume;
    }

    internal void Released(SilentVoice voice) => _voices.Remove(voice);
}

/// <summary>A voice that only remembers what it was told.</summary>
public sealed class SilentVoice : IAudioVoice
{
    readonly SilentAudio _owner;

    internal SilentVoice(SilentAudio owner) { _owner = owner; }

    public AudioClip? Clip { get; private set; }
    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }
    public bool Loop { get; private set; }
    public float Pitch { get; private set; } = 1f;
    public float Gain { get; private set; } = 1f;
    public float Pan { get; private set; }
    public int Starts { get; private set; }

    public void Start(AudioClip clip)
    {
        Clip = clip;
        IsPlaying = true;
        IsPaused = false;
        Starts++;
        _owner.Played(clip, Gain);
    }

    public void Pause() => IsPaused = IsPlaying;
    public void Resume() => IsPaused = false;

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
    }

    public void SetLoop(bool loop) => Loop = loop;
    public void SetPitch(float pitch) => Pitch = pitch;

    public void SetMix(float gain, float pan)
    {
        Gain = gain;
        Pan = pan;
    }

    public void Release()
    {
        Stop();
        _owner.Released(this);
    }
}
