/*
 * Stands in for the screen in GUI tests by noting textures and labels instead of drawing them. The
 * lists grow from pass to pass until Clear is called, so a test that compares two passes must
 * clear in between.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game.Tests.Ship;

/// <summary>A GUI pass that remembers what was drawn in the last pass.</summary>
sealed class RecordingGui : IGui
{
    public readonly List<(RectF Rect, Texture Texture)> Textures = new();
    public readonly List<string> Labels = new();
    /// <summary>Every label with where it went and its letter size.</summary>
    public readonly List<(RectF Rect, string Text, float Size)> Placed = new();

    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    public Matrix3x2 Matrix { get; set; } = Matrix3x2.Identity;

    public void Clear()
    {
        Textures.Clear();
        Labels.Clear();
        Placed.Clear();
    }

    public void Label(RectF rect, string text, float fontSize, Color color, TextAlign align = TextAlign.Left, bool bold = false)
    {
        Labels.Add(text);
        // Added together with the entry in Labels, so the same index means the same label in both
        // lists.
        Placed.Add((rect, text, fontSize));
    }

    public void DrawTexture(RectF rect, Texture texture, Color tint) => Textures.Add((rect, texture));
    public void FillRect(RectF rect, Color color) { }
    /// <summary>
    /// Counts half the font size per character, so four letters at size 20 measure 40 by 20, and
    /// ignores bold and wrapping.
    /// </summary>
    public Vector2 MeasureText(string text, float fontSize, bool bold = false, float wrapWidth = 0f) => new(text.Length * fontSize * 0.5f, fontSize);
}
