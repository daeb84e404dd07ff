/*
 * Builds the widget gallery in the shared window, works out where its button lies in window pixels
 * and lets xdotool click there while the window runs. The click must travel through the real input
 * to the button's handler, which shows in the result label and in one log line.
 */
using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Desktop.Tests;

/// <summary>The widget gallery in a real window, clicked with the real mouse through xdotool.</summary>
[Collection(WindowCollection.Name)]
public sealed class GallerySmokeTests(WindowFixture fixture)
{
    [DisplayTheory]
    [InlineData("mousedown 1; sleep 0.15; $x mouseup 1")]
    [InlineData("click 1")] // press and release within one frame
    public void A_mouse_click_on_a_gallery_button_changes_its_result_label(string click)
    {
        var xdotool = Xdotool.Path;
        if (xdotool is null)
        {
            if (Display.Required) Assert.Fail("xdotool is needed to click in the window");
            return;
        }
        var window = fixture.Window;
        // Ends the run after three seconds so that the asserts are reached; the finally block
        // resets it because the fixture's options are shared.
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
            // Screen points count upwards from the bottom and window pixels downwards from the
            // top: a point a quarter of the way up lands at 0.75 of the height.
            int y = (int)((1f - seen.Y / camera.ViewSize.Y) * WindowFixture.Height);
            Log.ClearKept();

            // Started before Run, which holds this thread until the window loop ends.
            using var mouse = Xdotool.Start(xdotool, $"$x mousemove --window $w {x} {y}; sleep 0.3; $x {click}");
            window.Run(scene);
            mouse.WaitForExit();

            Assert.Equal("Clicked once", scene.FindObject("ClickResult")!.GetComponent<Label>()!.Text);
            Assert.Equal(1, Log.Count(LogLevel.Information, "Gallery: Clicked once"));
        }
        finally { fixture.Options.MaxSeconds = 0; }
    }
}
