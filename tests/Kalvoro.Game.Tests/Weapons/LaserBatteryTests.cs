/*
 * Pins down the battery's energy rules: what a shot costs, how long the lockout lasts, when
 * regeneration starts and how fast it runs, and how shots are shared among the guns. BatteryScene
 * builds a battery with its guns in a ship scene, and the tests then fire, run frames of 0.02 s
 * and read the charge. The numbers rest on a cost of 10, a reload of 0.2 s, a pause of 1.5 s and
 * 10 units of energy a second.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game.Tests.Progress;
using Kalvoro.Game.Tests.Ship;

namespace Kalvoro.Game.Tests.Weapons;

/// <summary>A battery of guns under one object, in a scene with the ship's collaborators; the weapon unlocked unless asked.</summary>
sealed class BatteryScene
{
    public readonly ShipScene S;
    public readonly WeaponsLaser Battery;
    public readonly LaserBeam[] Guns;

    /// <summary>
    /// The battery is put together on an inactive object, so it wakes only once its guns and the
    /// caller's settings are in place. A capacity set in configure therefore also sets the starting
    /// charge. Pass a scene to share it with a ship built earlier.
    /// </summary>
    public BatteryScene(int guns = 2, bool unlocked = true, Action<WeaponsLaser>? configure = null, ShipScene? scene = null)
    {
        S = scene ?? new ShipScene();
        WeaponUnlock.Set(S.Scene, unlocked);
        var o = S.Scene.CreateObject("Battery");
        o.SetActive(false);
        Guns = new LaserBeam[guns];
        for (int i = 0; i < guns; i++)
        {
            Guns[i] = S.Scene.CreateObject("Gun" + i, o.Transform).AddComponent<LaserBeam>();
            Guns[i].speed = 100f;
        }
        Battery = o.AddComponent<WeaponsLaser>();
        Battery.lasers = Guns;
        configure?.Invoke(Battery);
        o.SetActive(true);
        S.Frame();
    }

    public int ShotsFired => Guns.Sum(g => g.Transform.ChildCount);
}

public sealed class LaserBatteryTests
{
    [Fact]
    public void A_shot_costs_energy_and_locks_the_battery_for_the_reload_time()
    {
        var b = new BatteryScene();
        Assert.Same(b.Battery, WeaponsLaser._this);
        Assert.Equal(100f, b.Battery.currentLaserPower);

        b.Battery.shoot();
        // This second call falls within the lockout and costs nothing, so the charge is 90 and not
        // 80.
        b.Battery.shoot();
        Assert.Equal(90f, b.Battery.currentLaserPower);
        Assert.False(b.Battery.IsReadyToShoot());

        b.S.Frames(9); // 0.18 s
        Assert.False(b.Battery.ready);
        b.S.Frames(2); // the lockout ends within a frame of 0.2 s
        Assert.True(b.Battery.IsReadyToShoot());
        b.Battery.shoot();
        Assert.Equal(80f, b.Battery.currentLaserPower);
    }

    [Fact]
    public void A_shot_is_allowed_below_its_cost_and_the_deficit_is_forgiven_by_the_first_regeneration_step()
    {
        // Full at 5 with a cost of 10, the battery can still fire once: 5 - 10 = -5.
        var b = new BatteryScene(configure: w => w.MaxLaserPower = 5f);
        b.Battery.shoot();
        Assert.Equal(-5f, b.Battery.currentLaserPower);

        // 0.4 s is past the 0.2 s lockout, so what refuses the next shot is the negative charge.
        b.S.Frames(20);
        b.Battery.shoot();
        Assert.Equal(-5f, b.Battery.currentLaserPower);
        Assert.False(b.Battery.IsReadyToShoot());

        int frames = 20;
        // The count goes on from the 20 frames already run and stops at 200, so a battery that
        // never recovers fails instead of hanging. The first step comes after 75 to 77 frames and
        // lands on exactly 0, not on -5 plus a little.
        while (b.Battery.currentLaserPower < 0f && frames < 200) { b.S.Frame(); frames++; }
        Assert.InRange(frames * ShipScene.Step, 1.5f, 1.55f);
        Assert.Equal(0f, b.Battery.currentLaserPower);
        Assert.True(b.Battery.IsReadyToShoot());
    }

    [Fact]
    public void Regeneration_waits_for_the_pause_then_runs_three_times_faster_in_turret_mode_up_to_the_capacity()
    {
        var s = new ShipScene();
        var ship = s.BuildShip();
        var b = new BatteryScene(scene: s, configure: w => w.MaxLaserPower = 100f);
        // The shot below takes this to 10, which has to hold through the pause.
        b.Battery.currentLaserPower = 20f;
        b.Battery.shoot();
        b.S.Frames(74); // 1.48 s after the shot
        Assert.Equal(10f, b.Battery.currentLaserPower, 1e-3f);

        // 74 + 51 = 125 frames, or 2.5 s after the shot: 1.5 s of pause, then 1 s at 10 a second
        // takes 10 to 20.
        b.S.Frames(51); // 1 s of regeneration
        Assert.Equal(20f, b.Battery.currentLaserPower, 0.25f);

        ship.Player.isTurretMode = true;
        // One second at 30 a second: 20 to 50. The next second, out of turret mode, adds only 10.
        b.S.Frames(50);
        Assert.Equal(50f, b.Battery.currentLaserPower, 0.5f);

        ship.Player.isTurretMode = false;
        b.S.Frames(50);
        Assert.Equal(60f, b.Battery.currentLaserPower, 0.5f);

        ship.Player.isTurretMode = true;
        // Four seconds at 30 would add 120, but only 40 are missing, so the charge has to stop at
        // the capacity.
        b.S.Frames(200);
        Assert.Equal(100f, b.Battery.currentLaserPower);
    }

    [Fact]
    public void A_locked_weapon_never_regenerates()
    {
        var b = new BatteryScene(unlocked: false);
        // The lock does not stop a shot fired at the battery itself, so the charge drops to 90; 6
        // s later it has still not moved.
        b.Battery.shoot();
        b.S.Frames(300);
        Assert.Equal(90f, b.Battery.currentLaserPower);
    }

    [Fact]
    public void Guns_fire_in_turn_and_every_shot_scatters_afresh_by_a_whole_number_of_degrees_below_10()
    {
        // Forty shots at the usual cost would need 400 energy, so cost and reload are set to zero
        // and one shot goes out per frame.
        var b = new BatteryScene(guns: 4, configure: w => { w.reloadTime = 0f; w.laserShootCoast = 0f; });
        var order = new List<int>();
        var angles = new HashSet<int>();
        for (int shot = 0; shot < 40; shot++)
        {
            // Read before firing, because the shot moves the index on to the next gun.
            order.Add(b.Battery.currentLaser);
            var gun = b.Guns[b.Battery.currentLaser];
            gun.Transform.LocalRotation = MathUtil.Euler(0, 45, 0); // the scatter starts from rest, not from here
            b.Battery.shoot();
            float angle = MathUtil.Angle(Quaternion.Identity, gun.Transform.LocalRotation);
            Assert.InRange(angle, 0f, 9.001f);
            Assert.Equal(MathF.Round(angle), angle, 0.01f);
            angles.Add((int)MathF.Round(angle));
            b.S.Frame();
        }
        Assert.Equal(Enumerable.Range(0, 40).Select(i => i % 4), order);
        // Whole degrees from 0 to 9 leave ten possible angles; more than five of them in 40 shots
        // rules out a fixed scatter.
        Assert.True(angles.Count > 5);
    }

    [Fact]
    public void Disabling_clears_ready_and_enabling_sets_it_without_waiting_for_the_lockout()
    {
        var b = new BatteryScene();
        b.Battery.Enabled = false;
        Assert.False(b.Battery.ready);
        b.Battery.shoot();
        Assert.Equal(100f, b.Battery.currentLaserPower);

        b.Battery.Enabled = true;
        b.Battery.shoot();
        Assert.False(b.Battery.ready);
        // No frame runs between the shot and this toggle, so the lockout cannot have run out;
        // enabling alone brings ready back.
        b.Battery.Enabled = false;
        b.Battery.Enabled = true;
        Assert.True(b.Battery.ready);
    }

    [Fact]
    public void While_time_stands_still_the_lockout_does_not_end_and_nothing_regenerates()
    {
        var b = new BatteryScene();
        b.Battery.shoot();
        b.S.Scene.Time.TimeScale = 0f;
        // At normal speed 200 frames are 4 s, enough for both the lockout and the pause to end.
        b.S.Frames(200);
        Assert.False(b.Battery.ready);
        Assert.Equal(90f, b.Battery.currentLaserPower);
    }

    [Fact]
    public void A_battery_without_guns_keeps_its_energy_and_says_so_once()
    {
        var b = new BatteryScene(guns: 0);
        // The missing guns are noticed before the cost is taken, and the second try adds no second
        // warning.
        b.Battery.shoot();
        b.Battery.shoot();
        Assert.Equal(100f, b.Battery.currentLaserPower);
        Assert.Equal(1, Log.Count(LogLevel.Warning, "has no guns to fire"));
    }
}
