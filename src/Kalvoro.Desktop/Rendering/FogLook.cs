namespace Kalvoro.Desktop.Rendering;

/// <summary>
/// How a fog is shown. The game may pick any fog colour, a bright cyan as well as a deep red; drawn as
/// it is, a bright one fills the screen with a glare that drowns the HUD. The picture keeps its hue and
/// caps its brightness, and the clouds behind the fog come in as the fog thickens.
/// </summary>
internal static class FogLook
{
    /// <summary>Brightest a fog is drawn, as Rec. 709 luma of the display colour: white text stays readable over it.</summary>
    public const float MaxLuma = 0.36f;

    /// <summary>Where the clouds behind the fog are reckoned to be: far enough that a full fog hides what is behind them.</summary>
    const float BackdropDistance = 1000f;

    /// <summary>The fog colour as drawn: the same hue, no brighter than <see cref="MaxLuma"/>.</summary>
    public static Color Displayed(Color fog)
    {
        float luma = Luma(fog);
        if (!(luma > MaxLuma)) return fog;
        float k = MaxLuma / luma;
        return new Color(fog.R * k, fog.G * k, fog.B * k, fog.A);
    }

    public static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>How much of the far sky the fog veils: 0 without fog, 1 once it is thick.</summary>
    public static float BackdropAmount(RenderSettings settings) => 1f - settings.FogVisibility(BackdropDistance);
}
