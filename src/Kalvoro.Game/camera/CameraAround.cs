using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>A spectator camera that circles its target, facing it: the view after a game ends.</summary>
public sealed class CameraAround : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed;
    public SceneObject? target;
    /// <summary>The target's position when it was last set.</summary>
    public System.Numerics.Vector3 targetMovement;

    protected override void OnFirstTick()
    {
        if (target.Exists()) SetTarget(target);
    }

    public void SetTarget(SceneObject? newTarget)
    {
        target = newTarget;
        if (!newTarget.Exists()) return;
        targetMovement = newTarget.Transform.Position;
        Transform.LookAt(targetMovement);
    }

    protected override void OnFrameTick()
    {
        if (!target.Exists()) return;
        Transform.RotateAround(target.Transform.Position, Transform.Up, speed * Time.FrameDeltaTime);
    }
}
