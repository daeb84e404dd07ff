using System.Collections;
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Keeps a target count of asteroids within the sphere that reaches from the spawner to the ship;
/// the target grows with the difficulty, and each step makes up a share of what is missing.
/// </summary>
public sealed class SpawnOnNumberLittleLegacy : SpawnOnNumberAsteroidsLittle
{
    public float SpawnNumberStart = 20f;
    public float MaxAsteroidsToFill = 10f;
    public int _actualAsteroidsCount;
    public float percentToSpawnPerFrame = 1f;
    public int _asteroidsLayerMask;


    /// <summary>Asteroids wanted within reach at difficulty <paramref name="factor"/>.</summary>
    public int TargetCount(float factor) => (int)(SpawnNumberStart + factor * MaxAsteroidsToFill * 5f);

    protected override IEnumerator SpawnAsteroidesAroundTarget() => EachPhysicsStep();

    protected override void SpawnStep()
    {
        if (!HasPlayer()) return;
        var at = Transform.Position;
        float reach = Vector3.Distance(at, Player.ThisTransform.Position);
        _actualAsteroidsCount = Scene.Physics.CountOverlapSphere(at, reach, _asteroidsLayerMask);
        int missing = TargetCount(SpawnerPacing.DifficultyFactor()) - _actualAsteroidsCount;
        int count = (int)MathF.Ceiling(percentToSpawnPerFrame * missing);
        count = Math.Min(count, SpawnBudget);
        for (int i = 0; i < count; i++) Spawn();
    }
}
