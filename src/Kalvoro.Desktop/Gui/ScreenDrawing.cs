/*
 * Turns rectangles, textures and text given in pixels into raylib batch vertices, passing each
 * through the caller's 2D matrix so one set of GUI calls can fill the window or be scaled into an
 * eye's picture. Fills and textures share one quad path under raylib's default shader, while text
 * uses its own shader and is laid out in units of the font size. Both paths finish with the
 * texture unset and the default shader active, so they can be mixed in any order.
 */
using System.Numerics;
using Kalvoro.Desktop.Rendering;
using Kalvoro.Desktop.Rendering.Gpu;
using Kalvoro.Desktop.Text;

namespace Kalvoro.Desktop.Gui;

/// <summary>Screen-space drawing in pixels (origin top left) for the GUI pass and the overlays.</summary>
internal sealed class ScreenDrawing : IDisposable
{
    readonly ShaderProgram _text = ShaderProgram.Load("screen.vert.glsl", "screen_text.frag.glsl");
    readonly SceneRenderer _renderer;

    public ScreenDrawing(SceneRenderer renderer) { _renderer = renderer; }

    public Fonts Fonts => _renderer.Fonts;

    /// <summary>
    /// raylib's default texture is plain white, so the tint alone gives the colour.
    /// </summary>
    public void FillRect(RectF r, Color color, in Matrix3x2 m) => Quad(r, Rlgl.GetTextureIdDefault(), ColorBytes.From(color), m);

    public void Texture(RectF r, Texture texture, Color tint, in Matrix3x2 m) => Quad(r, _renderer.TextureId(texture), ColorBytes.From(tint), m);

    void Quad(RectF r, uint texture, RlColor c, in Matrix3x2 m)
    {
        Raylib.EndShaderMode();
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Corner(m, r.X, r.Y, 0f, 0f);
        Corner(m, r.X, r.Y + r.Height, 0f, 1f);
        Corner(m, r.X + r.Width, r.Y + r.Height, 1f, 1f);
        Corner(m, r.X + r.Width, r.Y, 1f, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static void Corner(in Matrix3x2 m, float x, float y, float u, float v)
    {
        var p = Vector2.Transform(new Vector2(x, y), m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Text from the top of the rectangle, wrapped at its width (none when it is 0 or less).</summary>
    public void Label(RectF r, ReadOnlySpan<char> text, float fontSize, Color color, TextAlign align, bool bold, in Matrix3x2 m)
    {
        var font = Fonts.Get(bold);
        // The negated test also turns away NaN, and keeps zero out of the division below.
        if (font is null || !(fontSize > 0f) || text.IsEmpty) return;
        float wrap = r.Width > 0f ? r.Width / fontSize : 0f;
        // Row vectors apply left to right: scale ems to pixels, move to the rectangle's corner,
        // then the caller's matrix. At size 20, a 300 pixel width wraps at 15 ems.
        var emToScreen = Matrix4x4.CreateScale(fontSize, fontSize, 1f) * Matrix4x4.CreateTranslation(r.X, r.Y, 0f) * To4x4(m);
        unsafe { Rlgl.SetShader(_text.Id, _text.Shader.Locs); }
        Rlgl.SetTexture(font.Atlas.Id);
        TextEmitter.Emit(text, font, wrap, wrap, align, 1f, emToScreen, ColorBytes.From(color));
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
    }

    /// <summary>As <see cref="Label"/> lays the text out: wrapped at <paramref name="wrapWidth"/> pixels when above 0.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold, float wrapWidth = 0f)
    {
        var font = Fonts.Get(bold);
        if (font is null || !(fontSize > 0f)) return Vector2.Zero;
        return TextEmitter.Measure(text, font, wrapWidth > 0f ? wrapWidth / fontSize : 0f, 1f) * fontSize;
    }

    static Matrix4x4 To4x4(in Matrix3x2 m) => new(
        m.M11, m.M12, 0, 0,
        m.M21, m.M22, 0, 0,
        0, 0, 1, 0,
        m.M31, m.M32, 0, 1);

    /// <summary>
    /// Frees only the text shader; the renderer and its fonts are disposed by FramePresenter.
    /// </summary>
    public void Dispose() => _text.Dispose();
}
