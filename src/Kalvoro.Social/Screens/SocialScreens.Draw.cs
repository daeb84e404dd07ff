/*
 * Paints the open screen from back to front: backdrop, panel, headings, then the achievements list
 * or the leaderboard, and the Close button. Every position comes from a SocialScreenLayout built
 * for the current picture size. Drawing also feeds input handling: it records the size that
 * pointer handling compares with the window, and measuring sets the scroll limit that Update
 * clamps to. A newly opened achievements list therefore gets its row heights and scroll limit in
 * its first draw.
 */
namespace Kalvoro.Social;

internal sealed partial class SocialScreens
{
    public void Draw(IGui gui)
    {
        if (!IsOpen) return;
        // UpdatePointer ignores the pointer while this differs from the window's size, so it must
        // be the size the layout below is built from.
        _drawnSize = gui.ScreenSize;
        var layout = new SocialScreenLayout(gui.ScreenSize);
        gui.FillRect(layout.Screen, SocialTheme.Backdrop);
        DrawPanel(gui, layout);
        gui.Label(layout.Title, _kind == Kind.Achievements ? "Achievements" : "Leaderboards",
            layout.Size(SocialTheme.TitleSize), SocialTheme.TextPrimary, TextAlign.Center, bold: true);
        gui.Label(layout.Subtitle, _subtitle, layout.Size(SocialTheme.BodySize), SocialTheme.TextSecondary, TextAlign.Center);
        if (_kind == Kind.Achievements) DrawAchievements(gui, layout);
        else DrawLeaderboard(gui, layout);
        DrawButton(gui, layout, layout.Close, "Close", CloseControl, selected: false);
        gui.Label(layout.CloseHint, "Esc / B", layout.Size(SocialTheme.SmallSize), SocialTheme.TextSecondary);
    }

    /// <summary>A soft rim: a few faint layers outside the panel, fading outwards.</summary>
    static void DrawPanel(IGui gui, in SocialScreenLayout layout)
    {
        // The layers overlap, so they go from the widest to the narrowest and the panel's own fill
        // comes last.
        var rim = SocialTheme.PanelRim;
        gui.FillRect(layout.Grow(layout.Panel, 6), rim.WithAlpha(rim.A * 0.25f));
        gui.FillRect(layout.Grow(layout.Panel, 3.5f), rim.WithAlpha(rim.A * 0.5f));
        gui.FillRect(layout.Grow(layout.Panel, 1.5f), rim);
        gui.FillRect(layout.Panel, SocialTheme.PanelFill);
    }

    void DrawAchievements(IGui gui, in SocialScreenLayout layout)
    {
        // Opening resets _measuredAt, so new texts are measured before their heights are used, and
        // a resize measures them again because wrapping may change.
        if (gui.ScreenSize != _measuredAt) MeasureAchievements(gui, layout);
        // Measuring may have lowered the limit, for example when a resize makes room for more
        // rows, so the scroll position is clamped again here.
        _firstRow = Math.Min(_firstRow, _lastFirstRow);
        float offset = 0f;
        int row = _firstRow;
        for (; row < _achievements.Count; row++)
        {
            var rects = layout.AchievementRow(offset, _titleHeights[row], _descriptionHeights[row]);
            // The first row is drawn even when it is taller than the list; otherwise nothing would
            // show.
            if (offset + rects.Height > SocialScreenLayout.ListHeight && row > _firstRow) break;
            offset += rects.Height;
            var a = _achievements[row];
            gui.Label(rects.Title, a.Title, layout.Size(SocialTheme.HeadingSize), SocialTheme.TextPrimary, bold: true);
            gui.Label(rects.Status, a.Status, layout.Size(SocialTheme.BodySize),
                a.Completed ? SocialTheme.Accent : SocialTheme.TextSecondary, TextAlign.Right, bold: a.Completed);
            if (a.Description.Length > 0)
                gui.Label(rects.Description, a.Description, layout.Size(SocialTheme.SmallSize), SocialTheme.TextSecondary);
            gui.FillRect(rects.Bar, SocialTheme.Track);
            // Fill was clamped to 0..1 on opening, so the bar stays within its track.
            if (a.Fill > 0f) gui.FillRect(rects.Bar with { Width = rects.Bar.Width * a.Fill }, SocialTheme.Accent);
        }
        int shown = row - _firstRow;
        if (shown < _achievements.Count) DrawScrollBar(gui, layout, shown);
    }

