using System.Collections;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The fire control: triggered with a full battery of an unlocked weapon, it discharges the whole
/// battery in one burst at the battery's lockout rate; otherwise it refuses and flashes the
/// indicator's out-of-energy mark.
/// </summary>
public sealed class WeaponNuke : Component
{
    public WeaponsLaser? _laser;
    public UIWeapon? _uiWeapon;

    /// <summary>Told every time a trigger is refused, so the HUD can say why.</summary>
    public event Action? Refused;

    public bool IsReadyToShoot() => _laser.Exists() && _laser.currentLaserPower >= _laser.MaxLaserPower && WeaponsLaser.WeaponEnabled;

    public void Shoot()
    {
        // A ship that is down or parked fires nothing (its widget may still be pressed), nor one
        // in a frozen game: a head shake or a key while paused would fire into the still world.
        if (!IsActiveAndEnabled || Time.TimeScale == 0f) return;
        if (IsReadyToShoot()) StartSequence(nameof(ShootAction), ShootAction());
        else
        {
            if (_uiWeapon.Exists()) _uiWeapon.NoAmmoShow();
            Refused?.Invoke();
        }
    }

    RoutinePool<Burst>? _bursts;

    /// <summary>Asks the battery for a shot every frame until its energy is gone; its lockout sets the pace.</summary>
    public IEnumerator ShootAction() => (_bursts ??= new RoutinePool<Burst>(() => new Burst(this))).Take();

    /// <summary>A burst at every full battery, so a routine the pool gives back rather than an iterator made per burst.</summary>
    sealed class Burst(WeaponNuke trigger) : Routine
    {
        protected override bool Advance(int stepsBefore)
        {
            var laser = trigger._laser;
            if (!laser.Exists() || laser.currentLaserPower <= 0f) return false;
            laser.shoot();
            return true;
        }
    }
}
