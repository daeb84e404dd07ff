using System.Numerics;
using System.Runtime.CompilerServices;
using Kalvoro.Engine;
using static Kalvoro.Game.Content.ContentMath;

namespace Kalvoro.Game.Content;

/// <summary>
/// One galaxy's sky: a milky band with a bright core and dust lanes, nebula clouds and a field of
/// stars of many sizes and colours. Every pixel comes from its 3D direction, so the cube faces meet
/// without seams. The diffuse layers vary slowly and are computed on a half-resolution grid that shares
/// its edge samples with the neighbouring faces. The stars themselves are points the renderer draws at
/// the screen's resolution (<see cref="StarPoints"/>); the faces keep only the halos of the brightest.
/// </summary>
internal sealed class GalaxySky
{
    public const int FaceSize = 512;
    // The diffuse light is computed every fourth pixel, the slowest fields every sixteenth.
    const int FineGrid = FaceSize / 4 + 1;
    const int CoarseGrid = FaceSize / 16 + 1;

    static readonly ColorRamp StarColors = new(
        (0.00f, Srgb.Hex("#ffb48c")), (0.25f, Srgb.Hex("#ffd5a6")), (0.50f, Srgb.Hex("#fff5ea")),
        (0.75f, Srgb.Hex("#eef2ff")), (1.00f, Srgb.Hex("#a9c3ff")));

    /// <summary>How much of the band's light the thickest dust takes away.</summary>
    const float DustDepth = 0.45f;

    readonly record struct SkyStar(Vector3 Direction, Color Light, float Sigma);

    readonly GalaxyPalette _palette;
    readonly GradientNoise _noise;
    readonly Vector3 _bandNormal, _core, _offset, _nebulaOffset;
    readonly float _nebulaThreshold;
    readonly SkyStar[] _stars;
    readonly uint _ditherSeed;

    /// <param name="starDensity">Share of the palette's number of stars (tests look at a sparse sky).</param>
    public GalaxySky(GalaxyPalette palette, int seed, string name, float starDensity = 1f)
    {
        _palette = palette;
        var random = ContentRandom.For(seed, name);
        _noise = new GradientNoise(random.NextULong());
        _bandNormal = random.UnitVector();
        _core = random.Perpendicular(_bandNormal);
        _offset = random.UnitVector() * 17f;
        _nebulaOffset = random.UnitVector() * 23f;
        _ditherSeed = (uint)random.NextULong();
        _nebulaThreshold = NebulaThreshold(random);
        _stars = CreateStars(random, starDensity * palette.StarDensity);
    }

    /// <summary>Every star as a point of light, brightest included, for the renderer to draw over the faces.</summary>
    public Star[] StarPoints()
    {
        var points = new Star[_stars.Length];
        for (int i = 0; i < points.Length; i++) points[i] = new Star(_stars[i].Direction, _stars[i].Light);
        return points;
    }

    static bool HasHalo(SkyStar star) => star.Light.R + star.Light.G + star.Light.B > 3.3f;

    /// <summary>Renders one face; faces are independent, so callers may render them in parallel.</summary>
    public Texture RenderFace(int face, string path) =>
        new(FaceSize, FaceSize, RenderPixels(face)) { Name = FaceName(path, face), Wrap = TextureWrap.Clamp };

    /// <summary>
    /// A face rendered when first needed, on whichever thread needs it, and rendered again if its pixels
    /// were freed after upload: a sky costs memory only while it is in use.
    /// </summary>
    public static Texture LazyFace(Lazy<GalaxySky> sky, int face, string path) =>
        new(FaceSize, FaceSize, () => sky.Value.RenderPixels(face)) { Name = FaceName(path, face), Wrap = TextureWrap.Clamp, KeepPixels = false };

