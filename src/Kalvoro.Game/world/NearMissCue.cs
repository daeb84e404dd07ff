using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// A rock that passes close without hitting: a whoosh from its side once it is behind the ship. It
/// follows the nearest rock inside a thin shell round the hull; when that rock leaves the shell still
/// flying and the hull took no hit meanwhile, it was a near miss. Plays positionally just beside the
/// listener, so the sound comes from the rock's side and leaves the interface's sound pool alone.
/// </summary>
public sealed class NearMissCue : Component, DestructibleInterface
{
    public Destructible? Health;
    /// <summary>Where the rocks come from: its largest stage bounds how far a rock's edge reaches.</summary>
    public PoolManagerBase? Pool;
    public int RockLayerMask = GameLayers.AsteroidMask;
    public AudioClip? Clip;
    public float Volume = 0.9f;
    /// <summary>Surface to surface, in world units: closer than this and farther than touching is a near miss.</summary>
    public float Margin = 6f;
    public float HullRadius = 1.7f;
    /// <summary>Rocks of pool scale s have a radius of about s.</summary>
    public float RockRadiusPerScale = 1f;
    /// <summary>Seconds between two whooshes, so a dense field does not hiss without end.</summary>
    public float CooldownSeconds = 1f;
    /// <summary>The sound stands this far from the listener, towards the rock.</summary>
    const float SoundDistance = 1.5f;

    readonly List<Collider> _nearby = new();
    SceneObject? _close;
    float _sinceLast = float.PositiveInfinity;

    /// <summary>Near misses heard in this scene, for the tests.</summary>
    public int Misses { get; private set; }

    // The first tick, not creation: the scene gives the references after adding the component.
    protected override void OnFirstTick() => Health?.privateDestructibleInterfacesListenner.Add(this);

    public void objectTakeDamage(SceneObject theGameObject, int dmg) => _close = null;
    public void OnDeath(SceneObject deadObject) => _close = null;
    public void OnAlive(SceneObject aliveObject) => _close = null;

    protected override void OnFrameTick()
    {
        _sinceLast += Time.DeltaTime;
        // Behind the shield a survived hit opens, rocks are pushed off or broken: nothing there is a miss.
        if (!Health.Exists() || !Health.IsAlive || Health.IsCurrentlyInvulnerable
            || UIGameOver.Registered is not { currentState: UIGameOver.State.GameIsRunning })
        {
            _close = null;
            return;
        }
        var ship = Health.Transform.Position;
        SceneObject? nearest = null;
        float nearestGap = Margin;
        bool closeStillIn = false;
        // Only rocks whose bounds come within the margin of the largest rock can be that close.
        float reach = Margin + HullRadius + LargestRockScale() * RockRadiusPerScale;
        Scene.Physics.OverlapBox(ship, new Vector3(reach), RockLayerMask, _nearby);
        for (int i = 0; i < _nearby.Count; i++)
        {
            var rock = _nearby[i].SceneObject;
            float gap = Gap(rock, ship);
            if (gap >= Margin) continue;
            if (rock == _close) closeStillIn = true;
            if (gap < nearestGap)
            {
                nearestGap = gap;
                nearest = rock;
            }
        }
        _nearby.Clear();
        if (_close is not null && !closeStillIn && _close.ActiveInHierarchy) Whoosh(_close);
        // Touching is a hit, not a miss: the contact rules take it from there.
        _close = nearest is not null && nearestGap > 0f ? nearest : closeStillIn ? _close : null;
    }

    float LargestRockScale()
    {
        float largest = 0f;
        if (Pool is null) return largest;
        var stages = Pool.roots;
        for (int i = 0; i < stages.Count; i++) largest = MathF.Max(largest, stages[i].Transform.LossyScale.X);
        return largest;
    }

    float Gap(SceneObject rock, Vector3 ship) =>
        Vector3.Distance(rock.Transform.Position, ship) - HullRadius - rock.Transform.LossyScale.X * RockRadiusPerScale;

    void Whoosh(SceneObject rock)
    {
        if (_sinceLast < CooldownSeconds) return;
        _sinceLast = 0f;
        Misses++;
        if (AudioManager._this is not { } audio || Scene.MainCamera is not { } camera) return;
        var ear = camera.Transform.Position;
        var toward = rock.Transform.Position - ear;
        var at = toward.LengthSquared() > 1e-6f ? ear + Vector3.Normalize(toward) * SoundDistance : ear;
        audio.PlaySoundAtPoint(Clip, at, Volume);
    }
}