    /// <summary>The texts' heights as the font lays them out, and how far the list can scroll with them.</summary>
    void MeasureAchievements(IGui gui, in SocialScreenLayout layout)
    {
        _measuredAt = gui.ScreenSize;
        float heading = layout.Size(SocialTheme.HeadingSize), small = layout.Size(SocialTheme.SmallSize);
        for (int i = 0; i < _achievements.Count; i++)
        {
            var a = _achievements[i];
            // Heights are kept in design units, to be compared with ListHeight and scaled once by
            // the layout. A title takes at least one line.
            _titleHeights[i] = layout.ToDesign(MathF.Max(heading, gui.MeasureText(a.Title, heading, true, layout.TitleWrap).Y));
            _descriptionHeights[i] = a.Description.Length == 0 ? 0f : layout.ToDesign(gui.MeasureText(a.Description, small, false, layout.DescriptionWrap).Y);
        }
        // From the end, the rows that fit: scrolling stops once the last one is in view.
        float filled = 0f;
        // Starting at the last row keeps it reachable even if it alone is taller than the list.
        // With ten rows of 60 units, seven fill 420 of the 456 and an eighth would not fit, so the
        // result is 3.
        _lastFirstRow = _achievements.Count - 1;
        for (int i = _achievements.Count - 1; i >= 0; i--)
        {
            filled += layout.AchievementRow(0f, _titleHeights[i], _descriptionHeights[i]).Height;
            if (filled > SocialScreenLayout.ListHeight) break;
            _lastFirstRow = i;
        }
        // An empty list gives -1 above, which is no valid scroll position.
        _lastFirstRow = Math.Max(0, _lastFirstRow);
    }

    void DrawScrollBar(IGui gui, in SocialScreenLayout layout, int shown)
    {
        var track = layout.AchievementScrollTrack;
        // Counted in rows, not pixels: with 7 of 10 shown from row 3, the thumb starts at 0.3 and
        // ends at the track's bottom.
        float share = (float)shown / _achievements.Count;
        float top = (float)_firstRow / _achievements.Count;
        gui.FillRect(track, SocialTheme.Track);
        gui.FillRect(track with { Y = track.Y + track.Height * top, Height = track.Height * share }, SocialTheme.Accent);
    }

    void DrawLeaderboard(IGui gui, in SocialScreenLayout layout)
    {
        // The control numbers must match those ControlAt returns, or hover and press would light
        // the wrong tab.
        for (int i = 0; i < _boards.Count; i++)
            DrawButton(gui, layout, layout.Tab(i, _boards.Count), _boards[i].Title, FirstTab + i, selected: i == _tab);
        // With no boards _tab is 0, which would index past the end of the list.
        if (_boards.Count == 0) return;
        var board = _boards[_tab];
        float body = layout.Size(SocialTheme.BodySize), small = layout.Size(SocialTheme.SmallSize);
        var header = layout.ScoreHeader;
        // The headings borrow the first row's columns and change only Y, so they stay aligned with
        // the values below.
        gui.Label(layout.Rank(0) with { Y = header.Y }, "Rank", small, SocialTheme.TextSecondary);
        gui.Label(layout.Score(0) with { Y = header.Y }, "Score", small, SocialTheme.TextSecondary, TextAlign.Right);
        gui.Label(layout.Date(0) with { Y = header.Y }, "Date", small, SocialTheme.TextSecondary, TextAlign.Right);
        if (board.Lines.Length == 0)
            gui.Label(layout.NoScore, "No score yet", body, SocialTheme.TextSecondary, TextAlign.Center);
        for (int row = 0; row < board.Lines.Length; row++)
        {
            var line = board.Lines[row];
            if (row % 2 == 0) gui.FillRect(layout.ScoreRow(row), SocialTheme.RowShade);
            var ink = row == 0 ? SocialTheme.Accent : SocialTheme.TextPrimary;
            gui.Label(layout.Rank(row), line.Rank, body, ink, bold: row == 0);
            gui.Label(layout.Score(row), line.Score, body, ink, TextAlign.Right, bold: row == 0);
            gui.Label(layout.Date(row), line.Date, body, SocialTheme.TextSecondary, TextAlign.Right);
        }
        gui.Label(layout.Best, board.Best, layout.Size(SocialTheme.BodySize + 1), SocialTheme.Accent, TextAlign.Center, bold: true);
    }

    void DrawButton(IGui gui, in SocialScreenLayout layout, RectF rect, string text, int control, bool selected)
    {
        // The pressed look needs the pointer still on the control, just as a click does on
        // release. Hover comes before selected, so the current tab also reacts to the pointer.
        var fill = control == _pressed && control == _hover ? SocialTheme.ButtonPressed
            : control == _hover ? SocialTheme.ButtonHover
            : selected ? SocialTheme.ButtonPressed
            : SocialTheme.ButtonNormal;
        gui.FillRect(layout.Grow(rect, 1f), SocialTheme.PanelRim);
        gui.FillRect(rect, fill);
        float size = layout.Size(SocialTheme.HeadingSize);
        // Centres one line vertically: at scale 1, a 21-unit line in the 48-unit Close button
        // starts 13.5 down.
        var textRect = rect with { Y = rect.Y + (rect.Height - size) * 0.5f, Height = size };
        gui.Label(textRect, text, size, SocialTheme.TextPrimary, TextAlign.Center, bold: true);
    }
}
