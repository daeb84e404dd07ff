/*
 * Checks that the flight HUD shows the ship's state and that its buttons and keys act on the ship.
 * A test writes energy, health, score or the weapon lock straight into the scene, runs a frame so
 * the HUD picks it up, and reads the bars, labels and button states. Clicks go the other way, from
 * a HUD button to the player or the weapon.
 */
using Kalvoro.Engine;
using Kalvoro.Game.Tests.Progress;

namespace Kalvoro.Game.Tests.UI;

public sealed class FlightHudTests
{
    readonly HudScene _s = new();

    UIFlyingShip Hud => _s.Hud;
    /// <summary>
    /// The button's parent, which is what the HUD hides while the weapon is locked.
    /// </summary>
    SceneObject FireGroup => Hud.UIFireButton!.Transform.Parent!.SceneObject;

    /// <summary>
    /// Blended colours carry rounding errors, so each channel is compared with a small tolerance.
    /// </summary>
    static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 1e-4f);
        Assert.Equal(expected.G, actual.G, 1e-4f);
        Assert.Equal(expected.B, actual.B, 1e-4f);
        Assert.Equal(expected.A, actual.A, 1e-4f);
    }

    [Theory]
    [InlineData(100f, 50f, 0.5f)]
    [InlineData(100f, 100f, 1f)]
    [InlineData(100f, -10f, 0f)]
    [InlineData(100f, 0f, 0f)]
    // The bar is full at 100 whatever the battery holds.
    [InlineData(200f, 150f, 1f)]
    [InlineData(200f, 25f, 0.25f)]
    public void The_energy_bar_shows_energy_over_100_and_runs_from_the_hit_colour_to_its_full_colour(float max, float energy, float shown)
    {
        _s.Ship.Battery.MaxLaserPower = max;
        _s.Ship.Battery.currentLaserPower = energy;
        // With recharging off, the frame below cannot add to the energy the row has set.
        _s.Ship.Battery.laserRegen = 0f;
        _s.Frame();

        var bar = Hud.SliderLaserEnergy!;
        Assert.Equal(shown, bar.Value, 1e-5f);
        // The clamped share drives the colour too: −10 gives exactly the hit colour, and 150 of
        // 200 gives exactly the full one.
        AssertColor(Color.Lerp(HudBuilder.ColorWhenHit, HudBuilder.EnergyFull, shown), bar.FillColor);
    }

    [Fact]
    public void The_full_bar_colour_is_the_one_the_fill_had_when_the_hud_started()
    {
        AssertColor(HudBuilder.EnergyFull, Hud._colorFireBar);
        AssertColor(HudBuilder.ColorWhenHit, Hud.ColorWhenHit);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    public void Each_health_point_keeps_its_pip_white_and_lost_ones_take_the_hit_colour(int health, int white)
    {
        _s.Ship.Health.currentHealth = health;
        _s.Frame();

        Assert.Equal(ShipBuilder.Health, Hud.HealthBar.Length);
        // Pips empty from the end: with 2 health, pips 0 and 1 stay white and the later ones take
        // the hit colour.
        for (int i = 0; i < Hud.HealthBar.Length; i++)
            AssertColor(i < white ? Color.White : Hud.ColorWhenHit, Hud.HealthBar[i].Color);
    }

    /// <summary>
    /// These cultures group digits or write the minus sign in their own way, which would show in
    /// 1234567 or −5 if the text followed the current culture.
    /// </summary>
    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("sv-SE")]
    public void The_score_reads_in_plain_digits_then_pts_whatever_the_culture(string culture)
    {
        using var _ = ForeignCulture.Named(culture);
        Assert.Equal("1250 pts", UIFlyingShip.ScoreText(1250));
        Assert.Equal("1234567 pts", UIFlyingShip.ScoreText(1234567));
        Assert.Equal("-5 pts", UIFlyingShip.ScoreText(-5));
    }

    [Fact]
    public void The_score_label_follows_the_current_game_record()
    {
        Assert.Equal("0 pts", Hud.ScoreLabel!.Text);
        var record = new ScoreManager.OneGameScore();
        record.mHistorique.Add(new ScoreManager.OnePhaseScore { asteroidsDestroyed = 1250 });
        _s.Scores._currentGameScore = record;
        _s.Frame();
        // The expected text comes from the record's own score, so the test holds whatever an
        // asteroid is worth.
        Assert.Equal(UIFlyingShip.ScoreText(record.GetScore()), Hud.ScoreLabel.Text);
    }

    [Fact]
    public void The_fire_button_greys_while_the_burst_is_not_ready_and_leaves_hover_alone_while_it_is()
    {
        var button = Hud.UIFireButton!;
        Assert.True(FireGroup.ActiveSelf);
        Assert.Equal(ButtonVisualState.Normal, button.State);

        _s.Ship.Battery.currentLaserPower = 60f;
        _s.Frame();
        Assert.Equal(ButtonVisualState.Disabled, button.State);

        _s.Ship.Battery.currentLaserPower = _s.Ship.Battery.MaxLaserPower;
        _s.Frame();
        Assert.Equal(ButtonVisualState.Normal, button.State);

        // The HUD may set the button's state only when readiness changes. Writing Normal in each
        // frame would wipe out the hover within these three.
        button.SetState(ButtonVisualState.Hover, instant: true);
        _s.Frames(3);
        Assert.Equal(ButtonVisualState.Hover, button.State);
    }

    [Fact]
    public void A_press_on_the_greyed_fire_button_fires_nothing_and_flashes_the_no_energy_mark()
    {
        _s.Ship.Battery.currentLaserPower = 60f;
        // This frame greys the button before the click. The press must still reach the HUD, since
        // it answers with the no-energy mark instead of starting the burst.
        _s.Frame();
        _s.Click(Hud.UIFireButton!.SceneObject);
        _s.Frame();
        Assert.True(_s.Ship.Indicator.IsNoAmmoShown);
        Assert.False(_s.Ship.Nuke.IsSequenceRunning(nameof(WeaponNuke.ShootAction)));
    }

    [Fact]
    public void The_fire_button_is_hidden_while_the_weapon_is_locked()
    {
        WeaponUnlock.Set(_s.Scene, unlocked: false);
        _s.Frame();
        Assert.False(FireGroup.ActiveSelf);
        // Only the group is hidden. The HUD itself stays active, so a later frame can show the
        // button again after the unlock.
        Assert.True(Hud.SceneObject.ActiveSelf);

        WeaponUnlock.Set(_s.Scene, unlocked: true);
        _s.Frame();
        Assert.True(FireGroup.ActiveSelf);
    }

    [Fact]
    public void The_movement_button_switches_the_mode_and_names_the_mode_it_would_switch_to_next()
    {
        // The caption is the reverse of the player's state: it reads Turret Mode while
        // isTurretMode is false.
        var player = _s.Ship.Player;
        Assert.Equal(UIFlyingShip.TurretModeCaption, Hud.MovementLabel!.Text);

        _s.Click(_s.Find("MovementButton"));
        Assert.True(player.isTurretMode);
        Assert.Equal("Movement Mode", Hud.MovementLabel.Text);

        _s.Click(_s.Find("MovementButton"));
        Assert.False(player.isTurretMode);
        Assert.Equal("Turret Mode", Hud.MovementLabel.Text);
    }

    [Fact]
    public void The_camera_button_switches_between_the_cockpit_and_the_chase_view()
    {
        // The starting view is read and not assumed, so the test checks the switch alone.
        bool before = _s.Ship.Player.isInternCamera;
        _s.Click(_s.Find("CameraButton"));
        Assert.Equal(!before, _s.Ship.Player.isInternCamera);
    }

    [Fact]
    public void The_view_switches_keys_do_what_their_buttons_do()
    {
        var player = _s.Ship.Player;
        bool camera = player.isInternCamera;
        _s.Frame(i => i.CameraPressed = true);
        _s.Frame(i => i.MovementModePressed = true);
        Assert.Equal(!camera, player.isInternCamera);
        Assert.True(player.isTurretMode);
        Assert.Equal("Movement Mode", Hud.MovementLabel!.Text);
    }

    [Fact]
    public void The_indicator_groups_are_shown_and_hidden_with_the_hud()
    {
        Assert.True(Hud.UIArrows!.ActiveSelf);
        Assert.True(Hud.UITarget!.ActiveSelf);
        // No frame runs between the switch and the checks, so both groups must follow as the HUD
        // is turned off or on, not at its next update.
        Hud.SceneObject.SetActive(false);
        Assert.False(Hud.UIArrows.ActiveSelf);
        Assert.False(Hud.UITarget.ActiveSelf);
        Hud.SceneObject.SetActive(true);
        Assert.True(Hud.UIArrows.ActiveSelf);
        Assert.True(Hud.UITarget.ActiveSelf);
    }
}
