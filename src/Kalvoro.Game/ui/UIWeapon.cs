using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The weapon's mark in the world ahead of the ship: a target mark tinted by the battery's energy
/// (black when empty, white when full, half transparent while it recharges), swapped for an
/// out-of-energy mark for a second when the burst trigger refuses to fire.
/// </summary>
public sealed class UIWeapon : Component
{
    public const float NoAmmoSeconds = 1f;
    public const float RechargingAlpha = 0.5f;

    public WeaponsLaser? _weaponLaser;
    public SpriteRenderer? _noMoreAmmo;
    public SpriteRenderer? _targetFar;
    public float previousEnergie;
    /// <summary>Words shown with the out-of-energy mark in a colour of their own: a dark mark alone is easy to miss on the sky.</summary>
    public Label? noAmmoCaption;

    float _alpha = 1f;
    long _judgedStep = -1;

    /// <summary>True from a refusal until the mark is hidden again.</summary>
    public bool IsNoAmmoShown => _noMoreAmmo.Exists() ? _noMoreAmmo.Enabled : IsInvoking(nameof(NoAmmoHide));

    /// <summary>The marks are wired after this component exists: start them idle unless a refusal is already showing.</summary>
    protected override void OnFirstTick() => ShowNoAmmo(IsInvoking(nameof(NoAmmoHide)));

    public void NoAmmoShow()
    {
        if (!WeaponsLaser.WeaponEnabled) return;
        ShowNoAmmo(true);
        CancelInvoke();
        Invoke(nameof(NoAmmoHide), NoAmmoSeconds);
    }

    public void NoAmmoHide() => ShowNoAmmo(false);

    void ShowNoAmmo(bool shown)
    {
        if (_noMoreAmmo.Exists()) _noMoreAmmo.Enabled = shown;
        if (_targetFar.Exists()) _targetFar.Enabled = !shown;
        if (noAmmoCaption.Exists()) noAmmoCaption.SceneObject.SetActive(shown);
    }

    protected override void OnFrameTick()
    {
        if (_targetFar.Exists()) _targetFar.SceneObject.SetActive(WeaponsLaser.WeaponEnabled);
        if (!_weaponLaser.Exists()) return;
        float energy = _weaponLaser.currentLaserPower;
        float r = _weaponLaser.MaxLaserPower > 0f ? MathUtil.Clamp01(energy / _weaponLaser.MaxLaserPower) : 0f;
        // Energy moves only on physics steps: a frame without one (most frames above 50 a second) keeps
        // the look it had, else the recharging mark would flicker between half clear and opaque.
        long step = Time.PhysicsStepCount;
        if (step != _judgedStep || previousEnergie != energy) _alpha = previousEnergie < energy ? RechargingAlpha : 1f;
        _judgedStep = step;
        var tint = new Color(r, r, r, _alpha);
        if (_targetFar.Exists()) _targetFar.Color = tint;
        if (_noMoreAmmo.Exists()) _noMoreAmmo.Color = tint;
        previousEnergie = energy;
    }
}
