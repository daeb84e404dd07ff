using System.Collections;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>Scatters asteroids like its base, one per period, the period shrinking with the difficulty; there is no count check.</summary>
public sealed class SpawnOnTimeNormal : SpawnOnNumberLegacy
{
    /// <summary>Keeps the period finite at difficulty 0.</summary>
    public const float DifficultyOffset = 0.1f;

    public float FacteurDifficultySpawn = 10f;

    /// <summary>Seconds between two asteroids at difficulty <paramref name="factor"/>.</summary>
    public float Period(float factor) => spawnNumber / ((factor + DifficultyOffset) * FacteurDifficultySpawn);

    protected override IEnumerator spawnAsteroidesAroundTarget()
    {
        WaitSeconds? wait = null;
        while (true)
        {
            spawn();
            float period = Period(SpawnerPacing.DifficultyFactor());
            // The scheduler reads the wait when it is yielded, so one serves while the period holds.
            if (wait is null || wait.Seconds != period) wait = new WaitSeconds(period);
            yield return wait;
        }
    }
}
