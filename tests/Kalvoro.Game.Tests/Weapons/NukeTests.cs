/*
 * Checks the burst weapon, which empties a full battery one shot at a time. Shoot either starts
 * the ShootAction sequence or refuses, and a refusal shows the no-energy mark unless the weapon is
 * locked or the game is frozen. The fixture joins a BatteryScene, a nuke and an indicator by hand,
 * and the tests follow a burst through the battery's charge. Time runs at 60 frames a second where
 * Frame is passed, and at the scene's 0.02 s step otherwise.
 */
using Kalvoro.Engine;
using Kalvoro.Game.Tests.Ship;

namespace Kalvoro.Game.Tests.Weapons;

public sealed class NukeTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// Three guns do not divide a burst of ten, so the gun index shows afterwards how many shots
    /// were fired.
    /// </summary>
    static (BatteryScene b, WeaponNuke nuke, UIWeapon indicator) Nuke(bool unlocked = true, Action<WeaponsLaser>? configure = null)
    {
        var b = new BatteryScene(guns: 3, unlocked: unlocked, configure: configure);
        var indicator = b.S.Scene.CreateObject("Indicator").AddComponent<UIWeapon>();
        var nuke = b.S.Scene.CreateObject("Nuke").AddComponent<WeaponNuke>();
        nuke._laser = b.Battery;
        nuke._uiWeapon = indicator;
        b.S.Frame();
        return (b, nuke, indicator);
    }

    /// <summary>Runs 60 fps frames until the burst ends; the game time of every shot, from the trigger.</summary>
    static List<double> RunBurst(BatteryScene b, WeaponNuke nuke)
    {
        var times = new List<double>();
        double start = b.S.Scene.Time.GameSeconds;
        float energy = b.Battery.currentLaserPower;
        nuke.Shoot();
        // A shot is seen as a change in charge, so it must cost something, and nothing may
        // regenerate during the burst. The check comes before the frame, which puts the first
        // shot, fired inside Shoot, at time 0. The limit of 400 frames ends a burst that never
        // stops.
        for (int i = 0; i < 400 && nuke.IsSequenceRunning(nameof(WeaponNuke.ShootAction)); i++)
        {
            if (b.Battery.currentLaserPower != energy) times.Add(b.S.Scene.Time.GameSeconds - start);
            energy = b.Battery.currentLaserPower;
            b.S.Frame(dt: Frame);
        }
        return times;
    }

    [Fact]
    public void A_full_battery_bursts_ten_shots_over_about_1_8_seconds_cycling_the_guns_and_ends_empty()
    {
        var (b, nuke, _) = Nuke();
        var shots = RunBurst(b, nuke);

        Assert.Equal(10, shots.Count);
        Assert.Equal(0.0, shots[0], 3);
        // Ten shots have nine gaps of 0.2 s between them, 1.8 s in all; a wait may overrun by up
        // to a frame.
        Assert.InRange(shots[^1], 1.8, 1.8 + 10 * Frame);
        for (int i = 1; i < shots.Count; i++) Assert.InRange(shots[i] - shots[i - 1], 0.2 - 1e-4, 0.2 + Frame + 1e-4);
        Assert.Equal(0f, b.Battery.currentLaserPower, 1e-3f);
        Assert.Equal(10 % 3, b.Battery.currentLaser);

        // Regeneration waits 1.5 s after the last shot: 80 frames fall short of that and 100
        // frames, 1.67 s, go past it.
        b.S.Frames(80, Frame); // 1.33 s: still pausing
        Assert.Equal(0f, b.Battery.currentLaserPower, 1e-3f);
        b.S.Frames(20, Frame);
        Assert.True(b.Battery.currentLaserPower > 0f);
    }

    [Fact]
    public void A_frozen_game_fires_nothing_and_shows_no_refusal()
    {
        var (b, nuke, indicator) = Nuke();
        b.S.Scene.Time.TimeScale = 0f;

        nuke.Shoot();
        b.S.Frame(dt: Frame);

        Assert.False(nuke.IsSequenceRunning(nameof(WeaponNuke.ShootAction)));
        Assert.Equal(b.Battery.MaxLaserPower, b.Battery.currentLaserPower);
        Assert.False(indicator.IsNoAmmoShown);
    }

    [Fact]
    public void A_cost_that_does_not_divide_the_capacity_ends_the_burst_below_zero()
    {
        // The burst goes on while any charge is left: 70, 40, 10, then -20, so four shots.
        var (b, nuke, _) = Nuke(configure: w => w.laserShootCoast = 30f);
        Assert.Equal(4, RunBurst(b, nuke).Count);
        Assert.Equal(-20f, b.Battery.currentLaserPower, 1e-3f);
    }

    [Fact]
    public void A_trigger_short_of_full_is_refused_and_flashes_the_no_energy_mark_for_a_second()
    {
        var (b, nuke, indicator) = Nuke();
        // Just under full, which is enough to refuse the whole burst.
        b.Battery.currentLaserPower = 99.9f;

        Assert.False(nuke.IsReadyToShoot());
        nuke.Shoot();
        Assert.False(nuke.IsSequenceRunning(nameof(WeaponNuke.ShootAction)));
        Assert.True(indicator.IsNoAmmoShown);

        // 48 frames of 0.02 s are 0.96 s; three more make 1.02 s and end the mark.
        b.S.Frames(48);
        Assert.True(indicator.IsNoAmmoShown);
        b.S.Frames(3);
        Assert.False(indicator.IsNoAmmoShown);
    }

    [Fact]
    public void A_full_battery_of_a_locked_weapon_is_refused_silently()
    {
        var (b, nuke, indicator) = Nuke(unlocked: false);
        // The charge is full, so the lock alone refuses, and it does so without blaming the
        // energy.
        Assert.False(nuke.IsReadyToShoot());
        nuke.Shoot();
        Assert.Equal(100f, b.Battery.currentLaserPower);
        Assert.False(indicator.IsNoAmmoShown);
    }

    [Fact]
    public void A_trigger_during_a_burst_is_refused_so_bursts_never_overlap()
    {
        var (b, nuke, indicator) = Nuke();
        nuke.Shoot();
        b.S.Frame(dt: Frame);
        nuke.Shoot();
        Assert.True(indicator.IsNoAmmoShown);

        // Starts at 1 because the first shot was fired before this loop. Two bursts at once would
        // drain the battery twice in a frame and be counted once, so the total would miss ten.
        int shots = 1;
        float energy = b.Battery.currentLaserPower;
        while (b.Battery.currentLaserPower > 0f)
        {
            b.S.Frame(dt: Frame);
            if (b.Battery.currentLaserPower != energy) shots++;
            energy = b.Battery.currentLaserPower;
        }
        Assert.Equal(10, shots);
    }

    [Fact]
    public void While_time_stands_still_a_burst_keeps_running_but_fires_nothing_more()
    {
        var (b, nuke, _) = Nuke();
        nuke.Shoot();
        // Frozen after the first shot: the wait for the next one counts game time, so the sequence
        // neither fires nor ends.
        b.S.Scene.Time.TimeScale = 0f;
        b.S.Frames(100, Frame);
        Assert.Equal(90f, b.Battery.currentLaserPower);
        Assert.True(nuke.IsSequenceRunning(nameof(WeaponNuke.ShootAction)));
    }
}
