using System.Collections;
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Plays the music on a ring of looping sources, so a new track fades in on one while the old one
/// fades out on another, and the short interface sounds on a pool of plain-stereo sources used in
/// turn. Everything reaches it through <see cref="_this"/>. The music and sound switches live
/// only in memory: every start of the game begins with both on.
/// </summary>
public sealed class AudioManager : Component
{
    public static AudioManager? _this { get => GameSession.Current.Audio; set => GameSession.Current.Audio = value; }
    public static AudioSource[]? audioSourceMusic { get => GameSession.Current.MusicSources; set => GameSession.Current.MusicSources = value; }

    public int numberOfMusicSources = 2;
    public int currentAudioSource = 0;
    public AudioClip? bipMenu;
    public AudioClip? woosh;
    public bool SoundsOn = true;
    /// <summary>Volume change per fade step; each step then waits the physics step's duration of game time.</summary>
    public float fadeInOutSpeed = 0.1f;
    [CloneField] internal int _soundPoolCount = 5;

    bool _musicOn = true;
    internal AudioSource[]? _soundPool;
    internal int _soundPoolCurrent = 0;

    public bool MusicOn
    {
        get => _musicOn;
        set
        {
            _musicOn = value;
            if (!value) PauseMusic();
            foreach (var source in audioSourceMusic!) source.Mute = !value;
        }
    }

    protected override void OnCreate()
    {
        _this = this;
        SoundSettings.Load(Scene);
        audioSourceMusic = new AudioSource[numberOfMusicSources];
        for (int i = 0; i < audioSourceMusic.Length; i++)
        {
            var source = AddComponent<AudioSource>();
            source.Loop = true;
            source.Category = AudioCategory.Music;
            audioSourceMusic[i] = source;
        }
    }

    protected override void OnFirstTick() => EnsureSoundPool();

    /// <summary>Cross-fades to a new track, or adjusts the pitch of the current one and carries it on.</summary>
    public void PlayMusic(AudioClip? clip, bool loop = true, float pitch = 1f, bool forcePlay = false)
    {
        var current = audioSourceMusic![currentAudioSource];
        if (clip is null)
        {
            Log.Info(" clip is null");
            return;
        }
        if (current.Clip != clip)
        {
            StopMusic();
            currentAudioSource = (currentAudioSource + 1) % audioSourceMusic.Length;
            var next = audioSourceMusic[currentAudioSource];
            if (forcePlay) next.Stop();
            next.Pitch = pitch;
            next.Loop = loop;
            next.Clip = clip;
            next.Play();
            StopSequence(nameof(fadeIn));
            StartSequence(nameof(fadeIn), fadeIn(next));
            return;
        }
        current.Pitch = pitch;
        Log.Info(clip + " clip is already started");
        if (!current.IsPlaying) UnpauseMusic();
    }

    /// <summary>Fades the current track out; a fade-out still running elsewhere stops where it got to.</summary>
    public void StopMusic()
    {
        StopSequence(nameof(fadeOut));
        StartSequence(nameof(fadeOut), fadeOut(audioSourceMusic![currentAudioSource]));
    }

    public void PauseMusic() => audioSourceMusic![currentAudioSource].Pause();

    /// <summary>Carries a paused track on where it was paused; starts a stopped one; leaves a playing one alone.</summary>
    public void UnpauseMusic()
    {
        var source = audioSourceMusic![currentAudioSource];
        if (source.IsPaused) source.UnPause();
        else if (!source.IsPlaying) source.Play();
    }

    public void SwitchMuteMusic() => MusicOn = !MusicOn;

    public void SwitchMuteSounds() => SoundsOn = !SoundsOn;

    /// <summary>Plays an interface sound on the next pool source; a sixth sound in quick succession cuts off the first.</summary>
    public void PlaySound(AudioClip? clip, float volume = 1f)
    {
        if (!SoundsOn) return;
        var pool = EnsureSoundPool();
        _soundPoolCurrent = (_soundPoolCurrent + 1) % pool.Length;
        var source = pool[_soundPoolCurrent];
        source.Clip = clip;
        source.Volume = volume;
        source.Play();
    }

    /// <summary>The interface's click, in a scene that has an audio manager.</summary>
    public static void PlayMenuClick()
    {
        if (_this.Exists()) _this.PlaySound(_this.bipMenu);
    }

    public void PlaySoundAtPoint(AudioClip? sound, Vector3 position, float volume = 1f)
    {
        if (SoundsOn) AudioSource.PlayClipAtPoint(Scene, sound, position, volume);
    }

    IEnumerator fadeOut(AudioSource source)
    {
        var step = new WaitSeconds(Time.FixedDeltaTime);
        while (source.Volume > 0f)
        {
            source.Volume -= fadeInOutSpeed;
            yield return step;
        }
        source.Volume = 0f;
        source.Pause();
    }

    IEnumerator fadeIn(AudioSource source)
    {
        var step = new WaitSeconds(Time.FixedDeltaTime);
        while (source.Volume < 1f)
        {
            source.Volume += fadeInOutSpeed;
            yield return step;
        }
        source.Volume = 1f;
    }

    // The pool is made on the first tick; a sound asked for before then makes it at once rather than fail.
    AudioSource[] EnsureSoundPool()
    {
        if (_soundPool is not null) return _soundPool;
        _soundPool = new AudioSource[_soundPoolCount];
        for (int i = 0; i < _soundPool.Length; i++)
        {
            var source = Scene.CreateObject("SoundPool" + i, Transform).AddComponent<AudioSource>();
            source.SpatialBlend = 0f;
            _soundPool[i] = source;
        }
        return _soundPool;
    }
}
