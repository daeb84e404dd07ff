namespace Kalvoro.Engine;

/// <summary>
/// Plays <see cref="AnimationClip"/>s on its own object, advancing in the frame tick: once (holding
/// the last pose) or looping, as the clip says.
/// </summary>
public sealed class AnimationPlayer : Component
{
    /// <summary>What <see cref="Play()"/> plays; the first of <see cref="Clips"/> when unset.</summary>
    public AnimationClip? DefaultClip;
    /// <summary>The clips <see cref="Play(string)"/> finds by name.</summary>
    public AnimationClip[] Clips = Array.Empty<AnimationClip>();
    public bool PlayOnEnable;
    /// <summary>Advances with unscaled time, for menus that animate while the game is paused.</summary>
    public bool UseUnscaledTime;
    public float Speed = 1f;

    readonly List<Renderer> _faded = new();

    public AnimationClip? CurrentClip { get; private set; }
    public bool IsPlaying { get; private set; }
    /// <summary>Seconds into the current clip.</summary>
    public float PlaybackTime { get; private set; }

    public void Play()
    {
        var clip = DefaultClip ?? (Clips.Length > 0 ? Clips[0] : null);
        if (clip is null)
        {
            Log.Warning($"{DescribeForLog()} has no clip to play");
            return;
        }
        Play(clip);
    }

    public void Play(string name)
    {
        var clip = Find(name);
        if (clip is null)
        {
            Log.Warning($"{DescribeForLog()} has no clip named \"{name}\"");
            return;
        }
        Play(clip);
    }

    /// <summary>Plays from the start, applying the first pose at once.</summary>
    public void Play(AnimationClip clip)
    {
        CurrentClip = clip;
        PlaybackTime = 0f;
        IsPlaying = true;
        _faded.Clear();
        if (clip.Alpha is not null) SceneObject.GetComponentsInChildren(_faded, includeInactive: true);
        Apply(clip, 0f);
    }

    /// <summary>Stops where it is; the pose stays.</summary>
    public void Stop() => IsPlaying = false;

    public AnimationClip? Find(string name)
    {
        if (DefaultClip is not null && DefaultClip.Name == name) return DefaultClip;
        foreach (var c in Clips)
            if (c is not null && c.Name == name) return c;
        return null;
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnFrameTick()
    {
        var clip = CurrentClip;
        if (!IsPlaying || clip is null) return;
        float dt = (UseUnscaledTime ? Time.UnscaledDeltaTime : Time.FrameDeltaTime) * Speed;
        float length = clip.Length;
        float t = PlaybackTime + dt;
        if (clip.Wrap == AnimationWrap.Loop)
            t = length > 0f ? (t % length + length) % length : 0f;
        else if (t >= length)
        {
            t = length;
            IsPlaying = false;
        }
        PlaybackTime = t;
        Apply(clip, t);
    }

    void Apply(AnimationClip clip, float t)
    {
        clip.SampleInto(Transform, t);
        if (clip.Alpha is null) return;
        float alpha = clip.Alpha.Evaluate(t);
        for (int i = 0; i < _faded.Count; i++)
            if (_faded[i].Exists()) _faded[i].Opacity = alpha;
    }
}
