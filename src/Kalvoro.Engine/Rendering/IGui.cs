using System.Numerics;

namespace Kalvoro.Engine;

public enum TextAlign { Left, Center, Right }

public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;
}

/// <summary>
/// The immediate-mode GUI pass: screen-space texts and textures drawn over everything, in window
/// pixels (origin top left) transformed by <see cref="Matrix"/>. In stereo mode the pass is drawn
/// into each eye and <see cref="ScreenSize"/> is one eye's picture.
/// </summary>
public interface IGui
{
    Vector2 ScreenSize { get; }
    Matrix3x2 Matrix { get; set; }

    /// <summary>
    /// Text from the top of <paramref name="rect"/>, wrapped at its width and aligned within it;
    /// <paramref name="fontSize"/> is the line height in pixels.
    /// </summary>
    void Label(RectF rect, string text, float fontSize, Color color, TextAlign align = TextAlign.Left, bool bold = false);

    void DrawTexture(RectF rect, Texture texture, Color tint);

    void FillRect(RectF rect, Color color);

    /// <summary>
    /// Width and height of <paramref name="text"/> on one line per explicit line break, and wrapped at
    /// <paramref name="wrapWidth"/> pixels as <see cref="Label"/> wraps it when that is above 0.
    /// </summary>
    Vector2 MeasureText(string text, float fontSize, bool bold = false, float wrapWidth = 0f);
}

/// <summary>A GUI pass that draws nothing, for headless runs.</summary>
public sealed class NullGui : IGui
{
    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    public Matrix3x2 Matrix { get; set; } = Matrix3x2.Identity;
    public int Labels { get; private set; }
    public void Label(RectF rect, string text, float fontSize, Color color, TextAlign align = TextAlign.Left, bool bold = false) => Labels++;
    public void DrawTexture(RectF rect, Texture texture, Color tint) { }
    public void FillRect(RectF rect, Color color) { }

    /// <summary>A rough measure (0.55 em per character, a wrapped line breaking anywhere) so layout code gets sensible numbers headless.</summary>
    public Vector2 MeasureText(string text, float fontSize, bool bold = false, float wrapWidth = 0f)
    {
        float em = fontSize * 0.55f;
        int lines = 0, current = 0, longest = 0;
        foreach (char c in text)
        {
            if (c != '\n')
            {
                current++;
                continue;
            }
            lines += Wrapped(current * em, wrapWidth);
            longest = Math.Max(longest, current);
            current = 0;
        }
        lines += Wrapped(current * em, wrapWidth);
        longest = Math.Max(longest, current);
        float width = longest * em;
        return new Vector2(wrapWidth > 0f ? MathF.Min(width, wrapWidth) : width, lines * fontSize);
    }

    static int Wrapped(float width, float wrapWidth) => wrapWidth > 0f && width > wrapWidth ? (int)MathF.Ceiling(width / wrapWidth) : 1;
}
