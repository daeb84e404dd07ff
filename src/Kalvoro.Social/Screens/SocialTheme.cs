namespace Kalvoro.Social;

/// <summary>
/// The game's panel look, so the platform's screens sit over it as one of its own: dark translucent
/// panels with a soft cyan rim, white and blue-grey text, a cyan accent. The platform does not know
/// the game, so the values are kept here; they match the game's theme.
/// </summary>
internal static class SocialTheme
{
    public static readonly Color Backdrop = new(0f, 0f, 0.02f, 0.6f);
    public static readonly Color PanelFill = new(0.07f, 0.09f, 0.17f, 0.86f);
    public static readonly Color PanelRim = new(0.35f, 0.75f, 1f, 0.22f);
    public static readonly Color Accent = new(0.25f, 0.8f, 0.98f);
    public static readonly Color TextPrimary = new(0.94f, 0.96f, 1f);
    public static readonly Color TextSecondary = new(0.62f, 0.7f, 0.84f);
    public static readonly Color Track = new(0.12f, 0.16f, 0.27f, 0.95f);
    public static readonly Color RowShade = new(0.12f, 0.16f, 0.27f, 0.35f);

    public static readonly Color ButtonNormal = new(0.16f, 0.23f, 0.38f, 0.96f);
    public static readonly Color ButtonHover = new(0.22f, 0.46f, 0.7f, 1f);
    public static readonly Color ButtonPressed = new(0.2f, 0.66f, 0.9f, 1f);

    // Type sizes: line heights in pixels at 720 lines; the screens scale them with the window.
    public const float TitleSize = 34f;
    public const float HeadingSize = 21f;
    public const float BodySize = 18f;
    public const float SmallSize = 16f;
}
