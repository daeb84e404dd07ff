using System.Numerics;
using Kalvoro.Engine;
using static Kalvoro.Game.GalleryKit;
using T = Kalvoro.Game.GalleryTheme;

namespace Kalvoro.Game;

/// <summary>Saved progress and what reports it: the achievements with their popup, the online services and the advert pacing.</summary>
public static class ProgressBuilder
{
    // The popup: a card high in the middle of the view, over the phase warning, clear of the HUD's corners
    // in flat mode and of its groups below the middle in VR mode.
    static readonly Vector3 PopupPosition = new(0f, 1.06f, T.PanelDistance - 0.05f);
    static readonly Vector2 PopupSize = new(1.75f, 0.4f);
    const float PopupTitleSize = 0.085f;
    const float PopupTextSize = T.SmallSize;
    const float BadgeSize = 0.24f;
    /// <summary>It slides down into place from this far above while it fades in.</summary>
    const float PopupSlide = 0.25f;
    const float PopupInSeconds = 0.45f;

    /// <summary>Returns the popup's root: the scene puts it over the panels built after it, under the dialog.</summary>
    public static Transform Build(Scene scene, Transform ui)
    {
        var (title, description) = BuildPopup(scene, ui);

        // Configured before it is created: the developer switches act on creation (all off here).
        var holder = scene.CreateObject("Achievements");
        holder.SetActive(false);
        var achievements = holder.AddComponent<AchievementsManagerOnline>();
        achievements.titleUI = title;
        achievements.descriptionUI = description;
        achievements.UnlockAllGalaxy = false;
        achievements.UnlockAllMode = false;
        achievements.ResetAllPref = false;
        holder.SetActive(true);

        scene.CreateObject("Online").AddComponent<OnlineSocialManager>();
        scene.CreateObject("Adverts").AddComponent<AdvertManager>();
        return title.Transform.Parent!;
    }

    /// <summary>The popup's title and description; their parent is the popup root, hidden until an achievement is earned.</summary>
    static (Label Title, Label Description) BuildPopup(Scene scene, Transform ui)
    {
        var root = Node(scene, ui, "AchievementPopup", PopupPosition);
        // Images only, no panel: the popup must never catch a press meant for the HUD under it.
        Box(scene, root.Transform, "Rim", Vector3.Zero, PopupSize + new Vector2(0.03f), T.AccentWarm.WithAlpha(0.45f), T.PanelCorner + 0.015f);
        Box(scene, root.Transform, "Background", new Vector3(0f, 0f, -0.002f), PopupSize, T.PanelFill.WithAlpha(0.95f), T.PanelCorner);
        float badgeX = -PopupSize.X * 0.5f + 0.2f;
        Ring(scene, root.Transform, "Badge", new Vector3(badgeX, 0f, -T.Lift), BadgeSize, 1f, T.AccentWarm);
        Text(scene, root.Transform, "Star", "*", new Vector3(badgeX, -0.02f, -T.Lift - 0.004f), 0.16f, T.AccentWarm, bold: true);

        float textX = badgeX + 0.2f;
        float textWidth = PopupSize.X * 0.5f - textX - 0.08f;
        var title = Text(scene, root.Transform, "Title", "", new Vector3(textX, 0.09f, -T.Lift), PopupTitleSize, T.TextPrimary,
            TextAlign.Left, bold: true);
        var description = Text(scene, root.Transform, "Description", "", new Vector3(textX, -0.06f, -T.Lift), PopupTextSize,
            T.TextSecondary, TextAlign.Left, wrap: textWidth);

        var player = root.AddComponent<AnimationPlayer>();
        player.UseUnscaledTime = true; // it slides in over a dialog that holds game time at 0
        player.Clips = new[] { SlideIn() };

        // Drawn under the dialog: a notice earned with an achievement stays readable.
        MenuBuilder.BeforeDialog(ui, root.Transform);
        root.SetActive(false);
        return (title, description);
    }

    static AnimationClip SlideIn() => new(AchievementsManager.PopupAnimation)
    {
        PositionY = FloatCurve.EaseInOut(0f, PopupPosition.Y + PopupSlide, PopupInSeconds, PopupPosition.Y),
        Alpha = FloatCurve.EaseInOut(0f, 0f, PopupInSeconds, 1f),
    };
}