    static string FaceName(string path, int face) => $"{path}/Face{face}";

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    byte[] RenderPixels(int face)
    {
        const int n = FaceSize;
        var coarse = SampleGrid(face, CoarseGrid, LowFrequency);
        var fine = new Vector3[FineGrid * FineGrid];
        for (int j = 0; j < FineGrid; j++)
            for (int i = 0; i < FineGrid; i++)
            {
                float s = i / (float)(FineGrid - 1) * 2f - 1f, t = j / (float)(FineGrid - 1) * 2f - 1f;
                var d = Vector3.Normalize(CubeMap.Direction(face, s, t));
                fine[j * FineGrid + i] = Diffuse(d, Interpolate(coarse, CoarseGrid, s, t));
            }
        var light = new Vector3[n * n];
        for (int y = 0; y < n; y++)
        {
            float t = (y + 0.5f) / n * 2f - 1f;
            for (int x = 0; x < n; x++) light[y * n + x] = Interpolate(fine, FineGrid, (x + 0.5f) / n * 2f - 1f, t);
        }
        foreach (var star in _stars)
            if (HasHalo(star)) Splat(light, face, star);

        var px = new byte[n * n * 4];
        for (int i = 0; i < light.Length; i++)
        {
            // Dither from a per-pixel hash: dark gradients of the sky would band in 8 bits.
            uint h = Hashing.Lattice(i, face, 0, _ditherSeed);
            float dither = Hashing.Unit(h) + Hashing.Unit(h * 0x9E3779B1U) - 1f;
            var c = light[i];
            px[i * 4] = Srgb.EncodeDithered(c.X, dither);
            px[i * 4 + 1] = Srgb.EncodeDithered(c.Y, dither);
            px[i * 4 + 2] = Srgb.EncodeDithered(c.Z, dither);
            px[i * 4 + 3] = 255;
        }
        return px;
    }

    /// <summary>The slowly varying fields on a grid of size × size points spanning the face edge to edge.</summary>
    static T[] SampleGrid<T>(int face, int size, Func<Vector3, T> field)
    {
        var grid = new T[size * size];
        for (int j = 0; j < size; j++)
            for (int i = 0; i < size; i++)
                grid[j * size + i] = field(Vector3.Normalize(CubeMap.Direction(face, i / (float)(size - 1) * 2f - 1f, j / (float)(size - 1) * 2f - 1f)));
        return grid;
    }

    /// <summary>Bilinear lookup at face coordinates (s, t) in −1..1; the edge rows are shared with the next face, so faces meet exactly.</summary>
    static Vector3 Interpolate(Vector3[] grid, int size, float s, float t) => Interpolate<Vector3>(grid, size, s, t, Vector3.Lerp);

    static LowFields Interpolate(LowFields[] grid, int size, float s, float t) => Interpolate<LowFields>(grid, size, s, t, LowFields.Lerp);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static T Interpolate<T>(T[] grid, int size, float s, float t, Func<T, T, float, T> lerp)
    {
        float gx = (s + 1f) * 0.5f * (size - 1), gy = (t + 1f) * 0.5f * (size - 1);
        int i = Math.Clamp((int)gx, 0, size - 2), j = Math.Clamp((int)gy, 0, size - 2);
        float fx = gx - i, fy = gy - j;
        var top = lerp(grid[j * size + i], grid[j * size + i + 1], fx);
        var bottom = lerp(grid[(j + 1) * size + i], grid[(j + 1) * size + i + 1], fx);
        return lerp(top, bottom, fy);
    }

    /// <summary>Fields that change over tens of degrees: computed on the coarse grid.</summary>
    readonly record struct LowFields(float BandWidth, Vector3 DustWarp, Vector3 NebulaWarp, float Hue)
    {
        public static LowFields Lerp(LowFields a, LowFields b, float t) => new(
            a.BandWidth + (b.BandWidth - a.BandWidth) * t, Vector3.Lerp(a.DustWarp, b.DustWarp, t),
            Vector3.Lerp(a.NebulaWarp, b.NebulaWarp, t), a.Hue + (b.Hue - a.Hue) * t);
    }

