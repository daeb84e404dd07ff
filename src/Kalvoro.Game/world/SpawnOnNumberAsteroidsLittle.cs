using System.Collections;
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Fills the space ahead of the ship with pooled asteroids. On each start the spawner puts itself
/// just beyond where the ship will be in <see cref="currentImpactDelay"/> seconds; it then drops
/// asteroids at random points of a cone behind itself, as seen from the player, either still
/// (kinematic) or thrown at a spot near that future point or in a random direction. Subclasses
/// give only the cadence.
/// </summary>
public abstract class SpawnOnNumberAsteroidsLittle : Component, IPhasePart
{
    public const string SpawningPointName = "SpawnOnNumberSpawningPoint";
    public const string ImpactPosName = "impactPos";
    public const float MaxSpinTorque = 0.5f;

    /// <summary>Distance from the player to the outer edge of the last started spawner's field; 0 until one starts.</summary>
    public static float currentDistanceSpawn { get => GameSession.Current.SpawnDistance; set => GameSession.Current.SpawnDistance = value; }
    public static float currentObjectSizeForImpact { get => GameSession.Current.ImpactObjectSize; set => GameSession.Current.ImpactObjectSize = value; }

    public PoolManagerBase? Pool;
    public float _angleOfSpawnMax = 70f;
    public float _depthSpawnMax = 50f;
    public float currentImpactDelay = 2f;
    public float ObjectSizeForImpact = 50f;
    public bool IsKinematic = true;
    public float VelocityMinOrigine;
    public float VelocityMaxOrigine;
    public float FactorSpeed = 7f;
    public bool IsRandomVelocityDirection = true;
    public float AreaRandomVelocityDirection = 200f;

    public float _velocityMin { get; private set; }
    public float _velocityMax { get; private set; }

    public SceneObject? _impactPos;
    public SceneObject? _spawningPoint;
    /// <summary>The last asteroid spawned.</summary>
    public SceneObject? _p;

    bool _noPlayerLogged;
    bool _starting;

    protected override void OnCreate()
    {
        // A spawner first woken by its own start is being started, not put to sleep.
        if (!_starting) SceneObject.SetActive(false);
        _spawningPoint = Scene.CreateObject(SpawningPointName, Transform);
        _impactPos = Scene.CreateObject(ImpactPosName, Transform.Parent);
    }

    /// <summary>Places the spawner ahead of the ship, takes the speeds from the difficulty now, and starts the cadence.</summary>
    public virtual void MyStart()
    {
        Log.Info(DescribeForLog() + " start");
        if (!HasPlayer()) return;
        _starting = true;
        SceneObject.SetActive(true);
        _starting = false;
        // A second start without a stop would run two cadences side by side.
        StopSequence(nameof(SpawnAsteroidesAroundTarget));
        StartSequence(nameof(SpawnAsteroidesAroundTarget), SpawnAsteroidesAroundTarget());

        float speedScale = SpawnerPacing.DifficultyFactor() * FactorSpeed * SpawnerPacing.SpeedCoefficient();
        _velocityMin = VelocityMinOrigine * speedScale;
        _velocityMax = VelocityMaxOrigine * speedScale;

        var impact = Player.ComputePlayerInterception(currentImpactDelay);
        _impactPos!.Transform.Position = impact;
        Transform.Position = impact + Transform.Forward * ObjectSizeForImpact;

        currentDistanceSpawn = Vector3.Distance(Transform.Position, PlayerPosition) + _depthSpawnMax;
        currentObjectSizeForImpact = ObjectSizeForImpact;
    }

    public void MyStop()
    {
        StopAllSequences();
        SceneObject.SetActive(false);
    }

    int IPhasePart.PhaseOrder => PhasePartOrder.Field;

    /// <summary>A start and a stop straight away: the spawner stands where the field will be, and waits for the warning to end.</summary>
    void IPhasePart.Arm()
    {
        MyStart();
        MyStop();
    }

    void IPhasePart.Release() => MyStart();

    void IPhasePart.Stop() => MyStop();

    /// <summary>The cadence: waits one frame, then spawns by its own rule until stopped.</summary>
    protected abstract IEnumerator SpawnAsteroidesAroundTarget();

    /// <summary>The cadence of the spawners that look at their field once per physics step: a frame's wait, then a step each tick.</summary>
    protected IEnumerator EachPhysicsStep()
    {
        yield return null;
        while (true)
        {
            SpawnStep();
            yield return Wait.PhysicsStep;
        }
    }

    /// <summary>One look at the field by a spawner paced by <see cref="EachPhysicsStep"/>.</summary>
    protected virtual void SpawnStep() { }

    /// <summary>Most asteroids one step may spawn: past what the pool can hold, each pop would take back one placed in the same step.</summary>
    protected int SpawnBudget => Pool.Exists() ? Pool.Capacity : 0;

    /// <summary>Pops one asteroid of a random stage, places it in the cone and launches it; false when the pool gave none.</summary>
    protected bool Spawn()
    {
        if (!Pool.Exists() || !HasPlayer()) return false;
        var asteroid = Pool.pop(Random.Range(0, Pool.roots.Count));
        if (asteroid is null) return false;
        _p = asteroid;
        var spawnPoint = NextSpawnPoint();
        asteroid.Transform.SetPositionAndRotation(spawnPoint, Random.Rotation);

        var body = asteroid.GetComponent<Rigidbody>();
        if (body is null) return true;
        body.IsKinematic = IsKinematic;
        if (IsKinematic)
        {
            // A body handed out again may still carry the motion of its last life.
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            return true;
        }

        var direction = IsRandomVelocityDirection ? Random.OnUnitSphere : AimFrom(spawnPoint);
        float speed = Random.Range(_velocityMin, _velocityMax);
        body.AddTorque(Random.OnUnitSphere * Random.Range(0f, MaxSpinTorque));
        body.Velocity = direction * speed;
        return true;
    }

    /// <summary>A point of the cone whose apex is the player and whose axis runs through the spawner, up to <see cref="_depthSpawnMax"/> beyond it.</summary>
    Vector3 NextSpawnPoint()
    {
        var player = PlayerPosition;
        var point = _spawningPoint!.Transform;
        point.Position = Transform.Position;
        point.LookAt(player, Vector3.UnitY);
        point.RotateAround(player, Random.OnUnitSphere, Random.Range(0f, _angleOfSpawnMax));
        point.Position -= point.Forward * Random.Range(0f, _depthSpawnMax);
        return point.Position;
    }

    /// <summary>Towards a random spot of the aiming area around the impact position; zero when already there.</summary>
    Vector3 AimFrom(Vector3 spawnPoint)
    {
        float radius = AreaRandomVelocityDirection * SpawnerPacing.SpeedCoefficient();
        var aim = _impactPos!.Transform.Position + Random.OnUnitSphere * Random.Range(0f, radius);
        var toAim = aim - spawnPoint;
        float length = toAim.Length();
        return length <= 1e-5f ? Vector3.Zero : toAim / length;
    }

    protected static Vector3 PlayerPosition => Player._this!.Transform.Position;

    /// <summary>Everything here is measured from the ship; without one the spawner stays put (logged once).</summary>
    protected bool HasPlayer()
    {
        if (Player._this.Exists() && Player._this.Transform.Parent?.Parent is not null) return true;
        if (!_noPlayerLogged)
        {
            _noPlayerLogged = true;
            Log.Warning(DescribeForLog() + ": no player ship in the scene; nothing is spawned");
        }
        return false;
    }
}
