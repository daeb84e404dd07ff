using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>Told when a destructible takes a hit it survives, dies, or is revived.</summary>
public interface DestructibleInterface
{
    void objectTakeDamage(SceneObject theGameObject, int dmg);
    void OnDeath(SceneObject deadObject);
    void OnAlive(SceneObject aliveObject);
}
