/*
 * Hashes integer lattice points into repeatable pseudo-random numbers and blends them into
 * continuous noise. Fbm sums layers of Value, which mixes the hashes of the eight corners around a
 * point, while Cell returns one hash unblended. No state is kept, so a point and a seed determine
 * the result.
 */
using System.Numerics;

namespace Kalvoro.RenderBench;

/// <summary>Smooth value noise in 3D, for the fixture's planets, sky and rocks.</summary>
internal static class Noise
{
    /// <summary>
    /// The products may wrap, hence unchecked. The low 24 bits divided by 16777215 give 0 to 1,
    /// both ends included.
    /// </summary>
    static float Hash(int x, int y, int z, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + z * 1274126177 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777215f;
        }
    }

    public static float Value(Vector3 p, int seed)
    {
        // Floor, not a plain cast, which would round towards zero: -0.3 belongs to cell -1 with
        // fraction 0.7.
        int x0 = (int)MathF.Floor(p.X), y0 = (int)MathF.Floor(p.Y), z0 = (int)MathF.Floor(p.Z);
        float fx = Smooth(p.X - x0), fy = Smooth(p.Y - y0), fz = Smooth(p.Z - z0);
        float Lerp(float a, float b, float t) => a + (b - a) * t;
        float c(int dx, int dy, int dz) => Hash(x0 + dx, y0 + dy, z0 + dz, seed);
        return Lerp(
            Lerp(Lerp(c(0, 0, 0), c(1, 0, 0), fx), Lerp(c(0, 1, 0), c(1, 1, 0), fx), fy),
            Lerp(Lerp(c(0, 0, 1), c(1, 0, 1), fx), Lerp(c(0, 1, 1), c(1, 1, 1), fx), fy), fz);
    }

    /// <summary>
    /// Dividing by the summed amplitudes (0.875 for three octaves) keeps the result within 0 to 1.
    /// At least one octave is needed, or this is 0 / 0.
    /// </summary>
    public static float Fbm(Vector3 p, int octaves, int seed)
    {
        float sum = 0f, amplitude = 0.5f, norm = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += Value(p, seed + i * 17) * amplitude;
            norm += amplitude;
            amplitude *= 0.5f;
            p *= 2.03f;
        }
        return sum / norm;
    }

    /// <summary>A per-cell random number, for stars.</summary>
    public static float Cell(Vector3 p, int seed) => Hash((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y), (int)MathF.Floor(p.Z), seed);

    /// <summary>
    /// The slope is zero at 0 and 1, so neighbouring cells join without a crease.
    /// </summary>
    static float Smooth(float t) => t * t * (3f - 2f * t);
}
