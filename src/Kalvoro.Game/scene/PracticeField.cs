using System.Collections;
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Keeps the practice field busy around the ship: rocks of every stage drifting in a sphere about
/// it, now and then a big one sent at where the ship will be, and the ship revived a moment after
/// it is destroyed, with the rocks around it cleared.
/// </summary>
public sealed class PracticeField : Component
{
    public PoolManagerAsteroides? Pool;
    public Destructible? Ship;
    public SpaceController? ShipController;
    public AudioClip? Music;
    public int RocksInPlay = 150;
    public float FieldRadius = 420f;
    /// <summary>No rock appears or stays this close to the ship when the field is filled or the ship revived.</summary>
    public float ClearRadius = 70f;
    public float MaxDrift = 6f;
    public int RefillPerTick = 3;
    public float BigRockInterval = 8f;
    public float BigRockDistance = 300f;
    public float BigRockSpeed = 30f;
    public float ReviveSeconds = 3f;

    readonly List<SceneObject> _nearby = new();

    protected override void OnFirstTick()
    {
        Revive();
        SpawnOnNumberAsteroidsLittle.currentDistanceSpawn = FieldRadius;
        if (UIGameOver.Instance is { } gameOver) gameOver.Lost += OnLost;
        AudioManager._this?.PlayMusic(Music, true, 1f, false);
        for (int i = 0; i < RocksInPlay; i++) Place(Random.InsideUnitSphere * FieldRadius);
        StartSequence(nameof(SendBigRocks), SendBigRocks());
    }

    protected override void OnPhysicsTick()
    {
        if (Pool is null || !Ship.Exists() || !Ship.IsAlive) return;
        var forward = Player.ThisTransform.Forward;
        // New rocks come in on the far side of the field, mostly ahead, where the ship is heading.
        for (int i = 0; i < RefillPerTick && Pool.currentSpawned < RocksInPlay; i++)
        {
            var direction = Vector3.Normalize(Random.OnUnitSphere + forward * 1.3f);
            Place(direction * (FieldRadius * Random.Range(0.75f, 1f)));
        }
    }

    /// <summary>A rock of a random stage at that offset from the ship, drifting slowly; none inside the clear radius.</summary>
    void Place(Vector3 offset)
    {
        if (Pool is null || offset.Length() < ClearRadius) return;
        var rock = Pool.pop(Random.Range(0, Pool.roots.Count));
        if (rock is null) return;
        rock.Transform.Position = Player.ThisTransform.Position + offset;
        if (rock.GetComponent<Rigidbody>() is { } body) body.Velocity = Random.OnUnitSphere * Random.Range(0f, MaxDrift);
    }

    IEnumerator SendBigRocks()
    {
        // One wait for as long as the interval stays what it is: the scheduler reads it when yielded.
        var interval = new WaitSeconds(BigRockInterval);
        while (true)
        {
            if (interval.Seconds != BigRockInterval) interval = new WaitSeconds(BigRockInterval);
            yield return interval;
            if (Pool is null || !Ship.Exists() || !Ship.IsAlive) continue;
            var ship = Player.ThisTransform;
            var rock = Pool.pop(Pool.roots.Count - 1);
            if (rock is null) continue;
            var start = ship.Position + ship.Forward * BigRockDistance + Random.InsideUnitSphere * (BigRockDistance * 0.25f);
            rock.Transform.Position = start;
            // Aimed at where the ship will be when the rock gets there, if it flies straight on.
            float cruise = ShipController?.maxVelocity ?? 0f;
            float seconds = BigRockDistance / (BigRockSpeed + cruise);
            var aim = Player.ComputePlayerInterception(seconds) - start;
            if (rock.GetComponent<Rigidbody>() is { } body && aim.LengthSquared() > 1e-6f)
                body.Velocity = Vector3.Normalize(aim) * BigRockSpeed;
        }
    }

    void OnLost()
    {
        CancelInvoke(nameof(Revive));
        Invoke(nameof(Revive), ReviveSeconds);
    }

    void Revive()
    {
        if (!Ship.Exists()) return;
        ClearAroundShip();
        Ship.goAlive();
        ShipController?.CurrentVelocityToMax();
        // Practice is one long game: flying again is the game running again, which pausing asks for,
        // with the HUD back that the loss put away.
        if (UIGameOver.Instance is { } gameOver) gameOver.currentState = UIGameOver.State.GameIsRunning;
        if (UIFlyingShip.Registered is { } hud) hud.SceneObject.SetActive(true);
    }

    void ClearAroundShip()
    {
        var centre = Player.ThisTransform.Position;
        _nearby.Clear();
        foreach (var rock in PoolManagerBase.PoolGameObjectInGame)
            if (Vector3.Distance(rock.Transform.Position, centre) < ClearRadius) _nearby.Add(rock);
        foreach (var rock in _nearby) rock.GetComponent<Destructible>()?.goDeathNoAnimation();
    }
}
