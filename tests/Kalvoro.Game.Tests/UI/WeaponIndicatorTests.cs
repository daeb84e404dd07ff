/*
 * Checks how the aim mark and the no-energy mark follow the battery's charge, a refused burst and
 * the weapon lock. A test writes the charge or the lock, runs frames so the indicator can react,
 * then reads the two sprites and the caption. Both marks hang on the indicator the HUD scene gives
 * the ship, and the refusals come from the ship's own nuke.
 */
using Kalvoro.Engine;
using Kalvoro.Game.Tests.Progress;

namespace Kalvoro.Game.Tests.UI;

/// <summary>The weapon's marks ahead of the ship, as the HUD wires them to the ship's indicator.</summary>
public sealed class WeaponIndicatorTests
{
    readonly HudScene _s = new();

    UIWeapon Indicator => _s.Ship.Indicator;
    SpriteRenderer Aim => Indicator._targetFar!;
    SpriteRenderer NoAmmo => Indicator._noMoreAmmo!;
    WeaponsLaser Battery => _s.Ship.Battery;

    /// <summary>
    /// With regeneration off, the charge changes only when a test writes it, so the exact colours
    /// below hold.
    /// </summary>
    public WeaponIndicatorTests() => _s.Ship.Battery.laserRegen = 0f;

    [Fact]
    public void Both_marks_darken_with_the_energy_opaque_while_it_falls_and_half_clear_while_it_recharges()
    {
        Battery.currentLaserPower = 40f;
        _s.Frame();
        Assert.Equal(new Color(0.4f, 0.4f, 0.4f, 1f), Aim.Color);
        Assert.Equal(Aim.Color, NoAmmo.Color);

        Battery.currentLaserPower = 55f;
        _s.Frame();
        Assert.Equal(new Color(0.55f, 0.55f, 0.55f, UIWeapon.RechargingAlpha), Aim.Color);

        // The same charge again is not a rise, so the marks turn opaque even though nothing was
        // spent.
        Battery.currentLaserPower = 55f;
        _s.Frame();
        Assert.Equal(1f, Aim.Color.A);

        // A battery can be overdrawn; brightness stops at 0 instead of going negative.
        Battery.currentLaserPower = -20f;
        _s.Frame();
        Assert.Equal(new Color(0f, 0f, 0f, 1f), Aim.Color);
    }

    [Fact]
    public void A_frame_without_a_physics_step_keeps_the_recharging_look_rather_than_flickering()
    {
        Battery.currentLaserPower = 40f;
        _s.Frame();
        Battery.currentLaserPower = 45f;
        _s.Frame();
        Assert.Equal(UIWeapon.RechargingAlpha, Aim.Color.A);
        // A short frame, as at 144 frames a second: no physics step, the energy has not moved.
        _s.Host.RunFrame(0.005f);
        Assert.Equal(UIWeapon.RechargingAlpha, Aim.Color.A);
    }

    [Fact]
    public void A_refusal_swaps_the_aim_mark_for_the_no_energy_mark_and_words_for_one_second_and_another_restarts_it()
    {
        Assert.True(Aim.Enabled);
        Assert.False(NoAmmo.Enabled);
        Assert.False(Indicator.noAmmoCaption!.SceneObject.ActiveSelf);

        // Half a charge is short of full, so the nuke refuses and the indicator reacts within the
        // call, before a frame runs.
        Battery.currentLaserPower = 50f;
        _s.Ship.Nuke.Shoot();
        Assert.True(NoAmmo.Enabled);
        Assert.False(Aim.Enabled);
        Assert.True(Indicator.noAmmoCaption.SceneObject.ActiveSelf);

        _s.Frames(30); // 0.6 s
        _s.Ship.Nuke.Shoot();
        _s.Frames(40); // 1.4 s from the first, 0.8 s from the second
        Assert.True(NoAmmo.Enabled);
        // 52 frames of 0.02 s since the second refusal make 1.04 s, just past its second.
        _s.Frames(12);
        Assert.False(NoAmmo.Enabled);
        Assert.True(Aim.Enabled);
        Assert.False(Indicator.noAmmoCaption.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_locked_weapon_shows_no_aim_mark_and_no_refusal()
    {
        WeaponUnlock.Set(_s.Scene, unlocked: false);
        _s.Frame();
        Assert.False(Aim.SceneObject.ActiveSelf);

        // Called directly, past the nuke, so the indicator itself has to respect the lock.
        Indicator.NoAmmoShow();
        Assert.False(NoAmmo.Enabled);
        Assert.False(Indicator.IsNoAmmoShown);
    }
}
