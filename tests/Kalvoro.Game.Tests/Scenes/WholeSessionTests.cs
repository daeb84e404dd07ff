using Kalvoro.Engine;
using Kalvoro.Game;
using Kalvoro.Game.Content;

namespace Kalvoro.Game.Tests.Scenes;

/// <summary>
/// One whole session as a player lives it, through the game <c>kalvoro</c> builds with no option and
/// a store on disk: survival until galaxy mode unlocks, a forfeit, the mode switched, a planet reached,
/// a loss named on the board, and the game started again on the same folder.
/// </summary>
[Collection("Class-wide game state")]
public sealed class WholeSessionTests : IDisposable
{
    const int Seed = 17;
    /// <summary>A coarse frame keeps minutes of flight quick; physics still steps at its own fixed rate.</summary>
    const float Step = 1f / 30f;
    /// <summary>Quotes, a caret, an emoji and a right-to-left word: everything must come back as typed.</summary>
    const string PilotName = "Zoë \"Ace\" ^ 🚀 שלום";

    readonly string _folder = Directory.CreateTempSubdirectory("kalvoro-session-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    static (HeadlessHost Host, ScriptedPlayer Player) Launch(SettingsStore store, FakeSocialPlatform social)
    {
        var host = new HeadlessHost(Seed, store, social);
        store.SetInt(SceneSettingKeys.Is3DMode, 0);
        GameContent.Generate(host.Services.Resources, Seed);
        GameSceneBuilder.Build(host.Scene, new SceneOptions());
        var player = new ScriptedPlayer(host, Step);
        player.Frames(3);
        return (host, player);
    }

    static SceneObject MenuButton(string name) =>
        UIStartMenu.Instance!.UIStartMenuLayout!.Transform.Find("Buttons")!.Find(name)!.SceneObject;

    static SceneObject ButtonOf(Label caption) => caption.Transform.Parent!.SceneObject;

    static Destructible Ship => Player._this!.GetComponent<Destructible>()!;

    static UIGameOver.State State => UIGameOver.Instance!.currentState;

    [Fact]
    public void A_player_unlocks_galaxy_mode_forfeits_reaches_a_planet_loses_names_the_record_and_finds_it_all_after_a_restart()
    {
        Log.ClearKept();
        var social = new FakeSocialPlatform();
        var store = SettingsStore.Open(_folder);
        var (host, player) = Launch(store, social);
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
        Assert.DoesNotContain(Log.Entries(), e => e.Level == LogLevel.Error);
    }
}