    LowFields LowFrequency(Vector3 d) => new(
        0.21f * _palette.BandWidth * (1f + 0.45f * _noise.Fbm(d * 2f + _offset, 3)),
        _noise.Warp(d * 2.5f - _offset, 2) * 0.35f,
        NebulaWarp(d),
        _noise.Fbm(d * 1.2f - _nebulaOffset, 3));

    Vector3 NebulaWarp(Vector3 d) => _noise.Warp(d * 1.4f + _nebulaOffset, 3) * 0.7f;

    float Cloud(Vector3 d, Vector3 warp) => _noise.Fbm(d * 2.1f + warp + _nebulaOffset, 5);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    Vector3 Diffuse(Vector3 d, LowFields low)
    {
        var p = _palette;
        float b = Vector3.Dot(d, _bandNormal);
        float width2 = low.BandWidth * low.BandWidth;
        float band = MathF.Exp(-(b * b) / width2);
        float toCore = 1f - Vector3.Dot(d, _core);
        float bulge = MathF.Exp(-toCore / 0.1f) * MathF.Exp(-(b * b) / 0.04f);
        float clumps = 0.45f + 0.9f * Saturate(_noise.Fbm(d * 7f + _offset, 4) * 0.9f + 0.5f);
        float dust = SmoothStep(0f, 0.35f, _noise.Fbm(d * 5f + low.DustWarp, 4)) * MathF.Exp(-(b * b) / (width2 * 0.15f));
        // Dust dims the band in lanes rather than punching dark holes into it.
        float bandLight = (0.055f * band * clumps * p.BandStrength + 0.12f * bulge) * (1f - DustDepth * dust);
        var light = p.Band * bandLight + p.Core * (0.12f * bulge * (1f - DustDepth * dust));

        float density = MathF.Pow(Saturate((Cloud(d, low.NebulaWarp) - _nebulaThreshold) / 0.3f), 1.8f);
        float glow = 0f;
        if (density > 0f)
        {
            float filaments = _noise.Ridged(d * 3.4f + low.NebulaWarp * 1.3f, 4);
            glow = (0.14f * density + 0.09f * filaments * filaments * filaments * MathF.Sqrt(density)) * p.NebulaStrength;
        }
        float hue = Saturate(low.Hue * 1.1f + 0.5f + 0.3f * density);
        light += p.Nebula.Evaluate(hue) * glow + p.Background;
        return new Vector3(light.R, light.G, light.B);
    }

    float NebulaThreshold(ContentRandom random)
    {
        // Pick the threshold from the cloud field itself so the nebulae cover the palette's share of the sky.
        var samples = new float[2000];
        for (int i = 0; i < samples.Length; i++)
        {
            var d = random.UnitVector();
            samples[i] = Cloud(d, NebulaWarp(d));
        }
        Array.Sort(samples);
        return samples[(int)((1f - _palette.NebulaCoverage) * (samples.Length - 1))];
    }

    SkyStar[] CreateStars(ContentRandom random, float density)
    {
        int faint = (int)(30000 * density), medium = (int)(3000 * density), bright = (int)(160 * density);
        var stars = new SkyStar[faint + medium + bright];
        float pixel = 2f / FaceSize;
        for (int i = 0; i < stars.Length; i++)
        {
            var d = random.UnitVector();
            // Most faint stars crowd into the band: keep the longitude, draw a new latitude close to the plane.
            if (i < faint && random.Chance(0.6f))
            {
                var along = d - _bandNormal * Vector3.Dot(d, _bandNormal);
                if (along.LengthSquared() > 1e-6f)
                {
                    float latitude = random.Bell() * 0.16f * _palette.BandWidth;
                    d = Vector3.Normalize(Vector3.Normalize(along) * MathF.Sqrt(1f - latitude * latitude) + _bandNormal * latitude);
                }
            }
            float u = random.NextFloat();
            float brightness = i < faint ? 0.015f + 0.12f * u * u * u
                : i < faint + medium ? 0.12f + 0.6f * u * u * u
                : 0.7f + 3.5f * MathF.Pow(u, 5f);
            float temperature = Saturate(0.5f + 0.45f * random.Bell() - 0.3f * _palette.StarWarmth);
            var color = StarColors.Evaluate(temperature);
            float sigma = pixel * (i < faint ? 0.5f : 0.5f + 0.3f * MathF.Sqrt(brightness));
            stars[i] = new SkyStar(d, color * brightness, sigma);
        }
        return stars;
    }

