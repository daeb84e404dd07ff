/*
 * Checks where field spawners stand, where their asteroids appear and how those move. A start puts
 * the impact point ahead of the player ship and the spawner beyond it; asteroids then come out in
 * a cone seen from the player and, unless kinematic, fly at an area around the impact point. The
 * tests set difficulty and speed on the scene's pace before MyStart, because the start turns them
 * into the spawner's speed limits, then run frames and read the live asteroids and the log.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Game.Tests.World;

public sealed class FieldSpawnerTests
{
    readonly SpawnScene _s = new();

    /// <summary>
    /// Rounding can push the dot product of two unit vectors just past 1, where Acos gives NaN; the
    /// clamp keeps it in range.
    /// </summary>
    static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * MathUtil.Rad2Deg;

    /// <summary>A time spawner that owes about a hundred asteroids after one frame at difficulty 1.</summary>
    SpawnOnTime Burst(PoolManagerBase pool, float yaw = 0f)
    {
        var spawner = _s.Spawner<SpawnOnTime>(pool, yaw);
        // With 12 as the spawner's speed factor this is one asteroid each 0.0002 s, or a hundred
        // in a 0.02 s frame.
        spawner.SpawnTime = 12.0 * 0.0002;
        _s.Pace._testModeDifficulty = 1f;
        return spawner;
    }

    [Theory]
    [InlineData(0f, 0f, 250f)]
    [InlineData(90f, 50f, 200f)]
    public void A_start_then_a_stop_spawns_nothing_but_places_the_spawner_beyond_the_impact_point_and_sets_the_field_edge(
        float yaw, float expectedX, float expectedZ)
    {
        var pool = _s.Pool();
        var spawner = _s.Spawner<SpawnOnTime>(pool, yaw);
        _s.Pace._testModeDifficulty = 1f;
        spawner.SpawnTime = 0.001;
        _s.Frame();

        spawner.MyStart();
        spawner.MyStop();
        _s.Frame(10);

        // Ship speed 100 for 2 s ahead: the impact point is at z 200; the spawner 50 beyond it along its own forward.
        Assert.Equal(new Vector3(0f, 0f, 200f), spawner._impactPos!.Transform.Position);
        Assert.Equal(expectedX, spawner.Transform.Position.X, 1e-3f);
        Assert.Equal(expectedZ, spawner.Transform.Position.Z, 1e-3f);
        // The edge is measured from the player at the origin: 250 + 50 = 300 without yaw, and
        // about 206.2 + 50 = 256.2 when 90 degrees of yaw puts the spawner at (50, 0, 200).
        float edge = new Vector3(expectedX, 0f, expectedZ).Length() + spawner._depthSpawnMax;
        Assert.Equal(edge, SpawnOnNumberAsteroidsLittle.currentDistanceSpawn, 1e-3f);
        Assert.Equal(50f, SpawnOnNumberAsteroidsLittle.currentObjectSizeForImpact);
        Assert.Equal(0, _s.Lives.Revivals);
        Assert.False(spawner.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Creation_puts_the_spawner_to_sleep_with_its_two_markers()
    {
        var spawner = _s.Spawner<SpawnOnPercentFill>(_s.Pool());

        Assert.False(spawner.SceneObject.ActiveSelf);
        Assert.Equal(SpawnOnNumberAsteroidsLittle.SpawningPointName, spawner._spawningPoint!.Name);
        // The spawning point hangs under the spawner and follows it; the impact marker hangs under
        // the phase, so moving or turning the spawner leaves it in place.
        Assert.Same(spawner.Transform, spawner._spawningPoint.Transform.Parent);
        Assert.Equal(SpawnOnNumberAsteroidsLittle.ImpactPosName, spawner._impactPos!.Name);
        Assert.Same(_s.Phase.Transform, spawner._impactPos.Transform.Parent);
    }

    [Fact]
    public void A_spawner_first_woken_by_its_own_start_starts_instead_of_falling_asleep()
    {
        var o = _s.Scene.CreateObject("late", _s.Phase.Transform);
        // Inactive before the component is added, so the spawner has not woken yet when MyStart
        // activates it. Waking normally ends in sleep, which here would cancel the start.
        o.SetActive(false);
        var spawner = o.AddComponent<SpawnOnTime>();
        spawner.Pool = _s.Pool();
        spawner.SpawnTime = 12.0 * 0.01;
        _s.Pace._testModeDifficulty = 1f;

        spawner.MyStart();
        _s.Frame(5);

        Assert.True(o.ActiveSelf);
        Assert.NotNull(spawner._spawningPoint);
        Assert.True(_s.Lives.Revivals > 0);
        Assert.Contains(Log.Entries(), e => e.Message == "late (Kalvoro.Game.SpawnOnTime) start");
    }

    [Fact]
    public void Launched_asteroids_lie_in_the_cone_behind_the_spawner_and_fly_at_the_aim_area_within_the_speed_range()
    {
        // A yaw of 30 degrees takes the spawner's own forward off the line from the player to the
        // spawner, so a cone built around the wrong axis would show.
        var spawner = Burst(_s.Pool(), yaw: 30f);
        spawner.IsKinematic = false;
        spawner.IsRandomVelocityDirection = false;
        spawner.VelocityMinOrigine = 1f;
        spawner.VelocityMaxOrigine = 2f;
        spawner.AreaRandomVelocityDirection = 20f;
        _s.Pace.coefSpeedPlayer = 2f;

        spawner.MyStart();
        _s.Frame();

        Assert.Equal(14f, spawner._velocityMin, 1e-4f); // 1 × F 1 × 7 × c 2
        Assert.Equal(28f, spawner._velocityMax, 1e-4f);
        var axis = spawner.Transform.Position; // the player is at the origin
        var impact = spawner._impactPos!.Transform.Position;
        float aimRadius = 20f * 2f;
        // Keeps the loop below from passing on an empty or tiny sample.
        Assert.True(SpawnScene.Live.Count > 50);
        foreach (var rock in SpawnScene.Live)
        {
            var at = rock.Transform.Position;
            Assert.InRange(AngleBetween(at, axis), 0f, spawner._angleOfSpawnMax + 0.01f);
            Assert.InRange(at.Length(), axis.Length() - 1e-2f, axis.Length() + spawner._depthSpawnMax + 1e-2f);

            var velocity = rock.GetComponent<Rigidbody>()!.Velocity;
            Assert.InRange(velocity.Length(), 14f - 1e-3f, 28f + 1e-3f);
            // The ray of flight passes within the aiming area around the impact point.
            var direction = Vector3.Normalize(velocity);
            // Distance along the flight to the point nearest the impact point; a positive value
            // means the asteroid flies towards it, not away.
            float along = Vector3.Dot(impact - at, direction);
            Assert.True(along > 0f);
            Assert.InRange(Vector3.Distance(at + direction * along, impact), 0f, aimRadius + 1e-2f);
        }
    }

    [Fact]
    public void The_cone_reaches_its_full_angle_and_depth()
    {
        var spawner = Burst(_s.Pool());
        spawner.MyStart();
        _s.Frame();

        var axis = spawner.Transform.Position;
        float widest = 0f, deepest = 0f;
        foreach (var rock in SpawnScene.Live)
        {
            var at = rock.Transform.Position;
            widest = MathF.Max(widest, AngleBetween(at, axis));
            deepest = MathF.Max(deepest, at.Length() - axis.Length());
        }
        // The lower bounds prove the cone is filled, since asteroids lying on its axis would pass
        // the upper ones. They stay below 70 degrees and 50 units because a random sample need not
        // touch the edge.
        Assert.InRange(widest, 55f, 70.01f);
        Assert.InRange(deepest, 40f, 50.01f);
    }

    [Fact]
    public void Kinematic_spawns_appear_still_even_when_their_last_life_left_them_moving()
    {
        var pool = _s.Pool();
        _s.Frame();
        var moving = pool.pop(0)!;
        // The asteroid dies with a speed set, so it goes back to the pool still moving; the
        // spawner must clear that speed on reuse.
        moving.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 30f);
        moving.GetComponent<Destructible>()!.goDeathNoAnimation();
        var spawner = Burst(pool);

        spawner.MyStart();
        _s.Frame();
        spawner.MyStop();
        var placed = SpawnScene.Live.ToDictionary(o => o, o => o.Transform.Position);
        _s.Frame(20);

        // Without this the test could pass with the moving asteroid still lying in the pool.
        Assert.Contains(moving, placed.Keys);
        foreach (var (rock, at) in placed)
        {
            var body = rock.GetComponent<Rigidbody>()!;
            Assert.True(body.IsKinematic);
            Assert.Equal(Vector3.Zero, body.Velocity);
            Assert.Equal(at, rock.Transform.Position);
        }
    }

    [Fact]
    public void At_difficulty_zero_launched_asteroids_only_spin()
    {
        // The time spawner releases nothing at difficulty zero, but this one still aims for its
        // base count of 20, so there are asteroids to look at. Speed is multiplied by the
        // difficulty: 10 × 0 × 7 = 0.
        var spawner = _s.Spawner<SpawnOnNumberLittleLegacy>(_s.Pool());
        spawner._asteroidsLayerMask = GameLayers.AsteroidMask;
        spawner.IsKinematic = false;
        spawner.VelocityMinOrigine = 5f;
        spawner.VelocityMaxOrigine = 10f;
        _s.Pace._testModeDifficulty = 0f;

        spawner.MyStart();
        _s.Frame(2);

        Assert.Equal(0f, spawner._velocityMax);
        Assert.NotEmpty(SpawnScene.Live);
        Assert.All(SpawnScene.Live, rock => Assert.Equal(Vector3.Zero, rock.GetComponent<Rigidbody>()!.Velocity));
        Assert.Contains(SpawnScene.Live, rock => rock.GetComponent<Rigidbody>()!.AngularVelocity != Vector3.Zero);
    }

    [Fact]
    public void A_pace_that_is_not_a_finite_number_of_zero_or_more_reads_as_zero_and_is_logged_once()
    {
        var spawner = _s.Spawner<SpawnOnNumberLittleLegacy>(_s.Pool());
        spawner.VelocityMinOrigine = spawner.VelocityMaxOrigine = 5f;
        _s.Pace._testModeDifficulty = 1f;
        _s.Pace.coefSpeedPlayer = float.NaN;

        spawner.MyStart();
        spawner.MyStop();
        // Reads the same NaN again; the log must still hold one message.
        spawner.MyStart();

        Assert.Equal(0f, spawner._velocityMax);
        Assert.Equal(1, Log.Count(LogLevel.Error, "not a finite number"));
    }

    [Fact]
    public void A_second_start_without_a_stop_runs_one_cadence()
    {
        var spawner = _s.Spawner<SpawnOnTime>(_s.Pool());
        spawner.SpawnTime = 12.0 * 0.1; // one every 0.1 s at difficulty 1
        _s.Pace._testModeDifficulty = 1f;

        spawner.MyStart();
        spawner.MyStart();
        _s.Frame(1, 0.25f);

        // 0.25 s owes two at one cadence; a second one running beside it would make four.
        Assert.Equal(2, _s.Lives.Revivals);
    }

    [Fact]
    public void Without_a_player_ship_a_start_logs_once_and_spawns_nothing()
    {
        Player._this = null;
        var spawner = _s.Spawner<SpawnOnTime>(_s.Pool());
        _s.Pace._testModeDifficulty = 1f;
        spawner.SpawnTime = 0.001;

        spawner.MyStart();
        spawner.MyStart();
        _s.Frame(5);

        Assert.Equal(0, _s.Lives.Revivals);
        Assert.Equal(1, Log.Count(LogLevel.Warning, "no player ship"));
    }
}
