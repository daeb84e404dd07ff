using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// A body circling a target on the plane y = 0 while it spins about the vertical axis. Kept for
/// scenes that still use it; the galaxy's planets are laid out by the galaxy manager instead.
/// </summary>
public sealed class PlanetWorldTONOTUSE : Component
{
    public const string AxesName = "rotAxes";

    public Transform? target;
    /// <summary>Degrees per second of spin about the vertical axis.</summary>
    public float speedRotateSurElleMeme;
    /// <summary>Radians per second around the target.</summary>
    public float speedRotateAroundTarget;
    public SceneObject? axesRotation;
    public float distancePlanetTarget;
    public float theta;

    protected override void OnFirstTick()
    {
        if (target is null) return;
        distancePlanetTarget = Vector3.Distance(Transform.Position, target.Position);
        axesRotation = Scene.CreateObject(AxesName, Transform.Parent);
        axesRotation.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        Transform.SetParent(axesRotation.Transform);
        var towards = MathUtil.NormalizedOrZero(target.Position - Transform.Position);
        axesRotation.Transform.Rotation = towards == Vector3.Zero ? Quaternion.Identity : MathUtil.LookRotation(towards);
    }

    protected override void OnFrameTick()
    {
        if (target is null) return;
        float dt = Time.DeltaTime;
        theta += speedRotateAroundTarget * dt;
        var centre = target.Position;
        Transform.Position = new Vector3(centre.X + distancePlanetTarget * MathF.Cos(theta), 0f, centre.Z + distancePlanetTarget * MathF.Sin(theta));
        Transform.RotateAround(Transform.Position, Vector3.UnitY, speedRotateSurElleMeme * dt);
    }
}
