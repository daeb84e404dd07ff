/*
 * Checks the four accessibility choices from the switch on the options page to what the player
 * sees. The first tests cover storage: defaults, clicks that reach the store, a second scene that
 * reads the same store, and bad values. The later ones build a scene, set one choice through the
 * current AccessibilitySettings, run frames and look at the HUD, the camera, an effect or the game
 * state. The settings are reached through a static instance, so a scene has to be built before
 * they are used.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game.Tests.UI;
using Preset = Kalvoro.Game.AccessibilitySettings.UiScalePreset;

namespace Kalvoro.Game.Tests.Access;

/// <summary>The accessibility choices as the options page sets them: stored, read back, and applied at once.</summary>
public sealed class AccessibilitySettingsTests
{
    /// <summary>
    /// Looked up at each use, so after a second scene is built this gives the settings of that
    /// scene.
    /// </summary>
    static AccessibilitySettings Settings => AccessibilitySettings.Instance!;

    static HudScene Scene(SettingsStore? store = null) => new(screens: true, settings: store);

    /// <summary>Opens the options on the accessibility page and clicks row <paramref name="row"/>'s switch.</summary>
    static void ClickSwitch(HudScene s, int row)
    {
        var options = UIOptions.Instance!;
        // Opens the options only for the first click; later clicks of the same test find the page
        // still open.
        if (!options.SceneObject.ActiveSelf)
        {
            options.StartUI(s.Parts.PauseView);
            options.ShowPage(Array.IndexOf(OptionsScreen.PageNames, "Access"));
            // Runs a frame between showing the page and clicking on it.
            s.Frame();
        }
        s.Click(s.Find("Access" + row + "Switch"));
    }

    [Fact]
    public void A_fresh_store_reads_the_defaults_and_holds_no_key()
    {
        var s = Scene();
        Assert.Equal(Preset.Normal, Settings.UiScale);
        Assert.False(Settings.ReducedFlash);
        Assert.False(Settings.ColourBlindPalette);
        Assert.True(Settings.PauseOnFocusLoss);
        // Reading a default must not write it: a key is in the store only once a choice has been
        // made.
        foreach (var key in new[] { AccessibilitySettings.UiScaleKey, AccessibilitySettings.ReducedFlashKey,
                     AccessibilitySettings.ColourBlindPaletteKey, AccessibilitySettings.PauseOnFocusLossKey })
            Assert.False(s.Host.Services.Settings.HasKey(key));
    }

    [Fact]
    public void Each_switch_on_the_page_stores_its_choice_and_a_new_scene_reads_it_back()
    {
        // Both scenes get this one store, which is all that carries the choices from the first to
        // the second.
        var store = SettingsStore.InMemory();
        var s = Scene(store);
        ClickSwitch(s, 0); // Normal -> Large
        ClickSwitch(s, 1);
        ClickSwitch(s, 2);
        ClickSwitch(s, 3);
        s.Frame();
        Assert.Equal("Large", s.Find("Access0State").GetComponent<Label>()!.Text);
        // This option starts on, so its one click turns it off, while the clicks on rows 1 and 2
        // turn theirs on.
        Assert.Equal(UIOptions.Off, s.Find("Access3State").GetComponent<Label>()!.Text);
        Assert.Equal((int)Preset.Large, store.GetInt(AccessibilitySettings.UiScaleKey));

        Scene(store);
        Assert.Equal(Preset.Large, Settings.UiScale);
        Assert.True(Settings.ReducedFlash);
        Assert.True(Settings.ColourBlindPalette);
        Assert.False(Settings.PauseOnFocusLoss);
    }

    [Fact]
    public void The_size_switch_goes_round_small_normal_large()
    {
        // Starts from the default, Normal. The first step gives Large, the next wraps to Small and
        // the third is back at the start.
        Scene();
        var seen = new List<Preset>();
        for (int i = 0; i < 3; i++)
        {
            Settings.NextUiScale();
            seen.Add(Settings.UiScale);
        }
        Assert.Equal(new[] { Preset.Large, Preset.Small, Preset.Normal }, seen);
    }

    /// <summary>
    /// Holds numbers outside the range a setting accepts and values of the wrong type. The type of
    /// the object decides how the value is stored.
    /// </summary>
    public static TheoryData<string, object> BadValues => new()
    {
        { AccessibilitySettings.UiScaleKey, 3 },
        { AccessibilitySettings.UiScaleKey, -1 },
        { AccessibilitySettings.UiScaleKey, "Large" },
        { AccessibilitySettings.ReducedFlashKey, 2 },
        { AccessibilitySettings.ColourBlindPaletteKey, 1.5f },
        { AccessibilitySettings.PauseOnFocusLossKey, 9 },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_stored_value_is_logged_and_the_default_used(string key, object stored)
    {
        var store = SettingsStore.InMemory();
        // Stores the value with the setter of its own type, so that a wrong type really is in the
        // store when the settings read it.
        switch (stored)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            case string t: store.SetString(key, t); break;
        }
        Scene(store);
        Assert.Contains(Log.Entries(), e => e.Level == LogLevel.Warning && e.Message.Contains(key));
        // The three settings whose keys were not touched have to keep their defaults too.
        Assert.Equal(Preset.Normal, Settings.UiScale);
        Assert.False(Settings.ReducedFlash);
        Assert.False(Settings.ColourBlindPalette);
        Assert.True(Settings.PauseOnFocusLoss);
    }

    // ---- Applied ----

    [Theory]
    [InlineData(Preset.Small)]
    [InlineData(Preset.Normal)]
    [InlineData(Preset.Large)]
    public void The_size_reaches_every_panel_and_the_hud_groups_which_keep_their_corners(Preset preset)
    {
        var s = Scene();
        var layout = s.Hud.GetComponent<HudLayout>()!;
        // Taken before the size changes, to show that the groups grow in place and do not move.
        var corners = layout.Groups.Select(g => g.LocalPosition).ToArray();
        Settings.SetUiScale(preset);
        s.Frame();

        float scale = AccessibilitySettings.UiScales[(int)preset];
        Assert.Equal(new Vector3(scale), UIOptions.Instance!.Transform.LocalScale);
        Assert.Equal(new Vector3(scale), s.Hud.Transform.Parent!.Find("Dialog")!.LocalScale);
        // The pause view's pivot sits at the eye: the view under it grows, not the pivot.
        Assert.Equal(Vector3.One, s.Parts.PauseView.Transform.Parent!.LocalScale);
        Assert.Equal(new Vector3(scale), s.Parts.PauseView.Transform.LocalScale);
        // The HUD root keeps its scale and the groups are scaled one by one. Scaling the root as
        // well would enlarge them twice and shift their corners.
        Assert.Equal(Vector3.One, s.Hud.Transform.LocalScale);
        for (int i = 0; i < layout.Groups.Length; i++)
        {
            Assert.Equal(new Vector3(scale), layout.Groups[i].LocalScale);
            Assert.Equal(corners[i], layout.Groups[i].LocalPosition);
        }
        // The energy bar's far end is still inside the picture.
        var camera = s.Scene.MainCamera!;
        var bar = s.Hud.SliderLaserEnergy!.Transform;
        // Half a unit along the bar's own x axis is its far end, so the bar's scale and place are
        // part of the check.
        var end = camera.WorldToScreenPoint(bar.TransformPoint(new Vector3(0.5f, 0f, 0f)));
        Assert.InRange(end.X, 0f, camera.ViewSize.X);
        Assert.InRange(end.Y, 0f, camera.ViewSize.Y);
    }

    [Theory]
    [InlineData(false, 8f)]
    [InlineData(true, 8f * AccessibilitySettings.ReducedShakeFactor)]
    public void Reduced_flash_tones_the_screen_shake_down(bool reduced, float amount)
    {
        Scene();
        Settings.SetReducedFlash(reduced);
        var rig = CameraManager.Instance!;
        // The second argument is the strength, which is what the option reduces: 8 stays 8 or is
        // multiplied by the factor.
        rig.shake(1f, 8f);
        Assert.Equal(amount, rig.shakeAmount, 1e-5f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_shake_caught_by_the_pause_jitters_on_unless_flash_is_reduced(bool reduced, bool jitters)
    {
        var s = Scene();
        Settings.SetReducedFlash(reduced);
        var rig = CameraManager.Instance!;
        // Ties the camera to an anchor that stands still, without a transition, so that any
        // movement seen later comes from the shake.
        rig.changeCameraState(CameraManager.CameraType.stackToTarget, s.Scene.CreateObject("Anchor"), doTransition: false);
        rig.shake(1f, 8f);
        // Pauses while the shake is still running; the time scale of 0 checked below confirms the
        // pause.
        s.Frame(HudScene.Escape);
        s.Frame();
        var seen = new HashSet<Vector3>();
        for (int i = 0; i < 5; i++)
        {
            s.Frame();
            seen.Add(rig.Transform.Position);
        }
        Assert.Equal(0f, s.Scene.Time.TimeScale);
        // More than one position in five frames means that the camera still jitters.
        Assert.Equal(jitters, seen.Count > 1);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Reduced_flash_leaves_the_white_burst_out_of_an_explosion(bool reduced, bool flashShown)
    {
        var s = Scene();
        Settings.SetReducedFlash(reduced);
        // The three parts share one duration, and only the one named Flash is expected to be
        // switched off; the sparks have to stay.
        var template = EffectTemplates.EffectSet("Boom", new[]
        {
            new ParticleEffectSettings { Name = "Boom/Flash", Duration = 0.05f, LifetimeMax = 0.1f },
            new ParticleEffectSettings { Name = "Boom/Fireball", Duration = 0.05f, LifetimeMax = 1f },
            new ParticleEffectSettings { Name = "Boom/Sparks", Duration = 0.05f, LifetimeMax = 0.5f },
        });
        var boom = s.Scene.Instantiate(template);
        s.Frame();
        Assert.Equal(flashShown, boom.Transform.Find("Boom/Flash")!.SceneObject.ActiveSelf);
        Assert.True(boom.Transform.Find("Boom/Sparks")!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 30, 60)]
    [InlineData(true, 1, 4)]
    public void Reduced_flash_slows_a_damage_blink_below_three_flashes_a_second(bool reduced, int minChanges, int maxChanges)
    {
        var s = Scene();
        Settings.SetReducedFlash(reduced);
        var rock = s.Scene.CreateObject("Rock");
        var look = rock.AddComponent<MeshRenderer>();
        var health = rock.AddComponent<Destructible>();
        health.unvulnerableMode = Destructible.UnvulnerableMode.blink;
        // Longer than the second that is measured, so the blinking does not end during the count.
        health.invulnerableTimeAfterDamage = 5f;
        s.Frame();
        health.goAlive();
        health.getDamage(10);
        int changes = 0;
        bool shown = look.Enabled;
        // One second of frames at 60 a second.
        for (int i = 0; i < 60; i++)
        {
            s.Host.RunFrame(1f / 60f);
            // One flash is two changes, off and on. Four changes at most are two flashes a second,
            // while the normal blink changes in at least half of the frames.
            if (look.Enabled != shown) changes++;
            shown = look.Enabled;
        }
        Assert.InRange(changes, minChanges, maxChanges);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_palette_colours_the_energy_bar_the_lost_pips_and_the_target_and_draws_lost_pips_hollow(bool safe)
    {
        var s = Scene();
        Settings.SetColourBlindPalette(safe);
        // Full power with no regeneration keeps the bar in its full colour while the frames run.
        s.Ship.Battery.currentLaserPower = 100f;
        s.Ship.Battery.laserRegen = 0f;
        // Three points left light the pips 0 to 2, so index 2 is the last one held and index 3 the
        // first one lost.
        s.Ship.Health.currentHealth = 3;
        s.Frame();
        s.Frame();

        var palette = safe ? HudPalette.ColourBlindSafe : HudPalette.Standard;
        Assert.Equal(palette.EnergyFull, s.Hud.SliderLaserEnergy!.FillColor);
        Assert.Equal(Color.White, s.Hud.HealthBar[2].Color);
        Assert.Equal(palette.Lost, s.Hud.HealthBar[3].Color);
        Assert.False(s.Hud.HealthPipHollows[2].ActiveSelf);
        // The hollow shape marks a lost pip without relying on colour, so it appears only with the
        // colour-blind palette.
        Assert.Equal(safe, s.Hud.HealthPipHollows[3].ActiveSelf);
        var goal = s.Scene.CreateObject("Goal");
        goal.AddComponent<SphereCollider>();
        // Straight ahead along the z axis, to give the target marker something to point at.
        goal.Transform.Position = new Vector3(0f, 0f, 500f);
        s.Parts.Target.SetTarget(goal);
        s.Frame();
        Assert.Equal(palette.Target, s.Find("TargetCircle").GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(palette.Target, s.Find("TargetDistance").GetComponent<Label>()!.Color);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_focus_option_decides_whether_losing_the_window_pauses(bool option, bool paused)
    {
        var s = Scene();
        Settings.SetPauseOnFocusLoss(option);
        // Reports the loss of the window to the scene; the state is read a frame later.
        s.Scene.NotifyApplicationPause(true);
        s.Frame();
        Assert.Equal(paused ? UIGameOver.State.Pause : UIGameOver.State.GameIsRunning, s.GameOver.currentState);
    }
}
