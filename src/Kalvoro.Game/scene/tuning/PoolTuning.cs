namespace Kalvoro.Game;

/// <summary>The asteroid pool every field draws from.</summary>
public sealed record PoolTuning(
    [property: Tune(0, PoolTuning.MostRocks, "Rocks made ahead of play for each of the three sizes")] int AsteroidsPreMadePerStage,
    [property: Tune(1, PoolTuning.MostRocks, "Most rocks of one size, in play and in reserve together", AtLeast = "AsteroidsPreMadePerStage")]
    int AsteroidsMaxPerStage,
    [property: Tune(0.1, 100, "World size of a rock per point of its health; the three sizes have health 1, 3 and 9")] float AsteroidSizePerHealth)
{
    /// <summary>The top of every rock count a tuning may set: room for fields of tens of thousands.</summary>
    public const int MostRocks = 30000;

    public static PoolTuning Default { get; } = new(AsteroidsPreMadePerStage: 40, AsteroidsMaxPerStage: 1200, AsteroidSizePerHealth: 2f);
}
