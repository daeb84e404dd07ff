/*
 * Covers the game record that ScoreManager keeps: a list of phase records in which the record at
 * position n counts n times. Some tests build such a list by hand to check the sums, others let
 * resetCurrentGameScore, ReadyGalaxy and startNextPhase grow it. The order matters, as the reset
 * leaves one empty record, ReadyGalaxy adds landed ones behind it, and each startNextPhase opens
 * the record that later kills and fly time go to. The galaxy manager is static state, so a test
 * that depends on it sets it first.
 */
using Kalvoro.Engine;
using Kalvoro.Game;
using static Kalvoro.Game.ScoreManager;

namespace Kalvoro.Game.Tests.Progress;

/// <summary>The game record and its score, its fly time and the records a later start is given.</summary>
public sealed class ScoreRecordTests
{
    readonly HeadlessHost _host = new(seed: 5);
    readonly ScoreManager _score;

    public ScoreRecordTests()
    {
        _host.Services.Settings.SetInt(SceneSettingKeys.Is3DMode, 0);
        Log.ClearKept();
        _score = _host.Scene.CreateObject("Score").AddComponent<ScoreManager>();
        // One frame lets the component start before a test calls it.
        _host.RunFrame();
    }

    /// <summary>
    /// Fills the list directly, without ScoreManager, so a test decides exactly which record stands
    /// at which position and thus which weight it gets.
    /// </summary>
    static OneGameScore Record(params (int kills, float flyTime, bool landed)[] phases)
    {
        var game = new OneGameScore();
        foreach (var (kills, flyTime, landed) in phases)
            game.mHistorique.Add(new OnePhaseScore { asteroidsDestroyed = kills, flyTime = flyTime, landed = landed });
        return game;
    }

    [Fact]
    public void Later_records_weigh_more_and_the_sum_is_truncated()
    {
        // At position n a record gives n × kills + n × fly time, and 100 × n more if it landed;
        // the second one gives 0 + 2 × 3 + 200. The fraction is dropped only from the final sum.
        var game = Record((10, 12.5f, false), (0, 3.0f, true), (5, 7.25f, false));

        // (10 + 12.5) + (0 + 6 + 200) + (15 + 21.75) = 265.25
        Assert.Equal(265, game.GetScore());
        // Fly time is summed without weights: 12.5 + 3 + 7.25 = 22.75, cut to 22.
        Assert.Equal(22, game.GetTotalFlyTime());
        Assert.Equal(7.25f, game.GetCurrentFlyTime());
        Assert.Equal(1, game.GetNumberPlanetLanded());
        Assert.Equal(15, game.GetAsteroidsDestroyed());
    }

    [Fact]
    public void The_score_sums_in_single_precision()
    {
        // 2^24 + 1 is not a float: a double sum would give 16777217.
        var game = Record((16777216, 0f, false), (0, 0.5f, false));

        Assert.Equal(16777216, game.GetScore());
    }

    [Fact]
    public void Only_the_last_record_changes()
    {
        _score.resetCurrentGameScore();
        var game = _score.GetCurrentGameScore();
        // Goes to the one record the reset left. The count does not need the destroyed object, so
        // null will do.
        game.UpdateAsteroidDestroyed(null!);
        _score.startNextPhase();
        game.UpdateAsteroidDestroyed(null!);
        game.UpdateAsteroidDestroyed(null!);
        game.UpdateCurrentFlyTime(1.5f);
        game.UpdateLand();

        Assert.Equal(2, game.mHistorique.Count);
        Assert.Equal((1, 0f, false), (game.mHistorique[0].asteroidsDestroyed, game.mHistorique[0].flyTime, game.mHistorique[0].landed));
        Assert.Equal((2, 1.5f, true), (game.mHistorique[1].asteroidsDestroyed, game.mHistorique[1].flyTime, game.mHistorique[1].landed));
    }

    [Fact]
    public void A_record_kept_outside_any_game_counts_kills_from_its_first_one()
    {
        // No reset has run, so the list is empty, and reading the fly time must cope with that.
        // The first kill adds a record and the second reuses it.
        var game = _score.GetCurrentGameScore();
        Assert.Empty(game.mHistorique);
        Assert.Equal(0f, game.GetCurrentFlyTime());

        game.UpdateAsteroidDestroyed(null!);
        game.UpdateAsteroidDestroyed(null!);

        Assert.Equal(2, game.GetAsteroidsDestroyed());
        Assert.Single(game.mHistorique);
    }

    [Fact]
    public void A_fresh_record_has_the_default_name_and_one_empty_record()
    {
        var old = _score.GetCurrentGameScore();
        _score.resetCurrentGameScore();

        var game = _score.GetCurrentGameScore();
        // A reset makes a new object instead of emptying the old one, so whoever still holds the
        // finished game keeps its figures.
        Assert.NotSame(old, game);
        Assert.Equal("NoName", game.mName);
        Assert.Single(game.mHistorique);
        Assert.Equal(0, game.GetScore());
    }

