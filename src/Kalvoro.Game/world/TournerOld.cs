using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The older orbit: the object hangs from a "rotAxes" pivot that follows the target and turns
/// about it, while the object spins on itself. Speeds are in degrees per second.
/// </summary>
public sealed class TournerOld : Component
{
    public const string AxesName = "rotAxes";

    public Transform? target;
    public float speedRotateSurElleMeme;
    public float speedRotateAroundTarget;

    Vector3 oldTargetTransform;
    Transform? axesRotation;

    protected override void OnFirstTick()
    {
        if (!target.Exists()) return;
        oldTargetTransform = target.Position;
        var axes = Scene.CreateObject(AxesName, Transform.Parent).Transform;
        axes.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        Transform.SetParent(axes);
        var towards = MathUtil.NormalizedOrZero(target.Position - Transform.Position);
        axes.Rotation = towards == Vector3.Zero ? Quaternion.Identity : MathUtil.LookRotation(towards);
        axesRotation = axes;
    }

    protected override void OnFrameTick()
    {
        if (!target.Exists() || !axesRotation.Exists()) return;
        var now = target.Position;
        axesRotation.Position += now - oldTargetTransform;
        oldTargetTransform = now;
        float dt = Time.FrameDeltaTime;
        axesRotation.RotateAround(now, axesRotation.Up, speedRotateAroundTarget * dt);
        Transform.RotateAround(Transform.Position, Vector3.UnitY, speedRotateSurElleMeme * dt);
    }
}
