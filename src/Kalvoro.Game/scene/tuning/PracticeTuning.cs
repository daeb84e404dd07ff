namespace Kalvoro.Game;

/// <summary>The practice field.</summary>
public sealed record PracticeTuning(
    [property: Tune(0, PoolTuning.MostRocks, "Rocks the practice field keeps drifting around the ship")] int RocksInPlay)
{
    public static PracticeTuning Default { get; } = new(RocksInPlay: 160);
}
