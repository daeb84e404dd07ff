/*
 * Supplies GameTuning's practice table, whose file keys TuningSchema derives from these
 * constructor parameters.
 */
namespace Kalvoro.Game;

/// <summary>The practice field.</summary>
public sealed record PracticeTuning(
    [property: Tune(0, PoolTuning.MostRocks, "Rocks the practice field keeps drifting around the ship")] int RocksInPlay,
    [property: Tune(1, PoolTuning.MostRocks, "Most rocks brought in per physics step to make up for those destroyed or left behind")] int RefillPerStep)
{
    /// <summary>
    /// At 3 rocks a step, an empty field needs at least 54 physics steps to reach 160.
    /// </summary>
    public static PracticeTuning Default { get; } = new(RocksInPlay: 160, RefillPerStep: 3);
}
