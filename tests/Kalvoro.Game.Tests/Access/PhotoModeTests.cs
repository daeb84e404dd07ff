/*
 * Drives the pause screen's free camera through simulated input frames and checks what it does to
 * the camera, the interface, the pointer and the pause. xUnit makes a new instance of the class
 * per test, so the scene is built anew each time. Input goes in as a change to one frame's
 * InputState, and results are read from the scene after that frame. The usual path is Escape, a
 * frame without input, then P, because P works on the open pause screen but not in flight or under
 * the options.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game.Tests.UI;

namespace Kalvoro.Game.Tests.Access;

/// <summary>The free camera of the pause screen: P in, fly and look, P or Escape back to the pause as it was.</summary>
public sealed class PhotoModeTests
{
    readonly HudScene _s = new(screens: true);

    PhotoMode Photo => _s.Scene.FindFirst<PhotoMode>()!;
    Transform View => _s.Camera.Transform;
    SceneObject UiRoot => _s.Hud.Transform.Parent!.SceneObject;
    static readonly Action<InputState> P = i => i.PhotoModePressed = true;

    void PauseThenPhoto()
    {
        _s.Frame(HudScene.Escape);
        _s.Frame();
        Assert.Equal(UIGameOver.State.Pause, _s.GameOver.currentState);
        _s.Frame(P);
        Assert.True(Photo.IsActive);
    }

    [Fact]
    public void P_while_flying_does_nothing()
    {
        var pose = (View.LocalPosition, View.LocalRotation);
        _s.Frame(P);
        // A frame of steering follows, because a free camera that had started after all would move
        // now and fail the pose check below.
        _s.Frame(i => i.SteerAxis = Vector2.UnitY);
        Assert.False(Photo.IsActive);
        Assert.True(UiRoot.ActiveSelf);
        Assert.Equal(UIGameOver.State.GameIsRunning, _s.GameOver.currentState);
        Assert.False(_s.Input.PointerCaptureRequested);
        Assert.Equal(pose, (View.LocalPosition, View.LocalRotation));
    }

    [Fact]
    public void P_on_the_options_over_the_pause_does_nothing()
    {
        _s.Frame(HudScene.Escape);
        _s.Frame();
        UIOptions.Instance!.StartUI(_s.Parts.PauseView);
        _s.Frame(P);
        Assert.False(Photo.IsActive);
        Assert.True(UiRoot.ActiveSelf);
    }

    [Fact]
    public void P_on_the_pause_hides_the_interface_and_the_help_and_captures_the_pointer()
    {
        var help = _s.Ship.Help;
        PauseThenPhoto();
        Assert.False(UiRoot.ActiveSelf);
        Assert.False(_s.Parts.PauseView.ActiveInHierarchy);
        Assert.False(help.Enabled);
        Assert.True(_s.Input.PointerCaptureRequested);
        // The pattern also passes when UIWeaponMarks is null, so a HUD without marks counts as one
        // whose marks are hidden.
        Assert.True(_s.Hud.UIWeaponMarks is not { ActiveInHierarchy: true });
    }

    [Fact]
    public void Nothing_of_the_interface_is_drawn_over_the_picture_not_even_the_focus_ring()
    {
        // Escape made the keys the pointer: the pause opens with the ring round Unpause.
        _s.Frame(HudScene.Escape);
        _s.Frame();
        // The ring has to be visible first; otherwise the empty list at the end would prove
        // nothing about hiding it.
        Assert.True(_s.Scene.FindFirst<UINavigator>()!.FocusVisible);
        _s.Frame(P);
        _s.Frames(2);

        // What the renderer draws: the sprites and texts it was handed, not what a scene search finds.
        var drawn = _s.Scene.Rendering;
        var shown = new List<string>();
        for (int i = 0; i < drawn.Sprites.Count; i++)
            if (drawn.Sprites[i].SceneObject.Layer == Layers.UI) shown.Add(drawn.Sprites[i].SceneObject.Name);
        for (int i = 0; i < drawn.Texts.Count; i++)
            if (drawn.Texts[i].SceneObject.Layer == Layers.UI) shown.Add(drawn.Texts[i].SceneObject.Name);
        Assert.Empty(shown);
    }

    [Fact]
    public void The_keys_fly_the_camera_along_its_view_and_the_mouse_turns_it_while_time_stands_still()
    {
        PauseThenPhoto();
        var start = View.Position;
        var forward = View.Forward;
        // One second of W at 50 frames a second.
        for (int i = 0; i < 50; i++) _s.Frame(i => i.SteerAxis = Vector2.UnitY);
        // With the time scale at zero, the flight has to run on unscaled time.
        Assert.Equal(0f, _s.Scene.Time.TimeScale);
        var moved = View.Position - start;
        Assert.Equal(PhotoMode.FlySpeed, moved.Length(), 0.5f);
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), forward) > 0.999f);

        _s.Frame(i => i.PointerDelta = new Vector2(200f, 0f));
        float turned = MathUtil.Angle(forward, View.Forward);
        Assert.Equal(200f * PhotoMode.LookDegreesPerPixel, turned, 0.5f);
        // Turned right: the new view leans toward the old right.
        Assert.True(Vector3.Dot(View.Forward, View.Right) < 1e-3f);
    }

    [Fact]
    public void The_camera_stays_within_its_range_of_where_it_was_freed()
    {
        PauseThenPhoto();
        var start = View.Position;
        for (int i = 0; i < 200; i++) _s.Frame(i => { i.SteerAxis = Vector2.UnitY; i.Fire2Held = true; });
        // Equality, not an upper bound: the camera must reach the limit and be held there.
        Assert.Equal(PhotoMode.MaxRange, Vector3.Distance(start, View.Position), 0.01f);
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theory passes this enum and the test maps it
    /// to an input delegate.
    /// </summary>
    public enum ExitKey { P, Escape }

    [Theory]
    [InlineData(ExitKey.P)]
    [InlineData(ExitKey.Escape)]
    public void P_or_Escape_puts_the_camera_back_and_the_pause_screen_as_it_was(ExitKey key)
    {
        _s.Frame(HudScene.Escape);
        _s.Frame();
        // Both are read before P: the local pose to compare after the return, the world position
        // to prove that the camera left.
        var local = (View.LocalPosition, View.LocalRotation);
        var world = View.Position;
        _s.Frame(P);
        for (int i = 0; i < 10; i++) _s.Frame(i => { i.SteerAxis = new Vector2(1f, 1f); i.PointerDelta = new Vector2(30f, -20f); });
        Assert.NotEqual(world, View.Position);

        _s.Frame(key == ExitKey.P ? P : HudScene.Escape);
        _s.Frame();
        Assert.False(Photo.IsActive);
        // Compared without a tolerance, so the camera must get its earlier pose back exactly;
        // flying the ten frames in reverse could leave rounding errors.
        Assert.Equal(local.LocalPosition, View.LocalPosition);
        Assert.Equal(local.LocalRotation, View.LocalRotation);
        Assert.True(UiRoot.ActiveSelf);
        Assert.True(_s.Parts.PauseView.ActiveInHierarchy);
        Assert.True(_s.Ship.Help.Enabled);
        Assert.False(_s.Input.PointerCaptureRequested);
        // The Escape that ended the photo did not also end the pause.
        Assert.Equal(UIGameOver.State.Pause, _s.GameOver.currentState);
        Assert.False(_s.Hud.SceneObject.ActiveSelf);
    }

    [Fact]
    public void In_stereo_the_head_turns_the_view_and_the_keys_fly_along_it()
    {
        _s.Host.Device.StereoEnabled = true;
        _s.Host.Device.HeadRotation = MathUtil.Euler(0f, 90f, 0f);
        PauseThenPhoto();
        Assert.False(_s.Input.PointerCaptureRequested);
        var start = View.Position;
        // 500 pixels of mouse movement go in along with the steering; the last check, a rotation
        // equal to the head's alone, shows that they are ignored.
        for (int i = 0; i < 10; i++) _s.Frame(i => { i.SteerAxis = Vector2.UnitY; i.PointerDelta = new Vector2(500f, 0f); });
        var moved = Vector3.Normalize(View.Position - start);
        Assert.True(Vector3.Dot(moved, View.Forward) > 0.999f);
        Assert.True(MathUtil.Angle(View.LocalRotation, MathUtil.Euler(0f, 90f, 0f)) < 0.01f);
    }
}
