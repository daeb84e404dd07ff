using Kalvoro.Engine;

namespace Kalvoro.Game.Content;

/// <summary>
/// The look of one galaxy's sky. Colours are linear; strengths scale the light of each layer. Star
/// density scales the number of stars, band width the thickness of the milky band.
/// </summary>
internal sealed record GalaxyPalette(
    Color Background,
    Color Band,
    Color Core,
    ColorRamp Nebula,
    float NebulaStrength,
    float NebulaCoverage,
    float BandStrength,
    float StarWarmth,
    float StarDensity = 1f,
    float BandWidth = 1f)
{
    /// <summary>One palette per galaxy, in galaxy order.</summary>
    public static readonly GalaxyPalette[] All =
    [
        // Azure: a classic blue-white band with violet and rose nebulae.
        new(Srgb.Hex("#020309"), Srgb.Hex("#9fb2e0"), Srgb.Hex("#ffe0b0"),
            ColorRamp.Even("#14307a", "#3c3ca0", "#7a2e9c", "#d24f8c"), 1.0f, 0.45f, 1.0f, 0.0f),
        // Ember: warm gold band, red and orange emission clouds, older redder stars.
        new(Srgb.Hex("#070302"), Srgb.Hex("#e2b48c"), Srgb.Hex("#ffd39a"),
            ColorRamp.Even("#50080a", "#a0140e", "#e83a1a", "#ff7a3a", "#ffb088"), 1.1f, 0.5f, 0.85f, 0.45f),
        // Verdant: teal and green veils over a pale band.
        new(Srgb.Hex("#010505"), Srgb.Hex("#a4d9cc"), Srgb.Hex("#eef2c4"),
            ColorRamp.Even("#06363f", "#0f6f6a", "#2aa36c", "#b4e060"), 0.95f, 0.45f, 0.9f, -0.1f),
        // Amethyst: deep purple with magenta knots and hot blue stars.
        new(Srgb.Hex("#040209"), Srgb.Hex("#c2a6ec"), Srgb.Hex("#ffd0ee"),
            ColorRamp.Even("#2a0a5c", "#6a1a8e", "#b02a8a", "#ff78b4"), 1.1f, 0.55f, 0.95f, -0.4f),
        // Frost: icy blue clouds with a warm amber rim, a bright white core.
        new(Srgb.Hex("#010308"), Srgb.Hex("#c6dcff"), Srgb.Hex("#fff8ea"),
            ColorRamp.Even("#0a2450", "#1f5aa6", "#5aa8e6", "#c4ecff", "#ffb070"), 0.9f, 0.4f, 1.1f, -0.2f),
        // Aurum: a crowded cluster of old golden stars in olive and amber haze, the band broad and soft.
        new(Srgb.Hex("#060502"), Srgb.Hex("#e8d49a"), Srgb.Hex("#fff0c0"),
            ColorRamp.Even("#2a2408", "#6a5a10", "#b08a1c", "#f0c050", "#fff0b0"), 0.8f, 0.35f, 1.0f, 0.6f, 1.8f, 1.6f),
        // Abyss: the edge of the universe, few stars, a faint thin band and small cold wisps.
        new(Srgb.Hex("#000104"), Srgb.Hex("#7a8cc0"), Srgb.Hex("#c8d8ff"),
            ColorRamp.Even("#020a24", "#08204a", "#10407a", "#3a86b0"), 0.8f, 0.18f, 0.55f, -0.3f, 0.4f, 0.6f),
        // Coral: turquoise reefs of gas shading into pink, a warm band.
        new(Srgb.Hex("#020405"), Srgb.Hex("#f0c8c0"), Srgb.Hex("#fff0e0"),
            ColorRamp.Even("#04403f", "#0f8a8a", "#60c0b0", "#f07a8a", "#ff4a7a"), 1.05f, 0.5f, 0.8f, 0.1f, 1.1f, 1.2f),
        // Ash: an edge-on spiral, a bright narrow band torn by dark dust, hardly any glowing gas.
        new(Srgb.Hex("#030303"), Srgb.Hex("#d8cfc4"), Srgb.Hex("#fff2dc"),
            ColorRamp.Even("#1a1410", "#3a2e26", "#6a5a4c", "#a89480"), 0.55f, 0.22f, 1.9f, 0.25f, 1.4f, 0.55f),
        // Aurora: curtains of green and magenta light over a blue-white band and young blue stars.
        new(Srgb.Hex("#010306"), Srgb.Hex("#b4c8f0"), Srgb.Hex("#f0f4ff"),
            ColorRamp.Even("#063a24", "#10a050", "#60e080", "#a040c0", "#f050c8"), 1.1f, 0.6f, 0.8f, -0.5f, 1.0f, 1.0f),
    ];
}
