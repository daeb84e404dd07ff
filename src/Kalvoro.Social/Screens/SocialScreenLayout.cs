using System.Numerics;

namespace Kalvoro.Social;

/// <summary>
/// Where everything of the platform's screens goes, in a design space of 720 by 720 scaled to fit the
/// picture and centred: a 1280x720 window shows it at its design size, a stereo eye of 640x720 at
/// 0.89, still readable. Drawing and pointer tests both read these rectangles.
/// </summary>
internal readonly struct SocialScreenLayout
{
    public const float DesignWidth = 720f, DesignHeight = 720f;
    const float ScoreRowHeight = 32f;
    const float Left = 56f, Width = 608f;
    /// <summary>The achievements list, between the subtitle and the Close button.</summary>
    const float ListTop = 140f, ListBottom = 596f;
    const float TitleWidth = 400f;
    const float TitleTop = 2f, TitleGap = 5f, BarGap = 4f, BarHeight = 6f, RowGap = 6f;

    readonly float _scale;
    readonly Vector2 _origin;

    public SocialScreenLayout(Vector2 screen)
    {
        _scale = MathF.Max(0.01f, MathF.Min(screen.X / DesignWidth, screen.Y / DesignHeight));
        _origin = new Vector2((screen.X - DesignWidth * _scale) * 0.5f, (screen.Y - DesignHeight * _scale) * 0.5f);
        Screen = new RectF(0, 0, screen.X, screen.Y);
    }

    public RectF Screen { get; }
    /// <summary>A design size (line height) in pixels.</summary>
    public float Size(float design) => design * _scale;

    public RectF Panel => Map(20, 40, 680, 640);
    public RectF Title => Map(Left, 62, Width, 40);
    public RectF Subtitle => Map(Left, 106, Width, 24);
    public RectF Close => Map(270, 604, 180, 48);
    public RectF CloseHint => Map(462, 618, 200, 22);

    /// <summary>Design height of the achievements list.</summary>
    public static float ListHeight => ListBottom - ListTop;
    /// <summary>Pixels a title and a description wrap at.</summary>
    public float TitleWrap => Size(TitleWidth);
    public float DescriptionWrap => Size(Width);
    /// <summary>Design units of a height measured in pixels.</summary>
    public float ToDesign(float pixels) => pixels / _scale;

    /// <summary>
    /// One achievement's row <paramref name="offset"/> design units down the list, with its title and
    /// description as tall as they were measured (design units): the description goes under the title,
    /// the bar under the description and the next row under the bar, whatever their lines.
    /// </summary>
    public AchievementRowRects AchievementRow(float offset, float titleHeight, float descriptionHeight)
    {
        float top = ListTop + offset;
        float description = top + TitleTop + titleHeight + TitleGap;
        float bar = description + descriptionHeight + BarGap;
        return new AchievementRowRects(
            Map(Left, top + TitleTop, TitleWidth, titleHeight),
            Map(Left + TitleWidth, top + 6, Width - TitleWidth, 24),
            Map(Left, description, Width, descriptionHeight),
            Map(Left, bar, Width, BarHeight),
            bar + BarHeight + RowGap - top);
    }

    public RectF AchievementScrollTrack => Map(Left + Width + 14, ListTop, 5, ListHeight);

    public RectF Tab(int index, int count)
    {
        const float gap = 12f;
        float w = (Width - gap * (count - 1)) / Math.Max(1, count);
        return Map(Left + index * (w + gap), 142, w, 40);
    }

    public RectF ScoreHeader => Map(Left, 194, Width, 24);
    public RectF ScoreRow(int row) => Map(Left, 222 + row * ScoreRowHeight, Width, ScoreRowHeight);
    public RectF Rank(int row) => Map(Left + 12, 227 + row * ScoreRowHeight, 80, 24);
    public RectF Score(int row) => Map(Left + 100, 227 + row * ScoreRowHeight, 240, 24);
    public RectF Date(int row) => Map(Left + 380, 227 + row * ScoreRowHeight, Width - 392, 24);
    public RectF NoScore => Map(Left, 350, Width, 30);
    public RectF Best => Map(Left, 556, Width, 28);

    RectF Map(float x, float y, float w, float h) =>
        new(_origin.X + x * _scale, _origin.Y + y * _scale, w * _scale, h * _scale);

    /// <summary>The same rectangle grown by <paramref name="design"/> units on every side.</summary>
    public RectF Grow(RectF r, float design)
    {
        float d = design * _scale;
        return new RectF(r.X - d, r.Y - d, r.Width + 2 * d, r.Height + 2 * d);
    }
}

/// <summary>Where one achievement's texts and bar go, in pixels, and the row's height in design units.</summary>
internal readonly record struct AchievementRowRects(RectF Title, RectF Status, RectF Description, RectF Bar, float Height);
