/*
 * Checks the sound and control settings from the options screen down to what they drive. A test
 * changes a setting through its slider, through a Set call or by filling the store before the
 * scene is built, then compares the applied level, the stored value or what the page shows.
 * Helpers turn a settings key into its StoredPercent, its slider and the value it drives, so one
 * theory covers six settings. A second HudScene over the same store plays the part of a restart.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game.Tests.UI;

public sealed class SoundAndControlSettingsTests
{
    readonly HudScene _s = new(screens: true);

    SettingsStore Store => _s.Host.Services.Settings;
    AudioVolumes Levels => _s.Host.Services.AudioVolumes;
    UIOptions Options => UIOptions.Instance!;
    /// <summary>
    /// Relies on pages and PageNames having the same order; an unknown name gives index -1 and
    /// throws.
    /// </summary>
    Transform Page(string name) => Options.pages[Array.IndexOf(OptionsScreen.PageNames, name)].Transform;

    static List<T> Under<T>(Transform root) where T : class
    {
        var found = new List<T>();
        root.SceneObject.GetComponentsInChildren(found, includeInactive: true);
        return found;
    }

    OptionSlider SliderFor(string page, StoredPercent setting) =>
        Under<OptionSlider>(Page(page)).Single(s => s.SceneObject.Name == "Slider" + Row(setting));

    /// <summary>
    /// The row number ends the slider's object name: the dead zone is Slider1, and the look
    /// sensitivity falls to the last case, Slider3. A key without a case of its own would also get
    /// 3.
    /// </summary>
    static int Row(StoredPercent setting) => setting.Key switch
    {
        SoundSettings.MasterVolumeKey or PointerSettings.StickSensitivityKey => 0,
        SoundSettings.MusicVolumeKey or PointerSettings.StickDeadZoneKey => 1,
        SoundSettings.EffectsVolumeKey => 2,
        _ => 3,
    };

    /// <summary>
    /// Keys are plain strings that Setting maps back. The percents all differ from the default of
    /// 100, so a slider that did nothing would fail.
    /// </summary>
    public static TheoryData<string, string, int> Settings => new()
    {
        { "Sound", SoundSettings.MasterVolumeKey, 40 },
        { "Sound", SoundSettings.MusicVolumeKey, 0 },
        { "Sound", SoundSettings.EffectsVolumeKey, 75 },
        { "Controls", PointerSettings.StickSensitivityKey, 200 },
        { "Controls", PointerSettings.StickDeadZoneKey, 0 },
        { "Controls", PointerSettings.LookSensitivityKey, 50 },
    };

    /// <summary>
    /// The last case stands for the look sensitivity, so a new key needs its own case here and in
    /// Applied, or it is tested as that one.
    /// </summary>
    static StoredPercent Setting(string key) => key switch
    {
        SoundSettings.MasterVolumeKey => SoundSettings.Master,
        SoundSettings.MusicVolumeKey => SoundSettings.Music,
        SoundSettings.EffectsVolumeKey => SoundSettings.Effects,
        PointerSettings.StickSensitivityKey => PointerSettings.Stick,
        PointerSettings.StickDeadZoneKey => PointerSettings.DeadZone,
        _ => PointerSettings.Look,
    };

    /// <summary>What the setting drives, as a share: the audio levels, the steering and the XR seam.</summary>
    float Applied(string key, Scene scene) => key switch
    {
        SoundSettings.MasterVolumeKey => scene.Services.AudioVolumes.Master,
        SoundSettings.MusicVolumeKey => scene.Services.AudioVolumes.Music,
        SoundSettings.EffectsVolumeKey => scene.Services.AudioVolumes.Effects,
        PointerSettings.StickSensitivityKey => PointerSettings.StickSensitivity,
        PointerSettings.StickDeadZoneKey => PointerSettings.DeadZoneScale,
        _ => scene.Services.Xr.LookSensitivity,
    };

    [Theory]
    [MemberData(nameof(Settings))]
    public void A_slider_applies_at_once_shows_and_stores_its_value_and_the_next_start_applies_it_again(string page, string key, int percent)
    {
        var setting = Setting(key);
        var row = SliderFor(page, setting);
        Assert.Equal(setting.Default, Store.GetInt(key, setting.Default));
        Assert.Equal("100%", row.ValueText!.Text);

        // The slider works in shares of its track, while the store keeps whole percents and the
        // game gets a factor: 200 percent is stored as 200, shown as 200% and applied as 2.
        row.Slider!.Value = setting.ToShare(percent);
        Assert.Equal(percent / 100f, Applied(key, _s.Scene), 1e-4f);
        Assert.Equal(percent, Store.GetInt(key));
        Assert.Equal(percent + "%", row.ValueText.Text);

        // A restart: a fresh host over the same store builds its scene and reads the setting back.
        var restarted = new HudScene(screens: true, settings: Store);
        Assert.Equal(percent / 100f, Applied(key, restarted.Scene), 1e-4f);
        var sliders = new List<OptionSlider>();
        restarted.Scene.FindAll(sliders, includeInactive: true);
        Assert.Contains(sliders, s => s.Slider!.Value == setting.ToShare(percent) && s.ValueText!.Text == percent + "%");
    }

    /// <summary>
    /// Each value is bad in its own way: not a number, out of range on one side or the other, or of
    /// the wrong type. All must end in the default factor of 1 and a logged warning.
    /// </summary>
    [Theory]
    [InlineData(SoundSettings.MasterVolumeKey, "loud")]
    [InlineData(SoundSettings.MusicVolumeKey, "150")]
    [InlineData(SoundSettings.EffectsVolumeKey, "-1")]
    [InlineData(PointerSettings.StickSensitivityKey, "0")]
    [InlineData(PointerSettings.StickDeadZoneKey, "0.5f")]
    [InlineData(PointerSettings.LookSensitivityKey, "99999")]
    public void A_bad_stored_value_is_logged_and_read_as_the_default(string key, string stored)
    {
        var store = SettingsStore.InMemory();
        // The form of the text picks the stored type: 0.5f is stored as a float, 150 as an integer
        // and loud as a string. Invariant parsing keeps the decimal point working under any
        // culture.
        if (stored.EndsWith('f')) store.SetFloat(key, float.Parse(stored[..^1], System.Globalization.CultureInfo.InvariantCulture));
        else if (int.TryParse(stored, out int number)) store.SetInt(key, number);
        else store.SetString(key, stored);

        var s = new HudScene(screens: true, settings: store);
        Assert.Equal(1f, Applied(key, s.Scene));
        Assert.Contains(Log.Entries(), e => e.Level == LogLevel.Warning && e.Message.StartsWith($"Setting {key} holds ") && e.Message.EndsWith("using the default 100"));
    }

    [Fact]
    public void Music_follows_the_music_volume_interface_sounds_the_effects_volume_and_the_switches_still_mute()
    {
        var audio = AudioManager._this!;
        var music = AudioManager.audioSourceMusic![0];
        music.Clip = new AudioClip("track", new float[10_000], 1, 1000);
        music.Volume = 1f;
        music.Play();
        SoundSettings.Set(_s.Scene, SoundSettings.Master, 50);
        SoundSettings.Set(_s.Scene, SoundSettings.Music, 50);
        SoundSettings.Set(_s.Scene, SoundSettings.Effects, 20);
        _s.Frame();
        var device = (SilentAudio)_s.Host.Services.Audio;
        // Master and music multiply: 0.5 × 0.5 = 0.25. The interface sound below gets 0.5 × 0.2 =
        // 0.1, untouched by the music volume.
        Assert.Equal(0.25f, device.Voices.Single(v => v.Clip == music.Clip).Gain, 1e-4f);

        audio.PlaySound(audio.bipMenu ?? new AudioClip("bip", new float[100], 1, 1000), 1f);
        Assert.Equal(0.1f, device.LastVolume, 1e-4f);

        // The music volume goes up to 100 as the switch goes off, so silence can only come from
        // the switch; without it the gain would be 0.5.
        audio.MusicOn = false;
        SoundSettings.Set(_s.Scene, SoundSettings.Music, 100);
        _s.Frame();
        Assert.Equal(0f, device.Voices.Single(v => v.Clip == music.Clip).Gain);
    }

    [Fact]
    public void The_sound_and_controls_switches_are_the_game_pages_switches()
    {
        var invert = Under<SwitchStateLabel>(Page("Controls")).Single();
        var label = invert.SceneObject.GetComponent<Label>()!;
        Options.StartUI(_s.Scene.CreateObject("Previous"));
        Options.ShowPage(3);
        _s.Frame();
        Assert.Equal("Off", label.Text);

        Options.switchInvertedAxis();
        _s.Frame();
        Assert.Equal("On", label.Text);
        Assert.Equal(1, Store.GetInt(UIOptions.InverseVerticalAxeKey));

        var soundLabels = Under<SwitchStateLabel>(Page("Sound"));
        Assert.Equal(2, soundLabels.Count);
        Options.ShowPage(2);
        Options.switchMusic();
        _s.Frame();
        Assert.Equal(new[] { "Off", "On" }, soundLabels.Select(l => l.SceneObject.GetComponent<Label>()!.Text));
    }

    [Fact]
    public void The_dead_zone_preview_grows_with_the_setting_and_vanishes_at_none()
    {
        var preview = Under<DeadZonePreview>(Page("Controls")).Single();
        Options.StartUI(_s.Scene.CreateObject("Previous"));
        Options.ShowPage(3);
        _s.Frame();
        float tuned = preview.ZoneDiameter;
        Assert.True(tuned > 0.05f && tuned < preview.anchorDiameter);

        PointerSettings.Set(_s.Scene, PointerSettings.DeadZone, 300);
        _s.Frame();
        Assert.Equal(3f * tuned, preview.ZoneDiameter, 1e-4f);
        PointerSettings.Set(_s.Scene, PointerSettings.DeadZone, 0);
        _s.Frame();
        Assert.Equal(0f, preview.ZoneDiameter);
    }

    [Theory]
    [InlineData(0f, 25)]
    [InlineData(0.5f, 100)]
    [InlineData(1f, 400)]
    [InlineData(float.NaN, 25)]
    public void Speed_sliders_put_the_tuned_speed_in_the_middle_and_halving_and_doubling_the_same_distance_away(float share, int percent)
    {
        // Stick runs from 25 through 100 to 400, so each half of the track multiplies the speed by
        // four, and NaN reads as the lowest value. Look has 50 and 200 equally far from the
        // middle, so their shares add up to 1. The master volume has 50 percent at half its track.
        Assert.Equal(percent, PointerSettings.Stick.FromShare(share));
        Assert.Equal(1f, PointerSettings.Look.ToShare(50) + PointerSettings.Look.ToShare(200), 1e-5f);
        Assert.Equal(0.5f, SoundSettings.Master.ToShare(50));
    }
}
