/*
 * Checks the audio source component against a silent device that records its voices, one-shots and
 * listener position, so no sound hardware is needed. A test builds a source in the scene of its
 * own headless host, plays it, runs frames of a fixed length, and then compares the source's own
 * state with that of the voice on the device. The frames are what move the position on, so
 * expected times follow from the frame count, while changes of volume and mute reach the voice
 * without one.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    const float Frame = 1f / 60f;
    /// <summary>
    /// Positions are sums of many 1/60 steps, so they are compared to within a thousandth of a
    /// second.
    /// </summary>
    const float Tolerance = 1e-3f;

    readonly HeadlessHost _host = new();

    /// <summary>
    /// The cast holds because the headless host is expected to supply the silent device; with any
    /// other device each test that reads it would fail here.
    /// </summary>
    SilentAudio Device => (SilentAudio)_host.Services.Audio;

    /// <summary>
    /// The array gets 1000 samples for each second and the rate passed is also 1000, so Clip(2f)
    /// has 2000 samples and lasts 2 seconds.
    /// </summary>
    static AudioClip Clip(float seconds, string name = "clip") => new(name, new float[(int)(seconds * 1000)], 1, 1000);

    /// <summary>
    /// The source is given its clip but not started, so a test can set loop, pitch or blend before
    /// it calls Play.
    /// </summary>
    AudioSource NewSource(AudioClip clip, SceneObject? parent = null)
    {
        var source = _host.Scene.CreateObject("Source", parent?.Transform).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>
    /// Fails unless the device holds exactly one voice, so each use also proves that no second
    /// voice was taken or left behind.
    /// </summary>
    SilentVoice OnlyVoice() => Assert.Single(Device.Voices);

    [Fact]
    public void Pause_keeps_the_position_unpause_resumes_there_stop_rewinds_and_play_restarts()
    {
        var source = NewSource(Clip(2f));
        source.Play();
        // 30 frames of 1/60 s give the 0.5 s expected below.
        _host.RunFrames(30, Frame);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, Tolerance);

        source.Pause();
        // Another half second passes while paused, and the position must not move.
        _host.RunFrames(30, Frame);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.True(OnlyVoice().IsPaused);
        Assert.Equal(0.5f, source.Time, Tolerance);

        source.UnPause();
        // 15 frames add 0.25 s to the held 0.5 s, which gives 0.75 s; had the pause been counted,
        // it would read 1.25 s.
        _host.RunFrames(15, Frame);
        Assert.True(source.IsPlaying);
        Assert.False(OnlyVoice().IsPaused);
        Assert.Equal(0.75f, source.Time, Tolerance);

        // Play on a source that is already playing starts over from zero on the same voice: its
        // start count goes to 2 and the device still has one voice.
        source.Play();
        Assert.Equal(0f, source.Time);
        Assert.Equal(2, OnlyVoice().Starts);
        _host.RunFrames(6, Frame);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.False(source.IsPaused);
        Assert.False(OnlyVoice().IsPlaying);
        Assert.Equal(0f, source.Time);
        // Stop has cleared the pause, so there is nothing for UnPause to resume and the source
        // stays silent.
        source.UnPause();
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// The position is the real seconds times the pitch. With pitch 2, 0.45 s gives 0.9 and still
    /// plays, while 0.55 s would give 1.1, past the end of the 1 s clip, so the source stops and
    /// reads 0. A looping clip wraps instead: 0.75 s at pitch 2 gives 1.5, which reads as 0.5.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 1f, 0.9f, true, 0.9f)]
    [InlineData(false, 1f, 1f, 1.1f, false, 0f)]
    [InlineData(false, 2f, 1f, 0.45f, true, 0.9f)]
    [InlineData(false, 2f, 1f, 0.55f, false, 0f)]
    [InlineData(true, 1f, 1f, 1.25f, true, 0.25f)]
    [InlineData(true, 2f, 1f, 0.75f, true, 0.5f)]
    // Sound runs on real time: a paused game (time scale 0) still hears its music.
    [InlineData(false, 1f, 0f, 0.5f, true, 0.5f)]
    [InlineData(false, 1f, 0f, 1.1f, false, 0f)]
    public void The_position_follows_real_time_and_pitch_and_a_clip_that_does_not_loop_stops_at_its_end(
        bool loop, float pitch, float timeScale, float seconds, bool playing, float time)
    {
        var source = NewSource(Clip(1f));
        source.Loop = loop;
        source.Pitch = pitch;
        // The time scale belongs to the scene's clock and not to the source, so it must leave the
        // expected position untouched.
        _host.Scene.Time.TimeScale = timeScale;
        source.Play();

        _host.RunSeconds(seconds, Frame);

        Assert.Equal(playing, source.IsPlaying);
        // The device voice must end together with the source; a voice left playing would show
        // here.
        Assert.Equal(playing, OnlyVoice().IsPlaying);
        Assert.Equal(time, source.Time, Tolerance);
        Assert.Equal(loop, OnlyVoice().Loop);
        Assert.Equal(pitch, OnlyVoice().Pitch);
    }

    [Fact]
    public void Volume_and_mute_reach_the_device_at_once_and_a_muted_source_plays_on()
    {
        var source = NewSource(Clip(2f));
        source.Play();

        source.Volume = 0.4f;
        // No frame has run since the change, so the setter itself must have passed the new gain
        // on.
        Assert.Equal(0.4f, OnlyVoice().Gain);

        source.Mute = true;
        Assert.Equal(0f, OnlyVoice().Gain);
        // Muting only takes the gain to 0; the position still moves on by 30 frames, or 0.5 s.
        _host.RunFrames(30, Frame);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.Time, Tolerance);

        source.Mute = false;
        // The volume is kept apart from the mute, so 0.4 comes back without being set again.
        Assert.Equal(0.4f, OnlyVoice().Gain);

        // Volume is held in the range 0 to 1: 1.5 becomes 1 and -2 becomes 0.
        source.Volume = 1.5f;
        Assert.Equal(1f, source.Volume);
        source.Volume = -2f;
        Assert.Equal(0f, source.Volume);
        Assert.Equal(0f, OnlyVoice().Gain);
    }

    /// <summary>
    /// The ways in which a source can leave the running scene; the test below maps each value to
    /// the call that causes it.
    /// </summary>
    public enum Ending { DisableComponent, DeactivateObject, DeactivateParent, DestroyObject, DestroyComponent }

    [Theory]
    [InlineData(Ending.DisableComponent)]
    [InlineData(Ending.DeactivateObject)]
    [InlineData(Ending.DeactivateParent)]
    [InlineData(Ending.DestroyObject)]
    [InlineData(Ending.DestroyComponent)]
    public void A_source_that_leaves_the_running_scene_stops_and_gives_its_voice_back(Ending ending)
    {
        var parent = _host.Scene.CreateObject("Parent");
        var source = NewSource(Clip(2f), parent);
        // Looping rules out the end of the clip as the reason why the source stopped.
        source.Loop = true;
        source.Play();
        Assert.Single(Device.Voices);

        switch (ending)
        {
            case Ending.DisableComponent: source.Enabled = false; break;
            case Ending.DeactivateObject: source.SceneObject.SetActive(false); break;
            case Ending.DeactivateParent: parent.SetActive(false); break;
            case Ending.DestroyObject: Component.Destroy(source.SceneObject); break;
            case Ending.DestroyComponent: Component.Destroy(source); break;
        }
        // Destroy is carried out at the end of the frame, so one frame must run before the checks
        // hold for the two destroy cases.
        _host.RunFrame(Frame);

        Assert.False(source.IsPlaying);
        // Stopping is not enough: the voice must be gone from the device's list, or voices would
        // pile up as objects come and go.
        Assert.Empty(Device.Voices);
    }

    [Fact]
    public void A_disabled_source_refuses_to_play_and_plays_again_once_enabled()
    {
        // Kept log entries outlive a single test, so they are cleared first; otherwise the exact
        // count of warnings below could include older ones.
        Log.ClearKept();
        var source = NewSource(Clip(2f));
        source.Enabled = false;

        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Empty(Device.Voices);
        Assert.Equal(1, Log.Count(LogLevel.Warning, "Cannot play the disabled audio source"));

        // Enabling alone is not expected to make up for the refused Play, so the test calls it
        // again.
        source.Enabled = true;
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Single(Device.Voices);
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one_and_a_missing_clip_is_a_warning()
    {
        Log.ClearKept();
        var source = NewSource(Clip(2f));
        source.Play();
        _host.RunFrames(10, Frame);

        // The new clip has the same length as the old one, so the stop comes from the change of
        // clip and not from its end.
        source.Clip = Clip(2f, "other");
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        // A null clip is allowed; it is Play that then warns and leaves the source stopped,
        // without throwing.
        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.True(Log.Contains(LogLevel.Warning, "has no clip to play"));
    }

    /// <summary>
    /// At full blend the gain is 1 divided by the distance: 10 units give 0.1. It is held at 1 when
    /// nearer than one unit, and at 0.002 far away, where 1000 units would otherwise give 0.001. A
    /// blend of 0.5 lies halfway between flat and positional sound: the gain is (1 + 0.1) / 2 =
    /// 0.55 and the pan 0.5.
    /// </summary>
    [Theory]
    // blend, source position, listener yaw in degrees, expected gain, expected pan (+1 = right)
    [InlineData(0f, 10f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(1f, 10f, 0f, 0f, 0f, 0.1f, 1f)]
    [InlineData(1f, -10f, 0f, 0f, 0f, 0.1f, -1f)]
    [InlineData(1f, 10f, 0f, 0f, 180f, 0.1f, -1f)]
    [InlineData(1f, 0f, 0f, -10f, 90f, 0.1f, 1f)]
    [InlineData(1f, 0f, 0f, 0.5f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 1000f, 0f, 0.002f, 0f)]
    [InlineData(0.5f, 10f, 0f, 0f, 0f, 0.55f, 0.5f)]
    public void Positional_sources_are_attenuated_by_distance_and_panned_by_the_listener_right(
        float blend, float x, float y, float z, float listenerYaw, float gain, float pan)
    {
        var ears = _host.Scene.CreateObject("Camera");
        ears.AddComponent<AudioListener>();
        // Yaw turns the listener's right side: at 180 degrees it points to -X, so a source at +10
        // X is heard on the left, and at 90 degrees it points to -Z, so a source at -10 Z is heard
        // on the right.
        ears.Transform.Rotation = MathUtil.Euler(0f, listenerYaw, 0f);
        var source = NewSource(Clip(2f));
        source.Transform.Position = new Vector3(x, y, z);
        source.SpatialBlend = blend;

        source.Play();

        // No frame is run first, so Play itself must have worked out the gain and pan.
        Assert.Equal(gain, OnlyVoice().Gain, 1e-4f);
        Assert.Equal(pan, OnlyVoice().Pan, 1e-4f);
    }

    [Fact]
    public void A_positional_source_follows_the_listener_every_frame()
    {
        var ears = _host.Scene.CreateObject("Camera");
        ears.AddComponent<AudioListener>();
        var source = NewSource(Clip(2f));
        source.SpatialBlend = 1f;
        source.Volume = 0.5f;
        source.Transform.Position = new Vector3(4f, 0f, 0f);
        source.Play();
        // Distance 4 gives 0.25, times the volume of 0.5 gives 0.125.
        Assert.Equal(0.125f, OnlyVoice().Gain, 1e-4f);

        // The listener passes to the other side at the same distance of 4, so only the pan may
        // change, from right to left.
        ears.Transform.Position = new Vector3(8f, 0f, 0f);
        _host.RunFrame(Frame);

        Assert.Equal(-1f, OnlyVoice().Pan, 1e-4f);
        Assert.Equal(0.125f, OnlyVoice().Gain, 1e-4f);
        Assert.Equal(new Vector3(8f, 0f, 0f), Device.ListenerPosition);
    }

    [Fact]
    public void A_one_shot_is_played_by_the_device_at_its_position_with_a_clamped_volume()
    {
        Log.ClearKept();
        var ears = _host.Scene.CreateObject("Camera");
        ears.AddComponent<AudioListener>();
        ears.Transform.Position = new Vector3(1f, 2f, 3f);
        var boom = Clip(0.5f, "boom");

        AudioSource.PlayClipAtPoint(_host.Scene, boom, new Vector3(5f, 0f, 0f), 3f);
        // The null clip adds no one-shot, which the single entry below proves; it only leaves a
        // warning.
        AudioSource.PlayClipAtPoint(_host.Scene, null, Vector3.Zero);

        var shot = Assert.Single(Device.OneShots);
        Assert.Same(boom, shot.Clip);
        Assert.Equal(new Vector3(5f, 0f, 0f), shot.Position);
        Assert.Equal(1f, shot.Volume);
        // The device knows the listener's position although no frame has run, so the one-shot call
        // must have brought it up to date.
        Assert.Equal(ears.Transform.Position, Device.ListenerPosition);
        Assert.True(Log.Contains(LogLevel.Warning, "PlayClipAtPoint has no clip to play"));
    }

    [Fact]
    public void A_clone_keeps_the_template_settings_and_plays_on_enable()
    {
        var clip = Clip(2f);
        var template = Scene.CreateTemplate("Hum");
        var pattern = template.AddComponent<AudioSource>();
        pattern.Clip = clip;
        pattern.Volume = 0.3f;
        pattern.Pitch = 1.5f;
        pattern.Loop = true;
        pattern.SpatialBlend = 0.25f;
        pattern.Mute = true;
        // Only the clone may react to this flag: the template is not part of a running scene, so
        // it must stay silent even though the flag is set.
        pattern.PlayOnEnable = true;

        var copy = _host.Scene.Instantiate(template).GetComponent<AudioSource>()!;

        Assert.Same(clip, copy.Clip);
        Assert.Equal((0.3f, 1.5f, true, 0.25f, true), (copy.Volume, copy.Pitch, copy.Loop, copy.SpatialBlend, copy.Mute));
        Assert.True(copy.IsPlaying);
        Assert.False(pattern.IsPlaying);
        // The copied mute is already in force when the clone starts by itself, so its voice has a
        // gain of 0 and not 0.3.
        Assert.Equal(0f, OnlyVoice().Gain);
    }
}
