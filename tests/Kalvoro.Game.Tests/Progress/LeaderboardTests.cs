/*
 * Checks the galaxy and survival boards held by the score manager, from first seeding to
 * reloading. StartWithMenu builds a scene over a given store and runs one frame, in which the
 * manager either seeds the boards or loads them. The menu's mode then decides which board
 * registerScore ranks a game into, and a ranked game is saved to numbered keys. Tests restart by
 * calling StartWithMenu again, with the same folder opened afresh when the file itself matters.
 */
using Kalvoro.Engine;
using Kalvoro.Game;
using static Kalvoro.Game.ScoreManager;

namespace Kalvoro.Game.Tests.Progress;

/// <summary>The two boards: seeded, ranked into, named, saved to the settings store and loaded back.</summary>
public sealed class LeaderboardTests : IDisposable
{
    /// <summary>
    /// The three arrays go together by index: "Brindle" has 8608 in galaxy mode and 639 in
    /// survival. The five "AAA" entries with 0 are blanks that keep each board at ten.
    /// </summary>
    static readonly string[] SeededNames = { "Corvex", "Blip Blip", "Brindle", "ZEB", "QUO", "AAA", "AAA", "AAA", "AAA", "AAA" };
    static readonly int[] SeededGalaxy = { 30870, 25980, 8608, 4923, 2203, 0, 0, 0, 0, 0 };
    static readonly int[] SeededSurvival = { 984, 726, 639, 315, 230, 0, 0, 0, 0, 0 };

    /// <summary>
    /// xUnit creates an instance for each test, so each has its own folder, and Dispose removes it
    /// afterwards.
    /// </summary>
    readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("kalvoro-scores-");

    public void Dispose() => _folder.Delete(recursive: true);

    /// <summary>A scene on <paramref name="store"/> in the given mode, with the score manager past its first tick.</summary>
    static ScoreManager StartWithMenu(SettingsStore store, bool survival = false)
    {
        var host = new HeadlessHost(seed: 3, settings: store);
        store.SetInt(SceneSettingKeys.Is3DMode, 0);
        // Galaxy mode is chosen only once it is unlocked.
        host.Scene.CreateObject("Achievements").AddComponent<AchievementsManager>().AchieveAchievement(AchievementID.SunModeUnlocked);
        host.Scene.CreateObject("Menu").AddComponent<UIStartMenu>().IsInfiniteMode = survival;
        // Cleared after the achievements and the menu have been set up, so that what is kept comes
        // from the score manager.
        Log.ClearKept();
        var score = host.Scene.CreateObject("Score").AddComponent<ScoreManager>();
        // The boards are filled during this first frame and are not ready before it.
        host.RunFrame();
        return score;
    }

    /// <summary>
    /// Builds a game with exactly the wanted score. Points in the second phase count double, so the
    /// value is halved, and an odd one leaves half a second of flight: 30871 gives 15435 asteroids
    /// and 0.5, and 15435.5 doubled is 30871 again. Negative values work the same way, -5 giving -2
    /// and -0.5.
    /// </summary>
    static OneGameScore Game(int score, string name = "NoName") => new()
    {
        mName = name,
        mHistorique = { new OnePhaseScore(), new OnePhaseScore { asteroidsDestroyed = score / 2, flyTime = score % 2 / 2f } },
    };

    static int[] Scores(List<OneGameScore> board) => board.Select(e => e.GetScore()).ToArray();

    static string[] Names(List<OneGameScore> board) => board.Select(e => e.mName).ToArray();

    [Fact]
    public void A_first_launch_seeds_both_boards_in_memory_only()
    {
        var store = SettingsStore.InMemory();
        var score = StartWithMenu(store);

        Assert.Contains(Log.Entries(), e => e.Message == "init");
        Assert.Equal(SeededNames, Names(score._leaderboardGalaxy));
        Assert.Equal(SeededGalaxy, Scores(score._leaderboardGalaxy));
        Assert.Equal(SeededNames, Names(score._leaderboardSurvival));
        Assert.Equal(SeededSurvival, Scores(score._leaderboardSurvival));
        Assert.All(score._leaderboardGalaxy, e => Assert.Single(e.mHistorique));
        // The invented players reach the store only when a first real game is ranked.
        Assert.False(store.HasKey("score0"));
    }

