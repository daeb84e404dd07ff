/*
 * Checks how SpaceController turns and drives an object, stepping one frame at a time.
 * FlightControllerTests steers a controller without a body and reads the turn from its forward
 * vector. SpeedLawTests gives a whole ship a start velocity and reads the body's speed after steps
 * of 0.1 s. HeadFollowTests compares orientations in 3D and flat mode. Input comes as callbacks
 * that alter the InputState of a frame, and a held finger stays where it is in later frames
 * without a callback. The press sets the anchor, so it needs a frame of its own before the move
 * that is measured.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game.Tests.Ship;

public sealed class FlightControllerTests
{
    static readonly Vector2 Anchor = new(640, 360);
    readonly ShipScene _s = new();

    /// <summary>A controller with no rigid body: it only turns.</summary>
    SpaceController Steerer(float deadZone = 20f, float sensitivity = 100f)
    {
        // With the default arguments on a 1280 by 720 screen, a finger d pixels from the anchor
        // deflects by (d - 20) / 100, limited to 1 either way, and a deflection of 1 turns 10
        // degrees per second. The frame run here gets the controller's first tick out of the way
        // before anything is measured.
        var c = _s.Scene.CreateObject("Steerer").AddComponent<SpaceController>();
        c.mobileRotationDeadZone = deadZone;
        c.mobileRotationInputSensibilite = sensitivity;
        _s.Frame();
        return c;
    }

    /// <summary>
    /// The clamp keeps a forward vector that rounding made slightly longer than 1 from turning Asin
    /// into NaN. A Y of 0.5 gives 30 degrees nose up.
    /// </summary>
    static float Pitch(Transform t) => MathF.Asin(Math.Clamp(t.Forward.Y, -1f, 1f)) * MathUtil.Rad2Deg;
    /// <summary>
    /// Zero is straight ahead along +Z and the angle grows towards +X, so a nose along +X reads 90
    /// degrees.
    /// </summary>
    static float Yaw(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * MathUtil.Rad2Deg;

    /// <summary>Degrees per second of nose-up pitch over one frame.</summary>
    float PitchRate(SpaceController c, Action<InputState>? input = null)
    {
        // Exactly one frame lies between the two readings, so a drag must have been pressed before
        // the call. Without input the finger stays put and the rate comes from the anchor as the
        // last frame left it.
        float before = Pitch(c.Transform);
        _s.Frame(input);
        return (Pitch(c.Transform) - before) / ShipScene.Step;
    }

    [Theory]
    [InlineData(1280, 720, 70, 5f)]      // f 0.5
    [InlineData(1280, 720, 120, 10f)]    // exactly full deflection
    [InlineData(1280, 720, 10, -1f)]     // inside the dead zone: the other way, in proportion
    [InlineData(2560, 1440, 70, 1.25f)]  // k 0.25
    [InlineData(2560, 1440, 420, 10f)]   // four times the distance beyond the dead zone for the same deflection
    [InlineData(0, 0, 70, 5f)]           // no screen area: unscaled
    public void A_drag_straight_up_pitches_by_its_deflection(int width, int height, int pixelsUp, float degreesPerSecond)
    {
        // The expected rate is 10 * k * (pixels - 20) / 100, where k is the area of a 1280 by 720
        // screen over the real one. At 2560 by 1440 k is 921600 / 3686400 = 0.25, so 70 pixels
        // give 0.5 * 0.25 = 0.125, or 1.25 degrees per second. Ten pixels on the small screen give
        // -0.1, or -1 degree per second.
        var c = Steerer();
        var anchor = new Vector2(width / 2f, height / 2f);
        _s.Frame(s => { s.ScreenSize = new Vector2(width, height); ShipScene.Press(anchor)(s); });

        Assert.Equal(degreesPerSecond, PitchRate(c, ShipScene.MoveTo(anchor - new Vector2(0, pixelsUp))), 0.05f);
        Assert.Equal(0f, Yaw(c.Transform), 1e-3f);
    }

    [Fact]
    public void A_drag_past_full_deflection_pulls_the_anchor_so_the_next_frame_turns_at_0_8()
    {
        var c = Steerer();
        _s.Frame(ShipScene.Press(Anchor));
        Assert.Equal(new Vector2(640, 360), c.oldPosition);

        Assert.Equal(10f, PitchRate(c, ShipScene.MoveTo(Anchor - new Vector2(0, 170))), 0.05f);
        // The controller keeps the anchor with Y pointing up. The finger is 190 pixels from the
        // top, which is 720 - 190 = 530, and the anchor is pulled to 100 pixels from it, the
        // sensitivity, so to 430.
        Assert.Equal(new Vector2(640, 430), c.oldPosition);
        // The finger has not moved, but its distance is now 100 pixels, so the deflection is (100
        // - 20) / 100 = 0.8.
        Assert.Equal(8f, PitchRate(c), 0.05f);
    }

    [Fact]
    public void A_drag_to_the_right_yaws_right_and_the_invert_option_reverses_only_the_pitch()
    {
        var c = Steerer();
        SpaceController.inversVerticalAxe = true;
        _s.Frame(ShipScene.Press(Anchor));
        _s.Frame(ShipScene.MoveTo(Anchor + new Vector2(500, -500)));

        // The finger went right and up. Up alone pitches the nose up, so a negative pitch beside a
        // positive yaw shows that the option touches one axis.
        Assert.True(Yaw(c.Transform) > 0.1f);
        Assert.True(Pitch(c.Transform) < -0.1f);
    }

    [Fact]
    public void Pressing_and_releasing_without_moving_turns_nothing_and_the_anchor_goes_off_screen()
    {
        var c = Steerer();
        _s.Frame(ShipScene.Press(Anchor));
        _s.Frame();
        _s.Frame(ShipScene.Release);

        // The finger sits on the anchor, so the offset has no direction. The rotation must stay
        // exactly identity, which also rules out NaN from normalising a zero vector.
        Assert.Equal(Quaternion.Identity, c.Transform.Rotation);
        Assert.Equal(SpaceController.NoAnchor, c.oldPosition);

        _s.Frame(ShipScene.Press(Anchor));
        // Disabling in mid-press drops the anchor at once, without a frame and without a release.
        c.Enabled = false;
        Assert.Equal(SpaceController.NoAnchor, c.oldPosition);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void A_sensitivity_of_zero_or_less_steers_as_one_pixel_instead_of_dividing_by_zero(float sensitivity)
    {
        var c = Steerer(sensitivity: sensitivity);
        _s.Frame(ShipScene.Press(Anchor));

        // The sensitivity counts as 1 here, so 70 pixels give (70 - 20) / 1 = 50, which is limited
        // to 1.
        Assert.Equal(10f, PitchRate(c, ShipScene.MoveTo(Anchor - new Vector2(0, 70))), 0.05f);
        // Pulled to one pixel from the finger, inside the dead zone: the turn reverses, but never beyond full rate.
        Assert.Equal(1f, 430f - c.oldPosition.Y, 1e-3f);
        // One pixel from the anchor gives (1 - 20) / 1 = -19, limited to -1.
        Assert.Equal(-10f, PitchRate(c), 0.05f);
        // A NaN or infinity in one component makes the whole sum non-finite, so a single check
        // covers the four.
        var q = c.Transform.Rotation;
        Assert.True(float.IsFinite(q.X + q.Y + q.Z + q.W));
    }

    [Fact]
    public void Full_keys_turn_at_the_rate_of_a_full_drag_and_a_drag_with_keys_does_not_double_it()
    {
        var c = Steerer();
        Assert.Equal(10f, PitchRate(c, s => s.SteerAxis = new Vector2(0, 1)), 0.05f);

        float yaw = Yaw(c.Transform);
        _s.Frame(s => s.SteerAxis = new Vector2(1, 0));
        // The yaw is taken as a difference because the ship has already turned, and one frame at
        // full rate adds 10 degrees times the step.
        Assert.Equal(10f * ShipScene.Step, Yaw(c.Transform) - yaw, 0.01f);

        _s.Frame(s => { s.SteerAxis = new Vector2(0, 1); ShipScene.Press(Anchor)(s); });
        // The drag alone is at its limit, (300 - 20) / 100 = 2.8 cut to 1, so adding the keys on
        // top would show as 20.
        Assert.Equal(10f, PitchRate(c, ShipScene.MoveTo(Anchor - new Vector2(0, 300))), 0.05f);
    }

    [Fact]
    public void Keys_follow_the_invert_option_and_do_nothing_without_drag_steering()
    {
        var c = Steerer();
        SpaceController.inversVerticalAxe = true;
        Assert.Equal(-10f, PitchRate(c, s => s.SteerAxis = new Vector2(0, 1)), 0.05f);

        c.doRotation = false;
        var before = c.Transform.Rotation;
        // The comparison is exact, so the slightest turn in any of the five frames fails it.
        _s.Frames(5);
        Assert.Equal(before, c.Transform.Rotation);
    }

    [Fact]
    public void The_anchor_image_is_drawn_centred_on_the_press_point()
    {
        var c = Steerer();
        c.buttonTexture = new Texture(4, 4);
        var gui = new RecordingGui();
        _s.Frame(ShipScene.Press(new Vector2(100, 200)));

        _s.Scene.RunGuiPass(gui);

        // The image is 64 wide and high whatever the texture's size, so its corner is at 100 - 32
        // = 68 and 200 - 32 = 168.
        Assert.Equal(new RectF(68, 168, 64, 64), Assert.Single(gui.Textures).Rect);
    }

    [Fact]
    public void GetTouchFromId_finds_a_finger_or_returns_an_all_zero_touch()
    {
        var touch = new TouchPoint(5, new Vector2(3, 4), Vector2.One, TouchPhase.Moved);
        _s.Frame(s => { s.Touches.Add(new TouchPoint(3, Vector2.Zero, Vector2.Zero, TouchPhase.Began)); s.Touches.Add(touch); });

        Assert.Equal(touch, InputManager.GetTouchFromId(5));
        // No finger has id 4, and the lookup answers with the default value instead of throwing.
        Assert.Equal(default, InputManager.GetTouchFromId(4));
    }
}

/// <summary>
/// Speed moves towards a target: up by 10 per second in cruise and 20 when boosting, and down by 1
/// per second when above it. With Dt at 0.1 one frame changes it by 1, 2 or 0.1.
/// </summary>
public sealed class SpeedLawTests
{
    const float Dt = 0.1f;
    readonly ShipScene _s = new();

    ShipChain Ship(float startSpeed, float cruise = 10f, float boost = 20f)
    {
        var chain = _s.BuildShip(c =>
        {
            c.Ship.maxVelocity = cruise;
            c.Ship.maxVelocityBoost = boost;
        });
        // Set once the ship is built, so the next frame measures it as the current speed.
        chain.Body.Velocity = chain.Root.Transform.Forward * startSpeed;
        return chain;
    }

    float Speed(ShipChain c) => c.Body.Velocity.Length();

    [Fact]
    public void Cruise_gains_at_most_the_acceleration_per_second_and_settles_on_the_target()
    {
        var c = Ship(0f);
        var speeds = new List<float>();
        for (int i = 0; i < 12; i++)
        {
            _s.Frame(dt: Dt);
            speeds.Add(Speed(c));
        }
        // Frame i ends at i + 1, so the tenth frame reaches 10 and the last two must add nothing.
        for (int i = 0; i < 10; i++) Assert.Equal(i + 1f, speeds[i], 1e-3f);
        Assert.Equal(10f, speeds[11], 1e-3f);
        Assert.Equal(0f, c.Ship.newAccel, 1e-4f);
    }

    [Fact]
    public void A_ship_above_the_target_slows_by_exactly_drag_per_second_and_never_undershoots()
    {
        var c = Ship(10.25f);
        _s.Frame(dt: Dt);
        Assert.Equal(10.15f, Speed(c), 1e-3f);
        Assert.Equal(-0.1f, c.Ship.newAccel, 1e-4f);
        _s.Frame(dt: Dt);
        // The speed goes from 10.15 to 10.05, and this step has only 0.05 left to lose, so it
        // stops at 10 rather than 9.95.
        _s.Frame(dt: Dt);
        Assert.Equal(10f, Speed(c), 1e-3f);
        _s.Frames(5, Dt);
        Assert.Equal(10f, Speed(c), 1e-3f);
    }

    [Fact]
    public void A_ship_knocked_sideways_flies_on_along_its_nose_at_the_measured_speed_plus_the_step()
    {
        var c = Ship(0f);
        c.Body.Velocity = new Vector3(5f, 0f, 0f);
        _s.Frame(dt: Dt);

        Assert.Equal(5f, c.Ship.vitesseCourant, 1e-3f);
        var v = c.Body.Velocity;
        // The measured speed is the length of the velocity, 5, whatever its direction. It is laid
        // along the nose with the step of 1 added, which leaves nothing sideways and 6 on Z.
        Assert.Equal(0f, v.X, 1e-3f);
        Assert.Equal(6f, v.Z, 1e-3f);
    }

    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(1, false, false, false)]
    [InlineData(2, false, false, true)]
    [InlineData(3, false, false, false)]
    [InlineData(0, true, false, true)]
    [InlineData(1, false, true, true)]
    [InlineData(2, false, true, true)]
    [InlineData(3, false, true, false)]
    public void Boost_is_two_fingers_or_Fire2_or_one_finger_in_gyroscope_mode(int touches, bool fire2, bool gyro, bool boosts)
    {
        var c = Ship(10f);
        c.Player.IsGyroController = gyro;
        _s.Frame(s =>
        {
            s.Fire2Held = fire2;
            for (int i = 0; i < touches; i++) s.Touches.Add(new TouchPoint(i, new Vector2(100 * i, 100), Vector2.Zero, TouchPhase.Stationary));
        }, Dt);

        // The ship starts at its cruise target, so without boost it stays at 10. Boost lifts the
        // target to 20 and adds 20 * 0.1 = 2 in one frame.
        Assert.Equal(boosts ? 12f : 10f, Speed(c), 1e-3f);
    }

    [Fact]
    public void With_boost_equal_to_cruise_boosting_only_raises_the_rate_of_approach()
    {
        var c = Ship(0f, cruise: 10f, boost: 10f);
        _s.Frame(s => s.Fire2Held = true, Dt);
        Assert.Equal(2f, Speed(c), 1e-3f);
        // Ten more frames would pass 10 even at the cruise rate, so the target is what stops the
        // speed.
        _s.Frames(10, Dt);
        Assert.Equal(10f, Speed(c), 1e-3f);
    }

    [Fact]
    public void CurrentVelocityToMax_sets_full_cruise_along_the_nose_at_once()
    {
        var c = Ship(0f, cruise: 42f);
        c.Root.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        // No frame runs after the call, so the method itself must write the velocity, here along
        // +X after the quarter turn.
        c.Ship.CurrentVelocityToMax();
        Assert.True(Vector3.Distance(new Vector3(42f, 0f, 0f), c.Body.Velocity) < 1e-3f);
    }

    [Fact]
    public void A_disabled_controller_leaves_the_velocity_as_it_was()
    {
        var c = Ship(3f);
        c.Ship.Enabled = false;
        _s.Frames(5, Dt);
        Assert.Equal(3f, Speed(c), 1e-3f);
    }
}

public sealed class HeadFollowTests
{
    [Fact]
    public void In_3D_mode_the_controller_takes_the_head_orientation_and_the_rig_stops_following_rotation()
    {
        var s = new ShipScene(vr: true);
        var c = s.Scene.CreateObject("Steerer").AddComponent<SpaceController>();
        c.objectRotationToFollow = s.Camera;
        s.Frame(); // the VR manager recentres the head on its first tick
        s.Host.Device.HeadRotation = MathUtil.Euler(10, 40, 0);
        s.Frame();

        Assert.True(MathUtil.Angle(s.Camera.Transform.Rotation, c.Transform.Rotation) < 0.01f);
        // The first check alone would pass if camera and controller both stayed still, so this one
        // ties them to the device's angles.
        Assert.True(MathUtil.Angle(MathUtil.Euler(10, 40, 0), c.Transform.Rotation) < 0.01f);
        Assert.False(s.Rig.doRotation);
    }

    [Fact]
    public void In_flat_mode_the_controller_keeps_its_own_orientation_and_the_rig_follows_rotation()
    {
        var s = new ShipScene();
        var c = s.Scene.CreateObject("Steerer").AddComponent<SpaceController>();
        c.objectRotationToFollow = s.Camera;
        s.Camera.Transform.LocalRotation = MathUtil.Euler(10, 40, 0);
        // Starts from the state that 3D mode leaves behind, so finding it true at the end proves
        // it was switched back on.
        s.Rig.doRotation = false;
        s.Frames(2);

        Assert.Equal(Quaternion.Identity, c.Transform.Rotation);
        Assert.True(s.Rig.doRotation);
    }
}
