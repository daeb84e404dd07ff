using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Kalvoro.Game.Content.ContentMath;

namespace Kalvoro.Game.Content;

/// <summary>
/// Seeded gradient noise (improved Perlin) with fractal sums. Values are about −1..1.
/// Every octave of a fractal sum is turned by a fixed rotation so the lattice never shows.
/// </summary>
internal sealed class GradientNoise
{
    readonly byte[] _perm = new byte[512];

    public GradientNoise(ulong seed)
    {
        var random = new ContentRandom(seed);
        for (int i = 0; i < 256; i++) _perm[i] = (byte)i;
        for (int i = 255; i > 0; i--)
        {
            int j = random.Range(0, i + 1);
            (_perm[i], _perm[j]) = (_perm[j], _perm[i]);
        }
        for (int i = 0; i < 256; i++) _perm[256 + i] = _perm[i];
    }

    public float Sample(Vector3 p) => Sample(p.X, p.Y, p.Z);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Sample(float x, float y, float z)
    {
        float fx = MathF.Floor(x), fy = MathF.Floor(y), fz = MathF.Floor(z);
        int xi = (int)fx & 255, yi = (int)fy & 255, zi = (int)fz & 255;
        x -= fx; y -= fy; z -= fz;
        float u = Fade(x), v = Fade(y), w = Fade(z);
        ref byte p = ref MemoryMarshal.GetArrayDataReference(_perm);
        int a = Perm(ref p, xi) + yi, aa = Perm(ref p, a) + zi, ab = Perm(ref p, a + 1) + zi;
        int b = Perm(ref p, xi + 1) + yi, ba = Perm(ref p, b) + zi, bb = Perm(ref p, b + 1) + zi;
        float x1 = Lerp(Grad(Perm(ref p, aa), x, y, z), Grad(Perm(ref p, ba), x - 1, y, z), u);
        float x2 = Lerp(Grad(Perm(ref p, ab), x, y - 1, z), Grad(Perm(ref p, bb), x - 1, y - 1, z), u);
        float y1 = Lerp(x1, x2, v);
        x1 = Lerp(Grad(Perm(ref p, aa + 1), x, y, z - 1), Grad(Perm(ref p, ba + 1), x - 1, y, z - 1), u);
        x2 = Lerp(Grad(Perm(ref p, ab + 1), x, y - 1, z - 1), Grad(Perm(ref p, bb + 1), x - 1, y - 1, z - 1), u);
        return Lerp(y1, Lerp(x1, x2, v), w);
    }

    // Indices stay below 512 by construction (a byte plus a byte), so the bounds check is skipped.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int Perm(ref byte table, int i) => Unsafe.Add(ref table, i);

    /// <summary>Fractal sum normalised to about −1..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Fbm(Vector3 p, int octaves, float lacunarity = 2f, float gain = 0.5f)
    {
        float sum = 0, amplitude = 1, norm = 0;
        for (int i = 0; i < octaves; i++)
        {
            sum += Sample(p) * amplitude;
            norm += amplitude;
            amplitude *= gain;
            p = Rotate(p) * lacunarity;
        }
        return sum / norm;
    }

    /// <summary>Ridged fractal in 0..1: sharp crests where the noise crosses zero.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Ridged(Vector3 p, int octaves, float lacunarity = 2f, float gain = 0.5f)
    {
        float sum = 0, amplitude = 1, norm = 0, weight = 1;
        for (int i = 0; i < octaves; i++)
        {
            float n = 1f - MathF.Abs(Sample(p));
            n *= n * weight;
            weight = Math.Clamp(n * 2f, 0f, 1f);
            sum += n * amplitude;
            norm += amplitude;
            amplitude *= gain;
            p = Rotate(p) * lacunarity;
        }
        return sum / norm;
    }

    /// <summary>A vector of three decorrelated fractal sums, for warping a domain.</summary>
    public Vector3 Warp(Vector3 p, int octaves) => new(
        Fbm(p, octaves),
        Fbm(p + new Vector3(31.7f, 17.3f, -9.1f), octaves),
        Fbm(p + new Vector3(-13.9f, 41.3f, 23.5f), octaves));

    /// <summary>2D noise that repeats every <paramref name="period"/> units on both axes (for tiling textures).</summary>
    public float SamplePeriodic(float x, float y, int period, float z = 0f)
    {
        float fx = MathF.Floor(x), fy = MathF.Floor(y), fz = MathF.Floor(z);
        int x0 = Wrap((int)fx, period), y0 = Wrap((int)fy, period), zi = (int)fz & 255;
        int x1 = Wrap(x0 + 1, period), y1 = Wrap(y0 + 1, period);
        x -= fx; y -= fy; z -= fz;
        float u = Fade(x), v = Fade(y), w = Fade(z);
        var p = _perm;
        float Corner(int cx, int cy, int cz, float dx, float dy, float dz) => Grad(p[p[p[cx] + cy] + cz], dx, dy, dz);
        float n0 = Lerp(Lerp(Corner(x0, y0, zi, x, y, z), Corner(x1, y0, zi, x - 1, y, z), u),
                        Lerp(Corner(x0, y1, zi, x, y - 1, z), Corner(x1, y1, zi, x - 1, y - 1, z), u), v);
        float n1 = Lerp(Lerp(Corner(x0, y0, zi + 1, x, y, z - 1), Corner(x1, y0, zi + 1, x - 1, y, z - 1), u),
                        Lerp(Corner(x0, y1, zi + 1, x, y - 1, z - 1), Corner(x1, y1, zi + 1, x - 1, y - 1, z - 1), u), v);
        return Lerp(n0, n1, w);
    }

    /// <summary>Tiling fractal: octave i repeats every period × 2^i lattice cells across the tile.</summary>
    public float FbmPeriodic(float x, float y, int period, int octaves, float gain = 0.5f)
    {
        float sum = 0, amplitude = 1, norm = 0;
        for (int i = 0; i < octaves; i++)
        {
            sum += SamplePeriodic(x, y, period, i * 7.31f) * amplitude;
            norm += amplitude;
            amplitude *= gain;
            x *= 2; y *= 2; period *= 2;
        }
        return sum / norm;
    }

    static int Wrap(int i, int period) { i %= period; return (i < 0 ? i + period : i) & 255; }

    // A rotation of about 37 degrees around a skew axis.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static Vector3 Rotate(Vector3 p) => new(
        0.80f * p.X - 0.36f * p.Y + 0.48f * p.Z,
        0.48f * p.X + 0.80f * p.Y - 0.36f * p.Z,
        -0.36f * p.X + 0.48f * p.Y + 0.80f * p.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    // The twelve edge directions of a cube (and four repeats), as in improved Perlin noise; a table lookup
    // instead of branches, which the processor cannot predict.
    static readonly float[] GradX = [1, -1, 1, -1, 1, -1, 1, -1, 0, 0, 0, 0, 1, 0, -1, 0];
    static readonly float[] GradY = [1, 1, -1, -1, 0, 0, 0, 0, 1, -1, 1, -1, 1, -1, 1, -1];
    static readonly float[] GradZ = [0, 0, 0, 0, 1, 1, -1, -1, 1, 1, -1, -1, 0, 1, 0, -1];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Grad(int hash, float x, float y, float z)
    {
        int h = hash & 15;
        return Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(GradX), h) * x
             + Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(GradY), h) * y
             + Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(GradZ), h) * z;
    }
}
