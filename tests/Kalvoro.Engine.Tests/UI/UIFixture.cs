using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.UI;

/// <summary>A headless scene with a main camera at the origin looking along +Z and the pointer routing.</summary>
public sealed class UIFixture
{
    public readonly HeadlessHost Host = new();
    public readonly Camera Camera;
    public readonly PointerRouter Router;

    public UIFixture()
    {
        var cam = Scene.CreateObject("Main Camera");
        cam.Tag = RenderWorld.MainCameraTag;
        Camera = cam.AddComponent<Camera>();
        Camera.FieldOfView = 60f;
        Router = Scene.CreateObject("UI").AddComponent<PointerRouter>();
        Input.ScreenSize = new Vector2(1280, 720);
        Input.PointerPosition = Input.ScreenSize / 2;
    }

    public Scene Scene => Host.Scene;
    public InputState Input => Host.Services.InputState;

    /// <summary>A 0.4 × 0.2 button with a background image, centred at <paramref name="position"/>.</summary>
    public Button AddButton(string name, Vector3 position)
    {
        var o = Scene.CreateObject(name);
        o.Transform.Position = position;
        var image = o.AddComponent<Image>();
        image.Size = new Vector2(0.4f, 0.2f);
        return o.AddComponent<Button>();
    }

    /// <summary>Presses in one frame and releases in the next, at the given pixel.</summary>
    public void Click(Vector2 pixel)
    {
        Host.Input.Enqueue(s => { s.PointerPosition = pixel; s.PointerHeld[0] = true; s.PointerPressed[0] = true; });
        Host.Input.Enqueue(s => { s.PointerPosition = pixel; s.PointerHeld[0] = false; s.PointerReleased[0] = true; });
        Host.RunFrames(2);
    }

    public void Click() => Click(Input.ScreenSize / 2);

    /// <summary>The window pixel where a world point is seen by the fixture's camera.</summary>
    public Vector2 PixelOf(Vector3 world)
    {
        float tanHalf = MathF.Tan(Camera.FieldOfView * MathF.PI / 360f);
        var size = Input.ScreenSize;
        float aspect = size.X / size.Y;
        float x = world.X / world.Z / (tanHalf * aspect), y = world.Y / world.Z / tanHalf;
        return new Vector2((x + 1f) * 0.5f * size.X, (1f - y) * 0.5f * size.Y);
    }
}
