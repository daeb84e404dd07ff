using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>Scenery motion: a steady spin about an axis and a steady drift, in game time.</summary>
public sealed class Tumble : Component
{
    public Vector3 Axis = Vector3.UnitY;
    public float DegreesPerSecond = 10f;
    public Vector3 Drift;

    protected override void OnFrameTick()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        Transform.Rotation = MathUtil.AngleAxis(DegreesPerSecond * dt, Axis) * Transform.Rotation;
        if (Drift != Vector3.Zero) Transform.Position += Drift * dt;
    }
}
