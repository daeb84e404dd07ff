using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game.Content;

namespace Kalvoro.Game;

/// <summary>
/// The practice field: the ship among the three-stage asteroid pool, big rocks drifting at it now
/// and then, the laser battery unlocked, a burn volume ahead to fly into, and a revival a moment
/// after each death. The game modes run in this scene later.
/// </summary>
public static class PracticeSceneBuilder
{
    public const int Galaxy = 1;
    public const float FieldRadius = 450f;
    public const float ReviveSeconds = 3f;
    /// <summary>The weapon unlocks above 0 points of GalaxyDiscovered; as if galaxy 1 had been reached.</summary>
    const double PracticeWeaponPoints = 10.0;

    static readonly Vector3 SunPosition = new(2400f, 1500f, -2000f);
    const float SunScale = 700f;
    static readonly SpaceBackdrop.PlanetPlacement[] Planets =
    {
        new(new Vector3(900f, -200f, 2600f), 420f, 1),
        new(new Vector3(-700f, 350f, 1900f), 160f, 6),
        new(new Vector3(300f, 500f, -2400f), 260f, 3),
    };

    /// <summary>The planet the target indicator points at, to fly toward.</summary>
    const int TargetPlanet = 1;
    const float PlanetMeshRadius = 0.5f;

    // The burn volume: a glowing cloud ahead and to the side of the start.
    static readonly Vector3 BurnVolumePosition = new(70f, 0f, 420f);
    const float BurnVolumeRadius = 45f;
    /// <summary>With pip health every accepted burn costs one pip; the shield window spaces them out.</summary>
    const int BurnDamage = 1;

    public static void Build(Scene scene, GameTuning tuning)
    {
        var r = scene.Resources;
        GameLayers.Define(scene);
        SpaceBackdrop.BuildSky(scene, Galaxy);
        SpaceBackdrop.BuildSun(scene, SunPosition, SunScale);
        SpaceBackdrop.BuildPlanets(scene, Planets);

        var (rig, camera) = SceneRig.BuildCameraRig(scene);
        var ui = InterfaceBuilder.BuildInterface(scene, rig, camera);
        SceneRig.BuildAudio(scene, r);
        var gameOver = scene.CreateObject("GameOver").AddComponent<UIGameOver>();
        scene.CreateObject("Score").AddComponent<ScoreManager>();

        // The practice field lets every player try the laser: unlocked in memory only, so it never counts as saved progress.
        var achievements = scene.CreateObject("Achievements").AddComponent<AchievementsManager>();
        achievements.CurrentAchievements[nameof(AchievementID.GalaxyDiscovered)] =
            achievements.Get(AchievementID.GalaxyDiscovered) with { points = PracticeWeaponPoints };
        var ship = ShipBuilder.Build(scene, r, camera, ui, tuning);
        var hud = HudBuilder.Build(scene, ui, camera, ship, gameOver);
        hud.Target.SetTarget(MarkTarget(scene, TargetPlanet));
        var pool = AsteroidPoolBuilder.Build(scene, tuning.Pools);
        BuildBurnVolume(scene, r);
        FeedbackBuilder.Build(scene, ui, camera, ship, hud, pool);

        var field = scene.CreateObject("PracticeField").AddComponent<PracticeField>();
        field.Pool = pool;
        field.Ship = ship.Health;
        field.ShipController = ship.ShipController;
        field.Music = r.Load<AudioClip>(ContentPaths.PhaseMusic(0));
        field.RocksInPlay = tuning.Practice.RocksInPlay;
        field.RefillPerTick = tuning.Practice.RefillPerStep;
        field.FieldRadius = FieldRadius;
        field.ReviveSeconds = ReviveSeconds;
    }

    /// <summary>The indicator measures to a target's surface: the planet gets a sphere of its mesh's size, a trigger that harms nothing.</summary>
    static SceneObject? MarkTarget(Scene scene, int planet)
    {
        var target = scene.FindObject($"Planet{planet}");
        if (target is null) return null;
        var sphere = target.AddComponent<SphereCollider>();
        sphere.Radius = PlanetMeshRadius;
        sphere.IsTrigger = true;
        return target;
    }

    static void BuildBurnVolume(Scene scene, ResourceRegistry r)
    {
        var volume = scene.CreateObject("BurnVolume");
        volume.Layer = GameLayers.Hazard;
        volume.Transform.Position = BurnVolumePosition;
        volume.Transform.LocalScale = new Vector3(BurnVolumeRadius);
        var trigger = volume.AddComponent<SphereCollider>();
        trigger.Radius = 1f;
        trigger.IsTrigger = true;
        var burn = volume.AddComponent<Ignite>();
        burn.dmgPerSecond = BurnDamage;
        burn.dyingEffect = new[] { EffectTemplates.ShipFire(r) };
        volume.AddComponent<ParticleEffect>().EffectSettings = r.Load<ParticleEffectSettings>(ContentPaths.NebulaEffect);
        var glow = volume.AddComponent<Light>();
        glow.Type = LightType.Point;
        glow.Color = new Color(1f, 0.45f, 0.2f);
        glow.Range = BurnVolumeRadius * 2.5f;
        glow.Intensity = 2f;
    }

}