    /// <summary>
    /// The record from the reset stays empty at weight 1, so the landed ones begin at weight 2.
    /// Galaxy 1 of five planets gives 1 + 5 = 6 records, five of them landed.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 6, 2000)] // 100 × (2 + 3 + 4 + 5 + 6)
    [InlineData(2, 3, 7, 2700)] // 100 × (2 + ... + 7)
    [InlineData(0, 5, 1, 0)]
    [InlineData(3, 0, 1, 0)]
    public void A_game_started_at_a_later_galaxy_counts_the_planets_before_it_as_landed(int galaxy, int planets, int records, int score)
    {
        // Only the length of the array is used; its elements stay null.
        GameManager.gameManagerSun = new GameManagerSun { allPlanetsToReach = new SceneObject[planets] };
        _score.resetCurrentGameScore();

        _score.ReadyGalaxy(galaxy);

        var game = _score.GetCurrentGameScore();
        Assert.Equal(records, game.mHistorique.Count);
        Assert.Equal(galaxy * planets, game.GetNumberPlanetLanded());
        Assert.Equal(score, game.GetScore());
    }

    [Fact]
    public void At_galaxy_one_of_five_planets_the_first_phase_played_fills_the_seventh_record()
    {
        GameManager.gameManagerSun = new GameManagerSun { allPlanetsToReach = new SceneObject[5] };
        _score.resetCurrentGameScore();
        _score.ReadyGalaxy(1);
        _score.startNextPhase();
        _score.GetCurrentGameScore().UpdateAsteroidDestroyed(null!);

        // Six records exist after ReadyGalaxy, so the next phase is the seventh and its single
        // kill is worth 7 on top of the 2000 for the planets.
        Assert.Equal(2000 + 7, _score.GetCurrentGameScore().GetScore());
    }

    /// <summary>
    /// Each galaxy adds a record per planet, so an unchecked int.MaxValue would ask for billions of
    /// them. A negative start is held to 0 and leaves just the record from the reset.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(int.MaxValue, ScoreManager.MaxStartGalaxy)]
    public void A_start_galaxy_out_of_reason_is_logged_and_held_to_the_nearest_sensible_one(int galaxy, int used)
    {
        GameManager.gameManagerSun = new GameManagerSun { allPlanetsToReach = new SceneObject[2] };
        _score.resetCurrentGameScore();

        _score.ReadyGalaxy(galaxy);

        Assert.Equal(1 + used * 2, _score.GetCurrentGameScore().mHistorique.Count);
        Assert.Equal(1, Log.Count(LogLevel.Error, "no game starts at galaxy"));
    }

    [Fact]
    public void Without_a_galaxy_manager_nothing_is_pre_filled()
    {
        // The planet count comes from this manager; without it galaxy 4 adds nothing and the
        // reset's record stands alone.
        GameManager.gameManagerSun = null;
        _score.resetCurrentGameScore();

        _score.ReadyGalaxy(4);

        Assert.Single(_score.GetCurrentGameScore().mHistorique);
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(2, 5)]
    [InlineData(4, 9)]
    public void In_survival_wave_w_is_played_on_record_two_w_plus_one(int wave, int position)
    {
        _score.resetCurrentGameScore();
        // Galaxy 0 pre-fills no records, however many planets a galaxy has.
        _score.ReadyGalaxy(0);
        for (int w = 1; w <= wave; w++)
        {
            _score.startNextPhase(); // the wave's own record stays empty
            _score.startNextPhase(); // the phase's record
        }
        var game = _score.GetCurrentGameScore();
        game.UpdateAsteroidDestroyed(null!);
        game.UpdateCurrentFlyTime(2f);

        Assert.Equal(position, game.mHistorique.Count);
        // One kill and two seconds make 3, times the position: wave 2 is played on record 1 + 2 ×
        // 2 = 5 and scores 15.
        Assert.Equal(3 * position, game.GetScore());
    }

    [Fact]
    public void Fly_time_runs_only_while_the_game_is_running()
    {
        var gameOver = _host.Scene.CreateObject("GameOver").AddComponent<UIGameOver>();
        _score.resetCurrentGameScore();

        gameOver.currentState = UIGameOver.State.GameIsRunning;
        _host.RunFrames(30, 0.02f);
        gameOver.currentState = UIGameOver.State.Pause;
        _host.RunFrames(30, 0.02f);
        gameOver.currentState = UIGameOver.State.GameIsRunning;
        // The state says running here, but scaled time stands still, so these frames must add
        // nothing either.
        _host.Scene.Time.TimeScale = 0f;
        _host.RunFrames(30, 0.02f);

        // Only the first 30 frames count: 30 × 0.02 = 0.6. The tolerance covers the rounding of 30
        // float additions.
        Assert.Equal(0.6f, _score.GetCurrentGameScore().GetCurrentFlyTime(), 1e-4f);
    }

    [Fact]
    public void A_scene_without_the_game_over_screen_flies_untimed_without_a_word()
    {
        _score.resetCurrentGameScore();

        // With no screen to ask whether a game is running, the same 30 frames that gave 0.6 above
        // must leave the time at 0.
        _host.RunFrames(30, 0.02f);

        Assert.Equal(0f, _score.GetCurrentGameScore().GetCurrentFlyTime());
        Assert.Equal(0, Log.Count(LogLevel.Error, ""));
    }
}
