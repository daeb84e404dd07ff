using System.Numerics;
using Kalvoro.Engine;
using static Kalvoro.Game.Content.ContentMath;

namespace Kalvoro.Game.Content;

/// <summary>Tiling hull panels and the glow textures of beams and exhausts.</summary>
internal static class SurfaceTextures
{
    const int TileSize = 256;
    const int TilePeriod = 4;

    /// <summary>Near-white hull plating: panels of a few sizes with fine seams and a little wear, so vertex colours read through.</summary>
    public static Texture HullPanels(string name, int seed)
    {
        var random = ContentRandom.For(seed, name);
        var noise = new GradientNoise(random.NextULong());
        return TextureBaking.Bake(name, TileSize, TileSize, (x, y) =>
        {
            float seam = 1f;
            // Two grids of seams, 4 and 8 panels across, the finer one only in some places.
            for (int level = 0; level < 2; level++)
            {
                int cells = 4 << level;
                float cell = TileSize / (float)cells;
                float dx = MathF.Abs((x + 0.5f) % cell - cell / 2f), dy = MathF.Abs((y + 0.5f) % cell - cell / 2f);
                float edge = cell / 2f - MathF.Max(dx, dy);
                int cx = (int)(x / cell), cy = (int)(y / cell);
                bool present = level == 0 || Hashing.Unit(Hashing.Lattice(cx, cy, level, 17u)) < 0.45f;
                if (present) seam = MathF.Min(seam, 0.84f + 0.16f * SmoothStep(0.4f, 1.4f, edge));
            }
            float wear = noise.FbmPeriodic(x / (float)TileSize * TilePeriod, y / (float)TileSize * TilePeriod, TilePeriod, 5);
            float tone = seam * (0.93f + 0.07f * wear);
            return new Color(tone, tone, tone);
        }, TextureWrap.Repeat);
    }

    /// <summary>
    /// A laser beam: constant along U (the beam's length), across V a white-hot core inside a coloured glow.
    /// Alpha carries the intensity for additive drawing.
    /// </summary>
    public static Texture Beam(string name, Color glow)
    {
        const int width = 16, height = 64;
        return TextureBaking.Bake(name, width, height, (x, y) =>
        {
            float v = (y + 0.5f) / height * 2f - 1f;
            // A white-hot core inside a wide soft glow that reaches nothing before the strip's sides.
            float core = MathF.Exp(-v * v / 0.012f);
            float halo = MathF.Exp(-v * v / 0.2f) * SmoothStep(1f, 0.7f, MathF.Abs(v));
            float intensity = Saturate(core + 0.85f * halo);
            var c = ColorRamp.Lerp(glow, Color.White, core * 0.85f);
            return c.WithAlpha(intensity);
        }, TextureWrap.Clamp);
    }

    /// <summary>Exhaust glow: bright along the middle of U, fading along V away from the nozzle.</summary>
    public static Texture Exhaust(string name)
    {
        const int size = 64;
        return TextureBaking.Bake(name, size, size, (x, y) =>
        {
            float u = (x + 0.5f) / size * 2f - 1f, v = (y + 0.5f) / size;
            float across = MathF.Exp(-u * u / 0.18f) * SmoothStep(1f, 0.85f, MathF.Abs(u));
            float along = MathF.Pow(1f - v, 1.6f);
            return Color.White.WithAlpha(Saturate(across * along * 1.2f));
        }, TextureWrap.Clamp);
    }
}
