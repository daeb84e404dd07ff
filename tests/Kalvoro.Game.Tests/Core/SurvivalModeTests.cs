/*
 * Checks the survival manager: when waves start, how difficulty, music pitch and ship speed follow
 * the wave count, and how restarting, dying, cleaning and holding a phase affect the timers. Each
 * test builds a manager over the same three phases with Survival, usually calls RestartTheGame,
 * then lets scene time run. Two things can start a wave, the wave timer and the end of a phase,
 * and many tests set durations so that only one of them acts.
 */
using Kalvoro.Engine;

namespace Kalvoro.Game.Tests.Core;

public sealed class SurvivalModeTests
{
    readonly ModeScene _s = new(survival: true);
    readonly GameManagerPhase[] _phases;

    public SurvivalModeTests() => _phases = _s.Phases(3);

    /// <summary>A curve whose value is its argument up to 2, so a factor reads as the curve's argument.</summary>
    static readonly FloatCurve Identity = FloatCurve.Linear(0f, 0f, 2f, 2f);

    /// <summary>
    /// The caller's changes are applied last, so they can override the defaults set here.
    /// </summary>
    GameManagerSurvival Survival(Action<GameManagerSurvival>? configure = null) => _s.Manager<GameManagerSurvival>(m =>
    {
        m.spawners = _phases;
        m._difficultyCurbe = Identity;
        configure?.Invoke(m);
    });

    /// <summary>Game seconds at which each wave started, read every frame.</summary>
    List<double> WaveStarts(GameManagerSurvival m, float seconds)
    {
        var starts = new List<double> { _s.Now };
        int seen = m._currentPhase;
        for (float t = 0f; t < seconds; t += ModeScene.Step)
        {
            _s.Frames(1);
            for (; seen < m._currentPhase; seen++) starts.Add(_s.Now);
        }
        return starts;
    }

    /// <summary>
    /// Compares times relative to the first entry. A wave may come up to one frame late, since
    /// starts are only noticed frame by frame, but not early beyond the 0.01 s slack.
    /// </summary>
    static void AssertTimes(double[] expected, List<double> actual)
    {
        Assert.Equal(expected.Length, actual.Count);
        for (int i = 0; i < expected.Length; i++) Assert.InRange(actual[i] - actual[0], expected[i] - 0.01, expected[i] + ModeScene.Step + 0.01);
    }

    [Theory]
    [InlineData(1, 52.1429f, 0.5f)] // 120 - 110 / 7 = 104.29 s through the curve
    [InlineData(7, 5f, 0.5f)]       // 10 s from wave 7 on
    [InlineData(8, 5f, 0.5f)]
    [InlineData(14, 15f, 1.5f)]     // past the end of the run the curve's own data decides
    [InlineData(0, 60f, 0.5f)]
    public void Difficulty_runs_through_the_curve_faster_in_later_waves(int wave, float secondsInWave, float expected)
    {
        var m = Survival();
        // Puts the clock at 100 s so that the start time set below stays positive even for the row
        // that lies 60 s back.
        _s.Run(100f);
        m._currentPhase = wave;
        m._startTime = (float)(_s.Now - secondsInWave);

        Assert.Equal(expected, m.GetDifficultyFactor(), 1e-3f);
    }

    /// <summary>
    /// Pitch is 0.9 + 0.4 · wave / 7, so wave 1 gives 0.9571 and wave 7 gives 1.3, where it stays.
    /// </summary>
    [Theory]
    [InlineData(1, 0.9571f)]
    [InlineData(7, 1.3f)]
    [InlineData(9, 1.3f)]
    public void Music_pitch_rises_with_the_waves_up_to_wave_7(int wave, float pitch)
    {
        var m = Survival();
        m._currentPhase = wave;

        Assert.Equal(pitch, GameManagerPhase.MusicPitch(), 1e-3f);
    }

