using Kalvoro.Engine;

namespace Kalvoro.Game;

// Outline: the field spawners fill this in.
public abstract class SpawnOnNumberAsteroidsLittle : Component
{
    /// <summary>Distance from the player to the outer edge of the last started spawner's field; 0 until one starts.</summary>
    public static float currentDistanceSpawn;
    public static float currentObjectSizeForImpact;

    static SpawnOnNumberAsteroidsLittle() => Scene.RegisterStaticReset(static () => { currentDistanceSpawn = 0f; currentObjectSizeForImpact = 0f; });

    public PoolManagerBase? Pool;

    public virtual void MyStart() { }
    public void MyStop() { }
}
