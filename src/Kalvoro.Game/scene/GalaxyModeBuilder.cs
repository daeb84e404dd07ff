using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game.Content;

namespace Kalvoro.Game;

/// <summary>
/// Galaxy mode: a sun far ahead of the start, five planets laid out around it afresh for every
/// galaxy, and the phases that rotate while the ship flies from planet to planet.
/// </summary>
public static class GalaxyModeBuilder
{
    public const int PlanetsPerGalaxy = 5;
    /// <summary>
    /// The sun's centre, 8,000 units from the origin where every stage starts and 70 degrees to the left
    /// of the start heading (+Z, which is also where a head in stereo looks first): the rocks ahead are
    /// lit from the side, not black against the sun.
    /// </summary>
    public static readonly Vector3 SunPosition = new(-7500f, 840f, 2700f);
    /// <summary>The planets' triggers stand a little above their surface: the ship lands in the upper air.</summary>
    public const float PlanetTriggerRadius = 0.62f;
    /// <summary>Shown while the ship is in a planet's upper air: the target's too, on the way to landing.</summary>
    public const string AtmosphereWarning = "Entering the atmosphere";
    /// <summary>The sun burns what comes this close, in sun scales (its surface is at 0.5).</summary>
    public const float SunBurnRadius = 0.56f;
    /// <summary>Pips a second in the sun's fire while unshielded.</summary>
    public const int SunBurnDamage = 1;

    // Difficulty over ten galaxies: gentle at first, steeper after the fifth.
    public const float DifficultyAtStart = 0.15f;
    public const float DifficultyAtMiddle = 0.5f;
    public const float DifficultyAtHorizon = 1f;
    /// <summary>Ship speed grows by this share of the base speed per unit of difficulty (100, 150, 200 ... units per second).</summary>
    public const float SpeedPerDifficulty = 1f;

    // Planet distances from the sun, in sun scales (×2000 units at the first galaxies).
    const float InnerOrbit = 0.6f;
    const float OuterOrbit = 1f;

    public static GameManagerSun Build(Scene scene, PhaseBuilder phases, UITargetController indicator, SceneObject atmosphereWarning)
    {
        var r = scene.Resources;
        var manager = scene.CreateObject("GalaxyMode").AddComponent<GameManagerSun>();
        manager._targetController = indicator;
        manager.sun = BuildSun(scene, r);
        manager.allPlanetsToReach = BuildPlanets(scene, r, manager.sun.Transform, atmosphereWarning);
        manager.cameraFromPosition = scene.CreateObject("StageStart");
        manager.skyboxes = Skies(r);
        manager._difficultyCurveSpawn = new FloatCurve(
            new Keyframe(0f, DifficultyAtStart, 0.5f, 0.5f),
            new Keyframe(0.5f, DifficultyAtMiddle, 0.9f, 0.9f),
            new Keyframe(1f, DifficultyAtHorizon, 1.1f, 1.1f));
        manager._coefDifficultySpeed = SpeedPerDifficulty;
        manager.pathToMaterials = ContentPaths.PlanetMaterials;
        // Planet i of N sits at InnerOrbit..OuterOrbit × 3.1 sun scales, evenly spread by its rank.
        float first = 1f / PlanetsPerGalaxy;
        manager.planetePosition = FloatCurve.Linear(first, InnerOrbit, 1f, OuterOrbit);
        manager.spawners = GalaxyPhases.Build(phases, manager.Transform);
        return manager;
    }

    static SceneObject BuildSun(Scene scene, ResourceRegistry r)
    {
        var sun = SpaceBackdrop.BuildSun(scene, SunPosition, UIStartMenu.SizeScale);
        // The planets hang from the sun: a spinning sun would swing them round.
        if (sun.GetComponent<Tumble>() is { } spin) spin.Enabled = false;
        sun.Layer = GameLayers.Hazard;
        var fire = sun.AddComponent<SphereCollider>();
        fire.Radius = SunBurnRadius;
        fire.IsTrigger = true;
        var burn = sun.AddComponent<Ignite>();
        burn.dmgPerSecond = SunBurnDamage;
        burn.dyingEffect = new[] { EffectTemplates.ShipFire(r) };
        return sun;
    }

    static SceneObject[] BuildPlanets(Scene scene, ResourceRegistry r, Transform sun, SceneObject warning)
    {
        var planets = new SceneObject[PlanetsPerGalaxy];
        for (int i = 0; i < planets.Length; i++)
        {
            var planet = scene.CreateObject($"Planet{i}", sun);
            planet.Layer = GameLayers.Hazard;
            var mesh = planet.AddComponent<MeshRenderer>();
            mesh.Mesh = r.Load<Mesh>(ContentPaths.PlanetMesh);
            var trigger = planet.AddComponent<SphereCollider>();
            trigger.Radius = PlanetTriggerRadius;
            trigger.IsTrigger = true;
            planet.AddComponent<Planet>().mWarningText = warning;
            planets[i] = planet;
        }
        return planets;
    }

    static Material[] Skies(ResourceRegistry r)
    {
        var skies = new List<Material>(ContentPaths.GalaxySkyCount);
        for (int i = 0; i < ContentPaths.GalaxySkyCount; i++)
            if (r.Load<Material>(ContentPaths.GalaxySky(i)) is { } sky) skies.Add(sky);
        return skies.ToArray();
    }
}
