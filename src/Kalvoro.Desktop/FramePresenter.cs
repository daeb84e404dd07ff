using System.Numerics;
using Kalvoro.Desktop.Gui;
using Kalvoro.Desktop.Rendering;
using Kalvoro.Desktop.Stereo;
using Kalvoro.Desktop.Text;

namespace Kalvoro.Desktop;

/// <summary>
/// One frame's picture, between BeginDrawing and EndDrawing: the world through the view camera
/// (once, or once per eye into the eye pictures and then through the lenses), and the GUI pass
/// over it. It only draws: the scene has already ticked, once, whatever the number of eyes.
/// </summary>
internal sealed class FramePresenter : IDisposable
{
    readonly StereoSettings _stereo;
    readonly StereoCompositor _compositor = new();
    readonly GlowPass _glow = new();
    WeakReference<Scene>? _lastScene;

    public FramePresenter(StereoSettings stereo, Fonts fonts)
    {
        _stereo = stereo;
        Renderer = new SceneRenderer(fonts);
        Screen = new ScreenDrawing(Renderer);
        Gui = new RaylibGui(Screen);
    }

    public SceneRenderer Renderer { get; }
    public ScreenDrawing Screen { get; }
    public RaylibGui Gui { get; }
    /// <summary>Glow over the world's picture in flat mode; stereo mode follows its settings.</summary>
    public bool Glow { get; set; } = true;

    /// <summary>Pixel size of the picture each camera makes: the window, or one eye's half of it.</summary>
    public static Vector2 ViewSize(bool stereo) =>
        new(stereo ? Raylib.GetScreenWidth() / 2 : Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>Tells every camera the size of the picture it makes, for screen-point maths in the ticks.</summary>
    public static void UpdateViewSizes(Scene scene, bool stereo)
    {
        var size = ViewSize(stereo);
        var cameras = scene.Rendering.Cameras;
        for (int i = 0; i < cameras.Count; i++) cameras[i].ViewSize = size;
    }

    public void Draw(Scene scene, bool stereo)
    {
        bool firstOfScene = !WasDrawnLast(scene);
        Renderer.BeginFrame();
        if (stereo) DrawStereo(scene);
        else DrawFlat(scene);
        if (!firstOfScene) return;
        bool earlierScenes = _lastScene is not null;
        _lastScene = new WeakReference<Scene>(scene);
        if (earlierScenes) ReleaseEarlierScenes();
    }

    /// <summary>In a method of its own, so no local of the frame holds the earlier scene.</summary>
    bool WasDrawnLast(Scene scene) => _lastScene is not null && _lastScene.TryGetTarget(out var last) && ReferenceEquals(last, scene);

    /// <summary>
    /// A new scene is a loading moment. Once its first frame is drawn nothing of ours points at the
    /// scenes before it (the renderer's per-frame references included), so collect them and free their
    /// GPU copies now, not at whatever frame of play the periodic sweep lands on.
    /// </summary>
    void ReleaseEarlierScenes()
    {
        // The second collection takes what was only held by objects waiting for their finalizers.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Renderer.SweepDroppedAssets();
    }

    void DrawFlat(Scene scene)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var camera = scene.Rendering.ViewCamera;
        if (camera is null) Raylib.ClearBackground(RlColor.Black);
        else
        {
            var view = ViewOf(camera, camera.FieldOfView, w, h);
            Renderer.Prepare(scene, camera, view);
            Renderer.DrawWorld(scene, camera, view);
            if (Glow) _glow.ApplyToWindow(w, h);
            Renderer.DrawOverlay(view);
        }
        Gui.Begin(new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        scene.RunGuiPass(Gui);
        Gui.Replay(Matrix3x2.Identity);
    }

    void DrawStereo(Scene scene)
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var (ew, eh) = StereoCompositor.EyeSize(w, h, _stereo);
        _compositor.EnsureTargets(ew, eh);
        var camera = scene.Rendering.ViewCamera;
        float half = _stereo.InterpupillaryDistance * 0.5f;
        var centre = camera is null ? default
            : ViewOf(camera, _stereo.FieldOfView > 0f ? _stereo.FieldOfView : camera.FieldOfView, ew, eh);
        if (camera is not null) Renderer.Prepare(scene, camera, centre, half);
        for (int i = 0; i < 2; i++)
        {
            Raylib.BeginTextureMode(_compositor.Eye(i));
            var eye = centre.Shifted(i == 0 ? -half : half);
            if (camera is null) Raylib.ClearBackground(RlColor.Black);
            else Renderer.DrawWorld(scene, camera, eye);
            Raylib.EndTextureMode();
            if (camera is null) continue;
            if (_stereo.Glow) _glow.ApplyToEye(_compositor.Eye(i));
            Raylib.BeginTextureMode(_compositor.Eye(i));
            Renderer.DrawOverlay(eye);
            Raylib.EndTextureMode();
        }

        var guiSize = ViewSize(stereo: true);
        Gui.Begin(guiSize);
        scene.RunGuiPass(Gui);
        var toEye = Matrix3x2.CreateScale(ew / MathF.Max(1f, guiSize.X), eh / MathF.Max(1f, guiSize.Y));
        for (int i = 0; i < 2; i++)
        {
            Raylib.BeginTextureMode(_compositor.Eye(i));
            Gui.Replay(toEye);
            Raylib.EndTextureMode();
        }

        Raylib.ClearBackground(RlColor.Black);
        _compositor.Composite(w, h, _stereo);
    }

    static EyeView ViewOf(Camera camera, float fieldOfView, int width, int height)
    {
        var t = camera.Transform;
        return new EyeView(t.Position, t.Rotation, fieldOfView, camera.Near, camera.Far, width, height);
    }

    public void Dispose()
    {
        Screen.Dispose();
        Renderer.Fonts.Dispose();
        Renderer.Dispose();
        _compositor.Dispose();
        _glow.Dispose();
    }
}
