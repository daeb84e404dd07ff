using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>What the guns share: the first solid thing on a line of fire, and the impact effects at a hit.</summary>
internal static class LaserRay
{
    /// <summary>Shots pass through interface widgets (they ride with the camera) and objects set to ignore rays.</summary>
    public const int ShotLayerMask = ~((1 << Layers.UI) | (1 << Layers.IgnoreRaycast));

    /// <summary>The first hit on the ray that is not a trigger volume, nearest first or in the physics query's order.</summary>
    public static bool FirstSolidHit(Scene scene, Vector3 origin, Vector3 direction, float length, List<RaycastHit> scratch,
        bool nearestFirst, out RaycastHit hit)
    {
        int count = scene.Physics.RaycastAll(origin, direction, length, ShotLayerMask, scratch, nearestFirst);
        for (int i = 0; i < count; i++)
        {
            if (scratch[i].Collider.IsTrigger) continue;
            hit = scratch[i];
            scratch.Clear();
            return true;
        }
        hit = default;
        scratch.Clear();
        return false;
    }

    /// <summary>Clones every impact template at the hit point, facing back along the gun's forward axis.</summary>
    public static void SpawnImpacts(Scene scene, SceneObject[] templates, Vector3 point, Vector3 gunForward)
    {
        var facing = MathUtil.LookRotation(-gunForward);
        for (int i = 0; i < templates.Length; i++)
            if (templates[i].Exists()) scene.Instantiate(templates[i], point, facing);
    }
}
