using Kalvoro.Engine;
using Kalvoro.Game;
using Kalvoro.Game.Content;

namespace Kalvoro.Game.Tests.Scenes;

/// <summary>
/// One whole session as a player lives it, through the game <c>kalvoro</c> builds with no option and
/// a store on disk: survival until galaxy mode unlocks, a forfeit, the mode switched, a planet reached,
/// a loss named on the board, and the game started again on the same folder.
/// </summary>
public sealed class WholeSessionTests : IDisposable
{
    const int Seed = 17;
    /// <summary>A coarse frame keeps minutes of flight quick; physics still steps at its own fixed rate.</summary>
    const float Step = 1f / 30f;
    /// <summary>Quotes, a caret, an emoji and a right-to-left word: everything must come back as typed.</summary>
    const string PilotName = "Zoë \"Ace\" ^ 🚀 שלום";

    readonly string _folder = Directory.CreateTempSubdirectory("kalvoro-session-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    static ScriptedPlayer Launch(SettingsStore store, FakeSocialPlatform social)
    {
        var host = new HeadlessHost(Seed, store, social);
        store.SetInt(SceneSettingKeys.Is3DMode, 0);
        GameContent.Generate(host.Services.Resources, Seed);
        GameSceneBuilder.Build(host.Scene, new SceneOptions());
        var player = new ScriptedPlayer(host, Step);
        player.Frames(3);
        return player;
    }

    static SceneObject MenuButton(string name) =>
        UIStartMenu.Instance!.UIStartMenuLayout!.Transform.Find("Buttons")!.Find(name)!.SceneObject;

    static SceneObject ButtonOf(Label caption) => caption.Transform.Parent!.SceneObject;

    static Destructible Ship => Player._this!.GetComponent<Destructible>()!;

    static UIGameOver.State State => UIGameOver.Instance!.currentState;

    [Fact]
    public void A_player_unlocks_galaxy_mode_forfeits_reaches_two_planets_loses_names_the_record_and_finds_it_all_after_a_restart()
    {
        Log.ClearKept();
        var social = new FakeSocialPlatform();
        var store = SettingsStore.Open(_folder);
        var player = Launch(store, social);
        var menu = UIStartMenu.Instance!;
        var gameOver = UIGameOver.Instance!;
        var achievements = AchievementsManager.Instance!;

        // The menu is up on a first run: survival only, a first game to start.
        Assert.Equal(UIGameOver.State.Other, State);
        Assert.True(menu.UIStartMenuLayout!.ActiveInHierarchy);
        Assert.Equal("Infinite", menu._labelInfinite!.Text);
        Assert.Equal("Start", menu._continueText!.Text);

        // Survival, flown until the third wave unlocks galaxy mode.
        player.Press(MenuButton("Continue"));
        Assert.Equal(UIGameOver.State.GameIsRunning, State);
        Ship.IsInvulnerable = true;
        player.PlayUntil(() => achievements.IsAchieved(AchievementID.SunModeUnlocked), 90f, "the third wave");
        Assert.Equal(3, GameManager.gameManagerSurvival!._currentPhase);

        // Escape pauses; forfeit, confirmed, goes back to the menu.
        player.Escape();
        Assert.Equal(UIGameOver.State.Pause, State);
        player.Press(gameOver.forfeitButton!);
        Assert.Equal("Are you sure ?", UIYesNo.Instance!._displayText!.Text);
        Assert.True(player.AnswerDialog(yes: true));
        player.Frames(2);
        Assert.Equal(UIGameOver.State.Other, State);
        Assert.True(menu.UIStartMenuLayout.ActiveInHierarchy);
        AssertNoErrors();

        // The mode button, now unlocked, switches to galaxy mode and remembers it.
        player.Press(MenuButton("ChangeMode"));
        Assert.Equal("Original", menu._labelInfinite.Text);
        Assert.Equal(0, store.GetInt(UIStartMenu.InfiniteModeKey, -1));
        Assert.Equal(1, store.GetInt(UIStartMenu.HasEverChangeModeKey, -1));

        // Galaxy 0 opens on its first target's hint; then two planets, each steered at until reached,
        // the win view leading on to the next.
        Assert.Equal("Start", menu._continueText.Text);
        player.Press(MenuButton("Continue"));
        Assert.True(UIYesNo.Instance._displayOk!.ActiveInHierarchy, "no hint for the first target");
        Assert.True(player.AnswerDialog());
        var galaxy = GameManager.gameManagerSun!;
        Ship.IsInvulnerable = true;
        for (int landed = 1; landed <= 2; landed++)
        {
            var target = galaxy.planeteToReach!;
            player.PlayUntil(() => State == UIGameOver.State.Win, 240f, "reaching planet " + landed,
                () => player.SteerAt(galaxy.planeteToReach!.Transform.Position));
            Assert.Equal("Succeed !", gameOver.title!.Text);
            Assert.Equal("Continue", gameOver.nextButton!.Text);
            player.Press(ButtonOf(gameOver.nextButton));
            Assert.Equal(UIGameOver.State.GameIsRunning, State);
            Assert.NotNull(galaxy.planeteToReach);
            Assert.NotSame(target, galaxy.planeteToReach);
        }
        Assert.True(achievements.IsAchieved(AchievementID.JourneyBegins));
        int answered = player.DialogsAnswered;
        player.Play(1f);
        Assert.Equal(answered + 1, player.DialogsAnswered); // the notice that progress is saved

        // Lost: the record ranks on the galaxy board, behind the better seeded pilots, and is named there.
        var record = ScoreManager.Instance!.GetCurrentGameScore();
        Ship.IsInvulnerable = false;
        Ship.goDeath();
        player.Frames(10);
        // The board comes up once the wreck has been seen for a moment.
        player.PlayUntil(() => player.Host.Scene.FindFirst<BoardHold>() is { Holding: false }, 3f, "the board coming up");
        var board = UILeaderboard.Instance!;
        var ranking = ScoreManager.Instance.GetLeaderboard();
        int row = board.currentIndexModified;
        Assert.Equal(UIGameOver.State.Lose, State);
        Assert.True(board.SceneObject.ActiveInHierarchy);
        Assert.InRange(row, 1, UILeaderboard.Rows - 1);
        Assert.Same(record, ranking[row]);
        Assert.True(ranking[row - 1].GetScore() >= record.GetScore());
        Assert.True(board.input!.SceneObject.ActiveInHierarchy);
        // The pilot lets go of the stick before typing: the entry ignores a flight key still held.
        player.Frame(s => s.SteerAxis = default);
        player.Type(PilotName);
        player.Press(board.Transform.Find("Back")!.SceneObject);
        player.Frames(2);
        Assert.Equal(UIGameOver.State.Other, State);
        Assert.False(board.SceneObject.ActiveSelf);
        Assert.True(menu.UIStartMenuLayout.ActiveInHierarchy);
        AssertNoErrors();

        // The process starts again on the same folder.
        store.Save();
        var reopened = SettingsStore.Open(_folder);
        player = Launch(reopened, social);
        menu = UIStartMenu.Instance!;
        Assert.Equal(UIGameOver.State.Other, State);
        Assert.Equal("Original", menu._labelInfinite!.Text);
        var restored = AchievementsManager.Instance!;
        Assert.True(restored.IsAchieved(AchievementID.SunModeUnlocked));
        Assert.True(restored.IsAchieved(AchievementID.JourneyBegins));
        Assert.EndsWith("^True^100", reopened.GetString("AchievementJourneyBegins"));
        player.Press(MenuButton("Leaderboard"));
        board = UILeaderboard.Instance!;
        Assert.True(board.SceneObject.ActiveInHierarchy);
        Assert.Equal(PilotName, board.names[row].Text);
        Assert.Equal(PilotName, reopened.GetString(ScoreManager.NameKey + row));
        Assert.Equal(record.GetScore(), reopened.GetInt(ScoreManager.ScoreKey + row));
        // Read-only from the menu, and back to it.
        Assert.False(board.input!.SceneObject.ActiveInHierarchy);
        player.Press(board.Transform.Find("Back")!.SceneObject);
        Assert.True(menu.UIStartMenuLayout!.ActiveInHierarchy);
        AssertNoErrors();
    }

    static void AssertNoErrors() =>
        Assert.DoesNotContain(Log.Entries(), e => e.Level == LogLevel.Error);
}
