/*
 * Exercises the cycle that game modes share: how a manager weighs and draws phases, records each
 * start and cleans up, and how a phase shows its warning and then plays its music. PlainManager
 * adds nothing to GameManager, so the results are those of the base class. Phases are handed over
 * in the configure callback, which runs before the manager's object is activated, because
 * activation is when the weights are normalised. Time moves only when a test runs frames, in steps
 * of 0.1 seconds.
 */
using Kalvoro.Engine;

namespace Kalvoro.Game.Tests.Core;

public sealed class PhaseCycleTests
{
    /// <summary>The base manager alone, with no rule of a mode on top.</summary>
    sealed class PlainManager : GameManager { }

    readonly ModeScene _s = new(survival: true);

    [Fact]
    public void Creation_keeps_the_screen_awake_and_normalises_the_weights()
    {
        var phases = _s.Phases(3);
        // The other two keep a weight of 1, so the sum is 4 and the shares become 2/4, 1/4 and
        // 1/4.
        phases[0].probaToSpawn = 2f;
        var manager = _s.Manager<PlainManager>(m => m.spawners = phases);

        Assert.True(_s.Host.Device.ScreenKeptAwake);
        Assert.Equal(new[] { 0.5f, 0.25f, 0.25f }, phases.Select(p => p.probaToSpawn));
        Assert.Equal(1f, manager.mTotProba);
    }

    [Fact]
    public void Weights_that_add_up_to_nothing_become_equal_with_a_warning_instead_of_NaN()
    {
        // Four zeros add up to 0, and 0 / 0 is NaN in floating point. Each phase gets 1/4 instead.
        var phases = _s.Phases(4, p => p.probaToSpawn = 0f);
        _s.Manager<PlainManager>(m => m.spawners = phases);

        Assert.All(phases, p => Assert.Equal(0.25f, p.probaToSpawn));
        Assert.True(Log.Contains(LogLevel.Warning, GameManager.NoWeightWarning));
    }

    [Fact]
    public void A_game_opens_with_phase_0_and_then_draws_only_from_the_others_repeats_allowed()
    {
        var phases = _s.Phases(3);
        var manager = _s.Manager<PlainManager>(m => m.spawners = phases);

        manager.StartNextPhase();
        Assert.Same(phases[0], manager.currentSpawner);

        var drawn = new List<GameManagerPhase>();
        bool repeated = false;
        // Two phases of equal weight remain to draw from, so 60 independent draws without a single
        // repeat have a chance of 1 in 2^59.
        for (int i = 0; i < 60; i++)
        {
            manager.StartNextPhase();
            // Compared before the new phase is added, so drawn[^1] is still the previous draw. The
            // count check keeps the first pass from indexing an empty list.
            repeated |= drawn.Count > 0 && drawn[^1] == manager.currentSpawner;
            drawn.Add(manager.currentSpawner!);
        }
        Assert.DoesNotContain(phases[0], drawn);
        Assert.Contains(phases[1], drawn);
        Assert.Contains(phases[2], drawn);
        Assert.True(repeated);

        // A restart forgets that the opening phase was played, so phase 0 comes first again.
        manager.RestartTheGame(0);
        manager.StartNextPhase();
        Assert.Same(phases[0], manager.currentSpawner);
    }

    [Fact]
    public void Every_started_phase_adds_a_record_and_stops_the_one_before()
    {
        var phases = _s.Phases(2);
        var manager = _s.Manager<PlainManager>(m => m.spawners = phases);
        manager.RestartTheGame(0);

        manager.StartNextPhase();
        Assert.True(ModeScene.Visible(phases[0].textWarning!));
        manager.StartNextPhase();

        Assert.False(ModeScene.Visible(phases[0].textWarning!));
        Assert.True(ModeScene.Visible(phases[1].textWarning!));
        // The restart leaves one empty entry and each of the two starts adds another: 1 + 2 = 3.
        Assert.Equal(3, _s.Scores.GetCurrentGameScore().mHistorique.Count);
    }

    [Fact]
    public void A_mode_with_one_phase_runs_it_again_and_says_so_once()
    {
        var only = _s.Phase("Only");
        var manager = _s.Manager<PlainManager>(m => m.spawners = new[] { only });

        // The first start opens the game; the other three find no phase besides phase 0 to draw
        // and fall back on it. Only one warning may come from those three.
        for (int i = 0; i < 4; i++) manager.StartNextPhase();

        Assert.Same(only, manager.currentSpawner);
        Assert.True(only.IsSequenceRunning("Warning"));
        Assert.Equal(1, Log.Count(LogLevel.Warning, GameManager.OnePhaseWarning));
    }

    [Fact]
    public void A_mode_with_no_phase_logs_an_error_and_starts_nothing()
    {
        // No configure callback is given, so the manager goes live without phases. StartNextPhase
        // must then return normally rather than throw.
        var manager = _s.Manager<PlainManager>();

        manager.StartNextPhase();

        Assert.Null(manager.currentSpawner);
        Assert.True(Log.Contains(LogLevel.Error, GameManager.NoPhaseError));
    }

