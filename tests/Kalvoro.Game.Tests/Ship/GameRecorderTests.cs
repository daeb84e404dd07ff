/*
 * Plays whole games headless with the autopilot at the controls and checks the records
 * GameRecorder hands out. Start builds the host, content and scene from a seed and subscribes to
 * GameFinished, which puts a copy of each finished game into _finished. A test then runs game time
 * forward, steps in through the ship or the game over screen where it needs a certain ending, and
 * reads the copies. A game that is still running is handed on only when Finish is called, so tests
 * that stop in mid-flight call it themselves.
 */
using Kalvoro.Engine;
using Kalvoro.Game;
using Kalvoro.Game.Content;

namespace Kalvoro.Game.Tests.Ship;

/// <summary>The records of autopilot games: what each wave or stage was, handed on as each game ends.</summary>
public sealed class GameRecorderTests
{
    const float Frame = 1f / 60f;

    readonly List<GameRecord> _finished = new();

    HeadlessHost Start(PlayMode mode, int seed)
    {
        // The autopilot wraps the device input, so the games are played through the same input
        // path as a player's. The same seed goes to the host and the content.
        var host = new HeadlessHost(seed, wrapInput: static devices => new AutopilotInput(devices));
        host.Services.Settings.SetInt(SceneSettingKeys.Is3DMode, 0);
        GameContent.Generate(host.Services.Resources, seed);
        // The scene must be built before the next statement, which needs the recorder's instance
        // to subscribe to.
        GameSceneBuilder.Build(host.Scene, new SceneOptions(Play: mode, Autoplay: true));
        // The recorder reuses its record for the next game: keep copies.
        GameRecorder.Instance!.GameFinished += game =>
        {
            var copy = new GameRecord { Game = game.Game, Survival = game.Survival, EndPhase = game.EndPhase, EndCause = game.EndCause, Ending = game.Ending };
            copy.Phases.AddRange(game.Phases);
            copy.Difficulty.AddRange(game.Difficulty);
            _finished.Add(copy);
        };
        return host;
    }

    /// <summary>
    /// Looked up through the static player on each use, so it follows whichever player is current
    /// after a new game has begun.
    /// </summary>
    static Destructible Ship => Player._this!.GetComponent<Destructible>()!;

    [Fact]
    public void A_survival_game_records_each_wave_from_its_start_and_the_difficulty_every_five_seconds()
    {
        var host = Start(PlayMode.Survival, seed: 2);
        // Lets the scene start up before the ship is touched.
        host.RunFrames(2, Frame);
        Ship.IsInvulnerable = true; // the waves' timing is what is checked, not the pilot
        // Seventy seconds cover wave 1 (5 s), wave 2 (60 s) and about 5 s of wave 3, which is why
        // the third phase ends as Cut.
        host.RunSeconds(70f, Frame);
        GameRecorder.Instance!.Finish();

        var game = Assert.Single(_finished);
        Assert.True(game.Survival);
        Assert.Equal(new[] { 1, 2, 3 }, game.Phases.Select(p => p.Number));
        Assert.Equal(new[] { PhaseOutcome.NextWave, PhaseOutcome.NextWave, PhaseOutcome.Cut }, game.Phases.Select(p => p.Outcome));
        // Wave 2 five seconds in, wave 3 a minute later; each wave lasts until the next begins.
        Assert.Equal(new[] { 0f, 5f, 65f }, game.Phases.Select(p => MathF.Round(p.Entered)));
        Assert.Equal(5f, game.Phases[0].Seconds, 0.1f);
        Assert.Equal(60f, game.Phases[1].Seconds, 0.1f);
        // A survival wave belongs to no galaxy or planet, and both are recorded as -1.
        Assert.All(game.Phases, p => Assert.Equal((-1, -1, 0), (p.Galaxy, p.Planet, p.Deaths)));
        Assert.Equal("", game.EndCause); // still flying when the run stopped
        Assert.Contains(game.EndPhase, GameManager.gameManagerSurvival!.spawners.Select(p => p.SceneObject.Name));

        // One sample every 5 s over 70 s makes about 14, with one either way for the samples at
        // the ends.
        Assert.InRange(game.Difficulty.Count, 13, 15);
        Assert.All(game.Difficulty.Zip(game.Difficulty.Skip(1)), pair => Assert.Equal(5f, pair.Second.Time - pair.First.Time, 0.05f));
        // The factor climbs through wave 2 and starts low again in wave 3.
        var second = game.Difficulty.Where(d => d.Number == 2).Select(d => d.Factor).ToList();
        // Sorting must change nothing, so the factor may stay level within the wave but not drop.
        Assert.Equal(second.Order(), second);
        Assert.True(game.Difficulty.Last(d => d.Number == 3).Factor < second[^1]);
    }

