/*
 * Covers how the VR camera manager picks flat or stereo on its first frame, and what a later
 * switch does. With nothing stored, the gyroscope decides, and a device without one also gets a
 * notice whose text depends on mouse look; with a stored mode, that mode wins. Start sets up the
 * device, creates the manager and runs one frame, after which the tests read the settings, the
 * device, the dialog and the values heard by the listener.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game;
using Kalvoro.Game.Tests.UI;

namespace Kalvoro.Game.Tests.VrMode;

public class VrModeTests
{
    readonly DialogFixture _ui = new();
    readonly List<bool> _heard = new();
    readonly Transform _camera;

    public VrModeTests()
    {
        var cam = _ui.Host.Scene.CreateObject("Main Camera");
        cam.Tag = RenderWorld.MainCameraTag;
        cam.AddComponent<Camera>();
        _camera = cam.Transform;
        // A tilted start, so the camera does not already sit at the identity rotation.
        _camera.LocalRotation = MathUtil.Euler(10, 30, 0);
    }

    HeadlessDevice Device => _ui.Host.Device;
    SettingsStore Settings => _ui.Host.Services.Settings;

    /// <summary>
    /// The device's abilities are set before the manager exists, since its start-up reads them. The
    /// listener is attached before the first frame runs, so the announcement made in that frame
    /// lands in _heard.
    /// </summary>
    CameraManagerVRCardboard Start(bool gyroscope, bool mouseLook = false)
    {
        _ui.Host.Services.InputState.HasGyroscope = gyroscope;
        Device.MouseLook = mouseLook;
        var manager = _ui.Host.Scene.CreateObject("VR").AddComponent<CameraManagerVRCardboard>();
        manager.Is3DModeHandler += _heard.Add;
        _ui.Host.RunFrames(1);
        return manager;
    }

    [Fact]
    public void First_start_with_a_gyroscope_turns_VR_mode_on_without_a_notice()
    {
        var manager = Start(gyroscope: true);

        // The fallback of -1 tells a mode that was never written from a stored 0.
        Assert.Equal(1, Settings.GetInt("Is3DMode", -1));
        Assert.Equal(new[] { true }, _heard);
        Assert.True(Device.StereoEnabled);
        Assert.True(Device.PositionalTracking);
        Assert.True(manager.Is3DActivable);
        Assert.Same(manager, CameraManagerVR.Instance);
        Assert.False(_ui.Shown);
    }

    [Fact]
    public void First_start_without_a_gyroscope_stays_flat_and_queues_the_notice_with_Ok_only()
    {
        Start(gyroscope: false);

        Assert.Equal(0, Settings.GetInt("Is3DMode", -1));
        Assert.Equal(new[] { false }, _heard);
        Assert.False(Device.StereoEnabled);
        Assert.True(_ui.Shown);
        Assert.Equal("Your device cannot use VR Mode", _ui.Question);
        Assert.True(_ui.OkGroup.ActiveSelf);
        Assert.False(_ui.YesNoGroup.ActiveSelf);
    }

    [Fact]
    public void First_start_where_the_mouse_turns_the_head_stays_flat_and_says_VR_mode_works_here()
    {
        Start(gyroscope: false, mouseLook: true);

        Assert.Equal(0, Settings.GetInt("Is3DMode", -1));
        Assert.False(Device.StereoEnabled);
        Assert.True(_ui.Shown);
        Assert.Equal(CameraManagerVR.MouseLookVrNotice, _ui.Question);
        Assert.DoesNotContain("cannot", _ui.Question, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("mouse", _ui.Question);
        Assert.True(_ui.OkGroup.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(0, false)]
    [InlineData(1, false)]
    public void A_later_start_applies_the_stored_mode_whatever_the_device(int stored, bool gyroscope)
    {
        // A stored value makes this a later start. With 0 and a gyroscope, for example, the view
        // stays flat although a first start on that device would choose VR.
        Settings.SetInt("Is3DMode", stored);
        Device.StereoEnabled = stored == 0; // the opposite, to see it switched

        Start(gyroscope);

        Assert.Equal(new[] { stored == 1 }, _heard);
        Assert.Equal(stored == 1, Device.StereoEnabled);
        Assert.False(_ui.Shown);
    }

    [Fact]
    public void Switching_writes_the_store_before_the_listeners_run_and_recentres_the_view()
    {
        var manager = Start(gyroscope: false);
        // Answers the notice that a start without a gyroscope brings up, before the mode is
        // switched.
        _ui.Dialog.OnClicYes();
        // Left null so that a listener that is never called fails the test; the stereo flag below
        // starts at true for the same reason.
        bool? seenByListener = null;
        manager.Is3DModeHandler += _ => seenByListener = manager.Is3DMode;
        bool stereoWhileListening = true;
        manager.Is3DModeHandler += _ => stereoWhileListening = Device.StereoEnabled;
        // Turned 45 degrees so that the return to identity can be seen.
        _camera.LocalRotation = MathUtil.Euler(0, 45, 0);
        // Taken just before the switch, so a recentre made during start-up cannot satisfy the
        // check.
        int recentresBefore = Device.Recenters;

        // The start left the mode at 0, so this turns VR on: store first, then the listeners, then
        // stereo on the device.
        manager.Is3DMode = !manager.Is3DMode;

        Assert.True(seenByListener);
        Assert.False(stereoWhileListening, "listeners run before stereo switches");
        Assert.True(Device.StereoEnabled);
        Assert.Equal(Quaternion.Identity, _camera.LocalRotation);
        Assert.True(Device.Recenters > recentresBefore);
    }
}
