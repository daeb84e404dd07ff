using System.Numerics;
using Kalvoro.Engine;
using static Kalvoro.Game.Content.ContentMath;

namespace Kalvoro.Game.Content;

/// <summary>
/// Asteroid surfaces. One tiling height field per material (craters of many sizes over lumpy grain)
/// gives both maps: the colour, with dark crater floors, pale rims and the material's own tones, and
/// the normal map that lets the sun and the fill light pick out the relief on a smooth-shaded rock.
/// </summary>
internal static class RockSurfaces
{
    const int TileSize = 256;
    const int TilePeriod = 4;
    /// <summary>How much steeper the normal map draws the relief than the height field's true slopes.</summary>
    const float ReliefScale = 0.8f;

    /// <summary>A rock material's look: its tones (dark to light) and how cratered it is.</summary>
    public sealed record Kind(ColorRamp Tones, int Craters, float Specular);

    public static readonly Kind Grey = new(ColorRamp.Even("#3b3632", "#5f5750", "#847a70", "#a89d90"), 46, 0.16f);
    public static readonly Kind Basalt = new(ColorRamp.Even("#141518", "#24262b", "#34373d", "#50545a"), 34, 0.24f);
    public static readonly Kind Rust = new(ColorRamp.Even("#2e1a14", "#5a2e20", "#86503a", "#a8785c"), 40, 0.14f);
    public static readonly Kind Ochre = new(ColorRamp.Even("#3a3124", "#66573c", "#948058", "#bcaa80"), 56, 0.12f);

    /// <summary>A lit material named <paramref name="name"/> with its colour and normal maps.</summary>
    public static Material Create(string name, int seed, Kind kind)
    {
        var height = new HeightField(ContentRandom.For(seed, name), kind.Craters);
        var material = new Material(name, ShaderKind.Lit)
        {
            MainTexture = Colour(name + "/Rock", height, kind.Tones),
            NormalTexture = Normals(name + "/Relief", height),
        };
        material.SetFloat("_Specular", kind.Specular);
        return material;
    }

    static Texture Colour(string name, HeightField field, ColorRamp tones) => TextureBaking.Bake(name, TileSize, TileSize, (x, y) =>
    {
        float u = x / (float)TileSize, v = y / (float)TileSize;
        var (mottle, grain, cracks, fleck) = field.Texture(u, v);
        var c = tones.Evaluate(Saturate(0.5f + mottle * 0.7f + grain * 0.9f + field.CraterShade(u, v)));
        c *= 1f - 0.5f * SmoothStep(0.93f, 0.985f, cracks);
        c = ColorRamp.Lerp(c, tones.Evaluate(1f), 0.6f * SmoothStep(0.42f, 0.55f, fleck));
        return c.WithAlpha(1f);
    }, TextureWrap.Repeat);

    /// <summary>Tangent-space normals from the height's slopes, stored as bytes (not colours: no sRGB curve), made when first drawn.</summary>
    static Texture Normals(string name, HeightField field) =>
        new(TileSize, TileSize, () => NormalPixels(field)) { Name = name, Wrap = TextureWrap.Repeat };

    static byte[] NormalPixels(HeightField field)
    {
        var heights = new float[TileSize * TileSize];
        Parallel.For(0, TileSize, y =>
        {
            for (int x = 0; x < TileSize; x++) heights[y * TileSize + x] = field.Height(x / (float)TileSize, y / (float)TileSize);
        });
        var pixels = new byte[TileSize * TileSize * 4];
        // Differences over two pixels, in tile widths: slope = difference × size / 2.
        float k = ReliefScale * TileSize / 2f;
        Parallel.For(0, TileSize, y =>
        {
            for (int x = 0; x < TileSize; x++)
            {
                float du = H(heights, x + 1, y) - H(heights, x - 1, y);
                float dv = H(heights, x, y + 1) - H(heights, x, y - 1);
                var n = Vector3.Normalize(new Vector3(-du * k, -dv * k, 1f));
                int i = (y * TileSize + x) * 4;
                pixels[i] = Byte(n.X);
                pixels[i + 1] = Byte(n.Y);
                pixels[i + 2] = Byte(n.Z);
                pixels[i + 3] = 255;
            }
        });
        return pixels;
    }

