using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>One particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    /// <summary>Turn of the quad in degrees, and its change per second.</summary>
    public float Rotation;
    public float Spin;
    /// <summary>The effect's world scale when the particle was born: sizes, speeds and spread grow with it.</summary>
    public float Scale;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Progress => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

/// <summary>
/// Emits and moves particles as its <see cref="EffectSettings"/> describe. The simulation runs once per
/// frame in the frame tick with the scene's random source (so a seeded run repeats exactly); the
/// renderer only draws what it finds, as camera-facing quads, once per eye.
/// </summary>
public sealed class ParticleEffect : Renderer
{
    public ParticleEffectSettings? EffectSettings;
    /// <summary>Starts playing whenever the component becomes enabled.</summary>
    public bool PlayOnEnable = true;
    /// <summary>Advances with unscaled time, so the effect keeps moving while the game is paused.</summary>
    public bool UseUnscaledTime;
    /// <summary>Destroys the effect's object once it has played and every particle has died.</summary>
    public bool DestroyWhenDone;
    /// <summary>Draws for the particles; the scene's random when null. Cosmetic effects bring their own, so they leave the world's stream alone.</summary>
    public GameRandom? Randomness;

    Particle[] _particles = Array.Empty<Particle>();
    int _count;
    bool _emitting;
    bool _burstDue;
    bool _played;
    float _cycleTime;
    float _emitDebt;
    Vector3 _lastEmitterPosition;
    bool _hasLastPosition;

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);
    public int ParticleCount => _count;
    public bool IsEmitting => _emitting;

    /// <summary>Still alive: emitting, or any particle left. A destroyed effect is not alive.</summary>
    public new bool IsAlive => !IsDestroyed && (_emitting || _count > 0);

    /// <summary>Starts a new emission cycle (with its burst); does nothing while already emitting.</summary>
    public void Play()
    {
        if (_emitting) return;
        _emitting = true;
        _played = true;
        _burstDue = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        _hasLastPosition = false;
    }

    /// <summary>Stops emitting; the particles already out live their lives.</summary>
    public void Stop() => _emitting = false;

    /// <summary>Removes every particle at once; emission goes on if it was on.</summary>
    public void Clear() => _count = 0;

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        _emitting = false;
        _count = 0;
    }

    /// <summary>A recycled effect starts over; it keeps its particle buffer, which is what recycling saves.</summary>
    protected internal override void ResetForReuse()
    {
        _count = 0;
        _emitting = false;
        _burstDue = false;
        _played = false;
        _cycleTime = 0f;
        _emitDebt = 0f;
        _lastEmitterPosition = Vector3.Zero;
        _hasLastPosition = false;
    }

    protected internal override void OnFrameTick() => Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.FrameDeltaTime);

    internal void Simulate(float dt)
    {
        var s = EffectSettings;
        if (s is null)
        {
            _count = 0;
            return;
        }
        EnsureCapacity(Math.Max(0, s.MaxParticles));
        if (dt > 0f) Advance(s, dt);
        if (_emitting) Emit(s, dt);
        if (DestroyWhenDone && _played && !_emitting && _count == 0) Destroy(SceneObject);
    }

    void EnsureCapacity(int capacity)
    {
        if (_particles.Length == capacity) return;
        Array.Resize(ref _particles, capacity);
        _count = Math.Min(_count, capacity);
    }

    void Advance(ParticleEffectSettings s, float dt)
    {
        float damping = s.Drag > 0f ? MathF.Exp(-s.Drag * dt) : 1f;
        var acceleration = s.Acceleration * dt;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity = p.Velocity * damping + acceleration;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
        }
    }

    void Emit(ParticleEffectSettings s, float dt)
    {
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var from = _hasLastPosition ? _lastEmitterPosition : position;
        if (_burstDue)
        {
            _burstDue = false;
            for (int i = 0; i < s.Burst; i++) Spawn(s, position, rotation, 0f);
        }

        // Spread this frame's share over the path the emitter took, each already a little aged.
        _emitDebt += MathF.Max(0f, s.Rate) * dt;
        int n = (int)_emitDebt;
        _emitDebt -= n;
        for (int k = 0; k < n; k++)
        {
            float t = (k + 0.5f) / n;
            Spawn(s, Vector3.Lerp(from, position, t), rotation, (1f - t) * dt);
        }
        _lastEmitterPosition = position;
        _hasLastPosition = true;

        _cycleTime += dt;
        if (s.Duration > 0f && _cycleTime >= s.Duration)
        {
            if (s.Loop)
            {
                _cycleTime -= s.Duration;
                _burstDue = true;
            }
            else _emitting = false;
        }
    }

    void Spawn(ParticleEffectSettings s, Vector3 origin, Quaternion rotation, float age)
    {
        if (_count >= _particles.Length) return;
        var random = Randomness ?? Scene.Random;
        var lossy = Transform.LossyScale;
        float scale = MathF.Max(MathF.Abs(lossy.X), MathF.Max(MathF.Abs(lossy.Y), MathF.Abs(lossy.Z)));
        float lifetime = random.Range(s.LifetimeMin, s.LifetimeMax);
        float speed = random.Range(s.SpeedMin, s.SpeedMax) * scale;
        Vector3 offset, direction;
        switch (s.Shape)
        {
            case ParticleShape.Cone:
            {
                float cosMax = MathF.Cos(Math.Clamp(s.ConeAngle, 0f, 180f) * MathUtil.Deg2Rad);
                float cos = 1f - random.Value * (1f - cosMax);
                float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
                float phi = random.Range(0f, MathF.Tau);
                direction = Vector3.Transform(new Vector3(sin * MathF.Cos(phi), sin * MathF.Sin(phi), cos), rotation);
                var disc = random.InsideUnitCircle * s.ShapeRadius * scale;
                offset = Vector3.Transform(new Vector3(disc, 0f), rotation);
                break;
            }
            default:
                offset = random.InsideUnitSphere * s.ShapeRadius * scale;
                direction = random.OnUnitSphere;
                break;
        }
        ref var p = ref _particles[_count++];
        p.Velocity = direction * speed;
        p.Position = origin + offset + p.Velocity * age;
        p.Age = age;
        p.Lifetime = MathF.Max(lifetime, 1e-3f);
        p.Rotation = random.Range(0f, 360f);
        p.Spin = random.Range(-s.SpinMax, s.SpinMax);
        p.Scale = scale;
    }
}
