/*
 * Checks when three field spawners release asteroids and how many: one works to a time interval,
 * one fills a counting sphere by volume, one makes up a target count. A typical test sets the
 * difficulty on the scene's pace, calls MyStart and advances frames of a chosen length. Results
 * come from the scene's running totals of revivals and deaths, so an asteroid that dies and
 * returns counts twice. xUnit builds a new instance per test case, which gives each its own scene.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Game.Tests.World;

public sealed class FieldSpawnerCadenceTests
{
    readonly SpawnScene _s = new();

    // ---- On time ----

    SpawnOnTime Timed(float difficulty, double interval, PoolManagerBase? pool = null)
    {
        var spawner = _s.Spawner<SpawnOnTime>(pool ?? _s.Pool());
        _s.Pace._testModeDifficulty = difficulty;
        // The spawner divides SpawnTime by the difficulty and FactorSpawnSpeed, so multiplying by
        // both here leaves interval as the real seconds between two spawns.
        spawner.SpawnTime = interval * difficulty * spawner.FactorSpawnSpeed;
        return spawner;
    }

    [Fact]
    public void On_time_a_long_frame_spawns_what_it_owes_and_carries_the_rest_over()
    {
        var spawner = Timed(1f, 0.1);
        spawner.MyStart();

        _s.Frame(1, 0.25f);
        Assert.Equal(2, _s.Lives.Revivals); // 0.25 s owes two and keeps 0.05 s
        _s.Frame(1, 0.06f);
        Assert.Equal(3, _s.Lives.Revivals);
        // The kept 0.05 s and the last 0.06 s made 0.11 s, which paid for one and left 0.01 s;
        // another 0.06 s makes only 0.07 s.
        _s.Frame(1, 0.06f);
        Assert.Equal(3, _s.Lives.Revivals);
    }

    [Fact]
    public void On_time_the_time_left_over_carries_into_the_next_start()
    {
        var spawner = Timed(1f, 0.1);
        spawner.MyStart();
        _s.Frame(1, 0.08f);
        spawner.MyStop();
        // Frames run while stopped must add no time: the kept 0.08 s and the 0.03 s after the
        // restart make 0.11 s, enough for exactly one.
        _s.Frame(10);

        spawner.MyStart();
        _s.Frame(1, 0.03f);

        Assert.Equal(1, _s.Lives.Revivals);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void On_time_a_difficulty_of_zero_or_a_bad_one_never_spawns(float difficulty)
    {
        var spawner = _s.Spawner<SpawnOnTime>(_s.Pool());
        // Set directly and not through Timed, which would multiply the bad difficulty into
        // SpawnTime and so test a bad interval instead.
        spawner.SpawnTime = 1.0;
        _s.Pace._testModeDifficulty = difficulty;

        spawner.MyStart();
        _s.Frame(100, 0.3f);

        Assert.Equal(0, _s.Lives.Revivals);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    public void On_time_an_interval_that_never_runs_out_spawns_nothing_and_is_logged_once(double spawnTime)
    {
        var spawner = _s.Spawner<SpawnOnTime>(_s.Pool());
        spawner.SpawnTime = spawnTime;
        _s.Pace._testModeDifficulty = 1f;

        spawner.MyStart();
        _s.Frame(20);

        Assert.Equal(0, _s.Lives.Revivals);
        Assert.Equal(1, Log.Count(LogLevel.Error, "spawn interval"));
    }

    [Fact]
    public void On_time_a_frame_never_spawns_more_than_the_pool_holds_and_lets_the_rest_of_the_debt_go()
    {
        var pool = _s.Pool(maxPerStage: 8);
        var spawner = Timed(1f, 0.001, pool);
        spawner.MyStart();

        _s.Frame(1, 0.3f); // owes about 300
        Assert.Equal(8, _s.Lives.Revivals);
        Assert.Equal(8, pool.currentSpawned);

        _s.Frame(1, 0.0025f); // owes two or three again, not the 292 left over
        // 2.5 intervals owe two, or three with a fraction carried over. Revivals counts lives, not
        // objects, so it may pass the ceiling of 8.
        Assert.InRange(_s.Lives.Revivals, 10, 11);
    }

    // ---- Volume fill ----

    SpawnOnPercentFill Fill(int maxCount, float warmedUp = 5f)
    {
        var spawner = _s.Spawner<SpawnOnPercentFill>(_s.Pool());
        spawner._asteroidsLayerMask = GameLayers.AsteroidMask;
        spawner._maxCountAsteroids = maxCount;
        spawner._angleOfSpawnMax = 0f; // every spawn lands inside the counting sphere
        _s.Pace._testModeDifficulty = 1f;
        _s.Frame();
        spawner.MyStart();
        // Written after MyStart, so nothing the start does to the warm-up clock can replace the
        // chosen value.
        spawner._actualWarmUp = warmedUp;
        return spawner;
    }

    [Theory]
    [InlineData(0f, 0.2f)]
    [InlineData(0.5f, 0.4f)]
    [InlineData(1f, 0.6f)]
    [InlineData(1.5f, 1.1f)]
    [InlineData(3f, 2.6f)]
    public void The_fill_fraction_climbs_from_the_minimal_to_the_maximal_zone_then_one_for_one_with_the_difficulty(
        float difficulty, float fraction)
    {
        var spawner = _s.Spawner<SpawnOnPercentFill>(_s.Pool());
        spawner._minimalInterestZone = 0.2f;
        spawner._maxInterestZone = 0.6f;

        // Up to difficulty 1 the fraction follows a straight line, 0.2 + 0.5 × 0.4 = 0.4 at 0.5;
        // beyond it the excess is added to the maximum, 0.6 + 2 = 2.6 at 3.
        Assert.Equal(fraction, spawner.FillFraction(difficulty), 1e-5f);
    }

    [Fact]
    public void The_counting_sphere_lies_between_ship_and_spawner_and_reaches_half_way_plus_the_depth()
    {
        var spawner = Fill(0);
        _s.Frame();

        // Spawner at z 250: half of it plus a depth of 50.
        Assert.Equal(175f, spawner._asteroidsDist, 1e-3f);
        Assert.Equal(new Vector3(0f, 0f, 125f), spawner._middlePos);
        // Near 2.2e7 neighbouring floats lie 2 apart, so a tolerance of 1 asks for the very same
        // float.
        Assert.Equal(SpawnOnPercentFill.FourPi / 3f * 175f * 175f * 175f, spawner._volumeTotal, 1f);
        Assert.Equal(SpawnOnPercentFill.FourPi / 3f * 125f, spawner._volumeAsteroids, 1e-3f);
    }

    [Fact]
    public void Half_way_through_the_warm_up_a_step_spawns_half_the_target_less_what_is_there()
    {
        _s.Scene.Time.FixedDeltaTime = 0.25f;
        // One step of 0.25 s takes the clock from 2.25 to 2.5 of 5 s, hence the factor of 0.5.
        var spawner = Fill(40, warmedUp: 2.25f);
        for (int i = 0; i < 3; i++) _s.Obstacle(new Vector3(i, 0f, 125f));

        _s.Frame(1, 0.25f);

        Assert.Equal(17, spawner.currentAsteroidToSpawn); // floor(0.5 × 40 − 3)
        Assert.Equal(17, _s.Lives.Revivals);
    }

    [Fact]
    public void After_the_warm_up_the_field_fills_to_the_wanted_count_and_tops_up_what_dies()
    {
        // A maximum of 1000 leaves the volume as the limit: the radii are 4 to 1, and 4 cubed is
        // 64.
        var spawner = Fill(1000);
        spawner._asteroidsSize = 175f / 4f; // the counting sphere holds 64 of them

        _s.Frame();
        Assert.Equal(64, _s.Lives.Revivals);
        _s.Frame(20);
        Assert.Equal(64, _s.Lives.Revivals);

        // Live shrinks with each death, so index 0 names a different asteroid each time round.
        for (int i = 0; i < 5; i++) SpawnScene.Live[0].GetComponent<Destructible>()!.goDeathNoAnimation();
        _s.Frame();
        Assert.Equal(69, _s.Lives.Revivals);
        Assert.Equal(64, spawner.Pool!.currentSpawned);
    }

    [Fact]
    public void Once_the_pool_has_its_ceiling_in_play_nothing_more_is_spawned()
    {
        var spawner = Fill(30);

        _s.Frame();
        Assert.Equal(30, _s.Lives.Revivals);
        _s.Frame(20);
        Assert.Equal(30, _s.Lives.Revivals);
        Assert.Equal(30, spawner.Pool!.currentSpawned);
    }

    [Fact]
    public void A_sphere_already_fuller_than_wanted_gets_nothing_and_loses_nothing()
    {
        var crowd = Enumerable.Range(0, 12).Select(i => _s.Obstacle(new Vector3(0f, i, 125f))).ToList();
        var spawner = Fill(10);

        _s.Frame(10);

        // 10 wanted less 12 present gives −2, which must mean nothing to do and not a number to
        // remove.
        Assert.True(spawner.currentAsteroidToSpawn < 0);
        Assert.Equal(0, _s.Lives.Revivals);
        Assert.All(crowd, o => Assert.True(o.ActiveSelf));
    }

    [Fact]
    public void A_clean_request_empties_the_field_once()
    {
        var spawner = Fill(20);
        _s.Frame();
        Assert.Equal(20, SpawnScene.Live.Count);

        spawner.DebugClean = true;
        _s.Frame();

        Assert.False(spawner.DebugClean);
        Assert.Equal(20, _s.Lives.Deaths);
    }

    // ---- Target count ----

    [Theory]
    [InlineData(1f, new[] { 45, 0, 0 })]
    [InlineData(0.5f, new[] { 23, 11, 6 })]
    public void The_target_count_is_made_up_by_a_share_of_what_is_missing_at_each_step(float share, int[] perStep)
    {
        // With a share of 0.5, half of 45 rounds up to 23, half of the 22 still missing is 11, and
        // half of the last 11, 5.5, becomes 6.
        var spawner = _s.Spawner<SpawnOnNumberLittleLegacy>(_s.Pool());
        spawner._asteroidsLayerMask = GameLayers.AsteroidMask;
        spawner._angleOfSpawnMax = 0f;
        spawner.percentToSpawnPerFrame = share;
        _s.Pace._testModeDifficulty = 0.5f; // 20 + 0.5 × 10 × 5 = 45 within reach

        spawner.MyStart();
        int before = 0;
        foreach (int expected in perStep)
        {
            _s.Frame();
            Assert.Equal(expected, _s.Lives.Revivals - before);
            before = _s.Lives.Revivals;
        }
    }
}
