using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>
/// The sound device. The runtime keeps the playback state of every source itself (playing,
/// paused, position); the device only makes it audible, so a silent device behaves the same.
/// </summary>
public interface IAudioOutput
{
    /// <summary>False when no device could be opened and the game runs silent.</summary>
    bool IsAvailable { get; }

    /// <summary>A voice for one audio source; it is released when the source stops needing it.</summary>
    IAudioVoice CreateVoice();

    /// <summary>Plays a clip once at a world position, attenuated and panned for the current listener.</summary>
    void PlayOneShot(AudioClip clip, Vector3 position, float volume);

    /// <summary>Where the one listener of the scene is and which way it faces.</summary>
    void SetListener(Vector3 position, Quaternion rotation);

    /// <summary>Once per frame, after the game has moved the listener and the sources.</summary>
    void Update();
}

/// <summary>
/// One source's channel on the device. The source sets loop, pitch and mix before it starts a clip
/// and changes them at any time while the clip plays.
/// </summary>
public interface IAudioVoice
{
    /// <summary>Plays <paramref name="clip"/> from its first sample.</summary>
    void Start(AudioClip clip);
    void Pause();
    void Resume();
    void Stop();
    /// <summary>A looping voice wraps from the clip's last sample to its first without a gap.</summary>
    void SetLoop(bool loop);
    void SetPitch(float pitch);
    /// <summary>Gain in 0..1 (volume, mute and distance together) and pan in −1 (left) .. 1 (right).</summary>
    void SetMix(float gain, float pan);
    /// <summary>Stops and gives the voice's device resources back; the voice is not used again.</summary>
    void Release();
}