    [Fact]
    public void A_phase_plays_its_music_at_the_pitch_of_the_wave()
    {
        var m = Survival();
        m.RestartTheGame(0);

        _s.Run(3.2f);

        Assert.Same(_phases[0].music, _s.CurrentMusic.Clip);
        Assert.Equal(0.9f + 0.4f / 7f, _s.CurrentMusic.Pitch, 1e-4f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(12)]
    public void Each_wave_draws_a_ship_speed_from_10_to_the_curve_at_the_wave_count_times_the_top_speed(int wave)
    {
        var m = Survival();
        m.RestartTheGame(0);
        // Wave 1 gives about 143, wave 7 gives 1000 and wave 12 about 1714: unlike the pitch, the
        // top speed goes on rising after wave 7.
        float top = Identity.Evaluate(wave / 7f) * 1000f;
        var speeds = new List<float>();
        for (int i = 0; i < 20; i++)
        {
            // StartNextPhase adds one to the counter, so setting it back each time draws a speed
            // for the same wave again.
            m._currentPhase = wave - 1;
            m.StartNextPhase();
            var ship = _s.Chain.Ship;
            Assert.InRange(ship.maxVelocity, 10f, top);
            Assert.Equal(ship.maxVelocity, ship.maxVelocityBoost);
            Assert.Equal(ship.maxVelocity, m.coefSpeedPlayer);
            speeds.Add(ship.maxVelocity);
        }
        // The speed is random. Twenty draws over the full range practically never fall within a
        // quarter of it, while a constant speed would fail here.
        Assert.True(speeds.Max() - speeds.Min() > (top - 10f) / 4f, "the speeds spread over the range");
    }

    [Fact]
    public void Waves_start_at_once_then_after_5_seconds_then_every_60_labelled_from_1_and_the_third_unlocks_galaxy_mode()
    {
        var m = Survival();
        m.RestartTheGame(0);
        Assert.Equal(UIGameOver.State.GameIsRunning, _s.GameOver.currentState);
        Assert.Equal(1, m._currentPhase);
        Assert.Same(_phases[0], m.currentSpawner);
        Assert.Equal("Phase0 ahead", _phases[0].textWarning!.Text);

        var starts = WaveStarts(m, 64f);
        AssertTimes(new[] { 0.0, 5.0 }, starts);
        // The label runs one behind the counter: the opening phase keeps its own text, the second
        // start reads Wave 1, and the fourth, at 125 s, reads Wave 3.
        Assert.Equal("Wave 1", m.currentSpawner!.textWarning!.Text);
        Assert.False(_s.Achievements.IsAchieved(AchievementID.SunModeUnlocked));

        // The first entry of the second list is only the moment of that call, not a wave start, so
        // it is skipped.
        starts.AddRange(WaveStarts(m, 62f).Skip(1));
        AssertTimes(new[] { 0.0, 5.0, 65.0, 125.0 }, starts);
        Assert.Equal("Wave 3", m.currentSpawner!.textWarning!.Text);
        Assert.Equal(100.0, _s.Achievements.Points(AchievementID.SunModeUnlocked));
        Assert.NotSame(_phases[0], m.currentSpawner);
    }

    [Fact]
    public void Every_wave_adds_two_records_the_first_of_them_empty()
    {
        var m = Survival();
        m.RestartTheGame(0);
        // Six seconds cover the waves at 0 and 5 s, hence 1 + 2 · 2 = 5 records.
        _s.Run(6f);

        // The fresh record, then two per wave.
        Assert.Equal(5, _s.Scores.GetCurrentGameScore().mHistorique.Count);
    }

    [Fact]
    public void Restarting_cancels_the_wave_timer_of_the_game_before_so_timers_never_pile_up()
    {
        var m = Survival();
        m.RestartTheGame(0);
        _s.Run(2f);

        m.RestartTheGame(0);
        // The first game's timer was due 3 s after this restart. Had it survived, an extra start
        // at 3.0 would show in the list.
        var starts = WaveStarts(m, 66f);

        AssertTimes(new[] { 0.0, 5.0, 65.0 }, starts);
    }

    [Fact]
    public void A_wave_falling_due_after_the_ship_died_starts_nothing()
    {
        var m = Survival();
        m.RestartTheGame(0);
        _s.Chain.Health.getDamage(1000);
        Assert.Equal(UIGameOver.State.Lose, _s.GameOver.currentState);

        // 70 s covers both the wave due at 5 s and the one that would follow at 65 s. A single log
        // line shows that the timer is not renewed after the first.
        _s.Run(70f);

        Assert.Equal(1, m._currentPhase);
        Assert.Equal(1, Log.Count(LogLevel.Information, GameManagerSurvival.StoppedGameInfo));
    }

    [Fact]
    public void A_phase_that_ends_before_the_timer_starts_a_wave_and_the_timer_keeps_its_own_rhythm()
    {
        foreach (var p in _phases) p.durationMin = p.durationMax = 20f;
        var m = Survival();
        m.RestartTheGame(0);

        // The phase begun at 51 would end at 74, but the timer cuts it short at 65. The one begun
        // at 111 would end at 134, but the timer comes at 125.
        var starts = WaveStarts(m, 130f);

        // Timer at 5, 65, 125; a phase lasts 3 + 20 s when no wave cuts it short.
        AssertTimes(new[] { 0.0, 5.0, 28.0, 51.0, 65.0, 88.0, 111.0, 125.0 }, starts);
    }

    [Fact]
    public void Waves_started_early_keep_the_one_pending_timer_instead_of_adding_their_own()
    {
        var m = Survival();
        m.RestartTheGame(0);
        _s.Run(1f);
        m.StartNextPhase();
        _s.Run(1f);
        m.StartNextPhase();

        var starts = WaveStarts(m, 64f);

        // Counting begins 2 s into the game, so the timer due at 5 s shows up at 3.0 and the next
        // one 60 s later.
        AssertTimes(new[] { 0.0, 3.0, 63.0 }, starts);
    }

    [Fact]
    public void A_phase_ends_20_to_30_seconds_after_its_warning_and_a_pause_prolongs_it_by_the_paused_time()
    {
        foreach (var p in _phases) { p.durationMin = 20f; p.durationMax = 30f; }
        // Moves the wave timer far beyond the test, so only the end of the phase can start wave 2.
        var m = Survival(s => s._nextTimeFirstPhase = 1000f);
        double startedAt = _s.Host.Clock.Seconds;
        m.RestartTheGame(0);
        _s.Run(10f);
        _s.Scene.Time.TimeScale = 0f;
        _s.Run(10f);
        Assert.Equal(1, m._currentPhase);
        _s.Scene.Time.TimeScale = 1f;

        while (m._currentPhase == 1 && _s.Host.Clock.Seconds - startedAt < 60.0) _s.Frames(1);

        double wall = _s.Host.Clock.Seconds - startedAt;
        Assert.Equal(2, m._currentPhase);
        // The clock runs on through the pause. The 3 s warning and 20 to 30 s of play make 23 to
        // 33 s, plus 10 paused.
        Assert.InRange(wall, 10.0 + 23.0 - 0.01, 10.0 + 33.0 + ModeScene.Step + 0.01);
    }

    [Fact]
    public void Cleaning_the_game_cancels_the_wave_timer_puts_the_interest_points_away_and_leaves_the_game_state_other()
    {
        var interest = _s.Scene.CreateObject("Interest").AddComponent<InterestManager>();
        var m = Survival(s =>
        {
            s._interestManager = interest;
            s._interestManagerActif = true;
        });
        m.RestartTheGame(0);
        Assert.True(interest.Enabled);

        m.CleanTheGame();
        // Passes the 5 s mark at which the cancelled timer would have started wave 2.
        _s.Run(10f);

        Assert.Equal(1, m._currentPhase);
        Assert.False(interest.Enabled);
        Assert.Equal(UIGameOver.State.Other, _s.GameOver.currentState);
    }

    [Fact]
    public void Test_mode_warns_forces_a_wave_on_request_and_uses_its_own_difficulty_and_speed()
    {
        var m = Survival(s =>
        {
            s._isTestMode = true;
            s._testModeDifficulty = 0.7f;
            s._testModeSpeed = 33f;
        });
        Assert.True(Log.Contains(LogLevel.Warning, GameManagerSurvival.TestModeWarning + m.DescribeForLog()));
        m.RestartTheGame(0);

        // The flag is a one-time request: the next frame starts the wave and clears it.
        m._testModeForceNewWave = true;
        _s.Frames(1);

        Assert.Equal(2, m._currentPhase);
        Assert.False(m._testModeForceNewWave);
        Assert.Equal(33f, _s.Chain.Ship.maxVelocity);
        _s.Run(30f);
        Assert.Equal(0.7f, m.GetDifficultyFactor());
    }

    [Fact]
    public void Zero_wave_count_and_zero_curve_times_are_warned_about_and_give_finite_numbers()
    {
        var m = Survival(s =>
        {
            s._difficultyPhaseCountMax = 0f;
            s._phaseCompleteTimeDifficulty = new[] { 0f, 0f };
        });
        m.RestartTheGame(0);
        // Asked right at the start and again after a second, because a zero curve time could give
        // 0 / 0 at first and a division by zero later.
        Assert.True(float.IsFinite(m.GetDifficultyFactor()));
        _s.Run(1f);

        Assert.True(Log.Contains(LogLevel.Warning, GameManagerSurvival.BadConfigurationWarning));
        Assert.True(float.IsFinite(m.GetDifficultyFactor()));
        Assert.Equal(1.3f, GameManagerPhase.MusicPitch(), 1e-4f);
        Assert.True(float.IsFinite(_s.Chain.Ship.maxVelocity));
    }

    [Fact]
    public void A_held_phase_opens_the_game_and_runs_past_its_duration_and_the_wave_timer_while_the_waves_still_count()
    {
        foreach (var phase in _phases) phase.durationMin = phase.durationMax = 2f;
        var m = Survival(s =>
        {
            s._nextTimeFirstPhase = 5f;
            s.HeldPhase = 2;
        });
        m.RestartTheGame(0);
        Assert.Same(_phases[2], m.currentSpawner);

        // Both the 2 s phase duration and the 5 s timer fall due well within these 30 s, yet
        // neither may start a wave.
        _s.Run(30f);
        Assert.Same(_phases[2], m.currentSpawner);
        Assert.Equal(1, m._currentPhase);

        // Asked for, the next wave is the held phase again, one wave on.
        m.StartNextPhase();
        Assert.Same(_phases[2], m.currentSpawner);
        Assert.Equal(2, m._currentPhase);

        // Let go, the rotation and the timers take over again.
        m.HeldPhase = -1;
        m.StartNextPhase();
        _s.Run(70f);
        Assert.True(m._currentPhase > 3, $"the waves stopped at {m._currentPhase}");
    }
}
