/*
 * Checks the volume levels that the host's services hold: a master, one for music and one for
 * effects. The gain of a voice is the source's own volume times the master times the level of its
 * category. A changed level reaches voices already playing when the next frame runs, while a
 * source's own volume and newly started sounds use the current levels at once.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.Audio;

public sealed class AudioVolumesTests
{
    const float Tolerance = 1e-5f;

    readonly HeadlessHost _host = new();

    SilentAudio Device => (SilentAudio)_host.Services.Audio;
    AudioVolumes Levels => _host.Services.AudioVolumes;

    static AudioClip Clip() => new("clip", new float[10_000], 1, 1000);

    /// <summary>
    /// The clip loops so that the voice cannot run out while a test changes levels and runs frames.
    /// </summary>
    AudioSource Playing(AudioCategory category, float volume)
    {
        var source = _host.Scene.CreateObject("Source").AddComponent<AudioSource>();
        source.Clip = Clip();
        source.Loop = true;
        source.Category = category;
        source.Volume = volume;
        source.Play();
        return source;
    }

    /// <summary>
    /// The last value is the expected product of the levels alone. For music it is 0.5 * 0.4 = 0.2,
    /// so a volume of 0.8 ends at 0.16; for effects the music level of 0.4 must not count.
    /// </summary>
    [Theory]
    [InlineData(AudioCategory.Music, 0.5f, 0.4f, 1f, 0.5f * 0.4f)]
    [InlineData(AudioCategory.Effects, 0.5f, 0.4f, 1f, 0.5f)]
    [InlineData(AudioCategory.Effects, 1f, 1f, 0.25f, 0.25f)]
    [InlineData(AudioCategory.Music, 0f, 1f, 1f, 0f)]
    public void A_playing_voice_follows_the_master_and_its_category_from_the_next_frame(AudioCategory category,
        float master, float music, float effects, float levelGain)
    {
        var source = Playing(category, 0.8f);
        var voice = Assert.Single(Device.Voices);
        Assert.Equal(0.8f, voice.Gain, Tolerance);

        (Levels.Master, Levels.Music, Levels.Effects) = (master, music, effects);
        _host.RunFrame();
        Assert.Equal(0.8f * levelGain, voice.Gain, Tolerance);

        // A source started later, and a change of its own volume, keep the levels.
        source.Volume = 0.5f;
        Assert.Equal(0.5f * levelGain, voice.Gain, Tolerance);
        (Levels.Master, Levels.Music, Levels.Effects) = (1f, 1f, 1f);
        _host.RunFrame();
        Assert.Equal(0.5f, voice.Gain, Tolerance);
    }

    [Fact]
    public void One_shots_are_effects_and_a_muted_source_stays_silent_at_any_level()
    {
        Levels.Master = 0.5f;
        Levels.Effects = 0.5f;
        AudioSource.PlayClipAtPoint(_host.Scene, Clip(), Vector3.Zero, 0.8f);
        // 0.8 times the master of 0.5 and the effects level of 0.5 gives 0.2.
        Assert.Equal(0.8f * 0.25f, Device.OneShots[^1].Volume, Tolerance);

        var source = Playing(AudioCategory.Music, 1f);
        source.Mute = true;
        Levels.Music = 1f;
        _host.RunFrame();
        Assert.Equal(0f, Assert.Single(Device.Voices).Gain);
    }

    [Fact]
    public void Levels_are_clamped_a_non_number_keeps_the_last_level_and_only_changes_count()
    {
        Levels.Master = 1.7f;
        Levels.Music = -2f;
        int version = Levels.Version;
        Levels.Effects = float.NaN;
        // The master was clamped from 1.7 to 1, so setting it to 1 changes nothing, and like the
        // NaN before it this must leave the version as it was.
        Levels.Master = 1f;
        Assert.Equal((1f, 0f, 1f), (Levels.Master, Levels.Music, Levels.Effects));
        Assert.Equal(version, Levels.Version);
        Assert.Equal(0f, Levels.For(AudioCategory.Music));
    }

    [Fact]
    public void The_levels_belong_to_the_host_so_the_next_scene_hears_them_too()
    {
        Levels.Effects = 0.3f;
        // A second scene on the same services stands for a scene change; levels kept by the scene
        // would start again at 1 here.
        var next = new Scene(_host.Services);
        var source = next.CreateObject("Source").AddComponent<AudioSource>();
        source.Clip = Clip();
        source.Play();
        Assert.Equal(0.3f, Device.Voices[^1].Gain, Tolerance);
    }
}
