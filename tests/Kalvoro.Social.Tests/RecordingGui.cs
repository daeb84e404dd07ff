/*
 * Records the labels and filled rectangles a screen draws, in drawing order, so that tests can
 * check texts, places and sizes without a window. Calls add to the lists until Clear empties them,
 * so a test that draws more than once clears in between. Text is measured by a shared NullGui.
 */
using System.Numerics;

namespace Kalvoro.Social.Tests;

/// <summary>A GUI pass that keeps what it was asked to draw.</summary>
sealed class RecordingGui : IGui
{
    public readonly record struct Text(RectF Rect, string Value, float Size, bool Bold);
    public readonly record struct Fill(RectF Rect, Color Color);
    static readonly NullGui Measurer = new();

    public RecordingGui(float width = 1280, float height = 720) => ScreenSize = new Vector2(width, height);

    public Vector2 ScreenSize { get; set; }
    public Matrix3x2 Matrix { get; set; } = Matrix3x2.Identity;
    public List<Text> Labels { get; } = new();
    public List<Fill> Fills { get; } = new();

    /// <summary>
    /// Evaluated afresh on each enumeration, so copy it before calling Clear.
    /// </summary>
    public IEnumerable<string> Texts => Labels.Select(l => l.Value);

    public void Label(RectF rect, string text, float fontSize, Color color, TextAlign align = TextAlign.Left, bool bold = false) =>
        Labels.Add(new Text(rect, text, fontSize, bold));
    /// <summary>
    /// Textures leave no trace, so tests cannot see them.
    /// </summary>
    public void DrawTexture(RectF rect, Texture texture, Color tint) { }
    public void FillRect(RectF rect, Color color) => Fills.Add(new Fill(rect, color));
    /// <summary>The headless pass's rough measure, line breaks and wrapping included.</summary>
    public Vector2 MeasureText(string text, float fontSize, bool bold = false, float wrapWidth = 0f) =>
        Measurer.MeasureText(text, fontSize, bold, wrapWidth);

    public void Clear()
    {
        Labels.Clear();
        Fills.Clear();
    }
}