    [Fact]
    public void A_loss_ends_the_game_record_with_a_death_in_the_wave_it_came_in_and_counts_and_names_the_fatal_hit()
    {
        var host = Start(PlayMode.Survival, seed: 4);
        // Wave 2 begins at 5 s, so after 8 s the game is in it and the death belongs to phase 2.
        host.RunSeconds(8f, Frame);
        Ship.getDamage(1);
        host.RunSeconds(1f, Frame);
        var boulder = host.Scene.CreateObject("Boulder");
        // The cause is named after what struck the ship: an object with this component at etage 2
        // is recorded as "big rock".
        boulder.AddComponent<PoolManagerDebug>().etage = 2;
        // Read before the death, while the spawner is still the current one.
        string flying = GameManager.gameManagerSurvival!.currentSpawner!.SceneObject.Name; // wave 2 drew it at random
        Ship.goDeath(boulder);
        host.RunFrames(3, Frame);

        var game = Assert.Single(_finished);
        var last = game.Phases[^1];
        Assert.Equal((2, PhaseOutcome.Died, 1), (last.Number, last.Outcome, last.Deaths));
        // One hit is the damage survived above and the other is the fatal one, though goDeath was
        // called directly and not through getDamage.
        Assert.Equal(2, game.Phases.Sum(p => p.Hits));
        Assert.Equal((flying, "big rock"), (game.EndPhase, game.EndCause));
        GameRecorder.Instance!.Finish(); // nothing in progress: nothing more is handed on
        Assert.Single(_finished);
    }

    [Fact]
    public void A_game_left_from_the_pause_is_recorded_and_counted_as_forfeited_and_ends_the_pilots_games()
    {
        var host = Start(PlayMode.Survival, seed: 4);
        host.RunSeconds(8f, Frame);
        // The forfeit is taken from the pause, as a player would reach it, and each step gets two
        // frames to take effect.
        UIGameOver.Instance!.pause();
        host.RunFrames(2, Frame);
        UIGameOver.Instance.LoseAction(); // the forfeit button's Yes
        host.RunFrames(2, Frame);

        var game = Assert.Single(_finished);
        // Giving up ends the phase without a death and without a cause.
        Assert.Equal((PhaseOutcome.Forfeited, 0, GameEnding.Forfeited), (game.Phases[^1].Outcome, game.Phases[^1].Deaths, game.Ending));
        Assert.Equal("", game.EndCause);
        var pilot = Autopilot.Instance!;
        // A forfeit is counted apart from the losses, but it ends the pilot's run all the same, so
        // the host is asked to quit.
        Assert.Equal((0, 1, false, true), (pilot.GamesLost, pilot.GamesForfeited, pilot.Died, pilot.Forfeited));
        Assert.True(host.Device.QuitRequested);
        Assert.Contains(Log.Entries(), e => e.Message.StartsWith("Autopilot: forfeited after ", StringComparison.Ordinal));
    }

    [Fact]
    public void With_two_games_to_play_the_pilot_goes_back_through_the_menu_plays_again_and_quits_after_the_second_loss()
    {
        var host = Start(PlayMode.Survival, seed: 6);
        Autopilot.Instance!.GamesToPlay = 2;
        host.RunSeconds(6f, Frame);
        Ship.goDeath();
        host.RunFrames(3, Frame);
        // One of two games is lost, so the pilot must carry on.
        Assert.False(host.Device.QuitRequested);

        // Game over, the leaderboard and the menu, pressed through like a player would.
        for (int i = 0; i < 60 * 30 && UIGameOver.Instance!.currentState != UIGameOver.State.GameIsRunning; i++) host.RunFrame(Frame);
        // The loop gives up after 1800 frames, 30 s of game time, and this check tells a restart
        // from a timeout.
        Assert.Equal(UIGameOver.State.GameIsRunning, UIGameOver.Instance!.currentState);
        host.RunSeconds(6f, Frame);
        // The flag from the first loss must be cleared by the new game, or the second loss could
        // not be told from it.
        Assert.False(Autopilot.Instance.Died);
        Ship.goDeath();
        host.RunFrames(3, Frame);

        Assert.True(host.Device.QuitRequested);
        Assert.Equal(2, Autopilot.Instance.GamesLost);
        Assert.Equal(new[] { 1, 2 }, _finished.Select(g => g.Game));
        Assert.All(_finished, g => Assert.Equal((PhaseOutcome.Died, GameEnding.Lost), (g.Phases[^1].Outcome, g.Ending)));
        // Times are counted from the start of each game and not from the start of the run.
        Assert.Equal(0f, _finished[1].Phases[0].Entered);
    }

    [Fact]
    public void A_galaxy_stage_records_the_planet_reached_and_the_time_it_took()
    {
        var host = Start(PlayMode.Galaxy, seed: 5);
        // Stops at the first landing or after 240 s of game time, and the check below fails in the
        // second case.
        for (int i = 0; i < 60 * 240 && GameManagerSun.PlanetsLanded == 0; i++) host.RunFrame(Frame);
        Assert.Equal(1, GameManagerSun.PlanetsLanded);
        host.RunSeconds(3f, Frame); // through the win screen to the next stage
        GameRecorder.Instance!.Finish();

        var game = Assert.Single(_finished);
        Assert.False(game.Survival);
        var first = game.Phases[0];
        // Stages are numbered from 1, but galaxies and planets from 0.
        Assert.Equal((1, 0, 0, PhaseOutcome.Reached), (first.Number, first.Galaxy, first.Planet, first.Outcome));
        Assert.InRange(first.Seconds, 1f, 240f);
        var second = game.Phases[1];
        Assert.Equal((2, 0, 1), (second.Number, second.Galaxy, second.Planet));
        // The second stage cannot begin before the first has run its time, and the win screen may
        // add a gap between them.
        Assert.True(second.Entered >= first.Seconds);
    }
}
