/*
 * Checks two spawners that place asteroids on a shell around their own position: one tops up to a
 * number, the other works to a period. myStart places the first asteroid at once, before it works
 * out the new speeds; after that the number spawner adds one per frame. With the collision check
 * on, too many neighbours send the asteroid back to the pool. Results come from the scene's
 * revivals and deaths, the pool's count in play and SpawnScene.Live, whose last entry is the
 * newest.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Game.Tests.World;

public sealed class LegacySpawnerTests
{
    static readonly Vector3 Centre = new(0f, 0f, 500f);

    readonly SpawnScene _s = new();

    SpawnOnNumberLegacy Shell(PoolManagerBase pool, float radius = 100f)
    {
        var spawner = _s.Legacy<SpawnOnNumberLegacy>(pool, Centre);
        // Equal limits pin the shell to one radius, and without the collision check no spawn is
        // refused for crowding; the crowding tests turn it back on.
        spawner.distanceToSpawnMin = spawner.distanceToSpawnMax = radius;
        spawner.checkColisionWhenSpawn = false;
        return spawner;
    }

    [Fact]
    public void Creation_puts_the_spawner_to_sleep_unless_it_plays_on_enable_and_then_it_starts_by_itself()
    {
        var pool = _s.Pool();
        var sleeper = Shell(pool);
        Assert.False(sleeper.SceneObject.ActiveSelf);

        var o = _s.Scene.CreateObject("eager", _s.Phase.Transform);
        // Held inactive until the pool and options are set, because waking is what acts on
        // playOnEnable.
        o.SetActive(false);
        var eager = o.AddComponent<SpawnOnNumberLegacy>();
        eager.pool = pool;
        eager.playOnEnable = true;
        eager.checkColisionWhenSpawn = false;
        o.SetActive(true);

        Assert.True(o.ActiveSelf);
        Assert.Equal(1, _s.Lives.Revivals);
        Assert.Equal(1, Log.Count(LogLevel.Information, "start"));
    }

    [Fact]
    public void By_number_it_spawns_while_the_pool_has_at_most_the_target_in_play_then_waits_for_deaths()
    {
        var pool = _s.Pool();
        var spawner = Shell(pool);
        spawner.spawnNumber = 10f;
        _s.Pace._testModeDifficulty = 0.5f; // 10 × 0.5 × 9 = 45

        spawner.myStart();
        _s.Frame(80);
        // A spawn is allowed while the count is at most 45, so the forty-sixth still comes out.
        // After three deaths 43 are in play and three more follow, 46 + 3 = 49 lives.
        Assert.Equal(46, pool.currentSpawned);

        for (int i = 0; i < 3; i++) SpawnScene.Live[0].GetComponent<Destructible>()!.goDeathNoAnimation();
        _s.Frame(10);
        Assert.Equal(46, pool.currentSpawned);
        Assert.Equal(49, _s.Lives.Revivals);
    }

    [Fact]
    public void A_start_then_a_stop_already_places_one_asteroid_with_the_speeds_of_the_last_start()
    {
        var pool = _s.Pool();
        var spawner = Shell(pool);
        spawner.velocityMinOrigine = spawner.velocityMaxOrigine = 2f;
        spawner.isRandomVelocityDirection = false;
        _s.Pace._testModeDifficulty = 1f;
        _s.Pace.coefSpeedPlayer = 3f;

        spawner.myStart();
        spawner.myStop();
        _s.Frame(10);
        var first = SpawnScene.Live.Single();
        // This asteroid was placed before the start had worked out its speeds, so it took the
        // earlier ones, zero on a new spawner. The second start below finds 42 ready.
        Assert.Equal(Vector3.Zero, first.GetComponent<Rigidbody>()!.Velocity);
        Assert.Equal(42f, spawner.getVelocityMin(), 1e-4f); // 2 × 1 × 7 × 3

        spawner.myStart();
        spawner.myStop();
        var second = SpawnScene.Live.Single(o => !ReferenceEquals(o, first));
        Assert.Equal(42f, second.GetComponent<Rigidbody>()!.Velocity.Length(), 1e-3f);
        Assert.False(spawner.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Asteroids_sit_on_the_shell_and_fly_along_the_spawners_forward_direction_at_a_speed_in_range()
    {
        var pool = _s.Pool();
        var spawner = Shell(pool);
        spawner.distanceToSpawnMin = 80f;
        spawner.distanceToSpawnMax = 120f;
        spawner.Transform.Rotation = MathUtil.Euler(0f, 90f, 0f);
        spawner.velocityMinOrigine = 1f;
        spawner.velocityMaxOrigine = 2f;
        spawner.isRandomVelocityDirection = false;
        spawner.spawnNumber = 10f;
        _s.Pace._testModeDifficulty = 1f;

        spawner.myStart(); // the first one flies at the speeds before this start: 0
        for (int frame = 0; frame < 20; frame++)
        {
            _s.Frame();
            // The newest asteroid is checked in its first frame, before flight carries it off the
            // shell. The one from myStart is passed over: its speed is zero, and normalising that
            // gives NaN.
            var rock = SpawnScene.Live[^1];
            Assert.InRange(Vector3.Distance(rock.Transform.Position, Centre), 80f - 1e-2f, 120f + 1e-2f);
            var velocity = rock.GetComponent<Rigidbody>()!.Velocity;
            Assert.InRange(velocity.Length(), 7f - 1e-3f, 14f + 1e-3f);
            Assert.True(Vector3.Dot(Vector3.Normalize(velocity), Vector3.UnitX) > 0.9999f);
        }
        Assert.Equal(21, SpawnScene.Live.Count);
    }

    [Theory]
    [InlineData(false, new[] { 2 })]
    [InlineData(true, new[] { 0, 1, 2 })]
    public void Without_a_random_stage_every_asteroid_is_of_the_largest_stage(bool random, int[] stages)
    {
        var pool = _s.Pool(new[] { 1, 3, 9 });
        var spawner = Shell(pool);
        spawner.randomStageToSpawn = random;
        // A target of 10 × 1 × 9 = 90 lets 61 spawns through, one at the start and 60 in frames,
        // enough for a random choice to show three stages.
        spawner.spawnNumber = 10f;
        _s.Pace._testModeDifficulty = 1f;

        spawner.myStart();
        _s.Frame(60);

        var seen = SpawnScene.Live.Select(o => o.GetComponent<PoolManagerDebug>()!.etage).Distinct().Order();
        Assert.Equal(stages, seen);
    }

    [Fact]
    public void On_a_crowded_shell_the_asteroid_is_tried_twenty_times_and_goes_straight_back_without_appearing()
    {
        var pool = _s.Pool();
        var spawner = Shell(pool, radius: 1f);
        spawner.checkColisionWhenSpawn = true;
        for (int i = 0; i < 3; i++) _s.Obstacle(Centre, radius: 40f, layer: Layers.Default);
        _s.Frame();

        spawner.myStart();
        spawner.myStop();

        // One life and one death show that the retries move the same asteroid and do not draw
        // another from the pool.
        Assert.Equal(1, _s.Lives.Revivals);
        Assert.Equal(1, _s.Lives.Deaths);
        Assert.Equal(0, pool.currentSpawned);
        var rock = pool.roots[0].Transform.GetChild(0).SceneObject;
        Assert.False(rock.ActiveSelf);
        // The shell has radius 1, so a distance above 50 means the refused asteroid was not left
        // at a place it tried.
        Assert.True(Vector3.Distance(rock.Transform.Position, Centre) > 50f);
    }

    [Fact]
    public void Two_neighbours_leave_a_spot_free_and_the_asteroid_placed_there_makes_the_third()
    {
        var pool = _s.Pool();
        var spawner = Shell(pool, radius: 1f);
        spawner.checkColisionWhenSpawn = true;
        var neighbours = new[] { _s.Obstacle(Centre, 40f), _s.Obstacle(Centre, 40f) };
        _s.Pace._testModeDifficulty = 1f;
        _s.Frame();

        spawner.myStart();
        spawner.myStop();
        Assert.Equal(1, pool.currentSpawned);

        // The first asteroid now stands beside the two obstacles, and three neighbours are too
        // many: this one is revived and sent straight back.
        spawner.myStart();
        spawner.myStop();
        Assert.Equal(1, pool.currentSpawned);
        Assert.Equal(2, _s.Lives.Revivals);
        Assert.Equal(1, _s.Lives.Deaths);
        Assert.All(neighbours, n => Assert.True(n.ActiveSelf));
    }

    [Fact]
    public void A_kinematic_asteroid_gets_a_place_but_no_motion()
    {
        // The pool's asteroids are kinematic here, so the speeds set on the spawner must have no
        // effect.
        var pool = _s.Pool(kinematic: true);
        var spawner = Shell(pool);
        spawner.velocityMinOrigine = spawner.velocityMaxOrigine = 5f;
        spawner.spawnNumber = 10f;
        _s.Pace._testModeDifficulty = 1f;

        spawner.myStart();
        _s.Frame();
        var placed = SpawnScene.Live.ToDictionary(o => o, o => o.Transform.Position);
        _s.Frame(10);

        Assert.Equal(2, placed.Count);
        foreach (var (rock, at) in placed)
        {
            Assert.Equal(100f, Vector3.Distance(at, Centre), 1e-2f);
            Assert.Equal(at, rock.Transform.Position);
            Assert.Equal(Vector3.Zero, rock.GetComponent<Rigidbody>()!.AngularVelocity);
        }
    }

    [Theory]
    [InlineData(0.9f, 1000f, 10f, 100f)]
    [InlineData(0f, 1000f, 10f, 1000f)]
    [InlineData(1.9f, 10f, 5f, 1f)]
    public void On_time_the_period_shrinks_with_the_difficulty_and_stays_finite_at_zero(
        float difficulty, float spawnNumber, float factor, float period)
    {
        var pool = _s.Pool();
        var spawner = _s.Legacy<SpawnOnTimeNormal>(pool, Centre);
        spawner.checkColisionWhenSpawn = false;
        spawner.spawnNumber = spawnNumber;
        spawner.FacteurDifficultySpawn = factor;
        _s.Pace._testModeDifficulty = difficulty;
        // The rows fit spawnNumber / ((difficulty + 0.1) × factor): 1000 / (1.0 × 10) = 100 and 10
        // / (2.0 × 5) = 1. At difficulty zero the 0.1 keeps the divisor above zero, giving 1000 /
        // 1 = 1000.
        Assert.Equal(period, spawner.Period(difficulty), period * 1e-5f);

        const float frame = 0.25f;
        spawner.myStart();
        Assert.Equal(1, _s.Lives.Revivals);
        // Stops half a second short of the period, then runs one second more. Even the shortest
        // row ends at 1.5 s, before a third asteroid is due at 2 s.
        _s.Host.RunSeconds(period - 2 * frame, frame);
        Assert.Equal(1, _s.Lives.Revivals);
        _s.Host.RunSeconds(4 * frame, frame);
        Assert.Equal(2, _s.Lives.Revivals);
    }
}
