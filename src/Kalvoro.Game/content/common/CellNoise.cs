using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kalvoro.Game.Content;

/// <summary>Cellular (Worley) noise: distances to the nearest and second-nearest of jittered points, one per unit cell.</summary>
internal readonly struct CellNoise(uint seed)
{
    /// <summary>Distances to the two nearest feature points, and a hash that names the nearest one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public (float f1, float f2, uint id) Sample(Vector3 p)
    {
        int cx = (int)MathF.Floor(p.X), cy = (int)MathF.Floor(p.Y), cz = (int)MathF.Floor(p.Z);
        float f1 = float.MaxValue, f2 = float.MaxValue;
        uint id = 0;
        for (int dz = -1; dz <= 1; dz++)
        for (int dy = -1; dy <= 1; dy++)
        for (int dx = -1; dx <= 1; dx++)
        {
            int x = cx + dx, y = cy + dy, z = cz + dz;
            uint h = Hashing.Lattice(x, y, z, seed);
            var feature = new Vector3(
                x + Hashing.Unit(h),
                y + Hashing.Unit(h * 0x9E3779B1U + 0x7F4A7C15U),
                z + Hashing.Unit(h * 0x85EBCA6BU + 0xC2B2AE35U));
            float d = Vector3.DistanceSquared(p, feature);
            if (d < f1) { f2 = f1; f1 = d; id = h; }
            else if (d < f2) f2 = d;
        }
        return (MathF.Sqrt(f1), MathF.Sqrt(f2), id);
    }
}
