using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>The look of the gallery's panels: colours, type sizes (line heights in world units) and distances.</summary>
public static class GalleryTheme
{
    /// <summary>Panels stand this far in front of the rig: far enough to look at comfortably in the viewer, near enough to read.</summary>
    public const float PanelDistance = 2.4f;
    /// <summary>The dialog stands nearer, over the panels.</summary>
    public const float DialogDistance = 2.0f;
    /// <summary>Gaze dot and ring, in front of the head.</summary>
    public const float GazeDistance = 1.5f;

    // At 2.4 units and a 60 degree field of view, 0.07 units is about 18 pixels at 720 lines, 27 at 1080.
    public const float TitleSize = 0.12f;
    public const float HeadingSize = 0.075f;
    public const float BodySize = 0.07f;
    public const float SmallSize = 0.058f;
    public const float CaptionSize = 0.068f;

    public const float PanelCorner = 0.07f;
    public const float ButtonCorner = 0.04f;
    /// <summary>Widgets stand this much in front of their panel, so pointers meet them first.</summary>
    public const float Lift = 0.02f;

    public static readonly Color Background = new(0.015f, 0.02f, 0.05f);
    public static readonly Color PanelFill = new(0.07f, 0.09f, 0.17f, 0.86f);
    public static readonly Color PanelRim = new(0.35f, 0.75f, 1f, 0.22f);
    public static readonly Color Accent = new(0.25f, 0.8f, 0.98f);
    public static readonly Color AccentWarm = new(1f, 0.55f, 0.25f);
    public static readonly Color TextPrimary = new(0.94f, 0.96f, 1f);
    public static readonly Color TextSecondary = new(0.62f, 0.7f, 0.84f);
    public static readonly Color Track = new(0.12f, 0.16f, 0.27f, 0.95f);

    public static readonly Color ButtonNormal = new(0.16f, 0.23f, 0.38f, 0.96f);
    public static readonly Color ButtonHover = new(0.22f, 0.46f, 0.7f, 1f);
    public static readonly Color ButtonPressed = new(0.2f, 0.66f, 0.9f, 1f);
    public static readonly Color ButtonDisabled = new(0.17f, 0.19f, 0.24f, 0.6f);

    public static readonly Color Backdrop = new(0f, 0f, 0.02f, 0.6f);
}
