using Kalvoro.Engine;

namespace Kalvoro.Game;

// Outline: the target indicator fills this in.
public sealed class UITargetController : Component
{
    public SceneObject? _target;

    public void SetTarget(SceneObject? target) => _target = target;
}
