using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Desktop.Tests;

/// <summary>One real window for all the window tests (raylib has one window per process).</summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 640, Height = 360;
    DesktopWindow? _window;

    public DesktopWindowOptions Options { get; } = new()
    {
        // No glow: the pixel checks read the scene's own colours; the glow has its own test.
        Width = Width, Height = Height, VSync = false, Msaa = false, Glow = false, Title = "Kalvoro tests",
        ScreenshotFolder = Path.Combine(Path.GetTempPath(), "kalvoro-tests-" + Environment.ProcessId, "screenshots"),
    };

    public DesktopWindow Window
    {
        get
        {
            Display.Require();
            return _window ??= DesktopWindow.Open(Options);
        }
    }

    public Scene NewScene()
    {
        var w = Window;
        var services = new EngineServices
        {
            Clock = new ManualClock(), Settings = SettingsStore.InMemory(), Input = w.Input,
            Audio = new SilentAudio(), Device = w.Device, Xr = w.Xr,
        };
        var scene = new Scene(services);
        scene.Load();
        return scene;
    }

    public void Dispose()
    {
        _window?.Dispose();
        try { Directory.Delete(Path.GetDirectoryName(Options.ScreenshotFolder)!, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}

/// <summary>The little world the window tests look at: a camera at the origin looking along +Z, a sun, a black sky.</summary>
internal static class Fixture
{
    public static Camera Camera(Scene scene)
    {
        var o = scene.CreateObject("Main Camera");
        o.Tag = RenderWorld.MainCameraTag;
        var cam = o.AddComponent<Camera>();
        cam.ClearMode = CameraClearMode.SolidColor;
        cam.BackgroundColor = Color.Black;
        cam.FieldOfView = 60f;
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.2f, -0.3f, 1f));
        sun.AddComponent<Light>();
        scene.RenderSettings.AmbientColor = new Color(0.3f, 0.3f, 0.3f);
        return cam;
    }

    public static MeshRenderer Sphere(Scene scene, Vector3 position, float radius, Color color)
    {
        var o = scene.CreateObject("Sphere");
        o.Transform.Position = position;
        o.Transform.LocalScale = new Vector3(radius * 2f);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = MeshPrimitives.Sphere(0.5f, 24, 12);
        r.Material = new Material("Lit " + color) { Color = color };
        return r;
    }
}
