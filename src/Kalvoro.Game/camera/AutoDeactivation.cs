using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>Switches its own object off at its first tick: built in the scene, used later by whoever shows it.</summary>
public sealed class AutoDeactivation : Component
{
    protected override void OnFirstTick() => SceneObject.SetActive(false);
}
