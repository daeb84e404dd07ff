using System.Numerics;

namespace Kalvoro.Engine;

public enum TextAlign { Left, Center, Right }

public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;
}

/// <summary>
/// The immediate-mode GUI pass: screen-space texts and textures drawn over everything, in window
/// pixels (origin top left) transformed by <see cref="Matrix"/>.
/// </summary>
public interface IGui
{
    Vector2 ScreenSize { get; }
    Matrix3x2 Matrix { get; set; }
    void Label(RectF rect, string text, float fontSize, Color color, TextAlign align = TextAlign.Left);
    void DrawTexture(RectF rect, Texture texture, Color tint);
}

/// <summary>A GUI pass that draws nothing, for headless runs.</summary>
public sealed class NullGui : IGui
{
    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    public Matrix3x2 Matrix { get; set; } = Matrix3x2.Identity;
    public int Labels { get; private set; }
    public void Label(RectF rect, string text, float fontSize, Color color, TextAlign align = TextAlign.Left) => Labels++;
    public void DrawTexture(RectF rect, Texture texture, Color tint) { }
}
