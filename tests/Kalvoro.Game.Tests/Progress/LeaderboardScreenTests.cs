/*
 * Plays the leaderboard panel inside a whole HudScene, with typed text, clicks and key presses
 * passing through frames as they would in the game. The panel opens in two ways: after a ranked
 * loss, where one row takes a name, and from a menu, where it is read-only. Leaving it stores the
 * name if there is a row to name, and then shows the screen to return to. Tests read the result
 * from the labels, from the score manager's board and from the settings store.
 */
using Kalvoro.Engine;
using Kalvoro.Game.Tests.UI;

namespace Kalvoro.Game.Tests.Progress;

/// <summary>
/// xUnit creates an instance for each test, so every test starts with its own scene. The field is
/// not readonly because the restart test replaces it, and the properties look up the current board
/// and store on each use.
/// </summary>
public sealed class LeaderboardScreenTests
{
    /// <summary>
    /// Zero-based place of 500 points below 984, 726 and 639; the screen shows it as "4".
    /// </summary>
    const int Row = 3;
    HudScene _s = new(screens: true);

    UILeaderboard Board => UILeaderboard.Instance!;
    SettingsStore Store => _s.Host.Services.Settings;

    /// <summary>A game lost with 500 points: between "Brindle" 639 and "ZEB" 315 of the seeded survival board.</summary>
    void LoseRanked()
    {
        // The game in progress is rewritten as a single phase, where each asteroid counts one
        // point, so 500 asteroids score 500. The frame after the death lets the panel open.
        var record = _s.Scores.GetCurrentGameScore().mHistorique;
        record.Clear();
        record.Add(new ScoreManager.OnePhaseScore { asteroidsDestroyed = 500 });
        _s.Ship.Health.goDeath();
        _s.Frame();
    }

    void Type(string text) => _s.Frame(s => s.TypedText.Append(text));

    [Fact]
    public void A_ranked_loss_proposes_the_last_name_and_back_stores_the_typed_one_then_goes_to_the_menu()
    {
        // Must be stored before the loss, because the panel fills in its proposal when it opens.
        Store.SetString(UILeaderboard.LastNameSavedKey, "Vega");
        LoseRanked();
        Assert.Equal(Row, Board.currentIndexModified);
        Assert.Equal("Vega", Board.input!.Value);
        Assert.Equal(("4", "500"), (Board.number[Row].Text, Board.scores[Row].Text));
        Assert.Equal((UILeaderboard.LostTitle, true), (Board.title!.Text, Board.hint!.SceneObject.ActiveSelf));

        // Typing continues the proposed name and does not replace it.
        _s.Frame(s => s.TypedText.Append("x"));
        _s.Click(Board.SceneObject.Transform.Find("Back")!.SceneObject);

        // Leaving writes the name to the board in memory, to the key of that row and to the
        // last-name key that feeds the next proposal.
        Assert.Equal("Vegax", _s.Scores.GetLeaderboard()[Row].mName);
        Assert.Equal("Vegax", Store.GetString(ScoreManager.NameSurvivalKey + Row));
        Assert.Equal("Vegax", Store.GetString(UILeaderboard.LastNameSavedKey));
        Assert.Equal("Vegax", Board.names[Row].Text);
        Assert.True(Board.names[Row].SceneObject.ActiveSelf);
        Assert.False(Board.SceneObject.ActiveSelf);
        Assert.Equal(UIGameOver.State.Other, _s.GameOver.currentState);
    }

    /// <summary>
    /// With no last name stored the entry starts empty. Leaving it so keeps the default name on the
    /// record and must not store an empty proposal for next time.
    /// </summary>
    [Fact]
    public void Nothing_typed_keeps_the_record_name_and_leaves_the_last_name_unset()
    {
        LoseRanked();
        Assert.Equal("", Board.input!.Value);
        Board.back();

        Assert.Equal(ScoreManager.DefaultName, _s.Scores.GetLeaderboard()[Row].mName);
        Assert.False(Store.HasKey(UILeaderboard.LastNameSavedKey));
    }

