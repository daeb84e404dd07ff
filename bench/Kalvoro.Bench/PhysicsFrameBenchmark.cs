using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Kalvoro.Engine;

namespace Kalvoro.Bench;

/// <summary>
/// One headless frame of 2,000 drifting sphere bodies, each with a small component of its own,
/// against a bare Jitter2 world stepping the same bodies with the same settings. A 0.02 s frame
/// is exactly one physics step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsFrameBenchmark
{
    const int BodyCount = 2000;
    const float Step = 0.02f;
    const int WarmUpSteps = 300;

    HeadlessHost _host = null!;
    World _bare = null!;

    /// <summary>The little per-frame work each asteroid does in the game: read where it is.</summary>
    public sealed class Drifter : Component
    {
        public Vector3 LastSeen;
        protected internal override void OnFrameTick() => LastSeen = Transform.Position;
    }

    [GlobalSetup]
    public void Setup()
    {
        var random = new GameRandom(12345);
        _host = new HeadlessHost(seed: 1);
        _bare = new World { Gravity = JVector.Zero, SubstepCount = 1 };
        for (int i = 0; i < BodyCount; i++)
        {
            var position = new Vector3(random.Range(-1000f, 1000f), random.Range(-1000f, 1000f), random.Range(-1000f, 1000f));
            var velocity = random.OnUnitSphere * random.Range(1f, 10f);

            var asteroid = _host.Scene.CreateObject($"asteroid {i}");
            asteroid.Transform.Position = position;
            asteroid.AddComponent<SphereCollider>();
            asteroid.AddComponent<Rigidbody>().Velocity = velocity;
            asteroid.AddComponent<Drifter>();

            var body = _bare.CreateRigidBody();
            body.AddShape(new SphereShape(0.5f));
            body.SetMassInertia(1f);
            body.AffectedByGravity = false;
            body.Damping = (0f, 0f);
            body.Position = position;
            body.Velocity = velocity;
        }

        long steps = _host.Scene.Time.PhysicsStepCount;
        for (int i = 0; i < WarmUpSteps; i++)
        {
            _host.RunFrame(Step);
            _bare.Step(Step, multiThread: false);
        }
        if (_host.Scene.Time.PhysicsStepCount - steps != WarmUpSteps)
            throw new InvalidOperationException("A 0.02 s frame must run exactly one physics step.");
    }

    [GlobalCleanup]
    public void Cleanup() => _bare.Dispose();

    [Benchmark(Baseline = true)]
    public void BareJitterStep() => _bare.Step(Step, multiThread: false);

    [Benchmark]
    public void RuntimeFrame() => _host.RunFrame(Step);
}
