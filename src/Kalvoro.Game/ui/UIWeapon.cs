using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Stand-in for the weapon indicator (the real one, with its sprites, comes later): a refused
/// trigger of an unlocked weapon shows a short "no energy" mark in the GUI pass.
/// </summary>
public sealed class UIWeapon : Component
{
    public const string NoEnergyText = "NO ENERGY";
    public const float ShowSeconds = 1f;
    static readonly Color MarkColor = new(1f, 0.35f, 0.25f, 0.95f);

    /// <summary>Unscaled time of the last refusal shown; negative before the first.</summary>
    public double lastNoAmmoShow = -1.0;

    public bool IsNoAmmoShown => lastNoAmmoShow >= 0.0 && Time.UnscaledSeconds - lastNoAmmoShow < ShowSeconds;

    public void NoAmmoShow()
    {
        if (WeaponsLaser.WeaponEnabled) lastNoAmmoShow = Time.UnscaledSeconds;
    }

    protected override void OnGui(IGui gui)
    {
        if (!IsNoAmmoShown) return;
        var size = gui.ScreenSize;
        float fontSize = MathF.Max(18f, size.Y * 0.045f);
        gui.Label(new RectF(0f, size.Y * 0.62f, size.X, fontSize * 1.5f), NoEnergyText, fontSize, MarkColor, TextAlign.Center, bold: true);
    }
}