    [Fact]
    public void Opened_from_a_menu_the_board_is_read_only_and_back_returns_to_that_menu()
    {
        var menu = _s.Scene.CreateObject("MenuPanel");
        _s.GameOver.currentState = UIGameOver.State.Other;
        // Saving clears the dirty mark, so finding it still clear at the end proves that looking
        // at the board and leaving wrote nothing.
        Store.Save();
        Assert.False(Store.IsDirty);

        // The panel passed in is hidden now and remembered, since Back has to show it again.
        Board.SetVisible(menu);
        _s.Frame();
        Assert.False(menu.ActiveSelf);
        Assert.True(Board.SceneObject.ActiveSelf);
        Assert.False(Board.input!.SceneObject.ActiveSelf);
        Assert.Equal((UILeaderboard.BoardTitle, false), (Board.title!.Text, Board.hint!.SceneObject.ActiveSelf));
        Assert.Equal(("1", "Corvex", "984"), (Board.number[0].Text, Board.names[0].Text, Board.scores[0].Text));

        // The Escape key takes the same way out as the Back button.
        _s.Frame(HudScene.Escape);
        Assert.True(menu.ActiveSelf);
        Assert.False(Board.SceneObject.ActiveSelf);
        Assert.False(Store.IsDirty);
        Assert.True(Log.Contains(LogLevel.Information, UILeaderboard.NothingToRegister));
    }

