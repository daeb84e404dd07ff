using System.Numerics;
using Kalvoro.Desktop.Rendering.Gpu;

namespace Kalvoro.Desktop.Stereo;

/// <summary>
/// The two eye pictures and how they reach the window: side by side, each pre-distorted (barrel)
/// so that a viewer's lens straightens it again.
/// </summary>
internal sealed class StereoCompositor : IDisposable
{
    readonly ShaderProgram _lens = ShaderProgram.Load("screen.vert.glsl", "lens.frag.glsl");
    readonly int _lensCenter, _aspectScale, _distortion, _fitScale, _chromatic;
    readonly RenderTexture2D[] _eyes = new RenderTexture2D[2];
    int _width, _height;

    public StereoCompositor()
    {
        _lensCenter = _lens.Location("lensCenter");
        _aspectScale = _lens.Location("aspectScale");
        _distortion = _lens.Location("distortion");
        _fitScale = _lens.Location("fitScale");
        _chromatic = _lens.Location("chromatic");
    }

    public RenderTexture2D Eye(int index) => _eyes[index];

    /// <summary>Size of each eye's picture for a window of this size.</summary>
    public static (int Width, int Height) EyeSize(int windowWidth, int windowHeight, StereoSettings s)
    {
        float scale = Math.Clamp(s.ResolutionScale, 0.25f, 3f);
        return (Math.Max(1, (int)(windowWidth / 2 * scale)), Math.Max(1, (int)(windowHeight * scale)));
    }

    public void EnsureTargets(int width, int height)
    {
        if (width == _width && height == _height && _eyes[0].Id != 0) return;
        for (int i = 0; i < 2; i++)
        {
            if (_eyes[i].Id != 0) Raylib.UnloadRenderTexture(_eyes[i]);
            _eyes[i] = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_eyes[i].Texture, Raylib_cs.TextureFilter.Bilinear);
        }
        _width = width;
        _height = height;
    }

    /// <summary>Lens centres in each eye's picture (0..1 across it), left eye first.</summary>
    public static (float Left, float Right) LensCentres(StereoSettings s) => s.Lens.LensCentres();

    /// <summary>The shrink that keeps the farther side edge of an eye's picture on screen after distortion.</summary>
    public static float FitScale(StereoSettings s, float eyeAspect, float lensCentre) => s.Lens.FitScale(eyeAspect, lensCentre);

    /// <summary>Draws both eyes into the bound window, each in its half.</summary>
    public void Composite(int windowWidth, int windowHeight, StereoSettings s)
    {
        var (left, right) = LensCentres(s);
        float aspect = windowWidth * 0.5f / windowHeight;
        Rlgl.DrawRenderBatchActive();
        for (int i = 0; i < 2; i++)
        {
            float centre = i == 0 ? left : right;
            _lens.Use();
            Uniform.Set(_lensCenter, new Vector2(centre, 0.5f));
            Uniform.Set(_aspectScale, new Vector2(aspect, 1f));
            Uniform.Set(_distortion, new Vector2(s.DistortionK1, s.DistortionK2));
            Uniform.Set(_fitScale, FitScale(s, aspect, centre));
            Uniform.Set(_chromatic, s.ChromaticAberration);
            Raylib.BeginShaderMode(_lens.Shader);
            var eye = _eyes[i].Texture;
            Raylib.DrawTexturePro(eye, new Rectangle(0, 0, eye.Width, -eye.Height),
                new Rectangle(i * windowWidth * 0.5f, 0, windowWidth * 0.5f, windowHeight), Vector2.Zero, 0f, RlColor.White);
            Raylib.EndShaderMode();
        }
    }

    public void Dispose()
    {
        foreach (var e in _eyes)
            if (e.Id != 0) Raylib.UnloadRenderTexture(e);
        _lens.Dispose();
    }
}
