using System.Numerics;

namespace Kalvoro.Game.Content;

/// <summary>
/// Small SplitMix64 generator for content. Each piece of content draws from its own stream, named
/// after the piece, so pieces can be generated in any order (or in parallel) and stay identical.
/// </summary>
internal sealed class ContentRandom
{
    ulong _state;

    public ContentRandom(ulong seed) { _state = seed; }

    /// <summary>The stream for one named piece of content under a game seed.</summary>
    public static ContentRandom For(int seed, string stream) => new(Hashing.Combine((ulong)(uint)seed, Hashing.Fnv1a(stream)));

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextULong() >> 40) * (1f / (1 << 24));

    /// <summary>Uniform real in [a, b].</summary>
    public float Range(float a, float b) => a + (b - a) * NextFloat();

    /// <summary>Uniform whole number in [a, b), b excluded.</summary>
    public int Range(int a, int b) => b <= a ? a : a + (int)(NextULong() % (ulong)(b - a));

    public bool Chance(float p) => NextFloat() < p;

    public Vector3 UnitVector()
    {
        float z = Range(-1f, 1f);
        float a = Range(0f, MathF.Tau);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    /// <summary>A unit vector at right angles to <paramref name="axis"/>.</summary>
    public Vector3 Perpendicular(Vector3 axis)
    {
        var v = Vector3.Cross(axis, UnitVector());
        return v.LengthSquared() < 1e-6f ? Perpendicular(axis) : Vector3.Normalize(v);
    }

    /// <summary>Bell-shaped value in about [-1, 1] (sum of three uniforms).</summary>
    public float Bell() => (NextFloat() + NextFloat() + NextFloat()) * (2f / 3f) - 1f;
}
