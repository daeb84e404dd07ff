namespace Kalvoro.Game;

// Outline: the field spawners fill this in.
public sealed class SpawnOnPercentFill : SpawnOnNumberAsteroidsLittle
{
}
