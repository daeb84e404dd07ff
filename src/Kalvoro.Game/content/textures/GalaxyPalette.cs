using Kalvoro.Engine;

namespace Kalvoro.Game.Content;

/// <summary>The look of one galaxy's sky. Colours are linear; strengths scale the light of each layer.</summary>
internal sealed record GalaxyPalette(
    Color Background,
    Color Band,
    Color Core,
    ColorRamp Nebula,
    float NebulaStrength,
    float NebulaCoverage,
    float BandStrength,
    float StarWarmth)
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
    ];
}