    /// <summary>
    /// A tie goes below the entry it equals: 30870 lands at 1 and 8608 at 3, while 8609 lands at 2.
    /// A score of 1 beats the first blank at 5, but 0 only equals the blanks and is refused with
    /// -1.
    /// </summary>
    [Theory]
    [InlineData(30871, 0)]
    [InlineData(30870, 1)]
    [InlineData(8608, 3)]
    [InlineData(8609, 2)]
    [InlineData(1, 5)]
    [InlineData(0, -1)]
    [InlineData(-5, -1)]
    public void A_score_ranks_above_the_first_entry_strictly_below_it(int value, int position)
    {
        var store = SettingsStore.InMemory();
        var score = StartWithMenu(store);
        var game = Game(value);

        Assert.Equal(position, score.registerScore(game));

        var board = score._leaderboardGalaxy;
        Assert.Equal(10, board.Count);
        if (position < 0)
        {
            Assert.Equal(SeededGalaxy, Scores(board));
            Assert.False(store.HasKey("score0"));
            return;
        }
        Assert.Same(game, board[position]);
        // The entries above stay, the new one goes in, and 9 - position entries follow, so the
        // last one drops out. At position 2 that is 2 + 1 + 7 = 10.
        Assert.Equal(SeededGalaxy.Take(position).Append(value).Concat(SeededGalaxy.Skip(position).Take(9 - position)), Scores(board));
        Assert.Equal(Scores(board), Enumerable.Range(0, 10).Select(i => store.GetInt("score" + i)));
    }

    [Fact]
    public void A_tie_with_the_seeded_8608_goes_below_it_pushes_ZEB_down_and_drops_the_last_blank()
    {
        var score = StartWithMenu(SettingsStore.InMemory());

        Assert.Equal(3, score.registerScore(Game(8608, "Me")));

        Assert.Equal(new[] { "Corvex", "Blip Blip", "Brindle", "Me", "ZEB", "QUO", "AAA", "AAA", "AAA", "AAA" }, Names(score._leaderboardGalaxy));
    }

    [Fact]
    public void Survival_games_rank_into_the_survival_board_only()
    {
        var store = SettingsStore.InMemory();
        var score = StartWithMenu(store, survival: true);

        Assert.Equal(2, score.registerScore(Game(700, "Me")));

        Assert.Same(score._leaderboardSurvival, score.GetLeaderboard());
        Assert.Equal("Me", score._leaderboardSurvival[2].mName);
        Assert.Equal(SeededGalaxy, Scores(score._leaderboardGalaxy));
        Assert.Equal(700, store.GetInt("scoreSurvival2"));
        Assert.Equal("Me", store.GetString("nameSurvival2"));
        // The galaxy board is written too, although only the survival board has changed.
        Assert.Equal("Brindle", store.GetString("name2"));
    }

    [Fact]
    public void Naming_an_entry_replaces_it_and_saves_and_a_bad_position_changes_nothing()
    {
        var store = SettingsStore.InMemory();
        var score = StartWithMenu(store);
        var named = Game(5000, "Ace");

        // Replaces the entry at that position without moving the others or ranking it again.
        score.OverrideLeaderboard(4, named);
        score.OverrideLeaderboard(10, Game(1, "Nobody"));
        score.OverrideLeaderboard(-1, Game(1, "Nobody"));
        score.OverrideLeaderboard(0, null!);

        Assert.Same(named, score._leaderboardGalaxy[4]);
        Assert.Equal("Ace", store.GetString("name4"));
        Assert.Equal(5000, store.GetInt("score4"));
        Assert.Equal("Corvex", score._leaderboardGalaxy[0].mName);
        Assert.DoesNotContain(score._leaderboardGalaxy, e => e.mName == "Nobody");
        // One error each for the position past the end, the negative position and the null game.
        Assert.Equal(3, Log.Count(LogLevel.Error, "cannot put"));
    }

    public static TheoryData<string> Names_that_must_survive => new()
    {
        "O'Brien \"Ace\"",
        "a^b^c",
        "🚀 Zoë 👩‍🚀",
        "שלום עולם",
        "مرحبا",
        "",
        "  spaced  ",
        "line\nbreak\t{}\\",
    };

