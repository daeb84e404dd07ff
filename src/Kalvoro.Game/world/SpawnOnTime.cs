using System.Collections;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Spawns one asteroid per interval, the interval shrinking as the difficulty grows; a long frame
/// spawns what it owes and carries the rest of the time over, even into the next start.
/// </summary>
public sealed class SpawnOnTime : SpawnOnNumberAsteroidsLittle
{
    public float FactorSpawnSpeed = 12f;
    public double SpawnTime = 1000.0;

    double _totalWaitedTime;
    bool _badIntervalLogged;

    /// <summary>Seconds between two asteroids at difficulty <paramref name="factor"/>; infinite at 0.</summary>
    public double Interval(float factor) => SpawnTime / (double)(factor * FactorSpawnSpeed);

    protected override IEnumerator SpawnAsteroidesAroundTarget()
    {
        yield return null;
        while (true)
        {
            SpawnDue();
            yield return null;
        }
    }

    void SpawnDue()
    {
        _totalWaitedTime += Time.DeltaTime;
        double interval = Interval(SpawnerPacing.DifficultyFactor());
        if (!(interval > 0.0))
        {
            // Zero, negative or NaN: the owed time would never run out.
            if (!_badIntervalLogged)
            {
                _badIntervalLogged = true;
                Log.Error($"{DescribeForLog()}: spawn interval {interval} s (SpawnTime {SpawnTime}, FactorSpawnSpeed {FactorSpawnSpeed}); nothing is spawned");
            }
            return;
        }
        int budget = SpawnBudget;
        int spawned = 0;
        while (_totalWaitedTime > interval && spawned < budget)
        {
            Spawn();
            spawned++;
            _totalWaitedTime -= interval;
        }
        // What the pool cannot hold is let go, or the next frames would pay it off in bursts.
        if (_totalWaitedTime > interval) _totalWaitedTime %= interval;
    }
}
