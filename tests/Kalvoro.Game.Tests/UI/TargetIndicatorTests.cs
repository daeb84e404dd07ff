/*
 * Checks the target indicator: the circle and distance label on the target, the arrow towards one
 * far off the view axis, and the chooser that feeds it. Each test gives the indicator a target
 * through SetTarget, or lets UITargetManager choose one, and runs a frame before reading the
 * result. The constructor sets the game's time scale to zero, so the circle's spin, which still
 * advances, goes by frames and not by time.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game.Tests.UI;

/// <summary>
/// The indicator as the HUD builds it, with time stopped so nothing moves but what a test moves:
/// the ship and the camera at the origin looking along +Z, targets placed around them.
/// </summary>
public sealed class TargetIndicatorTests
{
    readonly HudScene _s = new();
    readonly UITargetController _indicator;
    readonly Transform _camera;

    public TargetIndicatorTests()
    {
        _indicator = _s.Parts.Target;
        var rig = _s.Scene.FindFirst<CameraManager>()!;
        // The rig is stopped and disabled first, so that it cannot move the camera off the pose
        // given below.
        rig.StopAllSequences();
        rig.Enabled = false;
        rig.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        _camera = _s.Camera.Transform;
        _camera.LocalPosition = Vector3.Zero;
        _camera.LocalRotation = Quaternion.Identity;
        Player.ThisTransform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        _s.Scene.Time.TimeScale = 0f;
    }

    SceneObject Arrow => _indicator._arrow!;
    SceneObject Circle => _indicator.targetDistance!;
    Label Distance => _indicator.textDistance!;

    /// <summary>A sphere of radius 0.5 (a planet's mesh) at that scale and position.</summary>
    SceneObject Target(Vector3 position, float scale = 4f, string name = "Target", Transform? parent = null)
    {
        var target = _s.Scene.CreateObject(name, parent);
        target.Transform.Position = position;
        target.Transform.LocalScale = new Vector3(scale);
        // The radius scales with the object: at the default scale of 4 the surface lies 2 from the
        // centre.
        target.AddComponent<SphereCollider>().Radius = 0.5f;
        return target;
    }

    static Vector3 Direction(float yawDegrees, float pitchDegrees = 0f) =>
        Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(-pitchDegrees, yawDegrees, 0f));

    /// <summary>
    /// The number shown is the centre distance less half the scale: 12.5 - 2 = 10.5 gives 10 and
    /// 13.5 - 2 = 11.5 gives 12, both going to the even neighbour. An eye inside the sphere gets a
    /// negative number, 2 - 5 = -3.
    /// </summary>
    [Theory]
    [InlineData(4f, 12.4f, "10")]
    [InlineData(4f, 12.5f, "10")]
    [InlineData(4f, 13.5f, "12")]
    [InlineData(4f, 2002f, "2000")]
    [InlineData(10f, 2f, "-3")]
    public void The_distance_is_to_the_surface_rounded_half_to_even_in_plain_digits(float scale, float centreDistance, string shown)
    {
        // Swedish formatting has its own minus sign, so a text formatted by the current culture
        // would differ for -3.
        using var _ = ForeignCulture.Named("sv-SE");
        _indicator.SetTarget(Target(new Vector3(0f, 0f, centreDistance), scale));
        _s.Frame();
        Assert.Equal(shown, Distance.Text);
    }

    [Fact]
    public void The_circle_sits_on_the_target_facing_the_eye_and_the_label_keeps_one_apparent_size()
    {
        // An offset of 30, 0, 40 puts the target 50 from the eye. The label's scale must be that
        // centre distance times textScale, and doubling the offset must double it, which keeps its
        // size on screen the same.
        var target = Target(new Vector3(30f, 0f, 40f), scale: 6f);
        _indicator.SetTarget(target);
        _s.Frame();

        Assert.True(Circle.ActiveInHierarchy);
        Assert.True(Distance.SceneObject.ActiveInHierarchy);
        Assert.Equal(target.Transform.Position, Circle.Transform.Position);
        Assert.Equal(new Vector3(6f * _indicator.objectSize), Circle.Transform.LocalScale);
        // A sprite is seen from the side its +Z points away from.
        var away = Vector3.Normalize(target.Transform.Position - _camera.Position);
        Assert.Equal(1f, Vector3.Dot(Circle.Transform.Forward, away), 1e-4f);
        Assert.Equal(50f * _indicator.textScale, Distance.Transform.LocalScale.X, 1e-3f);
        Assert.True(MathUtil.Angle(_camera.Rotation, Distance.Transform.Rotation) < 0.01f);

        target.Transform.Position *= 2f;
        _s.Frame();
        Assert.Equal(100f * _indicator.textScale, Distance.Transform.LocalScale.X, 1e-3f);
    }

    [Fact]
    public void The_circle_spins_half_a_degree_a_frame_and_its_angle_stays_within_a_turn()
    {
        _indicator.SetTarget(Target(new Vector3(0f, 0f, 50f)));
        float start = _indicator.currentRotation;
        _s.Frames(10);
        Assert.Equal(start + 10 * 0.5f, _indicator.currentRotation, 1e-3f);
        // With these, 1010 frames have turned the circle by 505 degrees, so the angle has to wrap
        // to stay in range.
        _s.Frames(1000);
        Assert.InRange(_indicator.currentRotation, 0f, 360f);
    }

    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(39f, 0f, false)]
    [InlineData(41f, 0f, true)]
    [InlineData(-60f, 0f, true)]
    [InlineData(0f, 60f, true)]
    [InlineData(120f, 0f, true)]
    [InlineData(-150f, 0f, true)]
    [InlineData(0f, -120f, true)]
    public void The_arrow_shows_past_40_degrees_and_points_to_the_targets_side_in_front_and_behind(float yaw, float pitch, bool shown)
    {
        _indicator.SetTarget(Target(Direction(yaw, pitch) * 500f));
        _s.Frame();

        Assert.True(_indicator.SceneObject.ActiveSelf);
        Assert.Equal(shown, Arrow.ActiveSelf);
        if (!shown) return;
        // The arrow's +Z is its tip and its +Y its face: it must lie flat in the view plane with
        // the face towards the eye.
        var points = Vector3.Transform(Vector3.UnitZ, Arrow.Transform.LocalRotation);
        var faces = Vector3.Transform(Vector3.UnitY, Arrow.Transform.LocalRotation);
        Assert.Equal(0f, points.Z, 1e-4f);
        Assert.Equal(-1f, faces.Z, 1e-4f);
        var side = Direction(yaw, pitch);
        // Only the sign along the main axis is compared. At yaw 120 the target is behind and to
        // the right, X = 0.87, and the arrow must still point right.
        if (MathF.Abs(side.X) > 0.1f) Assert.Equal(MathF.Sign(side.X), MathF.Sign(points.X));
        else Assert.Equal(MathF.Sign(side.Y), MathF.Sign(points.Y));
    }

    /// <summary>
    /// Angles run clockwise from the left edge: left 0, top 90, right 180, bottom 270, with pixel Y
    /// growing downwards. In a picture 640 wide the middle is at x = 320, so x = 640 is its right
    /// edge.
    /// </summary>
    [Theory]
    // A flat picture of the whole window: round its middle.
    [InlineData(1280f, 360f, 1280, 180f)]
    [InlineData(0f, 360f, 1280, 0f)]
    [InlineData(640f, 0f, 1280, 90f)]
    [InlineData(640f, 720f, 1280, 270f)]
    // One eye's picture in stereo, half the window wide: round a quarter of the window across.
    [InlineData(640f, 360f, 640, 180f)]
    [InlineData(320f, 0f, 640, 90f)]
    public void The_screen_angle_is_taken_round_the_middle_of_the_cameras_own_picture(float x, float y, int viewWidth, float degrees)
    {
        Assert.Equal(degrees, UITargetController.ScreenAngle(new Vector2(x, y), viewWidth, 720), 1e-3f);
    }

    [Fact]
    public void A_target_deactivated_hides_the_whole_indicator_that_frame_and_a_new_target_shows_it_again()
    {
        var first = Target(Direction(90f) * 300f);
        _indicator.SetTarget(first);
        _s.Frame();
        Assert.True(Arrow.ActiveSelf);

        first.SetActive(false);
        _s.Frame();
        Assert.False(_indicator.SceneObject.ActiveSelf);
        Assert.False(Arrow.ActiveSelf);

        _indicator.SetTarget(Target(Direction(-90f) * 300f, name: "Second"));
        _s.Frame();
        Assert.True(_indicator.SceneObject.ActiveSelf);
        Assert.True(Arrow.ActiveSelf);
        Assert.True(Circle.ActiveInHierarchy);
    }

    [Fact]
    public void The_chooser_targets_the_first_active_child_and_moves_on_when_it_goes()
    {
        var targets = _s.Scene.CreateObject("Targets");
        var chooser = targets.AddComponent<UITargetManager>();
        chooser._targetController = _indicator;
        var a = Target(new Vector3(0f, 0f, 100f), name: "A", parent: targets.Transform);
        var b = Target(new Vector3(0f, 0f, 200f), name: "B", parent: targets.Transform);
        a.SetActive(false);
        _s.Frame();
        Assert.Same(b, _indicator._target);
        Assert.True(_indicator.SceneObject.ActiveSelf);

        // A comes first among the children, so once active it takes over from B within a frame.
        // Its label reads 100 - 2 = 98.
        a.SetActive(true);
        _s.Frame();
        Assert.Same(a, _indicator._target);
        Assert.Equal("98", Distance.Text);

        a.SetActive(false);
        _s.Frame();
        Assert.Same(b, _indicator._target);
        Assert.True(_indicator.SceneObject.ActiveSelf);

        b.SetActive(false);
        // With no active child left, the target is cleared and the indicator goes away; the test
        // allows two frames for this.
        _s.Frames(2);
        Assert.Null(_indicator._target);
        Assert.False(_indicator.SceneObject.ActiveSelf);
    }
}
