using Kalvoro.Engine;

namespace Kalvoro.Game;

// Only the shared spawn distance for now; the field spawner that sets it comes later.
public abstract class SpawnOnNumberAsteroidsLittle : Component
{
    /// <summary>Distance from the player to the outer edge of the last started spawner's field; 0 until one starts.</summary>
    public static float currentDistanceSpawn;

    static SpawnOnNumberAsteroidsLittle() => Scene.RegisterStaticReset(static () => currentDistanceSpawn = 0f);
}
