/*
 * Runs AsteroidesDestroyer against asteroids popped from a real one-stage pool. The constructor
 * sets up the pool and the player; PopAt places asteroids along Z, and the sweeper is added last
 * so that its first tick sees the finished layout. Retired asteroids go back through their own
 * death, which updates the static live list and the pool's count.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Game.Tests.World;

public sealed class AsteroidSweepTests
{
    readonly WorldScene _w = new();
    readonly PoolManagerAsteroides _pool;
    readonly Player _player;

    public AsteroidSweepTests()
    {
        _pool = AsteroidPoolTests.Pool(_w, new[] { 1 });
        _player = _w.PlayerWithVibration(false);
    }

    SceneObject PopAt(float z)
    {
        var o = _pool.pop(0)!;
        // Kinematic, so physics leaves it at the distance the test chose.
        o.GetComponent<Rigidbody>()!.IsKinematic = true;
        o.Transform.Position = new Vector3(0, 0, z);
        return o;
    }

    void AddSweeper() => _w.Scene.CreateObject("sweeper").AddComponent<AsteroidesDestroyer>();

    [Fact]
    public void Far_asteroids_go_back_one_after_another_in_the_same_tick_until_none_is_left()
    {
        var a = PopAt(500);
        var b = PopAt(-500);
        AddSweeper();

        _w.Frame();

        Assert.Empty(PoolManagerBase.PoolGameObjectInGame);
        Assert.False(a.ActiveSelf || b.ActiveSelf);
        Assert.Equal(0, _pool.currentSpawned);
    }

    /// <summary>
    /// The limit is spawn distance plus 50, and exactly 50 still counts as near. With 100 spawned
    /// the limit is 150, so 140 stays and 160 goes.
    /// </summary>
    [Theory]
    // spawn distance, asteroid distance from the player, retired
    [InlineData(0f, 50f, false)]
    [InlineData(0f, 51f, true)]
    [InlineData(100f, 140f, false)]
    [InlineData(100f, 160f, true)]
    public void An_asteroid_is_far_beyond_the_spawned_field_plus_fifty(float spawnDistance, float distance, bool retired)
    {
        SpawnOnNumberAsteroidsLittle.currentDistanceSpawn = spawnDistance;
        // Well away from the origin, so measuring from there instead of from the player would
        // retire the near cases too.
        _player.Transform.Position = new Vector3(0, 0, 1000);
        var o = PopAt(1000 + distance);
        AddSweeper();

        _w.Frame();

        Assert.Equal(!retired, o.GetComponent<Destructible>()!.IsAlive);
    }

    [Fact]
    public void Each_tick_retires_a_run_of_far_asteroids_and_stops_at_the_first_near_one()
    {
        var near = PopAt(10);
        var far = new List<SceneObject>();
        for (int i = 0; i < 8; i++) far.Add(PopAt(300 + i));
        AddSweeper();

        _w.Frame();
        int left = PoolManagerBase.PoolGameObjectInGame.Count;
        // Nine are alive and the near one must survive, so at least 1 remains; how far the first
        // run gets is left open.
        Assert.InRange(left, 1, 9);
        _w.Frame(40);

        Assert.Equal(new[] { near }, PoolManagerBase.PoolGameObjectInGame);
        Assert.All(far, o => Assert.False(o.ActiveSelf));
        _w.Frame(5);
        Assert.True(near.ActiveSelf);
    }

    [Fact]
    public void Without_a_player_nothing_is_measured_and_nothing_retired()
    {
        var o = PopAt(5000);
        Player._this = null;
        AddSweeper();

        _w.Frame(3);

        Assert.True(o.ActiveSelf);
    }

    [Fact]
    public void A_destroyed_asteroid_left_in_the_live_list_is_dropped_from_it()
    {
        var gone = PopAt(0);
        var kept = PopAt(5);
        // Destroying skips the death that would take it off the list, so a stale entry stays
        // behind for the sweeper.
        Component.DestroyImmediate(gone);
        AddSweeper();

        _w.Frame(20);

        Assert.Equal(new[] { kept }, PoolManagerBase.PoolGameObjectInGame);
    }
}
