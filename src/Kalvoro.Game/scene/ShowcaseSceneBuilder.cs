/*
 * Assembles the showcase scene in one call to Build. Sky, sun and planets come from SpaceBackdrop,
 * the camera rig and audio from SceneRig, and the rocks, views, ship and laser from the helpers
 * here. Most of what they return is wired into a ShowcaseDirector, which runs the show from its
 * first tick. The background rocks only tumble and drift; the separate target rocks are the ones
 * the director may shoot.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game.Content;

namespace Kalvoro.Game;

/// <summary>
/// The showcase shown until the game's own scene exists: the sun, lit planets, the galaxy's sky, a
/// field of tumbling asteroids, a laser that blows rocks up, menu music and the camera rig gliding
/// between two views.
/// </summary>
public static class ShowcaseSceneBuilder
{
    public const int AsteroidCount = 300;
    public const int TargetCount = 12;
    public const float FieldRadius = 260f;
    public static readonly Vector3 SunPosition = new(1800f, 300f, 1300f);
    public const float SunScale = 520f;
    static readonly Vector3 WideView = new(0f, 8f, -30f);
    static readonly Vector3 ChaseView = new(-6f, 2.5f, -26f);
    /// <summary>No rock closer than this to a camera view, so none fills the screen.</summary>
    const float ClearRadius = 25f;
    /// <summary>
    /// The last number picks a planet material and wraps round if it exceeds the number loaded. The
    /// order matters too: BuildPlanets derives each planet's tilt and spin from its index.
    /// </summary>
    static readonly SpaceBackdrop.PlanetPlacement[] Planets =
    {
        new(new Vector3(-420f, -40f, 1000f), 260f, 0),
        new(new Vector3(300f, 160f, 1500f), 150f, 4),
        new(new Vector3(-150f, 230f, 1800f), 90f, 2),
        new(new Vector3(130f, -150f, 620f), 50f, 5),
    };

    /// <summary>
    /// The interface needs the rig and camera, so the rig is built before it. The director's fields
    /// are all set here, ahead of its first tick, when it decides from them which sequences to
    /// start.
    /// </summary>
    public static void Build(Scene scene)
    {
        var r = scene.Resources;
        // The rocks draw from a generator of their own, seeded once from the scene's. Adding or
        // reordering a draw in BuildAsteroids or Rock changes every rock after it, even with the
        // same seed.
        var random = new GameRandom(scene.Random.Range(0, int.MaxValue));

        SpaceBackdrop.BuildSky(scene, galaxy: 0);
        SpaceBackdrop.BuildSun(scene, SunPosition, SunScale);
        SpaceBackdrop.BuildPlanets(scene, Planets);
        var targets = BuildAsteroids(scene, r, random);
        var (rig, camera) = SceneRig.BuildCameraRig(scene);
        InterfaceBuilder.BuildInterface(scene, rig, camera);
        var views = BuildViews(scene);
        SceneRig.BuildAudio(scene, r);

        var ship = BuildShip(scene, r);
        var laser = BuildLaser(scene, r);
        var director = scene.CreateObject("Showcase").AddComponent<ShowcaseDirector>();
        director.Views = views;
        director.Laser = laser;
        director.Muzzle = ship;
        director.Targets = targets;
        director.ExplosionTemplate = SceneRig.ExplosionTemplate(r);
        director.Music = r.Load<AudioClip>(ContentPaths.MenuMusic);
        director.LaserSounds = Load<AudioClip>(r, ContentPaths.LaserSoundCount, ContentPaths.LaserSound);
        director.ExplosionSounds = Load<AudioClip>(r, ContentPaths.ExplosionSoundCount, ContentPaths.ExplosionSound);
    }

    /// <summary>
    /// Loads path(0) to path(count - 1) and leaves out what is missing, so the array may be shorter
    /// than count but holds no nulls. The director picks by the array's length and plays nothing
    /// when it is empty.
    /// </summary>
    static T[] Load<T>(ResourceRegistry r, int count, Func<int, string> path) where T : class
    {
        var items = new List<T>();
        for (int i = 0; i < count; i++)
            if (r.Load<T>(path(i)) is { } item) items.Add(item);
        return items.ToArray();
    }

    /// <summary>
    /// Makes two groups under one parent: background rocks, then the targets. Only the targets are
    /// returned.
    /// </summary>
    static SceneObject[] BuildAsteroids(Scene scene, ResourceRegistry r, GameRandom random)
    {
        var meshes = new MeshLod[ContentPaths.AsteroidMeshCount];
        for (int i = 0; i < meshes.Length; i++) meshes[i] = r.Load<MeshLod>(ContentPaths.AsteroidLod(i))!;
        var materials = new[] { r.Load<Material>(ContentPaths.AsteroidMaterial)!, r.Load<Material>(ContentPaths.AsteroidDarkMaterial)! };
        var field = scene.CreateObject("AsteroidField");
        var targets = new List<SceneObject>();
        for (int i = 0; i < AsteroidCount; i++)
        {
            var p = random.InsideUnitSphere * FieldRadius;
            // Flattens the sphere along Z and pushes it forward: Z of -260 to 260 becomes -156 to
            // 156, then 4 to 316, ahead of both camera views.
            p.Z = p.Z * 0.6f + 160f;
            if (Vector3.Distance(p, WideView) < ClearRadius || Vector3.Distance(p, ChaseView) < ClearRadius) continue;
            float size = random.Range(0.6f, 1.8f);
            // Cubing the size makes small rocks common and big ones rare: 0.6, 1.2 and 1.8 give
            // scales of 0.216, 1.728 and 5.832, so about half the rocks stay below 1.728.
            var tumble = Rock(scene, field.Transform, $"Asteroid{i}", p, size * size * size,
                meshes[random.Range(0, meshes.Length)], materials[random.Range(0, materials.Length)], random, 5f, 40f);
            // Up to 1.5 units per second in a random direction. The targets below get no drift, so
            // they stay in the laser's range and respawn where they were hit.
            tumble.Drift = random.InsideUnitSphere * 1.5f;
        }
        // A loose cluster ahead of the parked ship gives the laser something close to shoot at.
        for (int i = 0; i < TargetCount; i++)
        {
            // The ship is at Z = -14, so the targets lie 39 to 94 units ahead of it along Z.
            var p = new Vector3(random.Range(-22f, 22f), random.Range(-12f, 10f), random.Range(25f, 80f));
            var tumble = Rock(scene, field.Transform, $"Target{i}", p, random.Range(1.2f, 2.8f),
                meshes[random.Range(0, meshes.Length)], materials[0], random, 10f, 50f);
            targets.Add(tumble.SceneObject);
        }
        return targets.ToArray();
    }

    /// <summary>One tumbling rock at a random turn.</summary>
    static Tumble Rock(Scene scene, Transform parent, string name, Vector3 position, float scale, MeshLod mesh, Material material,
        GameRandom random, float minSpin, float maxSpin)
    {
        var rock = scene.CreateObject(name, parent);
        rock.Transform.Position = position;
        rock.Transform.Rotation = random.Rotation;
        rock.Transform.LocalScale = new Vector3(scale);
        var renderer = rock.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh.Finest;
        renderer.Lod = mesh;
        renderer.Material = material;
        var tumble = rock.AddComponent<Tumble>();
        // A unit-length axis, which Tumble turns about by DegreesPerSecond times the frame time.
        tumble.Axis = random.OnUnitSphere;
        tumble.DegreesPerSecond = random.Range(minSpin, maxSpin);
        return tumble;
    }

    /// <summary>
    /// The order counts: the director cuts to the first view without a transition, then glides
    /// through the array in turn. Both look forward along Z and slightly down.
    /// </summary>
    static SceneObject[] BuildViews(Scene scene)
    {
        var wide = scene.CreateObject("ViewWide");
        wide.Transform.Position = WideView;
        wide.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.05f, -0.2f, 1f));
        var close = scene.CreateObject("ViewChase");
        close.Transform.Position = ChaseView;
        close.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.3f, -0.1f, 1f));
        return new[] { wide, close };
    }

    static SceneObject BuildShip(Scene scene, ResourceRegistry r)
    {
        var ship = scene.CreateObject("Ship");
        ship.Transform.Position = new Vector3(0f, -1.2f, -14f);
        ship.Transform.LocalScale = new Vector3(4f);
        var hull = ship.AddComponent<MeshRenderer>();
        hull.Mesh = r.Load<Mesh>(ContentPaths.ShipMesh);
        hull.Material = r.Load<Material>(ContentPaths.ShipMaterial);
        // As a child of the ship, the glow follows its motion and takes on its scale of 4.
        var glow = scene.CreateObject("EngineGlow", ship.Transform);
        var g = glow.AddComponent<MeshRenderer>();
        g.Mesh = r.Load<Mesh>(ContentPaths.ShipEngineGlowMesh);
        g.Material = r.Load<Material>(ContentPaths.ShipEngineGlowMaterial);
        ship.AddComponent<ShipBob>();
        return ship;
    }

    /// <summary>
    /// Sets only the look. The director switches the line off at the start of its skirmish and,
    /// during a shot, places point 0 at the tail and point 1 at the head.
    /// </summary>
    static LineRenderer BuildLaser(Scene scene, ResourceRegistry r)
    {
        var laser = scene.CreateObject("Laser").AddComponent<LineRenderer>();
        laser.Material = r.Load<Material>(ContentPaths.LaserMaterial);
        laser.StartWidth = 0.9f;
        laser.EndWidth = 0.5f;
        laser.SetColors(new Color(1f, 0.45f, 0.25f), new Color(1f, 0.85f, 0.6f));
        return laser;
    }
}
