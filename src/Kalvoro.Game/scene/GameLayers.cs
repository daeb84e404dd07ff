using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>The game's own physics layers and which of them touch.</summary>
public static class GameLayers
{
    public const int Ship = 8;
    public const int Asteroid = 9;
    /// <summary>Burn volumes and other triggers the ship flies through.</summary>
    public const int Hazard = 10;

    public static int AsteroidMask => 1 << Asteroid;

    /// <summary>Names the layers and keeps the interface out of the world's collisions.</summary>
    public static void Define(Scene scene)
    {
        Layers.Define(Ship, "Ship");
        Layers.Define(Asteroid, "Asteroid");
        Layers.Define(Hazard, "Hazard");
        foreach (int world in new[] { Layers.Default, Ship, Asteroid, Hazard })
            scene.Physics.SetLayerCollision(Layers.UI, world, false);
    }
}
