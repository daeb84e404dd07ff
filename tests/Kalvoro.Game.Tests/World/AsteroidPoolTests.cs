/*
 * Exercises PoolManagerAsteroides, which keeps one stack of reusable asteroids per health tier
 * under a stage root. Pool builds a ready pool from a template, pop hands an asteroid out alive,
 * and the asteroid's own death puts it back on its stage. The live list
 * PoolManagerBase.PoolGameObjectInGame is static and shared by the pools, while currentSpawned
 * counts for one pool, so several tests compare the two. Creating a new host clears the static
 * state.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Game.Tests.World;

public sealed class AsteroidPoolTests
{
    readonly WorldScene _w = new();

    /// <summary>A small asteroid template: health, body, collider, stage marker and legacy link.</summary>
    internal static SceneObject AsteroidTemplate(string name = "asteroid")
    {
        var t = Scene.CreateTemplate(name);
        t.Tag = GameTags.SpawnedAsteroides;
        t.AddComponent<Destructible>();
        t.AddComponent<Rigidbody>();
        t.AddComponent<SphereCollider>().Radius = 0.5f;
        t.AddComponent<PoolManagerDebug>();
        t.AddComponent<AsteroidesLegacy>();
        return t;
    }

    /// <summary>
    /// The frame runs after the fields are set because the pool reads them when it starts, building
    /// its roots and any objects made in advance. Each entry of tiers becomes one stage, and pop
    /// takes the stage's index, not its health: with tiers 1, 3, 9, pop(2) gives an asteroid of
    /// health 9.
    /// </summary>
    internal static PoolManagerAsteroides Pool(WorldScene w, int[] tiers, int preMade = 0, float coef = 1f, int maxPerStage = 1000,
        SceneObject? template = null)
    {
        var pool = w.Scene.CreateObject("pool").AddComponent<PoolManagerAsteroides>();
        pool.objectToInstantiate = template ?? AsteroidTemplate();
        pool.pallierDeVie = tiers.ToList();
        pool.numberToPreInstantiate = preMade;
        pool.coefSizeHealh = coef;
        pool.maxPerStage = maxPerStage;
        w.Frame();
        return pool;
    }

    static void Kill(SceneObject o) => o.GetComponent<Destructible>()!.goDeathNoAnimation();

    [Fact]
    public void Stage_roots_carry_the_tier_in_their_name_scale_and_health_and_their_asteroids_follow()
    {
        var pool = Pool(_w, new[] { 1, 3, 9 }, coef: 2f);

        Assert.Equal(new[] { "Etage 1", "Etage 3", "Etage 9" }, pool.roots.Select(r => r.Name));
        // Root scale is tier times coefficient: 1, 3 and 9 times 2 give 2, 6 and 18.
        Assert.Equal(new[] { 2f, 6f, 18f }, pool.roots.Select(r => r.Transform.LocalScale.X));
        Assert.Equal(new[] { 1, 3, 9 }, pool.roots.Select(r => r.GetComponent<Destructible>()!.MaximumHealth));
        Assert.All(pool.roots, r => Assert.Same(pool.Transform, r.Transform.Parent));

        var big = pool.pop(2)!;
        var health = big.GetComponent<Destructible>()!;
        Assert.True(health.IsAlive);
        Assert.Equal(9, health.currentHealth);
        Assert.Equal(9f, big.GetComponent<Rigidbody>()!.Mass);
        Assert.Equal(2, big.GetComponent<PoolManagerDebug>()!.etage);
        Assert.Same(pool, big.GetComponent<AsteroidesLegacy>()!.Pool);
        Assert.Same(pool.roots[2].Transform, big.Transform.Parent);
        // The size comes from the parent root, 9 × 2 = 18, so an asteroid moved out from under its
        // root would lose it.
        Assert.Equal(18f, big.Transform.LossyScale.X, 1e-4f);
    }

    [Fact]
    public void Objects_made_in_advance_wait_dead_on_their_stacks_without_anyone_being_told()
    {
        var pool = Pool(_w, new[] { 1, 3 }, preMade: 2);

        Assert.All(pool.roots, r => Assert.Equal(2, r.Transform.ChildCount));
        Assert.All(pool.roots, r => Assert.All(r.Transform.Children, c => Assert.False(c.SceneObject.ActiveSelf)));
        // Objects made in advance are put to rest without passing through the live list or the
        // count, which would otherwise start out wrong.
        Assert.Empty(PoolManagerBase.PoolGameObjectInGame);
        Assert.Equal(0, pool.currentSpawned);

        var a = pool.pop(1)!;
        // The second object made lies on top of the stack, so child 1 comes out first. It stays
        // parented to its root while in play, which is why the child count remains 2.
        Assert.Same(pool.roots[1].Transform.GetChild(1).SceneObject, a);
        Assert.Equal(2, pool.roots[1].Transform.ChildCount);
    }

    [Fact]
    public void The_dead_are_handed_out_again_last_in_first_out_and_only_an_empty_stack_makes_new_ones()
    {
        var pool = Pool(_w, new[] { 1 });

        var first = pool.pop(0)!;
        var second = pool.pop(0)!;
        Assert.NotSame(first, second);
        // Killing first and then second leaves second on top, so it is the next one handed out.
        Kill(first);
        Kill(second);

        Assert.Same(second, pool.pop(0));
        Assert.Same(first, pool.pop(0));
        var third = pool.pop(0)!;
        Assert.NotSame(first, third);
        Assert.NotSame(second, third);
        Assert.Equal(3, pool.roots[0].Transform.ChildCount);
    }

    [Fact]
    public void A_death_returns_the_asteroid_to_its_own_stage_and_the_live_list_and_count_follow_every_pool()
    {
        var pool = Pool(_w, new[] { 1, 3 });
        var other = Pool(_w, new[] { 5 });
        var small = pool.pop(0)!;
        var large = pool.pop(1)!;
        var elsewhere = other.pop(0)!;
        Assert.Equal(new[] { small, large, elsewhere }, PoolManagerBase.PoolGameObjectInGame);
        // The live list mixes both pools in pop order, but each pool counts just its own: two
        // here, one there.
        Assert.Equal((2, 1), (pool.currentSpawned, other.currentSpawned));

        // This death goes through an ordinary hit, not the quiet path of Kill, and must reach the
        // pool all the same.
        large.GetComponent<Destructible>()!.getDamage(100);

        Assert.Equal(new[] { small, elsewhere }, PoolManagerBase.PoolGameObjectInGame);
        Assert.Equal(1, pool.currentSpawned);
        // Stage 0 must not receive the large asteroid; if it did, an object of health 3 would come
        // out as one of health 1.
        Assert.NotSame(large, pool.pop(0));
        Assert.Same(large, pool.pop(1));
        Assert.Equal(3, large.GetComponent<Destructible>()!.currentHealth);
    }

    [Fact]
    public void A_stage_never_grows_past_its_ceiling_and_hands_back_the_live_asteroid_farthest_from_the_player()
    {
        const int ceiling = 5;
        var player = _w.PlayerWithVibration(false);
        var pool = Pool(_w, new[] { 1, 3 }, maxPerStage: ceiling);
        // The fixed seed makes the mix of pops, positions and deaths repeatable, so a failure at
        // some step can be reproduced.
        var random = new GameRandom(7);
        for (int i = 0; i < 2000; i++)
        {
            var o = pool.pop(random.Range(0, 2))!;
            o.Transform.Position = random.InsideUnitSphere * 100f;
            // Just the asteroid handed out in this step may be killed, so live ones pile up and
            // the stages are driven to their ceiling.
            if (random.Chance(0.3f)) Kill(o);
            Assert.All(pool.roots, r => Assert.True(r.Transform.ChildCount <= ceiling));
            Assert.Equal(PoolManagerBase.PoolGameObjectInGame.Count, pool.currentSpawned);
        }
        // One warning for the whole run: reaching the ceiling again does not log again.
        Assert.Equal(1, Log.Count(LogLevel.Warning, "has reached its ceiling of 5"));

        // Fill stage 1, then ask once more: the farthest one comes back, revived with full health.
        while (pool.roots[1].Transform.Children.Any(c => !c.SceneObject.ActiveSelf)) pool.pop(1);
        // Every child is alive by now, so the stack is empty and the next pop has to take back one
        // that is in play.
        var live = pool.roots[1].Transform.Children.Select(c => c.SceneObject).ToArray();
        for (int i = 0; i < live.Length; i++) live[i].Transform.Position = new Vector3(0, 0, 10 * i);
        // The five stand at 0, 10, 20, 30 and 40, so from 5 their distances are 5, 5, 15, 25 and
        // 35, and the last is the farthest.
        player.Transform.Position = new Vector3(0, 0, 5);
        var farthest = live[^1].GetComponent<Destructible>()!;
        // Wounded from 3 to 2, so that health 3 after the pop proves a real revival rather than
        // the same object left as it was.
        farthest.getDamage(1);

        Assert.Same(live[^1], pool.pop(1));
        Assert.True(farthest.IsAlive);
        Assert.Equal(3, farthest.currentHealth);
        Assert.Equal(ceiling, pool.roots[1].Transform.ChildCount);
        // Taking back a live asteroid must remove its old entry from the list, or it would be
        // listed twice.
        Assert.Single(PoolManagerBase.PoolGameObjectInGame, o => o == live[^1]);
    }

    [Fact]
    public void A_pop_before_the_pools_first_tick_starts_it_and_a_wrong_stage_is_logged_and_clamped()
    {
        var pool = _w.Scene.CreateObject("pool").AddComponent<PoolManagerAsteroides>();
        pool.objectToInstantiate = AsteroidTemplate();
        pool.pallierDeVie = new List<int> { 1, 3 };

        // No frame has run yet, so pop itself has to start the pool. Index 7 is beyond the two
        // stages and falls to the last, 1.
        var o = pool.pop(7)!;

        Assert.Equal(1, o.GetComponent<PoolManagerDebug>()!.etage);
        Assert.True(Log.Contains(LogLevel.Error, "no stage 7; stage 1 used instead"));
        _w.Frame();
        // The regular start on this frame must not build the roots a second time, which would give
        // 4.
        Assert.Equal(2, pool.roots.Count);
    }

    [Fact]
    public void A_pool_without_a_template_logs_it_and_hands_out_nothing()
    {
        var pool = _w.Scene.CreateObject("pool").AddComponent<PoolManagerAsteroides>();
        pool.pallierDeVie = new List<int> { 1 };
        _w.Frame();

        Assert.Null(pool.pop(0));
        Assert.Equal(1, Log.Count(LogLevel.Error, "cannot hand out objects"));
    }

    [Fact]
    public void Leaving_the_area_sends_an_asteroid_back_without_effects_or_sound_and_revival_replays_its_animation()
    {
        var template = AsteroidTemplate();
        var fx = Scene.CreateTemplate("boom");
        var health = template.GetComponent<Destructible>()!;
        // Both are set so that an ordinary death would leave a trace; their absence below shows
        // that the quiet path was taken.
        health.dieEffects = new[] { fx };
        health.dieSoundEffects = new[] { WorldScene.Clip("bang") };
        var animation = template.AddComponent<AnimationPlayer>();
        animation.DefaultClip = new AnimationClip("spin");
        var pool = Pool(_w, new[] { 1 }, template: template);

        var o = pool.pop(0)!;
        Assert.True(o.GetComponent<AnimationPlayer>()!.IsPlaying);
        // Stopped by hand, since otherwise the last check would pass even if revival did not
        // restart it.
        o.GetComponent<AnimationPlayer>()!.Stop();
        o.GetComponent<AsteroidesLegacy>()!.leavingArea();

        Assert.False(o.ActiveSelf);
        Assert.Equal(0, _w.CountRoots("boom"));
        Assert.Empty(_w.Sounds);
        Assert.Same(o, pool.pop(0));
        Assert.True(o.GetComponent<AnimationPlayer>()!.IsPlaying);
    }

    [Fact]
    public void Loading_a_scene_empties_the_live_list_and_the_spawn_distance()
    {
        var pool = Pool(_w, new[] { 1 });
        pool.pop(0);
        SpawnOnNumberAsteroidsLittle.currentDistanceSpawn = 300f;

        // Creating a host loads a scene, and that resets the static values that would otherwise
        // leak into the next game.
        _ = new HeadlessHost();

        Assert.Empty(PoolManagerBase.PoolGameObjectInGame);
        Assert.Equal(0f, SpawnOnNumberAsteroidsLittle.currentDistanceSpawn);
    }
}
