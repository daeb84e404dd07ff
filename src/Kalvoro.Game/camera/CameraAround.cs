using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>Stand-in: a spectator camera that circles its target (the real one comes with the VR scene adapters).</summary>
public sealed class CameraAround : Component
{
    public float speed;
    public SceneObject? target;

    public void SetTarget(SceneObject? newTarget) => target = newTarget;
}
