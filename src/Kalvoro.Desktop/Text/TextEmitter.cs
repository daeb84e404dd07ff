using System.Numerics;

namespace Kalvoro.Desktop.Text;

/// <summary>
/// Lays out text and sends its glyph quads to the immediate batch. Layout happens in em units with
/// y growing down the lines; <c>emToTarget</c> carries that plane into the world or onto the screen.
/// </summary>
internal static class TextEmitter
{
    public static int CountLines(ReadOnlySpan<char> text, SdfFont font, float wrapEm)
    {
        int n = 0;
        foreach (var _ in new LineBreaker(text, font.AdvanceOf, wrapEm)) n++;
        return n;
    }

    public static Vector2 Measure(ReadOnlySpan<char> text, SdfFont font, float wrapEm, float lineSpacing)
    {
        int n = 0;
        float width = 0f;
        foreach (var line in new LineBreaker(text, font.AdvanceOf, wrapEm))
        {
            n++;
            width = MathF.Max(width, line.Width);
        }
        return new Vector2(width, n * lineSpacing);
    }

    /// <summary>
    /// Emits the glyphs. Lines align within a box <paramref name="boxWidthEm"/> wide starting at x = 0
    /// (a zero-width box centres lines on 0 or ends them there). The font's atlas must be bound.
    /// </summary>
    public static void Emit(ReadOnlySpan<char> text, SdfFont font, float wrapEm, float boxWidthEm, TextAlign align,
        float lineSpacing, in Matrix4x4 emToTarget, RlColor color)
    {
        int lineIndex = 0;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        foreach (var line in new LineBreaker(text, font.AdvanceOf, wrapEm))
        {
            float x = align switch
            {
                TextAlign.Left => 0f,
                TextAlign.Center => (boxWidthEm - line.Width) * 0.5f,
                _ => boxWidthEm - line.Width,
            };
            float y = lineIndex++ * lineSpacing;
            var chars = text.Slice(line.Start, line.Length);
            foreach (char c in chars)
            {
                ref readonly var g = ref font[c];
                if (g.HasInk)
                {
                    Vertex(emToTarget, x + g.X0, y + g.Y0, g.U0, g.V0);
                    Vertex(emToTarget, x + g.X0, y + g.Y1, g.U0, g.V1);
                    Vertex(emToTarget, x + g.X1, y + g.Y1, g.U1, g.V1);
                    Vertex(emToTarget, x + g.X1, y + g.Y0, g.U1, g.V0);
                }
                x += g.Advance;
            }
        }
        Rlgl.End();
    }

    static void Vertex(in Matrix4x4 m, float x, float y, float u, float v)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
