using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game.Content;

namespace Kalvoro.Game;

/// <summary>What the start menu shows behind its panel, and where the camera stands for each mode.</summary>
public sealed record MenuBackdropParts(SceneObject Sun, SceneObject GalaxyView, SceneObject SurvivalView, SceneObject Asteroids);

/// <summary>
/// The living backdrop of the start menu. In galaxy mode the sun is shrunk to a miniature galaxy
/// whose planets circle it; in survival mode the parked ship waits among drifting rocks. A galaxy
/// game grows the sun back (camera anchor included, since it hangs from the sun), so the opening
/// glide starts from the same picture at full size.
/// </summary>
public static class MenuBackdrop
{
    /// <summary>The sun's size in the menu: its planets then circle 110 to 190 units from it.</summary>
    public const float MenuSunScale = 60f;
    /// <summary>The galaxy view, in sun units from the sun: above the planets' plane, far enough to hold the whole galaxy.</summary>
    static readonly Vector3 GalaxyViewOffset = new(-1.2f, 2.2f, -6.4f);
    /// <summary>The view looks this far to the left of the sun, so the galaxy fills the right of the picture, clear of the panel.</summary>
    static readonly Vector3 GalaxyViewAim = new(-2.2f, 0f, 0f);
    /// <summary>Degrees per frame: the inner planets circle fastest.</summary>
    const float InnerOrbitStep = 0.12f, OuterOrbitStep = 0.04f;
    const float PlanetSpinStep = 0.15f;

    /// <summary>The survival view, from the parked ship at the origin (facing +Z).</summary>
    static readonly Vector3 SurvivalViewPosition = new(5.5f, 2.4f, -7f);
    static readonly Vector3 SurvivalViewAim = new(-4.2f, 0.3f, 2.5f);

    // Decorative rocks. The belt spreads around a point off the sun, the field around a point ahead of the
    // ship, so no rock's orbit passes through either view.
    const int BeltRocks = 60;
    static readonly Vector3 BeltCentreOffset = new(0f, 0f, 150f);
    const float BeltSpread = 110f;
    const float BeltSpeed = 9f;
    static readonly Vector3 BeltRockScale = new(1.5f), BeltRockScaleMax = new(4.5f);
    const int FieldRocks = 45;
    static readonly Vector3 FieldCentre = new(0f, 0f, 75f);
    const float FieldSpread = 45f;
    const float FieldSpeed = 4f;
    static readonly Vector3 FieldRockScale = new(0.5f), FieldRockScaleMax = new(2.2f);
    const float RockSpin = 12f;
    /// <summary>Round orbits, a little flattened.</summary>
    const float RockOrbitCollapsing = 0.85f;

    public static MenuBackdropParts Build(Scene scene, GameManagerSun galaxy)
    {
        var sun = galaxy.sun!;
        sun.Transform.LocalScale = new Vector3(MenuSunScale);
        var galaxyView = scene.CreateObject("TrajetCamera", sun.Transform);
        galaxyView.Transform.LocalPosition = GalaxyViewOffset;
        galaxyView.Transform.Rotation = MathUtil.LookRotation(sun.Transform.TransformPoint(GalaxyViewAim) - galaxyView.Transform.Position);
        AddOrbits(galaxy.allPlanetsToReach, sun.Transform);

        var survivalView = scene.CreateObject("CameraInfinite");
        survivalView.Transform.Position = SurvivalViewPosition;
        survivalView.Transform.Rotation = MathUtil.LookRotation(SurvivalViewAim - SurvivalViewPosition);

        var asteroids = scene.CreateObject("AsteroidsDeco");
        Rocks(scene, asteroids.Transform, "SunBelt", sun.Transform, sun.Transform.Position + BeltCentreOffset,
            BeltRocks, BeltSpread, BeltSpeed, BeltRockScale, BeltRockScaleMax);
        if (Player._this.Exists())
            Rocks(scene, asteroids.Transform, "ShipField", Player.ThisTransform, FieldCentre,
                FieldRocks, FieldSpread, FieldSpeed, FieldRockScale, FieldRockScaleMax);
        return new MenuBackdropParts(sun, galaxyView, survivalView, asteroids);
    }

    /// <summary>The galaxy's planets circle the sun in the menu; a galaxy game nearly stops them.</summary>
    static void AddOrbits(SceneObject[] planets, Transform sun)
    {
        for (int i = 0; i < planets.Length; i++)
        {
            var orbit = planets[i].AddComponent<TournerSimple>();
            orbit.target = sun;
            float t = planets.Length > 1 ? i / (planets.Length - 1f) : 0f;
            orbit.speedRotateAroundSun = InnerOrbitStep + (OuterOrbitStep - InnerOrbitStep) * t;
            orbit.speedRotation = PlanetSpinStep;
        }
    }

    /// <summary>A rock of one of the asteroid shapes, at a random size between the two scales.</summary>
    static SceneObject RockTemplate(Vector3 minScale, Vector3 maxScale)
    {
        var rock = Scene.CreateTemplate("DecorativeAsteroid");
        rock.AddComponent<MeshRenderer>();
        var look = rock.AddComponent<AutoLoadMeshMaterials>();
        look.pathMeshToLoad = new[] { ContentPaths.AsteroidLods };
        look.pathMaterialsToLoad = new[] { ContentPaths.AsteroidMaterial };
        var size = rock.AddComponent<AutoLoadScale>();
        size.minScale = minScale;
        size.maxScale = maxScale;
        return rock;
    }

    static void Rocks(Scene scene, Transform parent, string name, Transform target, Vector3 centre,
        int count, float spread, float speed, Vector3 minScale, Vector3 maxScale)
    {
        var o = scene.CreateObject(name, parent);
        // Configured before it wakes: its orbit settings are read when it is created.
        o.SetActive(false);
        o.Transform.Position = centre;
        var orbit = o.AddComponent<Tourner>();
        orbit.target = target;
        orbit.collapsing = RockOrbitCollapsing;
        orbit.speedRotateAroundTarget = speed;
        orbit.speedRotateSurElleMeme = RockSpin;
        var scatter = o.AddComponent<AsteroidesDecoration>();
        scatter.numberToSpawn = count;
        scatter.rangeToSpawn = spread;
        scatter.ToSpawn = RockTemplate(minScale, maxScale);
        o.SetActive(true);
    }
}
