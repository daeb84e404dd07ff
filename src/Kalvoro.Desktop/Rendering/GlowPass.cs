using System.Numerics;
using System.Runtime.InteropServices;
using Kalvoro.Desktop.Rendering.Gpu;

namespace Kalvoro.Desktop.Rendering;

/// <summary>
/// Glow (bloom) over the world's picture: what is bright (lasers, engines, fireballs, the sun, the
/// brightest stars) is taken at a quarter of the picture's size, blurred there and again at an
/// eighth for a wide halo, and added back over the picture. It works on the finished picture, so
/// whatever hides a bright thing hides its glow too. The GUI is drawn after it and never glows.
/// </summary>
internal sealed class GlowPass : IDisposable
{
    /// <summary>Brightness of the brightest channel where the glow begins, and how softly.</summary>
    const float Threshold = 0.78f, Knee = 0.22f;
    /// <summary>How much of the tight and of the wide halo is added back (the wide one at most as much as the tight).</summary>
    const float TightStrength = 0.45f, WideStrength = 0.4f;

    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColorBufferBit = 0x4000;
    const int GlOne = 1, GlOneMinusDstColor = 0x0307, GlFuncAdd = 0x8006;

    readonly ShaderProgram _bright = ShaderProgram.Load("screen.vert.glsl", "glow_bright.frag.glsl");
    readonly ShaderProgram _blur = ShaderProgram.Load("screen.vert.glsl", "glow_blur.frag.glsl");
    readonly int _texel, _threshold, _knee, _step;
    RenderTexture2D _picture, _tight, _tightBlur, _wide, _wideBlur;
    int _width, _height;

    public GlowPass()
    {
        _texel = _bright.Location("texel");
        _threshold = _bright.Location("threshold");
        _knee = _bright.Location("knee");
        _step = _blur.Location("step");
    }

    /// <summary>Adds the glow to the window's picture (drawn, and bound, as the default framebuffer).</summary>
    public void ApplyToWindow(int width, int height)
    {
        Ensure(width, height);
        if (_picture.Id == 0) _picture = Target(width, height);
        // The window may be multisampled: a blit resolves it into a texture the shaders can read.
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, _picture.Id);
        BlitFramebuffer(0, 0, width, height, 0, 0, width, height, (int)ColorBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        Blur(_picture.Texture);
        Add(width, height);
    }

    /// <summary>Adds the glow to one eye's picture.</summary>
    public void ApplyToEye(RenderTexture2D eye)
    {
        Ensure(eye.Texture.Width, eye.Texture.Height);
        Blur(eye.Texture);
        Raylib.BeginTextureMode(eye);
        Add(eye.Texture.Width, eye.Texture.Height);
        Raylib.EndTextureMode();
    }

    void Blur(Texture2D source)
    {
        _bright.Use();
        Uniform.Set(_texel, new Vector2(1f / source.Width, 1f / source.Height));
        Uniform.Set(_threshold, Threshold);
        Uniform.Set(_knee, Knee);
        Pass(source, _tight, _bright);
        BlurTwice(_tight, _tightBlur);
        Pass(_tight.Texture, _wide, null);
        BlurTwice(_wide, _wideBlur);
        // The wide halo joins the tight one at a quarter size, so the full-size picture is blended once.
        Raylib.BeginTextureMode(_tight);
        Raylib.BeginBlendMode(BlendMode.Additive);
        Stretch(_wide.Texture, _tight.Texture.Width, _tight.Texture.Height, new RlColor(255, 255, 255, (int)(WideStrength / TightStrength * 255f)));
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Across, into <paramref name="scratch"/>, then down, back into <paramref name="target"/>.</summary>
    void BlurTwice(RenderTexture2D target, RenderTexture2D scratch)
    {
        var size = new Vector2(target.Texture.Width, target.Texture.Height);
        _blur.Use();
        Uniform.Set(_step, new Vector2(1f / size.X, 0f));
        Pass(target.Texture, scratch, _blur);
        _blur.Use();
        Uniform.Set(_step, new Vector2(0f, 1f / size.Y));
        Pass(scratch.Texture, target, _blur);
    }

    static void Pass(Texture2D source, RenderTexture2D target, ShaderProgram? program)
    {
        Raylib.BeginTextureMode(target);
        if (program is not null) Raylib.BeginShaderMode(program.Shader);
        Stretch(source, target.Texture.Width, target.Texture.Height, RlColor.White);
        if (program is not null) Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Screen blending (picture + glow − picture × glow): the halo shows in full over the dark around
    /// a bright thing, and what is bright already is not washed out to white.
    /// </summary>
    void Add(int width, int height)
    {
        Rlgl.SetBlendFactors(GlOneMinusDstColor, GlOne, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        Stretch(_tight.Texture, width, height, Grey(TightStrength));
        Raylib.EndBlendMode();
    }

    static RlColor Grey(float strength)
    {
        byte v = (byte)(MathUtil.Clamp01(strength) * 255f);
        return new RlColor(v, v, v, (byte)255);
    }

    /// <summary>A render texture drawn over the whole bound target (render textures are stored upside down).</summary>
    static void Stretch(Texture2D source, int width, int height, RlColor tint) =>
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, -source.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, tint);

    void Ensure(int width, int height)
    {
        if (width == _width && height == _height && _tight.Id != 0) return;
        Unload();
        _width = width;
        _height = height;
        int w4 = Math.Max(1, width / 4), h4 = Math.Max(1, height / 4);
        _tight = Target(w4, h4);
        _tightBlur = Target(w4, h4);
        _wide = Target(Math.Max(1, w4 / 2), Math.Max(1, h4 / 2));
        _wideBlur = Target(Math.Max(1, w4 / 2), Math.Max(1, h4 / 2));
    }

    static RenderTexture2D Target(int width, int height)
    {
        var t = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(t.Texture, Raylib_cs.TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t.Texture, Raylib_cs.TextureWrap.Clamp);
        return t;
    }

    void Unload()
    {
        foreach (var t in (ReadOnlySpan<RenderTexture2D>)[_picture, _tight, _tightBlur, _wide, _wideBlur])
            if (t.Id != 0) Raylib.UnloadRenderTexture(t);
        _picture = _tight = _tightBlur = _wide = _wideBlur = default;
    }

    public void Dispose()
    {
        Unload();
        _bright.Dispose();
        _blur.Dispose();
    }

    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
