using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>
/// Gain and pan of a sound heard by the listener. Within <c>minDistance</c> a sound is at full
/// gain; beyond it the gain falls as minDistance / distance and stops falling at <c>maxDistance</c>.
/// The spatial blend mixes between plain stereo (0) and this positional sound (1).
/// </summary>
public static class SpatialMix
{
    public const float DefaultMinDistance = 1f;
    public const float DefaultMaxDistance = 500f;

    public static (float Gain, float Pan) For(float spatialBlend, Vector3 source, Vector3 listener, Quaternion listenerRotation,
        float minDistance = DefaultMinDistance, float maxDistance = DefaultMaxDistance)
    {
        if (spatialBlend <= 0f) return (1f, 0f);
        var offset = source - listener;
        float distance = offset.Length();
        float min = MathF.Max(minDistance, 1e-3f);
        float attenuation = min / Math.Clamp(distance, min, MathF.Max(maxDistance, min));
        float side = distance > 1e-4f ? Vector3.Dot(offset / distance, Vector3.Transform(MathUtil.Right, listenerRotation)) : 0f;
        return (1f + (attenuation - 1f) * spatialBlend, side * spatialBlend);
    }
}
