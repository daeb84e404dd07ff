using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Bench;

/// <summary>
/// A steady frame of pool churn: asteroids popped from three stages and killed again, the far ones
/// swept back, and a force shield flinging rocks every physics step. The pool, the deaths, the
/// sweep and the shield allocate nothing; with a body and a collider on the template, the figure
/// also shows what the runtime pays to take a collider out of the world and back.
/// </summary>
[MemoryDiagnoser]
public class AsteroidPoolBenchmark
{
    const float Step = 0.02f;
    const int PopsPerFrame = 20;
    const int AsteroidLayer = 9;

    HeadlessHost _host = null!;
    PoolManagerAsteroides _pool = null!;
    GameRandom _random = null!;
    readonly List<SceneObject> _popped = new();
    readonly List<Rigidbody> _rocks = new();

    [Params(false, true)]
    public bool AsteroidsHaveColliders;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 1);
        _random = new GameRandom(99);
        var scene = _host.Scene;
        // Rocks pass through one another, so the figure is the pool's and not the contact solver's.
        scene.Physics.SetLayerCollision(AsteroidLayer, AsteroidLayer, false);

        var template = Scene.CreateTemplate("asteroid");
        template.Layer = AsteroidLayer;
        template.AddComponent<Destructible>();
        if (AsteroidsHaveColliders)
        {
            template.AddComponent<Rigidbody>();
            template.AddComponent<SphereCollider>().Radius = 0.5f;
        }
        template.AddComponent<PoolManagerDebug>();
        template.AddComponent<AsteroidesLegacy>();

        _pool = scene.CreateObject("pool").AddComponent<PoolManagerAsteroides>();
        _pool.objectToInstantiate = template;
        _pool.pallierDeVie = new List<int> { 1, 3, 9 };
        _pool.numberToPreInstantiate = 200;

        var holder = scene.CreateObject("player options");
        holder.SetActive(false);
        Player._this = holder.AddComponent<Player>();
        scene.CreateObject("sweeper").AddComponent<AsteroidesDestroyer>();
        SpawnOnNumberAsteroidsLittle.currentDistanceSpawn = 100f;

        var shield = scene.CreateObject("shielded").AddComponent<Destructible>();
        shield.unvulnerableMode = Destructible.UnvulnerableMode.forceShield;
        shield.invulnerableTimeAfterDamage = float.MaxValue;
        shield._maskForShield = 1 << AsteroidLayer;
        shield.forceShieldRadius = 30f;
        shield.goAlive();
        shield.getDamage(1);
        for (int i = 0; i < 30; i++)
        {
            var rock = scene.CreateObject("rock " + i);
            rock.Layer = AsteroidLayer;
            rock.AddComponent<SphereCollider>();
            _rocks.Add(rock.AddComponent<Rigidbody>());
        }

        for (int i = 0; i < 300; i++) Frame();
    }

    [Benchmark]
    public void PopKillAndSweepFrame() => Frame();

    void Frame()
    {
        // The shield flung them last step; put them back within its reach.
        foreach (var rock in _rocks) rock.Position = _random.OnUnitSphere * 20f;
        // Half land inside the shield and die by a hit; the other half land far away, for the sweep.
        for (int i = 0; i < PopsPerFrame; i++)
        {
            var o = _pool.pop(_random.Range(0, 3))!;
            float reach = i % 2 == 0 ? 25f : 400f;
            o.Transform.Position = _random.OnUnitSphere * reach;
            if (i % 2 == 0) _popped.Add(o);
        }
        _host.RunFrame(Step);
        foreach (var o in _popped) o.GetComponent<Destructible>()!.getDamage(1000);
        _popped.Clear();
    }
}