    [Fact]
    public void The_warning_shows_fully_opaque_blinking_for_its_time_then_the_music_plays()
    {
        var phase = _s.Phase("Field", p => p.warningTime = 2f);
        var label = phase.textWarning!;
        label.Alpha = 0.3f;
        // Phase 0 opens the game, so "Field" is the one that starts. "Other" is there so that the
        // mode has more than one phase.
        var manager = _s.Manager<PlainManager>(m => m.spawners = new[] { phase, _s.Phase("Other") });

        manager.StartNextPhase();
        Assert.True(ModeScene.Visible(label));
        Assert.Equal("Field ahead", label.Text);
        Assert.True(label.GetComponent<AlphaTween>()!.Enabled);
        // 1.9 and then 2.1 seconds lie one step either side of the warning time of 2, so this pins
        // both that the label stays up long enough and that the music waits for it to go.
        _s.Run(1.9f);
        Assert.True(ModeScene.Visible(label));
        Assert.NotSame(phase.music, _s.CurrentMusic.Clip);

        _s.Run(0.2f);
        Assert.False(ModeScene.Visible(label));
        Assert.Same(phase.music, _s.CurrentMusic.Clip);
        Assert.True(_s.CurrentMusic.Loop);
    }

    /// <summary>
    /// The VR text is used only when VR mode is on and the text is not empty; the other three cases
    /// fall back on the ordinary warning.
    /// </summary>
    [Theory]
    [InlineData(false, "", "Rocks ahead")]
    [InlineData(false, "Look out", "Rocks ahead")]
    [InlineData(true, "", "Rocks ahead")]
    [InlineData(true, "Look out", "Look out")]
    public void VR_mode_shows_the_VR_warning_when_the_phase_has_one(bool vr, string vrText, string shown)
    {
        _s.Host.Services.Settings.SetInt(CameraManagerVR.Is3DModeKey, vr ? 1 : 0);
        var phase = _s.Phase("Rocks", p => p.WarningTextVR = vrText);

        phase.MyStart();

        Assert.Equal(shown, phase.textWarning!.Text);
    }

    [Fact]
    public void A_phase_that_does_not_blink_shows_its_warning_steady()
    {
        var phase = _s.Phase("Nebula", p => p.doBlink = false);
        // Switched on beforehand, so that finding it off afterwards proves that MyStart did it.
        phase.textWarning!.GetComponent<AlphaTween>()!.Enabled = true;

        phase.MyStart();

        Assert.False(phase.textWarning.GetComponent<AlphaTween>()!.Enabled);
        Assert.Equal(1f, phase.textWarning.Alpha);
    }

    [Fact]
    public void Stopping_a_phase_hides_its_warning_and_cancels_what_was_to_follow()
    {
        var phase = _s.Phase("Field");
        phase.MyStart();

        phase.MyStop();
        // Time runs on so that a step left over from the stopped sequence, such as the music,
        // would show in the checks below.
        _s.Run(5f);

        Assert.False(ModeScene.Visible(phase.textWarning!));
        Assert.Null(_s.CurrentMusic.Clip);
        Assert.False(phase.IsSequenceRunning("PhaseEnd"));
    }

    [Fact]
    public void Cleaning_kills_every_asteroid_in_play_quietly_removes_lingering_effects_and_stops_every_phase()
    {
        var template = World.AsteroidPoolTests.AsteroidTemplate();
        var boom = Scene.CreateTemplate("Boom");
        // A death effect is set so that a kill which is not quiet would leave a "Boom" in the
        // scene for the check below to find.
        template.GetComponent<Destructible>()!.dieEffects = new[] { boom };
        var pool = _s.Scene.CreateObject("Pool").AddComponent<PoolManagerAsteroides>();
        pool.objectToInstantiate = template;
        pool.pallierDeVie = new List<int> { 1, 3 };
        // ToList pops the ten rocks now and only once. Left lazy, the query would pop nothing
        // before the cleaning and fresh rocks in the final check.
        var rocks = Enumerable.Range(0, 10).Select(i => pool.pop(i % 2)!).ToList();
        var smoke = _s.Scene.CreateObject("Smoke");
        // The smoke does not come from the pool; its tag is what marks it for removal.
        smoke.Tag = GameTags.ParticleToClean;
        var phases = _s.Phases(2);
        var manager = _s.Manager<PlainManager>(m => m.spawners = phases);
        manager.StartNextPhase();
        // Started behind the manager's back, so two phases run at once. Stopping only the current
        // one would leave a warning on screen.
        phases[1].MyStart();
        // Confirms that there is something to clean, so the empty list afterwards means something.
        Assert.Equal(10, PoolManagerBase.PoolGameObjectInGame.Count);

        manager.CleanTheGame();
        _s.Frames(1);

        Assert.Empty(PoolManagerBase.PoolGameObjectInGame);
        Assert.All(rocks, r => Assert.False(r.GetComponent<Destructible>()!.IsAlive));
        Assert.DoesNotContain(_s.Scene.Roots, r => r.Name == "Boom");
        Assert.False(smoke.Exists());
        Assert.All(phases, p => Assert.False(ModeScene.Visible(p.textWarning!)));
        Assert.All(phases, p => Assert.False(p.IsSequenceRunning("Warning")));
    }

    [Fact]
    public void Every_enabled_phase_rides_with_the_ship_at_each_physics_tick()
    {
        var phase = _s.Phase("Field");
        // The ship is switched off and its body stopped, so it keeps the pose set below during the
        // frame. The phase was never started by a manager: being enabled is enough for it to
        // follow.
        _s.Chain.Ship.Enabled = false;
        _s.Chain.Body.Velocity = System.Numerics.Vector3.Zero;
        _s.Chain.Root.Transform.Position = new System.Numerics.Vector3(5, 6, 7);
        _s.Chain.Root.Transform.Rotation = MathUtil.Euler(0, 90, 0);

        _s.Frames(1);

        // Compared without a tolerance: the phase must take the ship's exact pose, not one that
        // lags behind it.
        Assert.Equal(_s.ShipPosition, phase.Transform.Position);
        Assert.Equal(_s.Chain.Root.Transform.Rotation, phase.Transform.Rotation);
    }
}
