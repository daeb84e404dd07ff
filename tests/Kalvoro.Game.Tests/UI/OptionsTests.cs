/*
 * Checks the options screen against the HUD scene built with its extra screens. The tests call the
 * switch methods directly or click the widgets, then look at three places: the settings store, the
 * live game objects and the labels. Labels are read after a frame has run, since that is when they
 * catch up with the state. Each test gets its own scene, but the options and the audio manager are
 * reached through static instances that belong to the scene built last.
 */
using Kalvoro.Engine;

namespace Kalvoro.Game.Tests.UI;

public sealed class OptionsTests
{
    readonly HudScene _s = new(screens: true);

    UIOptions Options => UIOptions.Instance!;
    SettingsStore Store => _s.Host.Services.Settings;
    AudioManager Audio => AudioManager._this!;
    /// <summary>Each interface sound takes the next source of the pool.</summary>
    int SoundSlot => Audio._soundPoolCurrent;

    [Fact]
    public void A_fresh_store_reads_a_normal_axis_and_holds_no_key_until_a_switch()
    {
        Assert.False(SpaceController.inversVerticalAxe);
        Assert.False(Store.HasKey(UIOptions.InverseVerticalAxeKey));

        // Switching vibration also writes the axis key. The fallback of -1 tells a stored 0 apart
        // from a key that is still missing.
        Options.switchVibration();
        Assert.Equal(0, Store.GetInt(UIOptions.InverseVerticalAxeKey, -1));
    }

    [Fact]
    public void Inverting_the_axis_twice_stores_1_then_0()
    {
        Options.switchInvertedAxis();
        Assert.True(SpaceController.inversVerticalAxe);
        Assert.Equal(1, Store.GetInt(UIOptions.InverseVerticalAxeKey));
        // The flag is static and outlives the scene, so the second switch also leaves it off for
        // whatever runs next.
        Options.switchInvertedAxis();
        Assert.Equal(0, Store.GetInt(UIOptions.InverseVerticalAxeKey));
    }

    [Fact]
    public void Automatic_fire_is_switched_without_touching_the_axis_key()
    {
        bool before = _s.Ship.Player.AutoShoot;
        Options.switchAutoShoot();
        Assert.NotEqual(before, _s.Ship.Player.AutoShoot);
        // Unlike the vibration switch, this one leaves the axis key unwritten.
        Assert.False(Store.HasKey(UIOptions.InverseVerticalAxeKey));
    }

    [Fact]
    public void The_click_comes_after_the_switch_so_sounds_off_is_silent_and_sounds_on_clicks()
    {
        int before = SoundSlot;
        Options.switchSounds();
        Assert.False(Audio.SoundsOn);
        Assert.Equal(before, SoundSlot);

        Options.switchSounds();
        Assert.True(Audio.SoundsOn);
        // A played click moves the pool on by one slot, and the remainder covers the step from the
        // last slot back to 0. While sounds are off the slot does not move, which is how silence
        // is detected.
        Assert.Equal((before + 1) % Audio._soundPool!.Length, SoundSlot);
    }

    [Fact]
    public void Start_then_stop_shows_the_screen_it_opened_over_again()
    {
        var previous = _s.Scene.CreateObject("Previous");
        // The screen passed in is hidden and remembered, and StopUI shows it again.
        Options.StartUI(previous);
        Assert.False(previous.ActiveSelf);
        Assert.True(Options.UIOptionsManager!.ActiveSelf);

        Options.StopUI();
        Assert.True(previous.ActiveSelf);
        Assert.False(Options.UIOptionsManager.ActiveSelf);
    }

    [Fact]
    public void A_tab_shows_its_page_alone_and_underlines_itself()
    {
        Options.StartUI(_s.Scene.CreateObject("Previous"));
        Assert.Equal(OptionsScreen.PageNames.Length, Options.pages.Length);
        Assert.True(Options.pages[0].ActiveSelf);

        var tab = Options.UIOptionsManager!.Transform.Find("SoundTab")!.SceneObject;
        _s.Click(tab);

        // Pages count from 0, so the sound tab is the third. Comparing whole arrays also proves
        // that the other pages and markers are off.
        Assert.Equal(2, Options.currentPage);
        Assert.Equal(new[] { false, false, true, false, false }, Options.pages.Select(p => p.ActiveSelf));
        Assert.Equal(new[] { false, false, true, false, false }, Options.tabMarkers.Select(p => p.ActiveSelf));
    }

    [Fact]
    public void The_labels_show_each_state_and_the_VR_row_stays_usable_without_a_gyroscope()
    {
        Options.StartUI(_s.Scene.CreateObject("Previous"));
        _s.Frame();
        Assert.Equal("Your phone can't", Options.gyroscopicControlActive!.Text);
        Assert.Equal("Deactivated", Options.Camera3DActive!.Text);
        Assert.Equal(("Off", "On", "On"), (Options.InvertVerticalAxisActive!.Text, Options.musicActive!.Text, Options.soundsActive!.Text));
        Assert.Equal(("Activated", "Extern"), (Options.VibrationActive!.Text, Options.CameraMode!.Text));

        // The row still works though the label above says the phone can't. Switching to 3D also
        // changes the camera mode label from Extern to Intern.
        _s.Click(Options.ModeButton3D!);
        _s.Frame();
        Assert.True(CameraManagerVR.Instance!.Is3DMode);
        Assert.Equal("Activated", Options.Camera3DActive.Text);
        Assert.Equal("Intern", Options.CameraMode.Text);

        Options.switchMusic();
        Options.switchVibration();
        _s.Frame();
        Assert.Equal(("Off", "Deactivated"), (Options.musicActive.Text, Options.VibrationActive.Text));
    }

    [Fact]
    public void Where_the_mouse_looks_around_the_phone_text_stays_and_says_what_steers_here_as_bound()
    {
        _s.Host.Device.MouseLook = true;
        Options.StartUI(_s.Scene.CreateObject("Previous"));
        _s.Frame();
        Assert.Equal("Your phone can't\n(mouse, W/A/S/D)", Options.gyroscopicControlActive!.Text);

        _s.Host.Services.InputState.Bindings.BindKey(InputAction.SteerUp, 0, Key.I);
        _s.Frame();
        Assert.Equal("Your phone can't\n(mouse, I/A/S/D)", Options.gyroscopicControlActive.Text);
    }
}
