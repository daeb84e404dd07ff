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
    public const int AchievementRows = 7;
    const float RowHeight = 63f;
    const float ScoreRowHeight = 32f;
    const float Left = 56f, Width = 608f;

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

    public RectF AchievementTitle(int row) => Map(Left, RowTop(row) + 4, 400, 26);
    public RectF AchievementStatus(int row) => Map(Left + 400, RowTop(row) + 6, Width - 400, 24);
    public RectF AchievementDescription(int row) => Map(Left, RowTop(row) + 29, Width, 20);
    public RectF AchievementBar(int row) => Map(Left, RowTop(row) + 51, Width, 6);
    public RectF AchievementScrollTrack => Map(Left + Width + 14, 148, 5, AchievementRows * RowHeight);
    static float RowTop(int row) => 148 + row * RowHeight;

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
