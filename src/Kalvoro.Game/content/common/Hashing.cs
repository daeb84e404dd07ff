namespace Kalvoro.Game.Content;

/// <summary>Stable integer hashes (string.GetHashCode changes from run to run, so it is never used for content).</summary>
internal static class Hashing
{
    public static ulong Fnv1a(string text)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in text) { h ^= c; h *= 1099511628211UL; }
        return h;
    }

    public static ulong Combine(ulong a, ulong b)
    {
        ulong h = a * 0x9E3779B97F4A7C15UL ^ (b + 0x632BE59BD9B4E019UL + (a << 6) + (a >> 2));
        h ^= h >> 33; h *= 0xFF51AFD7ED558CCDUL; h ^= h >> 33; h *= 0xC4CEB9FE1A85EC53UL; h ^= h >> 33;
        return h;
    }

    /// <summary>Hash of a 3D lattice point, evenly spread over all 32 bits.</summary>
    public static uint Lattice(int x, int y, int z, uint seed)
    {
        uint h = seed ^ 0x27d4eb2dU;
        h ^= (uint)x * 0x8da6b343U;
        h ^= (uint)y * 0xd8163841U;
        h ^= (uint)z * 0xcb1ab31fU;
        h ^= h >> 16; h *= 0x7feb352dU; h ^= h >> 15; h *= 0x846ca68bU; h ^= h >> 16;
        return h;
    }

    /// <summary>The hash mapped to [0, 1).</summary>
    public static float Unit(uint h) => (h >> 8) * (1f / (1 << 24));
}
