using System.Diagnostics;
using System.Runtime;
using Kalvoro.Desktop.Devices;
using Kalvoro.Desktop.Input;
using Kalvoro.Desktop.Stereo;

namespace Kalvoro.Desktop;

/// <summary>
/// The game's window and frame loop. Open it first (it makes the GL context), build the
/// <see cref="EngineServices"/> from its <see cref="Input"/>, <see cref="Device"/> and <see cref="Xr"/>,
/// then <see cref="Run"/> the scene. Each frame: function keys, focus (application pause), the
/// scene's tick, the picture (per eye in stereo mode) with the GUI pass inside it, the scene's
/// end of frame. Escape never closes the window (it is the game's back key); the close button does.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    readonly DesktopWindowOptions _options;
    readonly FramePresenter _presenter;
    readonly FunctionKeys _keys = new();
    readonly FrameTimeOverlay _overlay = new();
    readonly ScreenshotNotice _notice = new();
    bool _focused = true;
    bool _captured;
    bool _disposed;
    bool _stopRequested;

    DesktopWindow(DesktopWindowOptions options)
    {
        _options = options;
        Xr = new DesktopXr(options.Stereo);
        Input = new DesktopInput(Xr);
        Device = new DesktopDevice();
        Display = new DesktopDisplay(options.Stereo, options.TargetFps);
        _presenter = new FramePresenter(options.Stereo) { Glow = options.Glow };
    }

    public DesktopInput Input { get; }
    public DesktopDevice Device { get; }
    public DesktopXr Xr { get; }
    public DesktopDisplay Display { get; }
    /// <summary>The frame-time panel that F3 toggles.</summary>
    public bool ShowFrameTimes
    {
        get => _overlay.Visible;
        set => _overlay.Visible = value;
    }

    /// <summary>Whether the last frame's screenshot (<see cref="DesktopWindowOptions.ScreenshotPath"/>) was written.</summary>
    public bool ScreenshotSaved { get; private set; }

    /// <summary>The notice on screen after F12, or null once it has gone.</summary>
    internal string? ScreenshotNoticeText => _notice.Visible ? _notice.Text : null;

    /// <summary>Frames drawn by <see cref="Run"/> so far.</summary>
    public long Frames { get; private set; }

    internal FramePresenter Presenter => _presenter;

    /// <summary>GPU copies of meshes and textures the renderer holds now.</summary>
    public (int Meshes, int Textures) GpuCopies => _presenter.Renderer.GpuCopies;

    /// <summary>Null when a window may be opened; else why none can (no display, say). <see cref="Open"/> checks it too.</summary>
    public static string? CannotOpenReason() => DisplayProbe.Problem();

    /// <summary>Opens the window; throws <see cref="InvalidOperationException"/>, saying why, when none can be opened.</summary>
    public static DesktopWindow Open(DesktopWindowOptions options)
    {
        if (CannotOpenReason() is string reason) throw new InvalidOperationException(reason);
        var flags = ConfigFlags.ResizableWindow;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        RaylibLog.Route();
        Raylib.SetConfigFlags(flags);
        try { Raylib.InitWindow(Math.Max(320, options.Width), Math.Max(200, options.Height), options.Title); }
        finally { DisplayProbe.Release(); }
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window system refused it");
        Raylib.SetWindowMinSize(320, 200);
        Raylib.SetExitKey(KeyboardKey.Null);
        SetIcon();
        if (options.TargetFps > 0) Raylib.SetTargetFPS(options.TargetFps);
        GlfwMouseButtons.Install();
        Log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, OpenGL {Rlgl.GetVersion()}, {Rendering.GraphicsDriver.Renderer}"
                 + (Rendering.GraphicsDriver.IsSoftware ? " (software: no anisotropic filtering)" : ""));
        var window = new DesktopWindow(options);
        // A size kept from a larger monitor is fitted to this one.
        var size = new DisplayResolution(options.Width, options.Height);
        if (options.WindowMode != WindowMode.Windowed || !DesktopDisplay.Fits(size)) window.Display.SetWindow(options.WindowMode, size);
        return window;
    }

    static unsafe void SetIcon()
    {
        var pixels = WindowIcon.Pixels();
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = WindowIcon.Size, Height = WindowIcon.Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }

    /// <summary>
    /// Ends the current <see cref="Run"/> once this frame is drawn, and only that run: unlike the
    /// device's quit, which holds for the window's life, the next run goes on as usual.
    /// </summary>
    internal void StopAfterThisFrame() => _stopRequested = true;

    /// <summary>Gives the scene's cameras the size of this window's views (flat or one eye's) before a tick that this window does not run.</summary>
    public void FitViews(Scene scene) => FramePresenter.UpdateViewSizes(scene, Xr.StereoEnabled);

    /// <summary>
    /// Draws the scene as it stands (the caller ticks it) and saves that frame as a PNG before it is
    /// shown; false when the file could not be written (logged).
    /// </summary>
    public bool Photograph(Scene scene, string path)
    {
        Raylib.BeginDrawing();
        _presenter.Draw(scene, Xr.StereoEnabled);
        bool saved = ScreenCapture.Save(path);
        Raylib.EndDrawing();
        return saved;
    }

    /// <summary>Runs frames until the window is closed, the game quits, or a frame or time limit is reached.</summary>
    public void Run(Scene scene)
    {
        _stopRequested = false;
        var clock = Stopwatch.StartNew();
        // The limits are per run: the window's frame count goes on across runs.
        long firstFrame = Frames;
        double lastFrame = 0;
        scene.Timing.Reset(scene.Services.Clock.Seconds);
        while (true)
        {
            // The function keys of the last frame take effect before this one is laid out.
            if (_keys.ToggleFullscreen) Display.ToggleBorderless();
            if (_keys.ToggleOverlay) _overlay.Visible = !_overlay.Visible;
            FollowFocus(scene);
            FollowCursorCapture(scene);
            FramePresenter.UpdateViewSizes(scene, Xr.StereoEnabled);

            scene.Update();
            _keys.Read(Input.Keys);
            Frames++;
            bool last = Device.QuitRequested || _stopRequested
                        || (_options.MaxFrames > 0 && Frames - firstFrame >= _options.MaxFrames)
                        || (_options.MaxSeconds > 0 && clock.Elapsed.TotalSeconds >= _options.MaxSeconds);
            string? capture = last ? _options.ScreenshotPath : null;
            if (_keys.Screenshot) capture ??= ScreenCapture.TimestampedPath(_options.ScreenshotFolder, DateTime.Now);
            Present(scene, capture);
            scene.EndFrame();

            if (Frames == 1) ReturnLoadingMemory();
            double now = clock.Elapsed.TotalSeconds;
            _overlay.Record(now - lastFrame);
            _notice.Record(now - lastFrame);
            lastFrame = now;
            if (last) break;
            if (Raylib.WindowShouldClose())
            {
                // The close button ends the loop between frames: draw the final state once more for the screenshot.
                if (_options.ScreenshotPath is not null) Present(scene, _options.ScreenshotPath);
                break;
            }
        }
        if (_captured) Raylib.EnableCursor();
        _captured = false;
        double seconds = clock.Elapsed.TotalSeconds;
        long frames = Frames - firstFrame;
        Log.Info($"Window loop ended after {frames} frames in {seconds:F1} s ({frames / Math.Max(seconds, 1e-3):F1} frames per second)");
    }

    /// <summary>
    /// The first frame has uploaded what the game opens on and freed those CPU copies; with content
    /// generation's scratch they are garbage that a game allocating nothing per frame would keep for
    /// good. A full, compacting collection gives that memory back to the system before play; the
    /// second one takes what finalizers (thread-local storage of the loading threads) only let go of then.
    /// </summary>
    static void ReturnLoadingMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    void Present(Scene scene, string? capturePath)
    {
        Raylib.BeginDrawing();
        _presenter.Draw(scene, Xr.StereoEnabled);
        if (capturePath is not null)
        {
            bool saved = ScreenCapture.Save(capturePath);
            if (capturePath == _options.ScreenshotPath) ScreenshotSaved = saved;
            else _notice.Show(capturePath, saved);
        }
        _overlay.Draw(_presenter.Screen);
        _notice.Draw(_presenter.Screen);
        FunctionKeys.HideF12FromRaylib();
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Losing focus or being minimised pauses the application; coming back resumes it with a fresh frame
    /// clock. The scene learns it through the input (<see cref="InputState.InBackground"/>), which a replay keeps.
    /// </summary>
    void FollowFocus(Scene scene)
    {
        bool focused = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
        if (focused == _focused) return;
        _focused = focused;
        Log.Info(focused ? "Window back in focus: resuming" : "Window lost focus: pausing");
        Input.InBackground = !focused;
        // So time spent minimised is not one long frame.
        if (focused) scene.Timing.ForgetLastFrame();
    }

    /// <summary>Stereo mode (and a free camera the game asks for) looks around with the mouse, so the cursor is captured then, while the window has focus.</summary>
    void FollowCursorCapture(Scene scene)
    {
        bool want = (Xr.StereoEnabled || scene.Services.InputState.PointerCaptureRequested) && _focused;
        Input.CursorCaptured = want;
        if (want == _captured) return;
        _captured = want;
        if (want) Raylib.DisableCursor();
        else Raylib.EnableCursor();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _presenter.Dispose();
        GlfwMouseButtons.Forget();
        Raylib.CloseWindow();
    }
}
