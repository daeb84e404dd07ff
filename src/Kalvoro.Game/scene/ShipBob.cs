/*
 * Sways an object around the pose it had on its first tick, recomputing the offset from game time
 * each frame so that no drift builds up.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>A gentle float so the parked ship looks alive.</summary>
public sealed class ShipBob : Component
{
    Vector3 _home;
    Quaternion _rest;

    protected override void OnFirstTick()
    {
        _home = Transform.Position;
        _rest = Transform.Rotation;
    }

    protected override void OnFrameTick()
    {
        float t = (float)Time.GameSeconds;
        // Stays within 0.6 units of home on X and 0.35 on Y.
        Transform.Position = _home + new Vector3(MathF.Sin(t * 0.4f) * 0.6f, MathF.Sin(t * 0.9f) * 0.35f, 0f);
        // The sway is the right-hand factor, so it tilts about the object's own resting axes, by
        // up to 3 and 8 degrees.
        Transform.Rotation = _rest * MathUtil.Euler(MathF.Sin(t * 0.7f) * 3f, 0f, MathF.Sin(t * 0.4f) * 8f);
    }
}
