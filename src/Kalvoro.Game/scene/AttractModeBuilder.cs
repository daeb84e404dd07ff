using System.Numerics;
using Kalvoro.Engine;
using static Kalvoro.Game.GalleryKit;
using T = Kalvoro.Game.GalleryTheme;

namespace Kalvoro.Game;

/// <summary>
/// The menu's attract mode and what it shows over a demo: the game's title high in the view, a thin
/// accent rule, and a pulsing "Press any key" on a dark pill low in the view, where the ship is not.
/// Centred, in world space like every other screen, so it reads the same in both lenses in VR mode.
/// </summary>
public static class AttractModeBuilder
{
    /// <summary>High enough that a wave's warning line shows under the rule, like a subtitle.</summary>
    const float TitleY = 1.07f;
    const float TitleSize = 0.3f;
    static readonly Color TitleColor = new(0.96f, 0.98f, 1f, 0.95f);
    static readonly Vector2 RuleSize = new(0.8f, 0.012f);
    const float RuleY = 0.9f;

    const float HintY = -0.95f;
    const float HintSize = 0.095f;
    static readonly Vector2 HintPillSize = new(0.95f, 0.17f);
    static readonly Color HintPill = new(0.02f, 0.03f, 0.08f, 0.62f);
    /// <summary>The hint breathes between faint and full, about once every two seconds.</summary>
    const float HintFaintest = 0.45f;
    const float HintPulseSeconds = 0.9f;

    public static AttractMode Build(Scene scene, Transform ui)
    {
        var overlay = Node(scene, ui, "AttractOverlay", new Vector3(0f, 0f, T.PanelDistance));
        var root = overlay.Transform;
        Text(scene, root, "Title", MenuBuilder.Title, new Vector3(0f, TitleY, 0f), TitleSize, TitleColor, bold: true);
        Box(scene, root, "TitleRule", new Vector3(0f, RuleY, 0f), RuleSize, T.Accent, RuleSize.Y * 0.5f);
        Box(scene, root, "HintPill", new Vector3(0f, HintY, 0f), HintPillSize, HintPill, HintPillSize.Y * 0.5f);
        var hint = Text(scene, root, "Hint", AttractMode.Hint, new Vector3(0f, HintY, -T.Lift), HintSize, T.TextPrimary, bold: true);
        var pulse = hint.SceneObject.AddComponent<AlphaTween>();
        pulse.From = HintFaintest;
        pulse.Duration = HintPulseSeconds;
        // Drawn over the game's own texts, under the dialog.
        MenuBuilder.BeforeDialog(ui, root);
        overlay.SetActive(false);

        var attract = scene.CreateObject("AttractMode").AddComponent<AttractMode>();
        attract.Overlay = overlay;
        return attract;
    }
}
