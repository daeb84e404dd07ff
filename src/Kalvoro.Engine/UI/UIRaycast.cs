using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>The nearest widget collider on a ray: what pointers and the gaze hit.</summary>
public static class UIRaycast
{
    public const int Mask = 1 << Layers.UI;

    /// <summary>
    /// The nearest hit on the UI layer only, so world objects in front of a menu never hide it.
    /// <paramref name="scratch"/> is the caller's reused list; the nearest is picked by hand
    /// rather than by sorting, which keeps the per-frame query free of allocations.
    /// </summary>
    public static bool Nearest(Scene scene, Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> scratch, out RaycastHit nearest)
    {
        nearest = default;
        int count = scene.Physics.RaycastAll(origin, direction, maxDistance, Mask, scratch, sortByDistance: false);
        if (count == 0) return false;
        nearest = scratch[0];
        for (int i = 1; i < count; i++)
            if (scratch[i].Distance < nearest.Distance) nearest = scratch[i];
        return true;
    }
}
