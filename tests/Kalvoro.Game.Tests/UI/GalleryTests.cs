/*
 * Runs the gallery scene on a headless host and checks how its controls answer the mouse, the
 * wheel and the gaze. Each test calls Build first, since nothing exists in the scene before it,
 * then finds objects by name and reads results from their labels. Mouse input goes through
 * PixelOf, which turns a world position into a pixel, and is queued on the host for the frames
 * that follow. The gaze is steered through the device's head rotation instead.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Game.Tests.UI;

public class GalleryTests
{
    readonly HeadlessHost _host = new();

    /// <summary>
    /// The mode is stored before the scene is built, so the build already sees it; null leaves the
    /// key unset, which is the state of a first start.
    /// </summary>
    void Build(int? storedMode)
    {
        if (storedMode is int mode) _host.Services.Settings.SetInt("Is3DMode", mode);
        GallerySceneBuilder.Build(_host.Scene);
        _host.RunFrames(2);
    }

    SceneObject Find(string name) => _host.Scene.FindObject(name) ?? throw new Xunit.Sdk.XunitException($"no {name}");

    string TextOf(string name) => Find(name).GetComponent<Label>()!.Text;

    /// <summary>The pixel of a world point for a camera at the origin looking along +Z with a 60 degree view.</summary>
    Vector2 PixelOf(Vector3 p)
    {
        var size = _host.Services.InputState.ScreenSize;
        // Half of the 60 degree view is 30 degrees. A point on the axis lands at the screen's
        // centre, and one with Y / Z equal to t lands at pixel row 0, because rows count
        // downwards. Z must be greater than zero.
        float t = MathF.Tan(MathF.PI / 6f);
        return new Vector2((p.X / p.Z / (t * size.X / size.Y) + 1f) * 0.5f * size.X, (1f - p.Y / p.Z / t) * 0.5f * size.Y);
    }

    /// <summary>
    /// Press and release are queued as two steps and two frames are run for them. The pixel is
    /// worked out once, so both happen at the same spot.
    /// </summary>
    void ClickOn(string name)
    {
        var pixel = PixelOf(Find(name).Transform.Position);
        _host.Input.Enqueue(s => { s.PointerPosition = pixel; s.PointerHeld[0] = true; s.PointerPressed[0] = true; });
        _host.Input.Enqueue(s => { s.PointerPosition = pixel; s.PointerReleased[0] = true; });
        _host.RunFrames(2);
    }

    [Fact]
    public void First_start_on_the_desktop_opens_flat_with_the_notice_and_Ok_closes_it()
    {
        Build(storedMode: null);

        Assert.Equal("Your device cannot use VR Mode", TextOf("Question"));
        Assert.Equal(0f, _host.Scene.Time.TimeScale);
        ClickOn("Ok");
        // Looked up through its parent, which finds the dialog even while it is hidden.
        Assert.False(Find("UI").Transform.Find("Dialog")!.SceneObject.ActiveSelf);
        Assert.Equal(1f, _host.Scene.Time.TimeScale);
    }

    [Fact]
    public void Mouse_clicks_reach_the_gallery_buttons_and_the_dialog_answers_while_paused()
    {
        Build(storedMode: 0);

        ClickOn("ClickMe");
        Assert.Equal("Clicked once", TextOf("ClickResult"));
        ClickOn("Sector 3");
        Assert.Equal("Picked: Sector 3", TextOf("PickResult"));
        var gap = (Find("Sector 1").Transform.Position + Find("Sector 2").Transform.Position) / 2;
        _host.Input.Enqueue(s => { s.PointerPosition = PixelOf(gap); s.ScrollDelta = -1f; });
        _host.RunFrames(2);
        Assert.True(Find("Sectors").GetComponent<ScrollView>()!.NormalizedPosition > 0f, "the wheel between two items scrolls the list");
        ClickOn("Sector 5"); // after scrolling, the items' colliders are where they are drawn
        Assert.Equal("Picked: Sector 5", TextOf("PickResult"));

        ClickOn("Ask");
        Assert.Equal(0f, _host.Scene.Time.TimeScale);
        ClickOn("ClickMe"); // behind the dialog's backdrop: not reached
        Assert.Equal("Clicked once", TextOf("ClickResult"));
        ClickOn("No");
        Assert.Equal("Answer: No", TextOf("DialogResult"));
        Assert.Equal(1f, _host.Scene.Time.TimeScale);
    }

    [Fact]
    public void In_VR_mode_the_gaze_clicks_the_button_ahead_and_the_mouse_does_nothing()
    {
        Build(storedMode: 1);
        Assert.True(_host.Device.StereoEnabled);
        var camera = Find("Main Camera").Transform;
        var target = Find("ClickMe").Transform.Position;

        ClickOn("ClickMe");
        Assert.Equal("Not clicked yet", TextOf("ClickResult"));

        // Aims from the camera's own position. The 1.6 s that follow outlast the dwell, so the
        // gaze clicks the same button that the mouse just failed to reach.
        _host.Device.HeadRotation = MathUtil.LookRotation(target - camera.Position);
        _host.RunSeconds(1.6f);
        Assert.Equal("Clicked once", TextOf("ClickResult"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Steady_frames_of_the_gallery_allocate_nothing(int mode)
    {
        Build(storedMode: mode);
        var pixel = PixelOf(Find("Sector 2").Transform.Position);
        _host.Services.InputState.PointerPosition = pixel; // hovering a list item
        _host.Device.HeadRotation = MathUtil.LookRotation(Find("Volume").Transform.Position);
        // Warm-up: what is allocated only in the first frames falls outside the 60 frames measured
        // below.
        _host.RunFrames(120);

        Assert.Equal(0, Core.SteadyAllocation.Bytes(() => _host.RunFrames(60)));
    }
}
