using BenchmarkDotNet.Attributes;
using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Bench;

/// <summary>
/// A steady frame of a field spawner that keeps its field full: every physics step it counts the
/// rocks in its sphere, and each frame it makes up the few that were shot. The counting and the
/// spawning should allocate nothing once the pool has made its rocks; what the figure shows beyond
/// the spawner is the runtime putting revived colliders back into the world.
/// </summary>
[MemoryDiagnoser]
public class SpawnerFrameBenchmark
{
    const float Step = 0.02f;
    const int ShotPerFrame = 10;
    const int AsteroidLayer = 9;

    public enum Cadence { VolumeFill, TargetCount }

    HeadlessHost _host = null!;
    readonly List<SceneObject> _shot = new();

    [Params(Cadence.VolumeFill, Cadence.TargetCount)]
    public Cadence Kind;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 1);
        var scene = _host.Scene;
        scene.Physics.SetLayerCollision(AsteroidLayer, AsteroidLayer, false);

        var template = Scene.CreateTemplate("asteroid");
        template.Layer = AsteroidLayer;
        template.AddComponent<Destructible>();
        template.AddComponent<Rigidbody>();
        template.AddComponent<SphereCollider>().Radius = 0.5f;
        template.AddComponent<PoolManagerDebug>();
        template.AddComponent<AsteroidesLegacy>();
        var pool = scene.CreateObject("pool").AddComponent<PoolManagerAsteroides>();
        pool.objectToInstantiate = template;
        pool.pallierDeVie = new List<int> { 1, 3, 9 };

        var ship = scene.CreateObject("ship");
        var pivot = scene.CreateObject("pivot", ship.Transform);
        var hull = scene.CreateObject("hull", pivot.Transform);
        hull.SetActive(false);
        Player._this = hull.AddComponent<Player>();

        // No mode manager: difficulty 0, where both cadences still keep a field (logged once).
        var phase = scene.CreateObject("phase");
        var holder = scene.CreateObject("spawner", phase.Transform);
        SpawnOnNumberAsteroidsLittle spawner;
        if (Kind == Cadence.VolumeFill)
        {
            var fill = holder.AddComponent<SpawnOnPercentFill>();
            fill._asteroidsLayerMask = 1 << AsteroidLayer;
            fill._asteroidsSize = 15f;
            fill._minimalInterestZone = 0.25f; // some 600 rocks wanted in the sphere
            fill._maxCountAsteroids = 2000;
            spawner = fill;
        }
        else
        {
            var count = holder.AddComponent<SpawnOnNumberLittleLegacy>();
            count._asteroidsLayerMask = 1 << AsteroidLayer;
            count.SpawnNumberStart = 400f;
            spawner = count;
        }
        spawner.Pool = pool;
        spawner.ObjectSizeForImpact = 300f;
        spawner._angleOfSpawnMax = 40f;
        spawner.MyStart();

        for (int i = 0; i < 600; i++) Frame();
    }

    [Benchmark]
    public void KeepTheFieldFullFrame() => Frame();

    void Frame()
    {
        _host.RunFrame(Step);
        var live = PoolManagerBase.PoolGameObjectInGame;
        _shot.Clear();
        for (int i = 0; i < ShotPerFrame && i < live.Count; i++) _shot.Add(live[i]);
        foreach (var o in _shot) o.GetComponent<Destructible>()!.goDeathNoAnimation();
    }
}