    [Fact]
    public void A_board_shorter_than_ten_shows_its_rows_and_blanks_the_rest()
    {
        var board = _s.Scores.GetLeaderboard();
        // GetLeaderboard hands out the manager's own list, so cutting it here shortens what the
        // panel reads.
        board.RemoveRange(3, board.Count - 3);
        Board.myStart(5);   // past the end: nothing to name

        Assert.Equal(("3", "Brindle"), (Board.number[2].Text, Board.names[2].Text));
        for (int r = 3; r < UILeaderboard.Rows; r++)
            Assert.Equal(("", "", ""), (Board.number[r].Text, Board.names[r].Text, Board.scores[r].Text));
        // A row that does not exist is turned into -1, the value for no row to name, so the entry
        // field stays hidden.
        Assert.Equal(-1, Board.currentIndexModified);
        Assert.False(Board.input!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_ten_rows_step_down_the_screen_from_the_first()
    {
        Assert.Equal(UILeaderboard.Rows, Board.names.Count);
        for (int r = 1; r < UILeaderboard.Rows; r++)
        {
            float step = Board.scores[r].Transform.Position.Y - Board.scores[r - 1].Transform.Position.Y;
            // Taken as the next row minus the previous one, so the constant must match in sign as
            // well as in size.
            Assert.Equal(UILeaderboard.ESPACE_DIPLAY, step, 4);
            Assert.Equal(Board.names[0].Transform.LocalPosition.X, Board.names[r].Transform.LocalPosition.X, 4);
        }
    }

    /// <summary>
    /// Covers quotes, the '^' that separates achievement pieces, characters made of two UTF-16
    /// units, leading spaces and right-to-left scripts. The last name is 150 + 2 + 48 = 200 units
    /// long and far too wide for its column.
    /// </summary>
    public static TheoryData<string> Names => new()
    {
        "Ace \"The Quote\" O'Neil",
        "a^b^^c",
        "🚀 Nova 🌟",
        "   Leading spaces",
        "שלום עולם",
        "مرحبا بك",
        new string('W', 150) + "🌟" + new string('é', 48),
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Any_name_the_entry_takes_comes_back_whole_after_a_restart(string name)
    {
        var folder = Directory.CreateTempSubdirectory("kalvoro-names-");
        try
        {
            var store = SettingsStore.Open(folder.FullName);
            _s = new HudScene(screens: true, settings: store);
            LoseRanked();
            Type(name);
            Assert.Equal(name, Board.input!.Value);
            Board.back();
            // Has to come before the loop, whose second store is read from the file.
            store.Save();

            // The same store in a new scene, then the file read afresh.
            foreach (var reopened in new[] { store, SettingsStore.Open(folder.FullName) })
            {
                _s = new HudScene(screens: true, settings: reopened);
                // Opens the board with no row to name, so the row shows its label and not the
                // entry field.
                Board.myStart(-1);
                var label = Board.names[Row];
                Assert.Equal(name, _s.Scores.GetLeaderboard()[Row].mName);
                Assert.Equal(name, reopened.GetString(UILeaderboard.LastNameSavedKey));
                // Only the label is shortened. The board and the store keep the full name, so a
                // wide name loses nothing.
                Assert.Equal(UILeaderboard.FitName(name, Board.NameColumnWidth, label.FontSize, label.Bold), label.Text);
                Assert.True(TextMeasure.Width(label.Text, 0, label.Text.Length, label.FontSize, label.Bold) <= Board.NameColumnWidth);
            }
            Assert.DoesNotContain(Log.Entries(), e => e.Level == LogLevel.Error);
        }
        finally { folder.Delete(recursive: true); }
    }

    /// <summary>
    /// All rows use a column 1.0 wide and a font size of 0.05. Two leading spaces still fit and are
    /// kept; a hundred would push the name out of sight, so they are dropped before it is measured
    /// and cut.
    /// </summary>
    [Theory]
    [InlineData(0, "Vega", "Vega")]
    [InlineData(0, "WWWWWWWWWWWWWWWWWWWWWWWWWWWWWW", "WWWWWWWWWWWWWWWWWWWWWWWWW…")]
    [InlineData(0, "WWWWWWWWWWWWWWWWWWWWWWWW🚀🚀", "WWWWWWWWWWWWWWWWWWWWWWWW…")]   // never half an emoji before the ellipsis
    [InlineData(2, "Vega", "  Vega")]
    // Spaces enough to fill the column: the name itself shows, not a lone ellipsis.
    [InlineData(100, "Vega", "Vega")]
    [InlineData(100, "WWWWWWWWWWWWWWWWWWWWWWWWWWWWWW", "WWWWWWWWWWWWWWWWWWWWWWWWW…")]
    public void A_name_wider_than_its_column_ends_in_an_ellipsis(int leadingSpaces, string name, string shown) =>
        Assert.Equal(shown, UILeaderboard.FitName(new string(' ', leadingSpaces) + name, 1.0f, 0.05f, bold: false));

    [Fact]
    public void The_back_caption_breathes_one_step_a_frame_and_turns_past_the_ends()
    {
        var back = Board.SceneObject.Transform.Find("Back")!.SceneObject.GetComponent<UILeaderboardBack>()!;
        Board.myStart(-1);
        // One frame must pass before the label is used.
        _s.Frame();
        var label = back._label!;
        label.Alpha = 0.99f;
        back.startSpeedBlink = 0.02f;
        _s.Frame();
        // 0.99 + 0.02 gives 1.01: the value is not clamped, and passing 1 is what turns the step
        // to -0.02. At the other end 0.01 - 0.02 gives -0.01 and turns it back.
        Assert.Equal(1.01f, label.Alpha, 4);
        Assert.Equal(-0.02f, back.startSpeedBlink);
        label.Alpha = 0.01f;
        _s.Frame();
        Assert.Equal(-0.01f, label.Alpha, 4);
        Assert.Equal(0.02f, back.startSpeedBlink);
    }

    [Fact]
    public void Share_opens_the_network_share_page_for_the_store_page_as_one_link()
    {
        var share = Board.SceneObject.Transform.Find("Share")!.SceneObject;
        Board.myStart(-1);
        _s.Frame();
        _s.Click(share);

        // Compares the whole list, so a second page opened by the same click would fail too.
        Assert.Equal(new[] { "https://" + StoreLinks.ShareHost + "/sharer/sharer.php?u=" + StoreLinks.StorePage }, _s.Host.Device.OpenedUrls);
    }
}
