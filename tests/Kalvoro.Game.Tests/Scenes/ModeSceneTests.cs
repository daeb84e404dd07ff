/*
 * Plays survival and galaxy games on a headless host and checks the outcome through the scene's
 * singletons. Each test first calls Build, which creates the scene and answers the opening
 * dialogs, then moves game time on with Fly, whose callback runs before each simulated frame.
 * Input is queued on the host for the frame that follows, while some view buttons are pressed by
 * calling their handlers directly. Build empties the kept log, so AssertNoErrors judges only what
 * was logged after the scene was built.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game;
using Kalvoro.Game.Content;

namespace Kalvoro.Game.Tests.Scenes;

/// <summary>Both game modes as the executable builds them, played for simulated minutes with scripted input.</summary>
public sealed class ModeSceneTests
{
    const float Frame = 1f / 60f;
    readonly HeadlessHost _host = new(seed: 11);

    void Build(PlayMode mode, int galaxy = 0)
    {
        _host.Services.Settings.SetInt(SceneSettingKeys.Is3DMode, 0);
        GameContent.Generate(_host.Services.Resources, 11);
        GameSceneBuilder.Build(_host.Scene, new SceneOptions(Play: mode, StartGalaxy: galaxy));
        // Cleared before the opening frames run, so an error logged in those three frames still
        // fails a test that checks the log.
        Log.ClearKept();
        _host.RunFrames(3, Frame);
        // A galaxy game opens on its first target's hint, which holds game time until it is answered.
        while (UIYesNo.Registered is { ToDisplayList.Count: > 0 } dialog) dialog.OnClicNo();
    }

    /// <summary>
    /// Looked up anew on each use, so it follows Player._this if that changes.
    /// </summary>
    static Destructible Ship => Player._this!.GetComponent<Destructible>()!;

    /// <summary>
    /// Turns seconds into whole frames and drops any fraction: 20 s is about 1200 frames. The
    /// callback comes before RunFrame so that input it queues is there for that same frame.
    /// </summary>
    void Fly(float seconds, Action? eachFrame = null)
    {
        int frames = (int)(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            eachFrame?.Invoke();
            _host.RunFrame(Frame);
        }
    }

    static void AssertNoErrors() =>
        Assert.DoesNotContain(Log.Entries(), e => e.Level == LogLevel.Error);

    [Fact]
    public void SurvivalWavesAdvancePhasesRotateAndTheRecordGrows()
    {
        Build(PlayMode.Survival);
        Ship.IsInvulnerable = true;
        var survival = GameManager.gameManagerSurvival!;
        var seen = new HashSet<GameManagerPhase>();

        // Moments without a spawner are skipped, and the set keeps a repeated phase once, so its
        // count is the number of different phases seen.
        Fly(190f, () => { if (survival.currentSpawner is { } p) seen.Add(p); });

        Assert.Equal(UIGameOver.State.GameIsRunning, UIGameOver.Instance!.currentState);
        Assert.Equal(5, survival._currentPhase);   // 0, 5, 65, 125, 185 s
        Assert.True(AchievementsManager.Instance!.IsAchieved(AchievementID.SunModeUnlocked));
        Assert.True(seen.Count >= 3, $"only {seen.Count} phases ran");
        var record = ScoreManager.Instance!.GetCurrentGameScore();
        // 190 s of flight plus the three opening frames of 1/60 s comes to about 190.05 s, inside
        // the range.
        Assert.InRange(record.GetTotalFlyTime(), 185, 191);
        Assert.True(PoolManagerBase.PoolGameObjectInGame.Count > 20, "the field stayed empty");
        Assert.True(record.GetScore() > 0);
        AssertNoErrors();
    }

    [Fact]
    public void ALostSurvivalGameIsRankedNamedOnItsRowAndEndsAtTheMenu()
    {
        Build(PlayMode.Survival);
        Ship.IsInvulnerable = true;
        Fly(20f);
        // Enough to rank below the first seeded entries.
        var record = ScoreManager.Instance!.GetCurrentGameScore();
        record.mHistorique[^1].asteroidsDestroyed += 300;
        // The record takes the place of the first entry that scores less, so the row is worked out
        // before the death puts this game on the board. With entries of 900, 500 and 300, a score
        // of 600 gives row 1; FindIndex would give -1 if no entry were lower.
        int expectedRow = ScoreManager.Instance.GetLeaderboard().FindIndex(e => e.GetScore() < record.GetScore());

        Ship.IsInvulnerable = false;
        Ship.goDeath();
        Fly(1f);

        var board = UILeaderboard.Instance!;
        Assert.Equal(UIGameOver.State.Lose, UIGameOver.Instance!.currentState);
        Assert.True(board.SceneObject.ActiveInHierarchy);
        Assert.Equal(expectedRow, board.currentIndexModified);
        Assert.True(board.input!.SceneObject.ActiveInHierarchy);
        // The row's own label is hidden while the input field stands in for it.
        Assert.False(board.names[expectedRow].SceneObject.ActiveSelf);

        // The accented letter, the caret and the emoji, which takes two chars in a string, must
        // reach the store unchanged. The text goes in one frame ahead of the back key, which ends
        // the naming.
        _host.Input.Enqueue(s => s.TypedText.Append("Ríona ^ 🚀"));
        _host.RunFrame(Frame);
        _host.Input.Enqueue(s => s.BackPressed = true);
        Fly(0.5f);

        Assert.Equal(UIGameOver.State.Other, UIGameOver.Instance.currentState);
        Assert.False(board.SceneObject.ActiveSelf);
        var store = _host.Services.Settings;
        // A row is stored under a key prefix followed by its zero-based number, the same number
        // the board uses.
        Assert.Equal("Ríona ^ 🚀", store.GetString(ScoreManager.NameSurvivalKey + expectedRow));
        Assert.Equal("Ríona ^ 🚀", store.GetString(UILeaderboard.LastNameSavedKey));
        Assert.Equal(record.GetScore(), store.GetInt(ScoreManager.ScoreSurvivalKey + expectedRow));
        AssertNoErrors();
    }

    [Fact]
    public void GalaxyModeReachesThePlanetAndStartsTheNextStage()
    {
        Build(PlayMode.Galaxy);
        var galaxy = GameManager.gameManagerSun!;
        var first = galaxy.planeteToReach!;
        Assert.Equal("Planet0", first.Name);

        // Steer at the target through the same axis the keys and the stick drive; the win view's
        // main button goes on to the next stage.
        var gameOver = UIGameOver.Instance!;
        (string Title, string Caption, string Reached, bool ShipShown)? firstWin = null;
        // The ??= keeps the first win only. The texts are copied while the event fires, because
        // the callback below leaves the win view and play goes on to later stages.
        gameOver.Won += () => firstWin ??= (gameOver.title!.Text, gameOver.nextButton!.Text, gameOver.ReachedPlanetScore!.Text,
            Player.ThisTransform.SceneObject.ActiveSelf);
        Fly(240f, () =>
        {
            // Mended rather than invulnerable: a hit raises the shield, which clears the rocks the
            // ship would otherwise stay wedged against.
            if (Ship.IsAlive) Ship.currentHealth = Ship.MaximumHealth;
            if (gameOver.currentState == UIGameOver.State.Win) gameOver.startNextPhase();
            if (galaxy.planeteToReach is not { } target || UIGameOver.Instance!.currentState != UIGameOver.State.GameIsRunning) return;
            var ship = Player.ThisTransform;
            // Undoing the ship's rotation puts the offset in ship space, where X is sideways, Y is
            // vertical and a negative Z means the target is behind.
            var local = Vector3.Transform(target.Transform.Position - ship.Position, Quaternion.Inverse(ship.Rotation));
            var d = Vector3.Normalize(local);
            // The direction has length 1, so the gain of 4 steers fully from 0.25 off the nose and
            // in proportion below that: 0.1 gives 0.4.
            var steer = new Vector2(Math.Clamp(d.X * 4f, -1f, 1f), Math.Clamp(d.Y * 4f, -1f, 1f));
            // A target almost straight behind has an X near 0 and would hardly turn the ship, so
            // the turn is forced to full: 0.05 becomes 1, not 0.2.
            if (d.Z < 0f) steer.X = steer.X >= 0f ? 1f : -1f;
            _host.Input.Enqueue(s => s.SteerAxis = steer);
            if (ScoreManager.Instance!.GetCurrentGameScore().GetNumberPlanetLanded() >= 1 && galaxy.planeteToReach != first) return;
        });

        var record = ScoreManager.Instance!.GetCurrentGameScore();
        Assert.True(record.GetNumberPlanetLanded() >= 1, "no planet reached");
        Assert.NotSame(first, galaxy.planeteToReach);
        Assert.Equal(("Succeed !", "Continue", "1/5 (G-0)", false), firstWin);
        Assert.Equal(UIGameOver.State.GameIsRunning, UIGameOver.Instance!.currentState);
        AssertNoErrors();
    }

    [Fact]
    public void AGalaxyGameStartedLaterIsPreFilledAndLaidOutThere()
    {
        Build(PlayMode.Galaxy, galaxy: 2);
        var galaxy = GameManager.gameManagerSun!;

        Assert.Equal(2, galaxy.CurrentGalaxyCount);
        // Starting in galaxy 2 counts the planets of galaxies 0 and 1 as already landed on.
        Assert.Equal(2 * GalaxyModeBuilder.PlanetsPerGalaxy, ScoreManager.Instance!.GetCurrentGameScore().GetNumberPlanetLanded());
        // The index wraps round the array: with two skyboxes galaxy 2 shows the first again, with
        // three it shows the last.
        Assert.Same(galaxy.skyboxes[2 % galaxy.skyboxes.Length], _host.Scene.RenderSettings.Skybox);
        Assert.True(WeaponsLaser.WeaponEnabled);
    }

    [Fact]
    public void FlyingIntoTheSunBurnsTheShip()
    {
        Build(PlayMode.Galaxy);
        var sun = GameManager.gameManagerSun!.sun!.Transform;
        int before = Ship.currentHealth;
        // Half the world scale serves as the sun's radius: a scale of 200 gives 100, and the ship
        // is then put 110 from the centre.
        float surface = 0.5f * sun.LossyScale.X;

        Player.ThisTransform.Position = sun.Position - new Vector3(0f, 0f, surface + 10f);
        Fly(3f);

        Assert.True(Ship.currentHealth < before, "the sun did not burn the ship");
    }

    [Fact]
    public void A_new_galaxy_game_shows_its_own_score_and_hull_and_stands_still_under_its_opening_hint()
    {
        Build(PlayMode.Galaxy);
        var hud = UIFlyingShip.Instance!;
        Fly(5f);
        Ship.currentHealth -= 2;
        Fly(0.5f);
        // The label must have left its zero text by now, or finding that text after the restart
        // would prove nothing.
        Assert.NotEqual(UIFlyingShip.ScoreText(0), hud.ScoreLabel!.Text);

        var gameOver = UIGameOver.Instance!;
        // The order matters: forfeiting is done from the pause view, Yes confirms it, and Continue
        // needs the start menu. Just one frame follows Continue, so the HUD is checked as the new
        // game opens.
        gameOver.pause();
        _host.RunFrame(Frame);
        gameOver.OnForfeitButtonPress();
        UIYesNo.Instance!.OnClicYes();
        Fly(1f);
        UIStartMenu.Instance!.Continue();
        _host.RunFrame(Frame);

        var dialog = UIYesNo.Instance!;
        Assert.True(dialog.SceneObject.ActiveSelf, "the galaxy game opened without its hint");
        Assert.Equal(UIFlyingShip.ScoreText(0), hud.ScoreLabel.Text);
        Assert.All(hud.HealthBar, pip => Assert.Equal(Color.White, pip.Color));
        var target = GameManager.gameManagerSun!.planeteToReach!.Transform;
        // Vector3 is a value type, so these are copies, and the exact comparisons below fail if
        // either body moves at all during the two seconds.
        var (ship, planet) = (Player.ThisTransform.Position, target.Position);
        Fly(2f);
        Assert.True(dialog.SceneObject.ActiveSelf);
        Assert.Equal(ship, Player.ThisTransform.Position);
        Assert.Equal(planet, target.Position);
    }
}
