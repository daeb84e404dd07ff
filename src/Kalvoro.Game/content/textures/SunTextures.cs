/*
 * Bakes the sun's two textures, each from a per-texel function whose noise depends on the seed and
 * name. Surface samples noise by direction on the sphere, as the planets do, so it wraps without a
 * seam, and folds its layers into one heat value that picks the colour. Corona works in flat image
 * coordinates from -1 to 1, with brightness in alpha and colour chosen by radius.
 */
using System.Numerics;
using Kalvoro.Engine;
using static Kalvoro.Game.Content.ContentMath;

namespace Kalvoro.Game.Content;

/// <summary>The sun's surface (granulation cells, supergranules, a few spots) and the corona glow around it.</summary>
internal static class SunTextures
{
    static readonly ColorRamp Photosphere = new(
        (0.00f, Srgb.Hex("#6e1a02")), (0.25f, Srgb.Hex("#c4460a")), (0.55f, Srgb.Hex("#ff8f1f")),
        (0.80f, Srgb.Hex("#ffc94a")), (1.00f, Srgb.Hex("#fff2bf")));

    public static Texture Surface(string name, int seed)
    {
        var random = ContentRandom.For(seed, name);
        var noise = new GradientNoise(random.NextULong());
        var granules = new CellNoise((uint)random.NextULong());
        var supergranules = new CellNoise((uint)random.NextULong());
        var offset = random.UnitVector() * 10f;
        const int width = PlanetSurface.Width, height = PlanetSurface.Height;
        return TextureBaking.Bake(name, width, height, (x, y) =>
        {
            var d = SphereMapping.TexelDirection(x, y, width, height);
            var warp = noise.Warp(d * 3f + offset, 2) * 0.15f;
            var (g1, g2, _) = granules.Sample((d + warp) * 28f);
            var (s1, s2, _) = supergranules.Sample((d + warp) * 7f);
            float cells = SmoothStep(0f, 0.35f, g2 - g1);           // bright cell tops, dark lanes
            float network = SmoothStep(0f, 0.12f, s2 - s1);
            float activity = noise.Fbm(d * 2.2f - offset, 4);
            float spots = SmoothStep(0.42f, 0.55f, activity);
            // Bright patches rim the spots: they rise from activity 0.25 to 0.4, then give way as
            // spots grow from 0.42 to 0.55.
            float faculae = SmoothStep(0.25f, 0.4f, activity) * (1f - spots);
            // A dark lane can sit at 0.35 and a cell top at 0.9, while a full spot on that top
            // drops to 0.3. The sum can run from -0.25 to 1.05, hence the clamp.
            float heat = 0.35f + 0.4f * cells + 0.15f * network + 0.15f * faculae - 0.6f * spots;
            return Photosphere.Evaluate(Saturate(heat));
        }, TextureWrap.Repeat);
    }

    /// <summary>Additive corona: a bright inner glow fading out through streamers; the sun's disc fills the inner third.</summary>
    public static Texture Corona(string name, int seed)
    {
        var random = ContentRandom.For(seed, name);
        var noise = new GradientNoise(random.NextULong());
        var inner = Srgb.Hex("#fff1c4");
        var outer = Srgb.Hex("#ff7a1f");
        const int size = 256;
        return TextureBaking.Bake(name, size, size, (x, y) =>
        {
            float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size * 2f - 1f;
            float r = MathF.Sqrt(u * u + v * v);
            if (r >= 1f) return outer.WithAlpha(0f);
            float angle = MathF.Atan2(v, u);
            // Streamers: noise around the circle (sampled on a circle so it wraps), stretched outwards.
            var around = new Vector3(MathF.Cos(angle) * 2.5f, MathF.Sin(angle) * 2.5f, r * 1.2f);
            float streamers = 0.65f + 0.7f * noise.Fbm(around, 4);
            float glow = MathF.Exp(-(r - 0.3f) / 0.09f) * 0.9f;
            float halo = MathF.Exp(-(r - 0.3f) / 0.32f) * 0.75f * streamers;
            // The exponentials keep growing inwards, so the disc is set flat. At r = 0.3 with
            // noise at 0 they sum to about 1.39, which clamps to 1 and leaves no step at the rim.
            float intensity = r < 0.3f ? 1f : glow + halo;
            // Reaches zero at r = 1, in line with the early return above.
            intensity *= SmoothStep(1f, 0.75f, r);
            var color = ColorRamp.Lerp(inner, outer, SmoothStep(0.3f, 0.8f, r));
            return color.WithAlpha(Saturate(intensity));
        }, TextureWrap.Clamp);
    }
}
