/*
 * Stands in for a real drawing surface: labels and filled rectangles are appended to lists in the
 * order they are drawn, textures are dropped, and both lists keep growing from pass to pass until
 * Clear empties them.
 */
using System.Numerics;

namespace Kalvoro.Social.Tests;

/// <summary>A GUI pass that keeps what it was asked to draw.</summary>
sealed class RecordingGui : IGui
{
    public readonly record struct Text(RectF Rect, string Value, float Size);

    public RecordingGui(float width = 1280, float height = 720) => ScreenSize = new Vector2(width, height);

    public Vector2 ScreenSize { get; set; }
    public Matrix3x2 Matrix { get; set; } = Matrix3x2.Identity;
    public List<Text> Labels { get; } = new();
    public List<RectF> Fills { get; } = new();

    public IEnumerable<string> Texts => Labels.Select(l => l.Value);

    public void Label(RectF rect, string text, float fontSize, Color color, TextAlign align = TextAlign.Left, bool bold = false) =>
        Labels.Add(new Text(rect, text, fontSize));
    public void DrawTexture(RectF rect, Texture texture, Color tint) { }
    public void FillRect(RectF rect, Color color) => Fills.Add(rect);
    /// <summary>
    /// Estimates without a font, at 0.55 of the font size per character and the same for bold: 10
    /// characters at size 20 measure 110 by 20.
    /// </summary>
    public Vector2 MeasureText(string text, float fontSize, bool bold = false) => new(text.Length * fontSize * 0.55f, fontSize);

    public void Clear()
    {
        Labels.Clear();
        Fills.Clear();
    }
}
