using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>Gives the widgets and sprites on its object the standard or the colour-blind-safe colour, whichever the player chose.</summary>
public sealed class PaletteTint : Component
{
    public Color Standard = Color.White;
    public Color ColourBlindSafe = Color.White;

    bool _applied;
    bool _appliedSafe;

    protected override void OnLateTick()
    {
        bool safe = AccessibilitySettings.ColourBlindOn;
        if (_applied && safe == _appliedSafe) return;
        _applied = true;
        _appliedSafe = safe;
        var color = safe ? ColourBlindSafe : Standard;
        var components = SceneObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is IGraphic graphic) graphic.Color = color;
            else if (components[i] is SpriteRenderer sprite) sprite.Color = color;
        }
    }

    /// <summary>Tints <paramref name="target"/>'s object from <paramref name="pick"/> of each palette.</summary>
    public static PaletteTint On(SceneObject target, Func<HudPalette, Color> pick)
    {
        var tint = target.AddComponent<PaletteTint>();
        tint.Standard = pick(HudPalette.Standard);
        tint.ColourBlindSafe = pick(HudPalette.ColourBlindSafe);
        return tint;
    }
}
