using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Kalvoro.Engine;

namespace Kalvoro.Bench;

/// <summary>
/// One headless frame of 2,000 drifting sphere bodies, each with a small component of its own,
/// against a bare Jitter2 world stepping the same bodies with the same settings; and the same
/// field crossed by ships at 1,000 units/s, which get continuous collision. A 0.02 s frame is
/// exactly one physics step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsFrameBenchmark
{
    const int BodyCount = 2000;
    const float Step = 0.02f;
    const int WarmUpSteps = 300;
    const int ShipCount = 10;
    const float FieldHalfSize = 1000f;

    HeadlessHost _host = null!;
    HeadlessHost _hostWithShips = null!;
    World _bare = null!;

    /// <summary>The little per-frame work each asteroid does in the game: read where it is.</summary>
    public sealed class Drifter : Component
    {
        public Vector3 LastSeen;
        protected internal override void OnFrameTick() => LastSeen = Transform.Position;
    }

    /// <summary>Flies along its nose at cruise speed, like the ship's speed law, and comes back in on the far side of the field.</summary>
    public sealed class Racer : Component
    {
        public Rigidbody Body = null!;

        protected internal override void OnFrameTick()
        {
            var p = Body.Position;
            if (MathF.Abs(p.X) > FieldHalfSize || MathF.Abs(p.Y) > FieldHalfSize || MathF.Abs(p.Z) > FieldHalfSize)
                Body.Position = -p * 0.99f;
            Body.Velocity = Transform.Forward * 1000f;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        var random = new GameRandom(12345);
        _host = new HeadlessHost(seed: 1);
        _hostWithShips = new HeadlessHost(seed: 1);
        _bare = new World { Gravity = JVector.Zero, SubstepCount = 1 };
        for (int i = 0; i < BodyCount; i++)
        {
            var position = new Vector3(random.Range(-FieldHalfSize, FieldHalfSize), random.Range(-FieldHalfSize, FieldHalfSize),
                random.Range(-FieldHalfSize, FieldHalfSize));
            var velocity = random.OnUnitSphere * random.Range(1f, 10f);

            AddAsteroid(_host, i, position, velocity);
            AddAsteroid(_hostWithShips, i, position, velocity);

            var body = _bare.CreateRigidBody();
            body.AddShape(new SphereShape(0.5f));
            body.SetMassInertia(1f);
            body.AffectedByGravity = false;
            body.Damping = (0f, 0f);
            body.Position = position;
            body.Velocity = velocity;
        }
        for (int i = 0; i < ShipCount; i++)
        {
            var ship = _hostWithShips.Scene.CreateObject($"ship {i}");
            ship.Transform.Position = random.InsideUnitSphere * FieldHalfSize * 0.5f;
            ship.Transform.Rotation = random.Rotation;
            ship.AddComponent<SphereCollider>().Radius = 1f;
            ship.AddComponent<Racer>().Body = ship.AddComponent<Rigidbody>();
        }

        long steps = _host.Scene.Time.PhysicsStepCount;
        for (int i = 0; i < WarmUpSteps; i++)
        {
            _host.RunFrame(Step);
            _hostWithShips.RunFrame(Step);
            _bare.Step(Step, multiThread: false);
        }
        if (_host.Scene.Time.PhysicsStepCount - steps != WarmUpSteps)
            throw new InvalidOperationException("A 0.02 s frame must run exactly one physics step.");
    }

    static void AddAsteroid(HeadlessHost host, int i, Vector3 position, Vector3 velocity)
    {
        var asteroid = host.Scene.CreateObject($"asteroid {i}");
        asteroid.Transform.Position = position;
        asteroid.AddComponent<SphereCollider>();
        asteroid.AddComponent<Rigidbody>().Velocity = velocity;
        asteroid.AddComponent<Drifter>();
    }

    [GlobalCleanup]
    public void Cleanup() => _bare.Dispose();

    [Benchmark(Baseline = true)]
    public void BareJitterStep() => _bare.Step(Step, multiThread: false);

    [Benchmark]
    public void RuntimeFrame() => _host.RunFrame(Step);

    [Benchmark]
    public void RuntimeFrameWithFastShips() => _hostWithShips.RunFrame(Step);
}
