using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>
/// The scene's side of audio: the sources that hold a voice, the listener, and the pump that runs
/// once per frame after the late ticks (so the camera has moved for the frame).
/// </summary>
public sealed class SceneAudio
{
    readonly GameTime _time;
    readonly List<AudioSource> _sources = new();
    readonly List<AudioListener> _listeners = new();
    int _mixedVersion;

    internal SceneAudio(IAudioOutput output, AudioVolumes volumes, GameTime time)
    {
        Output = output;
        Volumes = volumes;
        _mixedVersion = volumes.Version;
        _time = time;
    }

    public IAudioOutput Output { get; }

    /// <summary>The player's volume levels, applied to every source and one-shot of the scene.</summary>
    public AudioVolumes Volumes { get; }

    /// <summary>The listener that hears, or null (then the world origin, facing +Z, hears).</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    internal IAudioVoice Attach(AudioSource source)
    {
        _sources.Add(source);
        return Output.CreateVoice();
    }

    internal void Detach(AudioSource source) => _sources.Remove(source);

    internal void AddListener(AudioListener listener)
    {
        _listeners.Add(listener);
        if (_listeners.Count > 1)
            Log.Warning($"There are {_listeners.Count} audio listeners in the scene; {listener.DescribeForLog()}, enabled last, hears");
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    internal (float Gain, float Pan) Mix(float spatialBlend, Vector3 position, float minDistance, float maxDistance)
    {
        var (at, facing) = ListenerPose();
        return SpatialMix.For(spatialBlend, position, at, facing, minDistance, maxDistance);
    }

    internal void PlayOneShot(AudioClip clip, Vector3 position, float volume)
    {
        var (at, facing) = ListenerPose();
        Output.SetListener(at, facing);
        Output.PlayOneShot(clip, position, volume * Volumes.For(AudioCategory.Effects));
    }

    internal void Update()
    {
        var (at, facing) = ListenerPose();
        Output.SetListener(at, facing);
        if (_mixedVersion != Volumes.Version)
        {
            // A slider being dragged changes the levels every frame: each source is mixed again once per change.
            _mixedVersion = Volumes.Version;
            for (int i = 0; i < _sources.Count; i++) _sources[i].Remix();
        }
        for (int i = 0; i < _sources.Count; i++) _sources[i].Advance(_time.UnscaledDeltaTime, _time.FrameCount);
        Output.Update();
    }

    (Vector3, Quaternion) ListenerPose()
    {
        var listener = Listener;
        return listener is null ? (Vector3.Zero, Quaternion.Identity) : (listener.Transform.Position, listener.Transform.Rotation);
    }
}
