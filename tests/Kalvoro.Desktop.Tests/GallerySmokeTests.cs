using System.Diagnostics;
using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Desktop.Tests;

/// <summary>The widget gallery in a real window, clicked with the real mouse through xdotool.</summary>
[Collection(WindowCollection.Name)]
public sealed class GallerySmokeTests(WindowFixture fixture)
{
    [DisplayFact]
    public void A_mouse_click_on_a_gallery_button_changes_its_result_label()
    {
        var xdotool = Environment.GetEnvironmentVariable("PATH")?.Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, "xdotool")).FirstOrDefault(File.Exists);
        if (xdotool is null)
        {
            if (Display.Required) Assert.Fail("xdotool is needed to click in the window");
            return;
        }
        var window = fixture.Window;
        fixture.Options.MaxSeconds = 3.0;
        try
        {
            var scene = fixture.NewScene();
            scene.Settings.SetInt(CameraManagerVR.Is3DModeKey, 0); // flat, and no first-start notice over the buttons
            GallerySceneBuilder.Build(scene);
            var camera = Camera.Main(scene)!;
            var button = scene.FindObject("ClickMe")!.Transform.Position;
            var seen = camera.WorldToScreenPoint(button);
            int x = (int)(seen.X / camera.ViewSize.X * WindowFixture.Width);
            int y = (int)((1f - seen.Y / camera.ViewSize.Y) * WindowFixture.Height);
            Log.ClearKept();

            using var mouse = Process.Start(new ProcessStartInfo("sh")
            {
                ArgumentList =
                {
                    "-c",
                    $"sleep 0.8; w=$({xdotool} search --onlyvisible --name 'Kalvoro tests' | head -1); " +
                    $"{xdotool} windowactivate --sync $w 2>/dev/null; {xdotool} mousemove --window $w {x} {y}; sleep 0.3; " +
                    $"{xdotool} mousedown 1; sleep 0.15; {xdotool} mouseup 1",
                },
                UseShellExecute = false,
            })!;
            window.Run(scene);
            mouse.WaitForExit();

            Assert.Equal("Clicked once", scene.FindObject("ClickResult")!.GetComponent<Label>()!.Text);
            Assert.Equal(1, Log.Count(LogLevel.Information, "Gallery: Clicked once"));
        }
        finally { fixture.Options.MaxSeconds = 0; }
    }
}
