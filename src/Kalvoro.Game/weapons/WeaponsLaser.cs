using System.Collections;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The ship's laser battery: one energy store shared by guns that fire in turn, a short lockout
/// after each shot, a small random scatter per shot, and regeneration that starts after a pause
/// and runs three times faster in turret mode. The burst trigger decides when to call
/// <see cref="shoot"/>; the lockout turns its calls into a steady rate of fire.
/// </summary>
public sealed class WeaponsLaser : Component
{
    /// <summary>Regeneration runs this many times faster in turret mode.</summary>
    public const float TurretRegenFactor = 3f;
    /// <summary>Each shot leaves its gun turned by a whole number of degrees below this.</summary>
    public const int ScatterDegreesExclusive = 10;

    public static WeaponsLaser? _this { get => GameSession.Current.Laser; set => GameSession.Current.Laser = value; }

    public LaserBeam[] lasers = Array.Empty<LaserBeam>();
    public int currentLaser;
    public bool ready = true;
    public float reloadTime = 0.2f;
    public float MaxLaserPower = 100f;
    public float currentLaserPower;
    public float laserRegen = 10f;
    public float laserShootCoast = 10f;
    public float _delayToRegenCount;
    public float delayToRegen = 1.5f;

    bool _warnedNoGuns;
    WaitSeconds? _reloadWait;
    RoutinePool<Reload>? _reloads;

    /// <summary>The weapon unlocks once a galaxy has been discovered (GalaxyDiscovered above 0 points); read anew every time.</summary>
    public static bool WeaponEnabled => AchievementsManager.Registered is { } achievements && achievements.Points(AchievementID.GalaxyDiscovered) > 0.0;

    protected override void OnCreate()
    {
        _this = this;
        currentLaserPower = MaxLaserPower;
    }

    protected override void OnEnabled() => ready = true;

    protected override void OnDisabled() => ready = false;

    public bool IsReadyToShoot() => ready && currentLaserPower >= 0f;

    /// <summary>Fires the next gun when the lockout is over and the energy is at least 0.</summary>
    public void shoot()
    {
        if (!ready || currentLaserPower < 0f) return;
        if (lasers.Length == 0)
        {
            // A battery without guns would fail on its gun index; it keeps its energy instead.
            if (!_warnedNoGuns) Log.Warning(DescribeForLog() + " has no guns to fire");
            _warnedNoGuns = true;
            return;
        }
        currentLaser %= lasers.Length;
        _delayToRegenCount = 0f;
        currentLaserPower -= laserShootCoast;
        var gun = lasers[currentLaser];
        if (gun.Exists())
        {
            gun.Transform.LocalRotation = MathUtil.AngleAxis(Random.Range(0, ScatterDegreesExclusive), Random.OnUnitSphere);
            gun.shoot();
        }
        currentLaser = (currentLaser + 1) % lasers.Length;
        StartSequence(nameof(reload), reload());
    }

    /// <summary>The lockout after a shot, in seconds of game time.</summary>
    public IEnumerator reload() => (_reloads ??= new RoutinePool<Reload>(() => new Reload(this))).Take();

    /// <summary>One lockout per shot, so a routine the pool gives back rather than an iterator made per shot.</summary>
    sealed class Reload(WeaponsLaser battery) : Routine
    {
        protected override bool Advance(int stepsBefore)
        {
            if (stepsBefore > 0)
            {
                if (stepsBefore == 1) battery.ready = true;
                return false;
            }
            battery.ready = false;
            Current = battery.ReloadWait();
            return true;
        }
    }

    /// <summary>The scheduler reads a wait when it is yielded, so one per reload time serves every shot.</summary>
    WaitSeconds ReloadWait() => _reloadWait is { } wait && wait.Seconds == reloadTime ? wait : _reloadWait = new WaitSeconds(reloadTime);

    protected override void OnFrameTick()
    {
        float dt = Time.DeltaTime;
        if (_delayToRegenCount < delayToRegen)
        {
            _delayToRegenCount += dt;
            return;
        }
        if (!WeaponEnabled) return;
        float factor = Player._this.Exists() && Player._this.isTurretMode ? TurretRegenFactor : 1f;
        // Max before Min: a capacity below 0 (misconfigured) clamps to 0 rather than throwing.
        currentLaserPower = MathF.Max(0f, MathF.Min(currentLaserPower + laserRegen * dt * factor, MaxLaserPower));
    }
}
