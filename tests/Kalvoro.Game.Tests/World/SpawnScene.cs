using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Game.Tests.World;

/// <summary>Counts every revival and death of any destructible in the scene.</summary>
internal sealed class LifeCounter : DestructibleInterface
{
    public int Revivals, Deaths;
    public void objectTakeDamage(SceneObject theGameObject, int dmg) { }
    public void OnDeath(SceneObject deadObject) => Deaths++;
    public void OnAlive(SceneObject aliveObject) => Revivals++;
}

/// <summary>
/// A headless scene for spawners: the ship at the origin looking along +Z (its three-object chain,
/// the hull inactive so only its data take part), a phase object at the ship, a pool of small
/// asteroids on the asteroid layer, and a pace the test sets. One frame is one physics step.
/// </summary>
internal sealed class SpawnScene
{
    public const float Step = 0.02f;

    public readonly HeadlessHost Host;
    /// <summary>The survival manager in its designers' test mode: its difficulty is whatever the test sets.</summary>
    public readonly GameManagerSurvival Pace;
    public readonly SceneObject Ship;
    public readonly SpaceController ShipController;
    public readonly SceneObject Phase;
    public readonly LifeCounter Lives = new();

    public SpawnScene(int seed = 11, float shipSpeed = 100f)
    {
        Host = new HeadlessHost(seed);
        Host.Services.Settings.SetInt(SceneSettingKeys.Is3DMode, 0);
        Log.ClearKept();
        var pace = Scene.CreateObject("Pace");
        pace.SetActive(false);
        Pace = pace.AddComponent<GameManagerSurvival>();
        Pace._isTestMode = true;
        Pace.coefSpeedPlayer = 1f;
        pace.SetActive(true);
        Destructible.destructibleInterfacesListenner.Add(Lives);

        Ship = Scene.CreateObject("Ship");
        var pivot = Scene.CreateObject("Pivot", Ship.Transform);
        var hull = Scene.CreateObject("Hull", pivot.Transform);
        hull.SetActive(false);
        ShipController = hull.AddComponent<SpaceController>();
        ShipController.maxVelocity = shipSpeed;
        var player = hull.AddComponent<Player>();
        player.shipController = ShipController;
        Player._this = player;

        Phase = Scene.CreateObject("Phase");
    }

    public Scene Scene => Host.Scene;

    public void Frame(int count = 1, float dt = Step) => Host.RunFrames(count, dt);

    /// <summary>A pool of one stage per tier; its asteroids are small spheres on the asteroid layer.</summary>
    public PoolManagerAsteroides Pool(int[]? tiers = null, int maxPerStage = 1000, bool kinematic = false) =>
        RockPool(Scene, tiers, maxPerStage, kinematic);

    /// <summary>The same pool in any scene.</summary>
    public static PoolManagerAsteroides RockPool(Scene scene, int[]? tiers = null, int maxPerStage = 1000, bool kinematic = false)
    {
        var t = Scene.CreateTemplate("asteroid");
        t.Tag = GameTags.SpawnedAsteroides;
        t.Layer = GameLayers.Asteroid;
        t.AddComponent<Destructible>();
        var body = t.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        t.AddComponent<SphereCollider>().Radius = 0.5f;
        t.AddComponent<PoolManagerDebug>();
        t.AddComponent<AsteroidesLegacy>();
        var pool = scene.CreateObject("pool").AddComponent<PoolManagerAsteroides>();
        pool.objectToInstantiate = t;
        pool.pallierDeVie = (tiers ?? new[] { 1 }).ToList();
        pool.maxPerStage = maxPerStage;
        return pool;
    }

    /// <summary>A spawner below the phase, turned by <paramref name="yaw"/> degrees about +Y.</summary>
    public T Spawner<T>(PoolManagerBase pool, float yaw = 0f) where T : SpawnOnNumberAsteroidsLittle, new()
    {
        var o = Scene.CreateObject(typeof(T).Name, Phase.Transform);
        o.Transform.Rotation = MathUtil.Euler(0f, yaw, 0f);
        var spawner = o.AddComponent<T>();
        spawner.Pool = pool;
        return spawner;
    }

    /// <summary>A legacy spawner at <paramref name="at"/>, below the phase.</summary>
    public T Legacy<T>(PoolManagerBase pool, Vector3 at = default) where T : SpawnOnNumberLegacy, new()
    {
        var o = Scene.CreateObject(typeof(T).Name, Phase.Transform);
        o.Transform.Position = at;
        var spawner = o.AddComponent<T>();
        spawner.pool = pool;
        return spawner;
    }

    /// <summary>A collider with no body on <paramref name="layer"/>, for the counting and crowding queries.</summary>
    public SceneObject Obstacle(Vector3 at, float radius = 0.5f, int layer = GameLayers.Asteroid)
    {
        var o = Scene.CreateObject("obstacle");
        o.Layer = layer;
        o.Transform.Position = at;
        o.AddComponent<SphereCollider>().Radius = radius;
        return o;
    }

    public static List<SceneObject> Live => PoolManagerBase.PoolGameObjectInGame;
}
