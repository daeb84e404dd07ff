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
    /// The sun's centre, 8,000 units from the origin where every stage starts, 65 degrees above the
    /// horizon and to the left of the start heading (+Z, which is also where a head in stereo looks
    /// first): the rocks ahead are lit from above, not black against the sun. The planets circle within
    /// 20 degrees of the sun's horizontal plane, so seen from that high the straight way to any of them
    /// passes under the sun's fire, even once the galaxy has grown to two and a half times its size.
    /// </summary>
    public static readonly Vector3 SunPosition = new(-3180f, 7250f, 1160f);
    /// <summary>The planets' triggers stand a little above their surface: the ship lands in the upper air.</summary>
    public const float PlanetTriggerRadius = 0.62f;
    /// <summary>Shown while the ship is in a planet's upper air: the target's too, on the way to landing.</summary>
    public const string AtmosphereWarning = "Entering the atmosphere";

    // Planet distances from the sun, in sun scales (×2000 units at the first galaxies).
    const float InnerOrbit = 0.6f;
    const float OuterOrbit = 1f;

    public static GameManagerSun Build(Scene scene, PhaseBuilder phases, UITargetController indicator, SceneObject atmosphereWarning, GalaxyTuning t)
    {
        var r = scene.Resources;
        var manager = scene.CreateObject("GalaxyMode").AddComponent<GameManagerSun>();
        manager._targetController = indicator;
        manager.sun = BuildSun(scene, r, t);
        manager.allPlanetsToReach = BuildPlanets(scene, r, manager.sun.Transform, atmosphereWarning);
        manager.cameraFromPosition = scene.CreateObject("StageStart");
        manager.skyboxes = Skies(r);
        manager._difficultyCurveSpawn = t.Difficulty.ToCurve();
        manager._coefDifficultySpeed = t.SpeedPerDifficulty;
        manager.pathToMaterials = ContentPaths.PlanetMaterials;
        // Planet i of N sits at InnerOrbit..OuterOrbit × 3.1 sun scales, evenly spread by its rank.
        float first = 1f / PlanetsPerGalaxy;
        manager.planetePosition = FloatCurve.Linear(first, InnerOrbit, 1f, OuterOrbit);
        manager.spawners = GalaxyPhases.Build(phases, manager.Transform, t);
        return manager;
    }

    static SceneObject BuildSun(Scene scene, ResourceRegistry r, GalaxyTuning t)
    {
        var sun = SpaceBackdrop.BuildSun(scene, SunPosition, UIStartMenu.SizeScale);
        // The planets hang from the sun: a spinning sun would swing them round.
        if (sun.GetComponent<Tumble>() is { } spin) spin.Enabled = false;
        sun.Layer = GameLayers.Hazard;
        var fire = sun.AddComponent<SphereCollider>();
        fire.Radius = t.SunBurnRadius;
        fire.IsTrigger = true;
        var burn = sun.AddComponent<Ignite>();
        burn.dmgPerSecond = t.SunBurnDamage;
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
