using Kalvoro.Engine;
using Kalvoro.Game.Content;

namespace Kalvoro.Game;

/// <summary>
/// The asteroid pool every field draws from: three stages of health 1, 3 and 9 (sizes 2, 6 and 18 by default),
/// each asteroid a tumbling rock that hurts the ship by one pip on contact and explodes by its size.
/// </summary>
public static class AsteroidPoolBuilder
{
    public static readonly int[] StageHealth = { 1, 3, 9 };
    /// <summary>The rock meshes are about one unit across; the collider sits just inside their bumps.</summary>
    public const float ColliderRadius = 0.46f;
    /// <summary>The default ceiling of a stage, in play and in reserve together; a tuning file may change it.</summary>
    public static int MaxPerStage => GameTuning.Default.Pools.AsteroidsMaxPerStage;

    public static PoolManagerAsteroides Build(Scene scene, PoolTuning? tuning = null)
    {
        var t = tuning ?? GameTuning.Default.Pools;
        var pool = scene.CreateObject("AsteroidPool").AddComponent<PoolManagerAsteroides>();
        pool.objectToInstantiate = Template(scene);
        pool.numberToPreInstantiate = t.AsteroidsPreMadePerStage;
        pool.pallierDeVie = new List<int>(StageHealth);
        pool.coefSizeHealh = t.AsteroidSizePerHealth;
        pool.maxPerStage = t.AsteroidsMaxPerStage;
        scene.CreateObject("AsteroidesDestroyer").AddComponent<AsteroidesDestroyer>();
        return pool;
    }

    static SceneObject Template(Scene scene)
    {
        var r = scene.Resources;
        var rock = Scene.CreateTemplate("Asteroid");
        rock.Tag = GameTags.SpawnedAsteroides;
        rock.Layer = GameLayers.Asteroid;
        rock.AddComponent<MeshRenderer>();
        rock.AddComponent<SphereCollider>().Radius = ColliderRadius;
        var body = rock.AddComponent<Rigidbody>();
        body.Drag = 0f;
        body.AngularDrag = 0f;
        var health = rock.AddComponent<Destructible>();
        health.dieType = Destructible.DieType.Desactivate;
        health.dieSoundEffects = SceneRig.Clips(r, ContentPaths.ExplosionSoundCount, ContentPaths.ExplosionSound);
        health.getDamageSoundEffects = SceneRig.Clips(r, ContentPaths.HitSoundCount, ContentPaths.HitSound);
        rock.AddComponent<PoolManagerDebug>();
        rock.AddComponent<AsteroidesLegacy>();
        // Both sides of a ship-rock contact trade health; the rock also costs the ship one pip
        // whichever of the two handles the contact first.
        rock.AddComponent<OnCollisionDestroy>();
        rock.AddComponent<OnCollisionDestroyOnlyPlayer>();
        var look = rock.AddComponent<AsteroidLook>();
        look.Shapes = new MeshLod[ContentPaths.AsteroidMeshCount];
        for (int i = 0; i < look.Shapes.Length; i++) look.Shapes[i] = r.Load<MeshLod>(ContentPaths.AsteroidLod(i))!;
        look.Surfaces = Array.ConvertAll(ContentPaths.AsteroidSurfaces, path => r.Load<Material>(path)!);
        look.StageExplosions = new SceneObject[StageHealth.Length][];
        for (int s = 0; s < StageHealth.Length; s++)
            look.StageExplosions[s] = new[] { EffectTemplates.AsteroidExplosion(r, s) };
        return rock;
    }
}
