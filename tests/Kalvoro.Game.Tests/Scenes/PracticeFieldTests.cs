/*
 * Runs the practice field on a headless host and checks flight, shooting, collisions, revival,
 * burning, restocking and pausing. The constructor builds the field and finds the ship and the
 * rock pool; xUnit creates a new instance for each test case, so each starts from its own field.
 * Tests arrange a situation with Stop, ClearField and RockAhead, attach a death counter through
 * Watch where they need one, and then run simulated time. Since the field restocks itself, a
 * rock's fate is read from the counter.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game;
using Kalvoro.Game.Content;

namespace Kalvoro.Game.Tests.Scenes;

/// <summary>The practice field as the executable builds it, driven by scripted input.</summary>
public sealed class PracticeFieldTests
{
    const float Step = 0.02f;
    readonly HeadlessHost _host = new(seed: 5);
    readonly Destructible _ship;
    readonly PoolManagerAsteroides _pool;

    public PracticeFieldTests()
    {
        _host.Services.Settings.SetInt(SceneSettingKeys.Is3DMode, 0);
        GameContent.Generate(_host.Services.Resources, 5);
        GameSceneBuilder.Build(_host.Scene, new SceneOptions(Practice: true));
        Log.ClearKept();
        _host.RunFrames(5, Step);
        _ship = Player._this!.GetComponent<Destructible>()!;
        _pool = _host.Scene.FindFirst<PoolManagerAsteroides>()!;
    }

    Transform Root => Player.ThisTransform;

    /// <summary>Counts deaths: the field hands dead rocks out again at once, so a rock's own state cannot tell.</summary>
    sealed class DeathCounter : DestructibleInterface
    {
        /// <summary>
        /// Goes up at each death reported, so a watched rock that is handed out again and dies
        /// again is counted twice.
        /// </summary>
        public int Deaths;
        public void objectTakeDamage(SceneObject theGameObject, int dmg) { }
        public void OnDeath(SceneObject deadObject) => Deaths++;
        public void OnAlive(SceneObject aliveObject) { }
    }

    /// <summary>
    /// One counter listens to all the rocks given, so its total is for the group. It has to be
    /// attached before the event under test, as earlier deaths are not seen.
    /// </summary>
    static DeathCounter Watch(params SceneObject[] rocks)
    {
        var counter = new DeathCounter();
        foreach (var rock in rocks) rock.GetComponent<Destructible>()!.privateDestructibleInterfacesListenner.Add(counter);
        return counter;
    }

    /// <summary>
    /// Zeroing the velocity alone would not hold the ship, since its controller would speed it up
    /// again; the limits go to zero and the drag becomes huge as well.
    /// </summary>
    void Stop()
    {
        var controller = Root.SceneObject.GetComponent<SpaceController>()!;
        controller.maxVelocity = controller.maxVelocityBoost = 0f;
        controller.drag = 1e6f;
        Root.SceneObject.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
    }

    /// <summary>A rock of the stage, alive, at that offset along the ship's nose, still.</summary>
    SceneObject RockAhead(int stage, float distance)
    {
        // Popping puts a rock in play; its position and velocity are then overwritten. The offset
        // is taken from the ship's pose at this moment, so a ship that moves on afterwards changes
        // the distance.
        var rock = _pool.pop(stage)!;
        rock.Transform.Position = Root.Position + Root.Forward * distance;
        rock.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        return rock;
    }

    void ClearField()
    {
        // Loops over a copy, because a death can change the list of rocks in play, and changing a
        // list while it is enumerated throws.
        foreach (var rock in PoolManagerBase.PoolGameObjectInGame.ToArray()) rock.GetComponent<Destructible>()!.goDeathNoAnimation();
    }

    [Fact]
    public void The_ship_flies_at_cruise_and_a_burst_from_the_fire_key_destroys_rocks_of_every_stage()
    {
        Assert.True(_ship.IsAlive);
        _host.RunSeconds(2f, Step);
        // Two seconds are given to settle at cruise speed, with a tolerance of one unit a second
        // either way.
        Assert.InRange(Root.SceneObject.GetComponent<Rigidbody>()!.Velocity.Length(), ShipBuilder.CruiseSpeed - 1f, ShipBuilder.CruiseSpeed + 1f);

        // The ship is stopped before the rocks are placed, so that the three distances and the
        // line of fire hold for the whole burst.
        Stop();
        ClearField();
        // In a line, nearest first: each shot that finds its mark clears the way for the next.
        var deaths = Watch(RockAhead(0, 25f), RockAhead(1, 40f), RockAhead(2, 60f));
        // Shots scatter by up to 9 degrees, so a burst may leave one standing: fire again when the battery is full.
        for (int burst = 0; burst < 4 && deaths.Deaths < 3; burst++)
        {
            _host.Input.Enqueue(s => s.FirePressed = true);
            _host.RunSeconds(13f, Step);
        }

        Assert.Equal(3, deaths.Deaths);
        // The score may include rocks that were not watched, so it is only checked from below.
        Assert.True(ScoreManager.Instance!.GetCurrentGameScore().GetAsteroidsDestroyed() >= 3);
        Assert.DoesNotContain(Log.Entries(), e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_a_thousand_units_a_second_the_ship_and_a_small_rock_meet_and_both_take_damage(bool shipIsFast)
    {
        // Rocks already in play could hit the ship too and upset the exact counts of one death and
        // one lost health point.
        ClearField();
        var controller = Root.SceneObject.GetComponent<SpaceController>()!;
        // At 1000 units a second a step of 0.02 s covers 20 units, so a check of positions at step
        // ends alone could jump over a small rock. The 300 units take 0.3 s, about 15 steps, and
        // the run lasts 0.5 s.
        var rock = RockAhead(0, 300f);
        var deaths = Watch(rock);
        if (shipIsFast)
        {
            controller.maxVelocity = controller.maxVelocityBoost = 1000f;
            controller.acceleration = controller.accelerationBoost = 1e6f;
            // Called after the limits are raised, so that the ship starts at the new maximum
            // instead of building up to it.
            controller.CurrentVelocityToMax();
        }
        else
        {
            Stop();
            rock.GetComponent<Rigidbody>()!.Velocity = -Root.Forward * 1000f;
        }

        _host.RunSeconds(0.5f, Step);

        Assert.Equal(1, deaths.Deaths);
        Assert.Equal(ShipBuilder.Health - 1, _ship.currentHealth);
        var shieldSound = _host.Services.Resources.Load<AudioClip>(ContentPaths.ShieldSound);
        Assert.Contains(AudioManager._this!._soundPool!, s => s.Clip == shieldSound);
    }

    [Fact]
    public void A_destroyed_ship_is_revived_a_moment_later_with_the_rocks_around_it_cleared()
    {
        _host.RunSeconds(1f, Step);
        // At 40 units the rock lies inside the 60 units that must be empty after the revival, so
        // its one death shows the clearing at work.
        var deaths = Watch(RockAhead(2, 40f));
        _ship.goDeath();
        Assert.False(Root.SceneObject.ActiveSelf);

        // The extra 0.1 s is five steps of margin past the revival delay.
        _host.RunSeconds(PracticeSceneBuilder.ReviveSeconds + 0.1f, Step);

        Assert.True(_ship.IsAlive);
        Assert.True(Root.SceneObject.ActiveSelf);
        Assert.Equal(ShipBuilder.Health, _ship.currentHealth);
        Assert.Equal(1, deaths.Deaths);
        Assert.DoesNotContain(PoolManagerBase.PoolGameObjectInGame, r => Vector3.Distance(r.Transform.Position, Root.Position) < 60f);
    }

    [Fact]
    public void The_burn_volume_burns_the_ship_and_hangs_a_fire_on_it_while_inside()
    {
        ClearField();
        var volume = _host.Scene.FindObject("BurnVolume")!;
        // Without the stop the ship would fly on out of the volume during the 1.5 s.
        Stop();
        Root.Position = volume.Transform.Position;
        _host.RunSeconds(1.5f, Step);

        Assert.True(_ship.currentHealth < ShipBuilder.Health);
        Assert.NotNull(_ship.SceneObject.Transform.Find(Ignite.EffectName));
    }

    [Fact]
    public void The_field_stays_stocked_and_no_stage_ever_makes_more_rocks_than_its_ceiling()
    {
        // Clearing the field twenty times forces the pool to restock again and again; if it made
        // new rocks each time instead of reusing dead ones, the child counts checked below would
        // climb.
        for (int i = 0; i < 20; i++)
        {
            _host.RunSeconds(1f, Step);
            ClearField();
        }
        _host.RunSeconds(2f, Step);
        // Two seconds after the last clearing at least half the target must be back, with up to
        // ten over it allowed: a target of 40 would accept 20 to 50.
        Assert.InRange(_pool.currentSpawned, PracticeTuning.Default.RocksInPlay / 2, PracticeTuning.Default.RocksInPlay + 10);
        foreach (var root in _pool.roots)
            Assert.True(root.Transform.ChildCount <= AsteroidPoolBuilder.MaxPerStage);
    }

    [Fact]
    public void The_hud_points_at_a_planet_and_the_back_key_pauses_the_field_before_and_after_a_revival()
    {
        var indicator = _host.Scene.FindFirst<UITargetController>()!;
        Assert.Equal("Planet1", indicator._target!.Name);
        Assert.Matches("^[0-9]+$", indicator.textDistance!.Text);

        // The same key pauses and resumes, each press taking one frame. Frames still read input
        // while the time scale is 0, or the second press could not end the pause.
        void PauseAndResume()
        {
            var gameOver = UIGameOver.Instance!;
            _host.Input.Enqueue(s => s.BackPressed = true);
            _host.RunFrame(Step);
            Assert.Equal(UIGameOver.State.Pause, gameOver.currentState);
            Assert.Equal(0f, _host.Scene.Time.TimeScale);
            // No menu to forfeit to and no options here: the pause view offers only the way back.
            Assert.False(gameOver.forfeitButton!.ActiveSelf);
            Assert.False(gameOver.optionsButton!.ActiveSelf);
            _host.Input.Enqueue(s => s.BackPressed = true);
            _host.RunFrame(Step);
            Assert.Equal(UIGameOver.State.GameIsRunning, gameOver.currentState);
        }

        PauseAndResume();
        _ship.goDeath();
        _host.RunSeconds(PracticeSceneBuilder.ReviveSeconds + 0.1f, Step);
        Assert.True(_ship.IsAlive);
        // Repeated because the ship has been switched off and on again in between, and pausing
        // must still work after that.
        PauseAndResume();
    }
}
