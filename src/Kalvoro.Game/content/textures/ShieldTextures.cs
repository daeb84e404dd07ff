using Kalvoro.Engine;
using static Kalvoro.Game.Content.ContentMath;

namespace Kalvoro.Game.Content;

/// <summary>The force shield's cell: u runs from the cell's centre (0) to its edge (1), v along the edge.</summary>
internal static class ShieldTextures
{
    const int Size = 64;

    static readonly ColorRamp Heat = new(
        (0f, Srgb.Hex("#1d4dff")), (0.55f, Srgb.Hex("#38b6ff")), (1f, Srgb.Hex("#e8fbff")));

    /// <summary>
    /// A faint fill that brightens towards a glowing edge line, with hot nodes where cells meet. The colour
    /// runs from deep blue to white with the brightness; the alpha carries it for additive drawing.
    /// </summary>
    public static Texture Cell(string name) => TextureBaking.Bake(name, Size, Size, (x, y) =>
    {
        float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size;
        float toEdge = 1f - u, toCorner = MathF.Min(v, 1f - v);
        float line = MathF.Exp(-toEdge * toEdge / 0.0015f);
        float inner = 0.22f * MathF.Exp(-toEdge / 0.12f);
        float node = 0.8f * MathF.Exp(-(toEdge * toEdge + toCorner * toCorner) / 0.006f);
        float fill = 0.02f + 0.05f * u * u;
        float light = Saturate(line + inner + node + fill);
        return Heat.Evaluate(SmoothStep(0.05f, 1f, light)).WithAlpha(light);
    }, TextureWrap.Clamp);
}