    static float H(float[] heights, int x, int y) => heights[(y & (TileSize - 1)) * TileSize + (x & (TileSize - 1))];

    static byte Byte(float signed) => (byte)MathF.Round(Saturate(signed * 0.5f + 0.5f) * 255f);

    /// <summary>The tile's relief: craters placed on a torus, so the tile repeats without a seam, over grain and mottling.</summary>
    sealed class HeightField
    {
        readonly GradientNoise _noise, _detail;
        readonly (Vector2 centre, float radius, float depth)[] _craters;

        public HeightField(ContentRandom random, int craters)
        {
            _noise = new GradientNoise(random.NextULong());
            _detail = new GradientNoise(random.NextULong());
            _craters = new (Vector2, float, float)[craters];
            for (int i = 0; i < craters; i++)
            {
                // Many small craters, a few large ones.
                float r = 0.015f + 0.11f * MathF.Pow(random.NextFloat(), 2.6f);
                _craters[i] = (new Vector2(random.NextFloat(), random.NextFloat()), r, random.Range(0.6f, 1f));
            }
        }

        public (float mottle, float grain, float cracks, float fleck) Texture(float u, float v) => (
            _noise.FbmPeriodic(u * TilePeriod, v * TilePeriod, TilePeriod, 3),
            _detail.FbmPeriodic(u * 16f, v * 16f, 16, 4, 0.6f),
            1f - MathF.Abs(_noise.FbmPeriodic(u * 8f + 3.1f, v * 8f, 8, 3)),
            _detail.SamplePeriodic(u * 64f, v * 64f, 64, 5.5f));

        /// <summary>Height in tile widths.</summary>
        public float Height(float u, float v)
        {
            float lumps = 0.012f * _noise.FbmPeriodic(u * TilePeriod, v * TilePeriod, TilePeriod, 4)
                          + 0.003f * _detail.FbmPeriodic(u * 16f, v * 16f, 16, 3, 0.6f);
            float craters = 0f;
            foreach (var c in _craters)
            {
                float x = WrappedDistance(u, v, c.centre) / c.radius;
                if (x < 2f) craters += CraterProfile(x) * c.radius * c.depth * 0.3f;
            }
            return lumps + craters;
        }

        /// <summary>Brightness shift of the craters: dark floors, pale rims, a faint blanket around.</summary>
        public float CraterShade(float u, float v)
        {
            float shade = 0f;
            foreach (var c in _craters)
            {
                float x = WrappedDistance(u, v, c.centre) / c.radius;
                if (x >= 2f) continue;
                shade += c.depth * (-0.22f * SmoothStep(1f, 0.5f, x) + 0.16f * MathF.Exp(-(x - 1f) * (x - 1f) / 0.02f)
                                    + 0.04f * SmoothStep(2f, 1f, x));
            }
            return shade;
        }

        static float WrappedDistance(float u, float v, Vector2 c)
        {
            float dx = MathF.Abs(u - c.X), dy = MathF.Abs(v - c.Y);
            dx = MathF.Min(dx, 1f - dx);
            dy = MathF.Min(dy, 1f - dy);
            return MathF.Sqrt(dx * dx + dy * dy);
        }

        /// <summary>Bowl, raised rim and a flat outside, for x = distance from the centre over the radius; 0 from x = 2 on.</summary>
        static float CraterProfile(float x)
        {
            float bowl = x * x - 1f;
            float rim = 0.3f * MathF.Exp(-(x - 1f) * (x - 1f) / 0.04f);
            float fade = SmoothStep(2f, 1.4f, x);
            return (x < 1f ? bowl + rim : rim) * fade;
        }
    }
}
