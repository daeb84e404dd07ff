using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>Marks a pooled object with the stage it belongs to, so its death returns it to the right stack.</summary>
public sealed class PoolManagerDebug : Component
{
    public int etage;
}
