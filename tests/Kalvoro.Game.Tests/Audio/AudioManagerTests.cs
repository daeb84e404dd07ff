/*
 * Checks the audio manager's music cross-fade and its pool of sound sources on a headless host,
 * whose silent device records positional sounds. Music alternates between two sources: a new track
 * starts on the other one, while fades move the volumes by 0.1 per physics step. Pooled sounds go
 * round five sources. The manager publishes itself and its music sources in static fields, which a
 * new host clears, so those fields belong to the host made last.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Game.Tests.Audio;

public sealed class AudioManagerTests
{
    // One frame is one physics step, so every frame moves a fade by one step.
    const float Step = 0.02f;

    readonly HeadlessHost _host = new();
    readonly AudioManager _manager;
    readonly AudioClip _a = Track("A"), _b = Track("B");

    /// <summary>
    /// The log is static and would otherwise carry lines from earlier tests into the counts. The
    /// single frame lets the manager start before a test uses it.
    /// </summary>
    public AudioManagerTests()
    {
        Log.ClearKept();
        _manager = _host.Scene.CreateObject("Audio").AddComponent<AudioManager>();
        _host.RunFrame(Step);
    }

    /// <summary>
    /// 10,000 samples on one channel at 1000 a second last 10 seconds, longer than the tests play
    /// them, so no track reaches its end or loops.
    /// </summary>
    static AudioClip Track(string name) => new(name, new float[10_000], 1, 1000) { IsMusic = true };

    static AudioSource Music(int index) => AudioManager.audioSourceMusic![index];

    AudioSource Current => Music(_manager.currentAudioSource);

    SilentAudio Device => (SilentAudio)_host.Services.Audio;

    [Fact]
    public void Creation_publishes_the_instance_and_builds_looping_music_sources_and_a_plain_stereo_pool()
    {
        Assert.Same(_manager, AudioManager._this);
        Assert.Equal(2, AudioManager.audioSourceMusic!.Length);
        Assert.All(AudioManager.audioSourceMusic, s => Assert.Same(_manager.SceneObject, s.SceneObject));
        Assert.All(AudioManager.audioSourceMusic, s => Assert.True(s.Loop));

        var pool = _manager._soundPool!;
        Assert.Equal(5, pool.Length);
        for (int i = 0; i < pool.Length; i++)
        {
            var child = _manager.Transform.GetChild(i).SceneObject;
            Assert.Equal("SoundPool" + i, child.Name);
            Assert.Same(child, pool[i].SceneObject);
            Assert.Equal(0f, pool[i].SpatialBlend);
        }

        // Building another host resets the static fields, so a manager from an earlier scene is
        // not found through them.
        _ = new HeadlessHost();
        Assert.Null(AudioManager._this);
        Assert.Null(AudioManager.audioSourceMusic);
    }

    [Fact]
    public void Playing_the_same_track_again_logs_it_sets_the_pitch_and_resumes_it_where_it_was_paused()
    {
        _manager.PlayMusic(_a);
        _host.RunFrames(10, Step);
        // The same clip keeps its source and its position, 10 frames of 0.02 s making 0.2 s. The
        // pitch changes after those frames, so it does not affect that position.
        _manager.PlayMusic(_a, pitch: 1.5f);

        Assert.Equal(1, Log.Count(LogLevel.Information, "A (AudioClip) clip is already started"));
        Assert.Equal(1, _manager.currentAudioSource);
        Assert.Equal(1.5f, Current.Pitch);
        Assert.Equal(0.2f, Current.Time, 1e-3f);

        _manager.PauseMusic();
        _host.RunFrames(10, Step);
        _manager.PlayMusic(_a);

        Assert.True(Current.IsPlaying);
        Assert.Equal(0.2f, Current.Time, 1e-3f);
        Assert.Equal(1, _manager.currentAudioSource);
    }

    [Fact]
    public void Without_a_clip_nothing_changes_but_one_log_line()
    {
        _manager.PlayMusic(null);

        Assert.Equal(1, Log.Count(LogLevel.Information, " clip is null"));
        Assert.False(Log.Contains(LogLevel.Information, "already started"));
        Assert.Equal(0, _manager.currentAudioSource);
        Assert.All(AudioManager.audioSourceMusic!, s => Assert.False(s.IsPlaying));
        Assert.Equal(1f, Music(0).Volume);
    }

    [Fact]
    public void Music_off_pauses_and_mutes_and_music_on_leaves_the_track_paused_until_it_is_resumed()
    {
        _manager.PlayMusic(_a);
        _host.RunFrames(15, Step);

        _manager.SwitchMuteMusic();
        Assert.False(_manager.MusicOn);
        Assert.True(Current.IsPaused);
        Assert.All(AudioManager.audioSourceMusic!, s => Assert.True(s.Mute));

        // Turning music on lifts the mute but not the pause, so the position stays at 15 * 0.02 =
        // 0.3 s until UnpauseMusic.
        _manager.MusicOn = true;
        _host.RunFrames(5, Step);
        Assert.All(AudioManager.audioSourceMusic!, s => Assert.False(s.Mute));
        Assert.True(Current.IsPaused);
        Assert.Equal(0.3f, Current.Time, 1e-3f);

        _manager.UnpauseMusic();
        _host.RunFrames(5, Step);
        Assert.True(Current.IsPlaying);
        Assert.Equal(0.4f, Current.Time, 1e-3f);
    }

    [Fact]
    public void A_to_B_to_A_cross_fades_step_by_step_and_A_comes_back_on_its_old_source()
    {
        _manager.PlayMusic(_a);
        // The first track starts loud on source 1; source 0 (empty) fades to silence.
        Assert.Equal((1, 1f), (_manager.currentAudioSource, Music(1).Volume));
        // Ten steps of 0.1 bring source 0 from 1 to 0; two more frames are to spare.
        _host.RunFrames(12, Step);
        Assert.Equal(0f, Music(0).Volume);

        _manager.PlayMusic(_b);
        Assert.Equal(0, _manager.currentAudioSource);
        Assert.Same(_b, Music(0).Clip);
        // The first fade step happens inside PlayMusic, before a frame runs, so the volumes are
        // already 0.9 and 0.1; three frames later they are 0.6 and 0.4.
        AssertVolumes(a: 0.9f, b: 0.1f);
        _host.RunFrames(3, Step);
        AssertVolumes(a: 0.6f, b: 0.4f);

        _manager.PlayMusic(_a);

        // A's fade-out stopped where it was and A restarts there, rising; B's fade-in stopped and B falls.
        Assert.Equal(1, _manager.currentAudioSource);
        Assert.Equal(0f, Music(1).Time);
        Assert.True(Music(0).IsPlaying);
        Assert.True(Music(1).IsPlaying);
        // The first entry is the volume right after PlayMusic, 0.6 + 0.1, as the loop checks
        // before it runs a frame. The last entries show that the fades stop at 1 and 0.
        float[] rising = { 0.7f, 0.8f, 0.9f, 1f, 1f, 1f };
        float[] falling = { 0.3f, 0.2f, 0.1f, 0f, 0f, 0f };
        for (int frame = 0; frame < rising.Length; frame++)
        {
            AssertVolumes(a: rising[frame], b: falling[frame]);
            _host.RunFrame(Step);
        }
        Assert.True(Music(1).IsPlaying);
        Assert.True(Music(0).IsPaused);
        Assert.False(_manager.IsSequenceRunning("fadeIn"));
        Assert.False(_manager.IsSequenceRunning("fadeOut"));

        void AssertVolumes(float a, float b)
        {
            Assert.Equal(a, Music(1).Volume, 1e-4f);
            Assert.Equal(b, Music(0).Volume, 1e-4f);
        }
    }

    [Fact]
    public void Fades_stand_still_while_game_time_is_stopped_and_the_music_plays_on()
    {
        _manager.PlayMusic(_a);
        _host.RunFrames(12, Step);
        _manager.PlayMusic(_b);

        // Without physics steps the fades keep the one step PlayMusic took, yet the track advances
        // by 20 * 0.02 = 0.4 s.
        _host.Scene.Time.TimeScale = 0f;
        _host.RunFrames(20, Step);
        Assert.Equal(0.9f, Music(1).Volume, 1e-4f);
        Assert.Equal(0.1f, Music(0).Volume, 1e-4f);
        Assert.Equal(0.4f, Music(0).Time, 1e-3f);

        _host.Scene.Time.TimeScale = 1f;
        _host.RunFrame(Step);
        Assert.Equal(0.8f, Music(1).Volume, 1e-4f);
        Assert.Equal(0.2f, Music(0).Volume, 1e-4f);
    }

    [Fact]
    public void With_sounds_off_neither_pooled_nor_positional_sounds_play_and_music_is_untouched()
    {
        var bip = Track("bip");
        _manager.PlayMusic(_a);
        _manager.SwitchMuteSounds();

        _manager.PlaySound(bip);
        _manager.PlaySoundAtPoint(bip, Vector3.One);

        Assert.False(_manager.SoundsOn);
        Assert.All(_manager._soundPool!, s => Assert.False(s.IsPlaying));
        // A refused sound must not use up a pool slot.
        Assert.Equal(0, _manager._soundPoolCurrent);
        Assert.Equal(0, Device.OneShotCount);
        Assert.True(Current.IsPlaying);
        Assert.False(Current.Mute);

        _manager.SwitchMuteSounds();
        _manager.PlaySoundAtPoint(bip, new Vector3(3f, 0f, 0f), 0.5f);
        Assert.Equal(new SilentAudio.OneShot(bip, new Vector3(3f, 0f, 0f), 0.5f), Assert.Single(Device.OneShots));
    }

    [Fact]
    public void Six_sounds_in_one_frame_use_pool_sources_1_2_3_4_0_1_and_the_sixth_cuts_off_the_first()
    {
        var clips = new AudioClip[6];
        var used = new int[6];
        for (int i = 0; i < clips.Length; i++)
        {
            clips[i] = Track("sound" + i);
            _manager.PlaySound(clips[i], 0.5f + 0.1f * i);
            // Read after the call, because the index moves on before a source is used: from 0 to
            // 1, and from 4 back to 0.
            used[i] = _manager._soundPoolCurrent;
        }

        Assert.Equal(new[] { 1, 2, 3, 4, 0, 1 }, used);
        var pool = _manager._soundPool!;
        Assert.Same(clips[5], pool[1].Clip);
        // 0.5 + 0.1 * 5 = 1 is the sixth sound's volume; the first had set 0.5 on this source.
        Assert.Equal(1f, pool[1].Volume, 1e-4f);
        Assert.Same(clips[4], pool[0].Clip);
        Assert.All(pool, s => Assert.True(s.IsPlaying));
    }

    [Fact]
    public void A_sound_asked_for_before_the_first_tick_builds_the_pool_and_plays()
    {
        var host = new HeadlessHost();
        var early = host.Scene.CreateObject("Audio").AddComponent<AudioManager>();
        var bip = Track("bip");

        // No frame has run on this host, so PlaySound has to build the pool itself; slot 1 is used
        // because the index moves first.
        early.PlaySound(bip);

        Assert.Same(bip, early._soundPool![1].Clip);
        Assert.True(early._soundPool[1].IsPlaying);
        host.RunFrame(Step);
        // Still five children after the first tick: start-up must not build a second pool.
        Assert.Equal(5, early.Transform.ChildCount);
    }
}