    [Theory]
    [MemberData(nameof(Names_that_must_survive))]
    public void Boards_survive_a_restart_with_any_name_and_rank_exactly_as_they_were_saved(string name)
    {
        var store = SettingsStore.Open(_folder.FullName);
        var first = StartWithMenu(store);
        first.registerScore(Game(9000, name));
        // The mode is read when a game is registered, so switching it here sends the next game to
        // the survival board of the same manager.
        UIStartMenu.Instance!.IsInfiniteMode = true;
        first.registerScore(Game(800, name + "!"));
        store.Save();

        var reopened = SettingsStore.Open(_folder.FullName);
        var second = StartWithMenu(reopened);

        Assert.Contains(Log.Entries(), e => e.Message == "load");
        Assert.Equal(Names(first._leaderboardGalaxy), Names(second._leaderboardGalaxy));
        Assert.Equal(Scores(first._leaderboardGalaxy), Scores(second._leaderboardGalaxy));
        Assert.Equal(Names(first._leaderboardSurvival), Names(second._leaderboardSurvival));
        Assert.Equal(Scores(first._leaderboardSurvival), Scores(second._leaderboardSurvival));
        // 9000 falls between 25980 and 8608, which is position 2.
        Assert.Equal(name, second._leaderboardGalaxy[2].mName);
        // Only the total is stored. A loaded entry gets one phase with the whole score as
        // asteroids, and since a single phase is not multiplied, its score comes out unchanged.
        Assert.All(second._leaderboardGalaxy, e => Assert.Equal(e.GetScore(), Assert.Single(e.mHistorique).asteroidsDestroyed));
        // The new menu is in galaxy mode again. The tie goes below the loaded entry, so a restart
        // does not disturb the ranking rule.
        Assert.Equal(3, second.registerScore(Game(9000)));
        Assert.Equal(name, second._leaderboardGalaxy[2].mName);
    }

    [Fact]
    public void A_short_stored_board_is_filled_up_with_blanks_and_a_missing_one_is_all_blanks()
    {
        var store = SettingsStore.InMemory();
        store.SetInt("score0", 500);
        store.SetString("name0", "Solo");
        store.SetInt("score1", 300); // no name stored for this one
        // Reading stops at the first missing score key, here "score2".
        store.SetInt("score3", 100); // past a gap: not read

        var score = StartWithMenu(store);

        Assert.Equal(new[] { "Solo", "---", "AAA", "AAA", "AAA", "AAA", "AAA", "AAA", "AAA", "AAA" }, Names(score._leaderboardGalaxy));
        Assert.Equal(new[] { 500, 300, 0, 0, 0, 0, 0, 0, 0, 0 }, Scores(score._leaderboardGalaxy));
        // Since a galaxy score is stored this is not a first launch, so the empty survival board
        // is filled with blanks and not with the invented players.
        Assert.Equal(Enumerable.Repeat("AAA", 10), Names(score._leaderboardSurvival));
        // One warning for each of the two boards.
        Assert.Equal(2, Log.Count(LogLevel.Warning, "filled up with blanks"));
    }

    [Fact]
    public void A_stored_board_longer_than_ten_loads_its_first_ten()
    {
        var store = SettingsStore.InMemory();
        // Both boards get five entries too many, because the limit has to hold for each of them.
        for (int i = 0; i < 15; i++)
        {
            store.SetInt("score" + i, 100 - i);
            store.SetInt("scoreSurvival" + i, 50 - i);
        }

        var score = StartWithMenu(store);

        Assert.Equal(Enumerable.Range(0, 10).Select(i => 100 - i), Scores(score._leaderboardGalaxy));
        Assert.Equal(10, score._leaderboardSurvival.Count);
    }

    [Fact]
    public void Seeding_again_restores_the_invented_players_without_writing()
    {
        var store = SettingsStore.InMemory();
        var score = StartWithMenu(store);
        score.registerScore(Game(99999, "Top"));
        // Removes the keys written by the registration above, so that a "score0" found at the end
        // could only come from RAZ.
        store.DeleteAll();

        score.RAZ();

        Assert.Equal(SeededGalaxy, Scores(score._leaderboardGalaxy));
        Assert.Equal(SeededSurvival, Scores(score._leaderboardSurvival));
        Assert.False(store.HasKey("score0"));
    }
}
