using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The HUD's colours for energy, lost health and the target. The colour-blind-safe set avoids red
/// against green (blue for a full bar, orange for empty or lost, yellow for the goal), and shapes
/// tell the states apart as well: a lost pip is drawn hollow, the target's circle and arrow differ.
/// </summary>
public sealed record HudPalette(Color EnergyFull, Color Lost, Color Target, Color Arrow, Color NoEnergy)
{
    public static readonly HudPalette Standard = new(
        EnergyFull: new Color(0.3f, 1f, 0.5f, 0.95f),
        Lost: new Color(1f, 0.22f, 0.15f, 0.75f),
        Target: new Color(1f, 0.84f, 0.35f, 0.9f),
        Arrow: new Color(1f, 0.84f, 0.35f, 0.85f),
        NoEnergy: new Color(1f, 0.35f, 0.25f));

    public static readonly HudPalette ColourBlindSafe = new(
        EnergyFull: new Color(0.3f, 0.62f, 1f, 0.95f),
        Lost: new Color(1f, 0.6f, 0.1f, 0.9f),
        Target: new Color(0.98f, 0.93f, 0.3f, 0.95f),
        Arrow: new Color(0.98f, 0.93f, 0.3f, 0.9f),
        NoEnergy: new Color(1f, 0.6f, 0.1f));

    /// <summary>The palette the player chose.</summary>
    public static HudPalette Current => AccessibilitySettings.ColourBlindOn ? ColourBlindSafe : Standard;
}
