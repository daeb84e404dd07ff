using System.Collections;
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Keeps a fraction of a sphere between the ship and the spawner filled with asteroids: the
/// fraction grows with the difficulty, and for the first seconds after each start the field ramps
/// up to it. What is already in the sphere counts; nothing is ever removed to meet the fraction.
/// </summary>
public sealed class SpawnOnPercentFill : SpawnOnNumberAsteroidsLittle
{
    /// <summary>4π, as the volumes here have always been reckoned.</summary>
    public const float FourPi = 12.566371f;

    public float _asteroidsSize = 5f;
    public int _asteroidsLayerMask;
    public float _minimalInterestZone;
    public float _maxInterestZone = 1f;
    public int _maxCountAsteroids;
    public readonly float _warmUpTime = 5f;
    public float _actualWarmUp;
    public int currentAsteroidToSpawn;
    public float _volumeAsteroids;
    public float _asteroidsDist;
    public float _volumeTotal;
    public Vector3 _middlePos;
    /// <summary>A request to empty the field of every pooled asteroid in play, served at the next frame.</summary>
    public bool DebugClean;

    readonly List<SceneObject> _liveSnapshot = new();

    static float SphereVolume(float radius) => FourPi / 3f * radius * radius * radius;

    protected override void OnFirstTick() => _volumeAsteroids = SphereVolume(_asteroidsSize);

    public override void MyStart()
    {
        base.MyStart();
        _actualWarmUp = 0f;
        if (!HasPlayer()) return;
        _asteroidsDist = Vector3.Distance(Transform.Position, Player.ThisTransform.Position) * 0.5f + _depthSpawnMax;
        _volumeTotal = SphereVolume(_asteroidsDist);
    }

    /// <summary>The part of the counting sphere to fill at difficulty <paramref name="factor"/>; past 1 it grows one for one.</summary>
    public float FillFraction(float factor) => factor < 1f
        ? _minimalInterestZone + (_maxInterestZone - _minimalInterestZone) * Math.Clamp(factor, 0f, 1f)
        : factor - (1f - _maxInterestZone);

    protected override IEnumerator SpawnAsteroidesAroundTarget() => EachPhysicsStep();

    protected override void SpawnStep()
    {
        if (!HasPlayer()) return;
        _volumeAsteroids = SphereVolume(_asteroidsSize);
        _middlePos = (Player.ThisTransform.Position + Transform.Position) * 0.5f;
        int present = Scene.Physics.CountOverlapSphere(_middlePos, _asteroidsDist, _asteroidsLayerMask);

        float fraction = FillFraction(SpawnerPacing.DifficultyFactor());
        // Saturating conversion: a zero asteroid size asks for "as many as there is room for".
        int wanted = (int)(fraction * (_volumeTotal / _volumeAsteroids));
        int room = _maxCountAsteroids - (Pool.Exists() ? Pool.currentSpawned : 0);
        int target = wanted < 0 ? 0 : Math.Min(wanted, room);

        if (_actualWarmUp >= _warmUpTime) currentAsteroidToSpawn = target - present;
        else
        {
            _actualWarmUp += Time.DeltaTime;
            float ramp = Math.Clamp(_actualWarmUp / _warmUpTime, 0f, 1f);
            currentAsteroidToSpawn = (int)MathF.Floor(ramp * target - present);
        }

        int count = Math.Min(currentAsteroidToSpawn, SpawnBudget);
        for (int i = 0; i < count; i++) Spawn();
    }

    protected override void OnFrameTick()
    {
        if (!DebugClean) return;
        DebugClean = false;
        // Each death leaves the live list, so walk a copy.
        _liveSnapshot.Clear();
        _liveSnapshot.AddRange(PoolManagerBase.PoolGameObjectInGame);
        foreach (var o in _liveSnapshot)
            o.GetComponent<Destructible>()?.goDeathNoAnimation();
        _liveSnapshot.Clear();
    }
}
