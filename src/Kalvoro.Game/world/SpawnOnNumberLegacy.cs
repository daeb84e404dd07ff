using Kalvoro.Engine;

namespace Kalvoro.Game;

// Outline: the legacy spawners fill this in.
public class SpawnOnNumberLegacy : Component
{
    public PoolManagerBase? pool;

    public void myStart() { }
    public void myStop() { }
}