    // Stars end at these many sigmas, where they have faded to exactly nothing: a halo cut off by its
    // bounding box shows as a faint square on a dark sky.
    const float StarReach = 3f;
    const float HaloReach = 8f;

    /// <summary>
    /// Adds a star as a Gaussian lowered to reach zero at its rim, so it ends round. Small stars are
    /// measured in pixels, widened towards the face corners where a pixel covers less sky, so a star looks
    /// the same size wherever it falls; bright stars with halos measure true angles.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Splat(Vector3[] light, int face, SkyStar star)
    {
        if (!CubeMap.Project(star.Direction, face, out float s, out float t)) return;
        const int n = FaceSize;
        float cx = (s + 1f) * 0.5f * n - 0.5f, cy = (t + 1f) * 0.5f * n - 0.5f;
        float spread = 1f + s * s + t * t;
        bool halo = HasHalo(star);
        // Towards the corners a radian spans up to (1 + s² + t²) times more pixels than at the centre.
        float reachPixels = halo ? star.Sigma * HaloReach * n * 0.5f * spread : star.Sigma * n * 0.5f * MathF.Pow(spread, 0.75f) * StarReach;
        int radius = (int)MathF.Ceiling(reachPixels) + 1;
        if (cx < -radius || cy < -radius || cx > n + radius || cy > n + radius) return;
        int x0 = Math.Max(0, (int)(cx - radius)), x1 = Math.Min(n - 1, (int)(cx + radius) + 1);
        int y0 = Math.Max(0, (int)(cy - radius)), y1 = Math.Min(n - 1, (int)(cy + radius) + 1);
        if (x0 > x1 || y0 > y1) return;
        var color = new Vector3(star.Light.R, star.Light.G, star.Light.B);
        if (halo) { SplatByAngle(light, face, star, color, x0, x1, y0, y1); return; }
        float sigmaPixels = reachPixels / StarReach;
        float inv = 1f / (2f * sigmaPixels * sigmaPixels);
        float floor = MathF.Exp(-StarReach * StarReach * 0.5f), lift = 1f / (1f - floor);
        for (int y = y0; y <= y1; y++)
        {
            float dy2 = (y - cy) * (y - cy);
            for (int x = x0; x <= x1; x++)
            {
                float k = (MathF.Exp(-((x - cx) * (x - cx) + dy2) * inv) - floor) * lift;
                if (k > 0f) light[y * n + x] += color * k;
            }
        }
    }

    static void SplatByAngle(Vector3[] light, int face, SkyStar star, Vector3 color, int x0, int x1, int y0, int y1)
    {
        const int n = FaceSize;
        float inv = 1f / (2f * star.Sigma * star.Sigma);
        float reach2 = HaloReach * HaloReach * star.Sigma * star.Sigma;
        for (int y = y0; y <= y1; y++)
        {
            float tt = (y + 0.5f) / n * 2f - 1f;
            for (int x = x0; x <= x1; x++)
            {
                var d = Vector3.Normalize(CubeMap.Direction(face, (x + 0.5f) / n * 2f - 1f, tt));
                float angle2 = Vector3.DistanceSquared(d, star.Direction);
                if (angle2 >= reach2) continue;
                float rim = 1f - angle2 / reach2;
                float k = MathF.Exp(-angle2 * inv) + 0.04f * MathF.Exp(-MathF.Sqrt(angle2 * inv) * 0.5f) * rim * rim;
                light[y * n + x] += color * k;
            }
        }
    }
}
