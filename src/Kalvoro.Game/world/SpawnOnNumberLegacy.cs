using System.Collections;
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Scatters pooled asteroids on a spherical shell around the spawner, away from crowded spots,
/// thrown in random directions or along the spawner's forward direction. This one keeps spawning
/// while the pool's live count stays below a target that grows with the difficulty.
/// </summary>
public class SpawnOnNumberLegacy : Component, IPhasePart
{
    public const float SpeedScale = 7f;
    public const int MaxPlacementAttempts = 20;
    /// <summary>A spot is crowded from this many colliders on.</summary>
    public const int CrowdedCount = 3;
    /// <summary>Radius of the crowding check, per unit of the asteroid's world scale.</summary>
    public const float CrowdRadiusPerScale = 22f;
    public const float CountCheckSeconds = 0.01f;

    public float distanceToSpawnMin = 2000f;
    public float distanceToSpawnMax = 2000f;
    float velocityMin;
    float velocityMax;
    public float velocityMinOrigine;
    public float velocityMaxOrigine;
    public float spawnNumber = 1000f;
    public bool playOnEnable;
    public bool isRandomVelocityDirection = true;
    public bool checkColisionWhenSpawn = true;
    public bool randomStageToSpawn;
    public PoolManagerBase? pool;

    Vector3 randomDir, velDir, randomRotDir, spawnPoint;
    readonly List<Collider> hitColliders = new();
    int colCount;
    SceneObject? p;
    bool _starting;

    static readonly WaitSeconds CountCheckWait = new(CountCheckSeconds);

    public float getVelocityMin() => velocityMin;
    public float getVelocityMax() => velocityMax;

    protected override void OnCreate()
    {
        // A spawner first woken by its own start is being started, not put to sleep.
        if (!playOnEnable && !_starting) SceneObject.SetActive(false);
    }

    protected override void OnEnabled()
    {
        if (playOnEnable && !_starting) myStart();
    }

    /// <summary>Starts the cadence (its first pass runs now, with the speeds of the last start), then takes the speeds from the difficulty.</summary>
    public void myStart()
    {
        Log.Info("start");
        _starting = true;
        SceneObject.SetActive(true);
        _starting = false;
        // A second start without a stop would run two cadences side by side.
        StopSequence(nameof(spawnAsteroidesAroundTarget));
        StartSequence(nameof(spawnAsteroidesAroundTarget), spawnAsteroidesAroundTarget());
        float speedScale = SpawnerPacing.DifficultyFactor() * SpeedScale * SpawnerPacing.SpeedCoefficient();
        velocityMin = velocityMinOrigine * speedScale;
        velocityMax = velocityMaxOrigine * speedScale;
    }

    public void myStop()
    {
        StopAllSequences();
        SceneObject.SetActive(false);
    }

    int IPhasePart.PhaseOrder => PhasePartOrder.Shell;

    /// <summary>A start and a stop straight away: the first pass of the cadence runs now, the rest after the warning.</summary>
    void IPhasePart.Arm()
    {
        myStart();
        myStop();
    }

    void IPhasePart.Release() => myStart();

    void IPhasePart.Stop() => myStop();

    /// <summary>The cadence: from its first step on, spawns while the pool's live count is under the target.</summary>
    protected virtual IEnumerator spawnAsteroidesAroundTarget()
    {
        while (true)
        {
            if (pool.Exists() && spawnNumber * SpawnerPacing.DifficultyFactor() * 9f >= pool.currentSpawned) spawn();
            yield return CountCheckWait;
        }
    }

    /// <summary>Pops one asteroid and puts it on a free spot of the shell, launched; with no free spot in 20 tries it goes straight back.</summary>
    public void spawn()
    {
        if (!pool.Exists() || pool.Capacity == 0) return;
        int stages = pool.roots.Count;
        p = pool.pop(randomStageToSpawn ? Random.Range(0, stages) : stages - 1);
        if (p is null) return;

        if (!FindSpawnPoint(p))
        {
            p.GetComponent<Destructible>()?.goDeathNoAnimation();
            return;
        }
        p.Transform.Position = spawnPoint;

        var body = p.GetComponent<Rigidbody>();
        if (body is null) return;
        if (body.IsKinematic)
        {
            // A body handed out again may still carry the motion of its last life.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            return;
        }
        body.AddTorque(randomRotDir * Random.Range(velocityMin, velocityMax));
        body.Velocity = velDir * Random.Range(velocityMin, velocityMax);
    }

    bool FindSpawnPoint(SceneObject asteroid)
    {
        float crowdRadius = asteroid.Transform.LossyScale.X * CrowdRadiusPerScale;
        for (int attempt = 0; attempt < MaxPlacementAttempts; attempt++)
        {
            randomDir = Random.OnUnitSphere;
            velDir = isRandomVelocityDirection ? Random.OnUnitSphere : Transform.Forward;
            randomRotDir = Random.OnUnitSphere;
            spawnPoint = Transform.Position + randomDir * Random.Range(distanceToSpawnMin, distanceToSpawnMax);
            if (!checkColisionWhenSpawn) return true;
            colCount = Scene.Physics.OverlapSphere(spawnPoint, crowdRadius, Layers.AllMask, hitColliders);
            hitColliders.Clear();
            if (colCount < CrowdedCount) return true;
        }
        return false;
    }
}
