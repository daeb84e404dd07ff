namespace Kalvoro.Game;

// Outline: the legacy spawners fill this in.
public sealed class SpawnOnTimeNormal : SpawnOnNumberLegacy
{
}
