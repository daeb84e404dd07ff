/*
 * Scalar blending helpers in which the smooth functions build on Saturate and Lerp.
 */
using System.Runtime.CompilerServices;

namespace Kalvoro.Game.Content;

internal static class ContentMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saturate(float x) => x < 0f ? 0f : x > 1f ? 1f : x;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SmoothStep(float edge0, float edge1, float x)
    {
        // The edges must differ; reversed ones give a falling step, so (1, 0, 0.25) yields t =
        // 0.75.
        float t = Saturate((x - edge0) / (edge1 - edge0));
        return t * t * (3f - 2f * t);
    }

    /// <summary>Polynomial smooth minimum: like min, with a round blend of width k.</summary>
    public static float SmoothMin(float a, float b, float k)
    {
        // For positive k, equal inputs give h = 0.5 and a result k / 4 below them; inputs k or
        // more apart give the plain minimum.
        float h = Saturate(0.5f + 0.5f * (b - a) / k);
        return Lerp(b, a, h) - k * h * (1f - h);
    }

    public static float SmoothMax(float a, float b, float k) => -SmoothMin(-a, -b, k);
}
