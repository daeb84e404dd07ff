using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>Marks the target planet: the ship touching it wins the stage.</summary>
public sealed class WinPlanets : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(GameTags.Player)) UIGameOver.Instance?.win();
    }
}
