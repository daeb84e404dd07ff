using Kalvoro.Engine;
using Kalvoro.Game.Content;

namespace Kalvoro.Game;

/// <summary>Makes the phases of a mode and their parts: each phase a scene object with its warning and music, its parts below it.</summary>
public sealed class PhaseBuilder
{
    readonly Scene _scene;
    readonly PoolManagerBase _pool;
    readonly Label _warning;
    readonly UIFlyingShip _hud;

    public PhaseBuilder(Scene scene, PoolManagerBase pool, Label warning, UIFlyingShip hud)
    {
        _scene = scene;
        _pool = pool;
        _warning = warning;
        _hud = hud;
    }

    /// <summary>
    /// Sets only the phase's weight, timing, warning texts and music. The Fill inside timing is not
    /// read here: a caller passes it to the Fill method to get a spawner.
    /// </summary>
    public GameManagerPhase Phase(Transform parent, PhaseLook look, FieldPhase timing)
    {
        var phase = _scene.CreateObject(look.Name, parent).AddComponent<GameManagerPhase>();
        phase.probaToSpawn = timing.Weight;
        phase.durationMin = timing.DurationMin;
        phase.durationMax = timing.DurationMax;
        phase.warningTime = timing.WarningSeconds;
        phase.WarningText = look.Warning;
        phase.WarningTextVR = look.WarningVR;
        // The remainder wraps a music number past the last track back to the start: a number equal
        // to PhaseMusicCount loads track 0.
        phase.music = _scene.Resources.Load<AudioClip>(ContentPaths.PhaseMusic(look.Music % ContentPaths.PhaseMusicCount));
        phase.textWarning = _warning;
        phase.uiFlyingShip = _hud;
        return phase;
    }

    public SpawnOnPercentFill Fill(GameManagerPhase phase, FieldGeometry geometry, FillCadence fill)
    {
        var spawner = Field<SpawnOnPercentFill>(phase, "FillSpawner", geometry);
        spawner._asteroidsSize = fill.RockRadius;
        spawner._asteroidsLayerMask = GameLayers.AsteroidMask;
        // The two shares belong to difficulty 0 and difficulty 1, in that order; swapping them
        // would make the field thin out as the game gets harder.
        spawner._minimalInterestZone = fill.FillEasiest;
        spawner._maxInterestZone = fill.FillHardest;
        spawner._maxCountAsteroids = fill.MaxRocks;
        return spawner;
    }

    /// <summary>
    /// Takes its own geometry, so a shower can be thrown from a different cone or depth than the
    /// fill of the same phase.
    /// </summary>
    public SpawnOnTime Shower(GameManagerPhase phase, FieldGeometry geometry, ShowerCadence shower)
    {
        var spawner = Field<SpawnOnTime>(phase, "ShowerSpawner", geometry);
        spawner.SpawnTime = shower.Interval;
        spawner.FactorSpawnSpeed = shower.SpeedUp;
        return spawner;
    }

    /// <summary>
    /// Sets its spawner up directly, because Field accepts only types derived from
    /// SpawnOnNumberAsteroidsLittle and the shell works from two radii instead of a cone. By the
    /// ShellCadence formula, a Period of 2 with SpeedUp 4 gives one rock a second at difficulty
    /// 0.4: 2 / (0.5 × 4).
    /// </summary>
    public SpawnOnTimeNormal Shell(GameManagerPhase phase, ShellCadence shell)
    {
        var o = _scene.CreateObject("ShellSpawner", phase.Transform);
        var spawner = o.AddComponent<SpawnOnTimeNormal>();
        spawner.pool = _pool;
        spawner.distanceToSpawnMin = shell.RadiusMin;
        spawner.distanceToSpawnMax = shell.RadiusMax;
        spawner.velocityMinOrigine = shell.SpeedMin;
        spawner.velocityMaxOrigine = shell.SpeedMax;
        spawner.spawnNumber = shell.Period;
        spawner.FacteurDifficultySpawn = shell.SpeedUp;
        spawner.isRandomVelocityDirection = shell.RandomDirection;
        spawner.randomStageToSpawn = shell.RandomStage;
        // The crowding test reaches 22 rock sizes around a point: inside a field it would refuse every place.
        spawner.checkColisionWhenSpawn = false;
        return spawner;
    }

    /// <summary>The nebula's fog, on a direct child of the phase, with pale clouds about the ship that take the fog's colour.</summary>
    public FogEnhenced Fog(GameManagerPhase phase)
    {
        var o = _scene.CreateObject("Fog", phase.Transform);
        var fog = o.AddComponent<FogEnhenced>();
        // The clouds are optional: when no such effect loads, the fog is still created and
        // returned without them.
        if (_scene.Resources.Load<ParticleEffectSettings>(ContentPaths.FogCloudsEffect) is { } clouds)
            o.AddComponent<ParticleEffect>().EffectSettings = clouds;
        return fog;
    }

    /// <summary>
    /// A part of its own kind (a hazard), on a child of the phase named after it. The child starts
    /// inactive: the part shows itself when its phase arms or releases it, and hides when stopped.
    /// </summary>
    public T Part<T>(GameManagerPhase phase) where T : Component, IPhasePart, new()
    {
        var o = _scene.CreateObject(typeof(T).Name, phase.Transform);
        o.SetActive(false);
        return o.AddComponent<T>();
    }

    /// <summary>
    /// Creates the child object and copies the geometry shared by cone spawners. The constraint on
    /// T exposes the base members set here, and the concrete type comes back so that the caller can
    /// set the rest.
    /// </summary>
    T Field<T>(GameManagerPhase phase, string name, FieldGeometry g) where T : SpawnOnNumberAsteroidsLittle, new()
    {
        var spawner = _scene.CreateObject(name, phase.Transform).AddComponent<T>();
        spawner.Pool = _pool;
        spawner._angleOfSpawnMax = g.ConeDegrees;
        spawner._depthSpawnMax = g.Depth;
        spawner.currentImpactDelay = g.ImpactDelay;
        spawner.ObjectSizeForImpact = g.BeyondImpact;
        spawner.IsKinematic = g.Kinematic;
        spawner.VelocityMinOrigine = g.SpeedMin;
        spawner.VelocityMaxOrigine = g.SpeedMax;
        spawner.IsRandomVelocityDirection = g.RandomDirection;
        spawner.AreaRandomVelocityDirection = g.AimArea;
        return spawner;
    }
}
