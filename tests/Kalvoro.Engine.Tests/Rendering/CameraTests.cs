/*
 * Checks which camera a scene picks as main and which it draws with, how world points map to the
 * screen and back, and how head rotation drives the main camera. The tests run on a headless host,
 * and those about choosing a camera share TwoCameras. Main and view camera are separate choices:
 * the first goes by tag and then by order, the second by depth. Changes to tag, depth or enabled
 * state are read back without running a frame, while head rotation needs one.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The order of creation matters: neither camera has a tag yet, so a, made first, is the
    /// expected fallback.
    /// </summary>
    static (HeadlessHost host, Camera a, Camera b) TwoCameras()
    {
        var host = new HeadlessHost();
        var a = host.Scene.CreateObject("A").AddComponent<Camera>();
        var b = host.Scene.CreateObject("B").AddComponent<Camera>();
        return (host, a, b);
    }

    [Fact]
    public void Main_prefers_the_tagged_camera_then_the_first_enabled_one()
    {
        var (host, a, b) = TwoCameras();
        Assert.Same(a, Camera.Main(host.Scene));

        b.SceneObject.Tag = RenderWorld.MainCameraTag;
        Assert.Same(b, host.Scene.MainCamera);

        // The tag stays on b, yet a camera that is disabled, or whose object is inactive, is
        // passed over. With neither usable the result is null, so callers must be ready for that.
        b.Enabled = false;
        Assert.Same(a, host.Scene.MainCamera);

        b.Enabled = true;
        b.SceneObject.SetActive(false);
        Assert.Same(a, host.Scene.MainCamera);

        a.SceneObject.SetActive(false);
        Assert.Null(host.Scene.MainCamera);
    }

    [Fact]
    public void A_destroyed_camera_is_no_longer_main()
    {
        var (host, a, b) = TwoCameras();
        // The object is destroyed at once and no frame runs, so the scene must drop the camera
        // straight away.
        Component.DestroyImmediate(a.SceneObject);
        Assert.Same(b, host.Scene.MainCamera);
    }

    [Fact]
    public void The_deepest_camera_is_the_one_drawn()
    {
        var (host, a, b) = TwoCameras();
        a.SceneObject.Tag = RenderWorld.MainCameraTag;
        // Depths are equal here and a is chosen; raising b's depth changes the drawn camera but
        // leaves the main one alone.
        Assert.Same(a, host.Scene.Rendering.ViewCamera);
        b.Depth = 1;
        Assert.Same(b, host.Scene.Rendering.ViewCamera);
        Assert.Same(a, host.Scene.MainCamera);
    }

    [Fact]
    public void Screen_points_follow_the_world_axes_and_rays_go_back_through_them()
    {
        var host = new HeadlessHost();
        var cam = host.Scene.CreateObject("Cam").AddComponent<Camera>();
        cam.ViewSize = new Vector2(1280, 720);
        cam.Transform.Position = new Vector3(1, 2, 3);
        // Turning about two axes keeps the camera's axes apart from the world's, so mixing them up
        // would show.
        cam.Transform.Rotation = MathUtil.Euler(10, 30, 0);

        var target = cam.Transform.Position + cam.Transform.Forward * 10 + cam.Transform.Right * 2 + cam.Transform.Up;
        var p = cam.WorldToScreenPoint(target);
        Assert.True(p.X > 640, "right of the view axis is right on the screen");
        Assert.True(p.Y > 360, "above the view axis is up (origin bottom left)");
        // Z is the depth along the view axis, not the distance to the point, which would be √(100
        // + 4 + 1) = 10.25.
        Assert.Equal(10f, p.Z, 3);

        var (origin, direction) = cam.ScreenPointToRay(new Vector2(p.X, p.Y));
        var expected = Vector3.Normalize(target - cam.Transform.Position);
        Assert.Equal(cam.Transform.Position, origin);
        Assert.True(Vector3.Distance(expected, direction) < 1e-4f);
    }

    [Fact]
    public void A_point_behind_the_camera_has_negative_depth()
    {
        var host = new HeadlessHost();
        var cam = host.Scene.CreateObject("Cam").AddComponent<Camera>();
        // An unrotated camera at the origin looks along +Z, so the point lies 5 units behind it.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0);
    }

    [Fact]
    public void In_stereo_mode_the_head_turns_the_main_camera_and_in_flat_mode_it_does_not()
    {
        var host = new HeadlessHost();
        var rig = host.Scene.CreateObject("Rig");
        rig.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        var cam = host.Scene.CreateObject("Cam", rig.Transform).AddComponent<Camera>();
        cam.SceneObject.Tag = RenderWorld.MainCameraTag;
        var head = MathUtil.Euler(20, -35, 0);
        host.Device.HeadRotation = head;

        host.RunFrame();
        // The device already reports a turned head, but in flat mode the camera must not take it
        // over.
        Assert.Equal(Quaternion.Identity, cam.Transform.LocalRotation);

        host.Device.StereoEnabled = true;
        host.RunFrame();
        Assert.True(MathUtil.Angle(head, cam.Transform.LocalRotation) < 0.01f);
        // The head pose is relative to the rig: the product applies the head's turn first and the
        // rig's 90 degrees after it. Swapping the factors would give another rotation, as turns
        // about different axes do not commute.
        Assert.True(MathUtil.Angle(rig.Transform.Rotation * head, cam.Transform.Rotation) < 0.01f);
    }
}
