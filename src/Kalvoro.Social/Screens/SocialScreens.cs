using System.Globalization;
using System.Numerics;

namespace Kalvoro.Social;

/// <summary>
/// The platform's two screens over the game: the achievements with their progress, and the
/// leaderboards in tabs. Their texts are made once when a screen opens, so drawing allocates nothing.
/// Closed by its Close button, Escape or the gamepad's B (the back key).
/// </summary>
internal sealed partial class SocialScreens
{
    public const int ScoresShown = 10;
    /// <summary>
    /// Tab i is control FirstTab + i. None has to stay below FirstTab, since UpdatePointer takes
    /// any number from there up as a tab.
    /// </summary>
    const int None = -1, CloseControl = 0, FirstTab = 1;

    /// <summary>
    /// Best must be sorted best first: ranks are given by position and entry 0 is shown as the
    /// player's best. Count is printed as the number of games and may exceed the scores listed.
    /// </summary>
    public readonly record struct Board(string Title, IReadOnlyList<StoredScore> Best, long Count);

    enum Kind { Closed, Achievements, Leaderboards }

    readonly record struct AchievementRow(string Title, string Description, string Status, float Fill, bool Completed);
    readonly record struct ScoreLine(string Rank, string Score, string Date);
    sealed record BoardView(string Title, ScoreLine[] Lines, string Best);

    readonly SocialCatalogue _catalogue;
    readonly List<AchievementRow> _achievements = new();
    readonly List<BoardView> _boards = new();
    Kind _kind;
    string _subtitle = "";
    int _tab, _firstRow;
    // Each achievement's title and description height in design units, measured with the font when the
    // screen opens or the picture changes size; the last first row that still fills the list.
    float[] _titleHeights = Array.Empty<float>(), _descriptionHeights = Array.Empty<float>();
    Vector2 _measuredAt;
    int _lastFirstRow;
    int _hover = None, _pressed = None;
    // The size the screen was last drawn at: in stereo each eye's picture is not the window, so the
    // window's pointer does not point into it (the back key closes the screen there).
    Vector2? _drawnSize;

    public SocialScreens(SocialCatalogue catalogue) => _catalogue = catalogue;

    public bool IsOpen => _kind != Kind.Closed;

    public void OpenAchievements(IReadOnlyList<PlatformAchievement> progress)
    {
        _achievements.Clear();
        int completed = 0;
        for (int i = 0; i < progress.Count; i++)
        {
            var p = progress[i];
            var entry = _catalogue.Achievements[i];
            if (p.Completed) completed++;
            string status = p.Completed ? "\u2713 Completed" : $"{Math.Floor(p.PercentCompleted).ToString("0", CultureInfo.InvariantCulture)} %";
            float fill = p.Completed ? 1f : (float)Math.Clamp(p.PercentCompleted / 100.0, 0.0, 1.0);
            _achievements.Add(new AchievementRow(entry.Title, entry.Description, status, fill, p.Completed));
        }
        _subtitle = $"{completed} of {progress.Count} completed";
        _firstRow = 0;
        _titleHeights = new float[_achievements.Count];
        _descriptionHeights = new float[_achievements.Count];
        _measuredAt = default;
        Open(Kind.Achievements);
    }

    public void OpenLeaderboards(IReadOnlyList<Board> boards, int selected)
    {
        _boards.Clear();
        foreach (var b in boards)
        {
            var lines = new ScoreLine[b.Best.Count];
            for (int i = 0; i < lines.Length; i++)
                lines[i] = new ScoreLine((i + 1).ToString(CultureInfo.InvariantCulture), Number(b.Best[i].Score),
                    b.Best[i].ReportedAt.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
            string best = b.Best.Count == 0 ? "Your best: none yet"
                : $"Your best: {Number(b.Best[0].Score)}   \u2022   {b.Count.ToString(CultureInfo.InvariantCulture)} {(b.Count == 1 ? "game" : "games")}";
            _boards.Add(new BoardView(b.Title, lines, best));
        }
        // The inner Max keeps the upper bound at 0 for an empty list, as Math.Clamp throws when
        // the bounds cross. A selection of 5 among 3 boards becomes 2.
        _tab = Math.Clamp(selected, 0, Math.Max(0, _boards.Count - 1));
        _subtitle = "Best scores first";
        Open(Kind.Leaderboards);
    }

    static string Number(long n) => n.ToString("N0", CultureInfo.InvariantCulture);

    void Open(Kind kind)
    {
        _kind = kind;
        // Forgets a press from before, so releasing the button over the new screen is no click.
        _hover = _pressed = None;
    }

    public void Close()
    {
        _kind = Kind.Closed;
        _hover = _pressed = None;
    }

    public void Update(InputState input)
    {
        if (!IsOpen) return;
        if (input.BackPressed)
        {
            Close();
            return;
        }
        if (_kind == Kind.Leaderboards && _boards.Count > 0)
        {
            // The arrows and the gamepad's d-pad too.
            if (input.LeftPresses > 0 || input.NavigateLeftPressed) _tab = (_tab + _boards.Count - 1) % _boards.Count;
            if (input.RightPresses > 0 || input.NavigateRightPressed) _tab = (_tab + 1) % _boards.Count;
        }
        int scroll = Math.Sign(input.ScrollDelta) + (input.NavigateUpPressed ? 1 : 0) - (input.NavigateDownPressed ? 1 : 0);
        if (_kind == Kind.Achievements && scroll != 0)
            _firstRow = Math.Clamp(_firstRow - scroll, 0, _lastFirstRow);
        UpdatePointer(input);
    }

    void UpdatePointer(InputState input)
    {
        bool pointing = input.PointerInWindow && (_drawnSize is null || _drawnSize == input.ScreenSize);
        _hover = pointing ? ControlAt(new SocialScreenLayout(input.ScreenSize), input.PointerPosition) : None;
        // Taken before the release is looked at, so a press and release within one update still
        // click.
        if (input.PointerPressed[0]) _pressed = _hover;
        if (!input.PointerReleased[0]) return;
        // A click needs press and release on the same control; dragging off a button before
        // letting go cancels it.
        int clicked = _pressed == _hover ? _hover : None;
        _pressed = None;
        if (clicked == CloseControl) Close();
        else if (clicked >= FirstTab) _tab = clicked - FirstTab;
    }

    /// <summary>
    /// Asks for the tabs with the same index and count as drawing does, so what is seen is what is
    /// hit; the gaps between tabs give None.
    /// </summary>
    int ControlAt(in SocialScreenLayout layout, Vector2 p)
    {
        if (layout.Close.Contains(p)) return CloseControl;
        if (_kind == Kind.Leaderboards)
            for (int i = 0; i < _boards.Count; i++)
                if (layout.Tab(i, _boards.Count).Contains(p)) return FirstTab + i;
        return None;
    }
}
