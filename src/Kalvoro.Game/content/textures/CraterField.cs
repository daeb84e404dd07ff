using System.Numerics;
using static Kalvoro.Game.Content.ContentMath;

namespace Kalvoro.Game.Content;

/// <summary>
/// Craters scattered by cellular noise at several scales: each cell may hold one crater. Gives a
/// brightness change for albedo maps: dark floors, bright rims and a faint ejecta blanket.
/// </summary>
internal readonly struct CraterField(uint seed, float baseScale, int scales, float density)
{
    public float Brightness(Vector3 d)
    {
        float total = 0f, scale = baseScale, weight = 1f;
        for (int s = 0; s < scales; s++)
        {
            var (f1, _, id) = new CellNoise(seed + (uint)s * 7919u).Sample(d * scale);
            if (Hashing.Unit(id * 0x2545F491U) < density)
            {
                float radius = 0.18f + 0.22f * Hashing.Unit(id * 0x9E3779B1U);
                float x = f1 / radius;
                if (x < 2.2f)
                {
                    float floor = -0.55f * SmoothStep(1.0f, 0.55f, x);
                    float rim = 0.45f * MathF.Exp(-(x - 1f) * (x - 1f) / 0.012f);
                    float ejecta = 0.12f * SmoothStep(2.2f, 1.0f, x);
                    total += (floor + rim + ejecta) * weight;
                }
            }
            scale *= 2.1f;
            weight *= 0.8f;
        }
        return total;
    }
}
