/*
 * Checks Player through a full ship: what it publishes when created, and how hits, death, revival,
 * camera, turret and gyroscope switches act on the parts around it. The constructor builds the
 * scene, the game over screen and the ship, and leaves the ship not yet alive, so a test that
 * needs a living one calls Revive first. Many effects arrive at once, while the camera's arrival,
 * the shake and the aim's glide take frames, and the frame counts in the tests sit on either side
 * of those moments. Player and AudioManager are reached through statics, so the scene built last
 * is the one they refer to.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game.Tests.Ship;

public sealed class PlayerTests
{
    readonly ShipScene _s;
    readonly ShipChain _c;
    readonly AudioClip _woosh = new("woosh", new float[100], 1, 1000);
    readonly UIGameOver _gameOver;
    int _losses;

    /// <summary>
    /// The test runner uses this public constructor and makes a new instance for each test. The
    /// private one is there for the test that needs a gyroscope.
    /// </summary>
    public PlayerTests() : this(gyroscope: false) { }

    PlayerTests(bool gyroscope)
    {
        _s = new ShipScene(gyroscope: gyroscope);
        // A clip of its own lets Wooshes tell this sound from others in the pool.
        AudioManager._this!.woosh = _woosh;
        _gameOver = _s.Scene.CreateObject("GameOver").AddComponent<UIGameOver>();
        // Subscribed before the ship exists, so no loss can be missed.
        _gameOver.Lost += () => _losses++;
        _c = _s.BuildShip(c => c.Ship.maxVelocity = 10f);
        _s.Frame();
    }

    /// <summary>
    /// Counts the pooled sources that hold the clip, not the calls, so sounds that follow each
    /// other are expected on separate sources.
    /// </summary>
    int Wooshes => AudioManager._this!._soundPool!.Count(s => s.Clip == _woosh);

    void Revive()
    {
        _c.Health.goAlive();
        _s.Frame();
    }

    [Fact]
    public void Creation_publishes_the_instance_saves_the_rest_aim_and_listens_to_its_own_health()
    {
        Assert.Same(_c.Player, Player._this);
        Assert.Same(_c.Root.Transform, Player.ThisTransform);
        Assert.Contains(_c.Player, _c.Health.privateDestructibleInterfacesListenner);
        Assert.False(Log.Contains(LogLevel.Warning, Player.NotTaggedWarning));
        Assert.True(_c.Player.isVibration);
    }

    [Fact]
    public void The_interception_point_uses_cruise_speed_straight_ahead_whatever_the_current_speed()
    {
        _c.Body.Velocity = new Vector3(3f, 0f, 50f);
        _s.Frame(s => s.Fire2Held = true);
        // The frame with boost has moved the ship, so it is put back to the origin. The answer is
        // then 10 * 2 = 20 along Z, untouched by the velocity of 50 or the boost.
        _c.Root.Transform.Position = Vector3.Zero;
        _c.Root.Transform.Rotation = Quaternion.Identity;

        Assert.Equal(new Vector3(0, 0, 20), Player.ComputePlayerInterception(2f));
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(3, 1f)]
    [InlineData(5, 2f)]
    public void A_survived_hit_shakes_the_camera_for_half_a_second_by_half_the_damage_rounded_down(int damage, float amount)
    {
        Revive();
        _c.Health.getDamage(damage);
        _s.Frame();
        Assert.True(_s.Rig.isShaking);
        // Integer halving gives 1 / 2 = 0, 3 / 2 = 1 and 5 / 2 = 2. A hit of 1 still counts as
        // shaking, with an amount of 0.
        Assert.Equal(amount, _s.Rig.shakeAmount);
        _s.Frames(25);
        Assert.False(_s.Rig.isShaking);
    }

    [Fact]
    public void Death_announces_the_loss_and_deactivates_the_ship_and_revival_brings_it_back_at_rest()
    {
        Revive();
        _c.Pivot.Transform.LocalRotation = MathUtil.Euler(0, 30, 0);
        _c.Health.getDamage(1000);

        // No frame has run since the damage, so the loss is announced and the ship deactivated
        // within the call itself.
        Assert.Equal(1, _losses);
        Assert.False(_c.Root.ActiveSelf);

        _c.Health.goAlive();
        Assert.True(Log.Contains(LogLevel.Information, "player alive"));
        Assert.True(_c.Root.ActiveSelf);
        // The turned aim is back at rest without a frame, unlike the gradual return from turret
        // mode.
        Assert.Equal(Quaternion.Identity, _c.Pivot.Transform.LocalRotation);
        Assert.True(_c.Ship.Enabled);
        Assert.False(_c.Turret.Enabled);
        Assert.Same(_c.Player.externCameraPosition, _s.Rig.currentTarget);
        Assert.Equal(CameraManager.CameraType.followTarget, _s.Rig.currentCameraType);
    }

    [Fact]
    public void Toggling_the_camera_while_dead_changes_the_flag_silently_and_the_camera_is_placed_on_revival()
    {
        // The ship has not been revived yet, so the flag changes but the camera stays and nothing
        // is heard.
        _c.Player.switchCamera();
        Assert.True(_c.Player.isInternCamera);
        Assert.Equal(0, Wooshes);
        Assert.NotSame(_c.Player.interneCameraPosition, _s.Rig.currentTarget);

        Revive();
        Assert.Same(_c.Player.interneCameraPosition, _s.Rig.currentTarget);
        Assert.Equal(CameraManager.CameraType.stackToTarget, _s.Rig.currentCameraType);

        _c.Player.switchCamera();
        // Revival placed the camera silently, so the single sound comes from this switch.
        Assert.Equal(1, Wooshes);
    }

    [Fact]
    public void The_cockpit_view_hides_the_hull_when_the_camera_arrives_unless_it_is_left_before()
    {
        Revive();
        _c.Player.switchInternExternCamera(true);
        _s.Frames(90);
        Assert.True(_c.Model.Enabled);
        _c.Player.switchInternExternCamera(false);
        // By now 120 frames have passed since the cockpit was chosen, more than the 101 that hide
        // the hull below, so leaving must have cancelled the hiding.
        _s.Frames(30);
        Assert.True(_c.Model.Enabled);

        _c.Player.switchInternExternCamera(true);
        _s.Frames(101);
        Assert.False(_c.Model.Enabled);

        // Setting the flag and entering again does not bring back a hull that is already hidden.
        _c.Player.AlwaysShowModel = true;
        _c.Player.switchInternExternCamera(true);
        _s.Frames(101);
        Assert.False(_c.Model.Enabled);
    }

    [Fact]
    public void Turret_mode_swaps_the_controllers_and_the_chase_view_and_movement_mode_glides_the_aim_back()
    {
        Revive();
        _c.Player.switchMovementType();
        Assert.True(_c.Player.isTurretMode);
        Assert.False(_c.Ship.Enabled);
        Assert.True(_c.Turret.Enabled);
        Assert.Same(_c.Player.externCameraPositionShoot, _s.Rig.currentTarget);

        _c.Pivot.Transform.LocalRotation = MathUtil.Euler(0, 60, 0);
        _c.Player.switchMovementType();
        _s.Frames(25);
        // The aim started at 60 degrees, so about 30 should be left halfway. The wide range allows
        // for easing while still catching a jump.
        float halfway = MathUtil.Angle(Quaternion.Identity, _c.Pivot.Transform.LocalRotation);
        Assert.InRange(halfway, 20f, 40f);
        _s.Frames(30);
        Assert.Equal(Quaternion.Identity, _c.Pivot.Transform.LocalRotation);
        Assert.Equal(2, Wooshes);
    }

    [Fact]
    public void Without_a_gyroscope_head_steering_cannot_be_switched_on()
    {
        // Without the sensor the request is refused as a whole: auto shoot stays off and drag
        // steering stays on.
        _c.Player.switchGyroMode(true);
        Assert.False(_c.Player.IsGyroController);
        Assert.False(_c.Player.AutoShoot);
        Assert.True(_c.Ship.doRotation);
    }

    [Fact]
    public void Head_steering_turns_auto_shoot_on_and_drag_steering_off_and_leaves_the_aim_where_the_head_put_it()
    {
        // Builds a second fixture with a gyroscope. From here on the test must use the members of
        // t, since this instance belongs to the other scene.
        var t = new PlayerTests(gyroscope: true);
        t.Revive();
        t._s.Frames(60); // the revival's glide back to rest ends
        t._c.Player.switchGyroMode(true);
        Assert.True(t._c.Player.IsGyroController);
        Assert.Equal(1, t._s.Host.Services.Settings.GetInt(Player.AutoShootKey));
        Assert.False(t._c.Ship.doRotation);
        Assert.False(t._c.Turret.doRotation);

        t._c.Player.switchGyroMode(false);
        // Leaving head steering gives drag steering back but does not take auto shoot away.
        Assert.True(t._c.Player.AutoShoot);
        Assert.True(t._c.Ship.doRotation);

        t._c.Player.switchGyroMode(true);
        t._c.Player.switchMovementType(true);
        t._c.Pivot.Transform.LocalRotation = MathUtil.Euler(0, 60, 0);
        t._c.Player.switchMovementType(false);
        t._s.Frames(60);
        // The 60 degrees are still there after more frames than the glide needs, so in this mode
        // no glide was started.
        Assert.Equal(60f, MathUtil.Angle(Quaternion.Identity, t._c.Pivot.Transform.LocalRotation), 0.1f);
    }

    [Fact]
    public void Entering_3D_mode_picks_the_cockpit_view_and_leaving_it_the_chase_view()
    {
        Revive();
        _s.Vr.Is3DMode = true;
        Assert.True(_c.Player.isInternCamera);
        Assert.Same(_c.Player.interneCameraPosition, _s.Rig.currentTarget);
        _s.Vr.Is3DMode = false;
        Assert.False(_c.Player.isInternCamera);
        Assert.Same(_c.Player.externCameraPosition, _s.Rig.currentTarget);
    }

    [Fact]
    public void Vibration_is_loaded_from_the_store_and_every_toggle_is_stored()
    {
        _c.Player.switchVibration();
        Assert.False(_c.Player.isVibration);
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, _s.Host.Services.Settings.GetInt(Player.VibrationKey, -1));

        var s = new ShipScene();
        // Must be stored before BuildShip, because the player reads it when it is created.
        s.Host.Services.Settings.SetInt(Player.VibrationKey, 0);
        Assert.False(s.BuildShip().Player.isVibration);
    }

    [Fact]
    public void A_player_object_without_its_tag_warns_and_plays_on()
    {
        var s = new ShipScene();
        // The callback takes the tag away while the ship is being assembled, in time for the
        // player's own check.
        var c = s.BuildShip(c => c.Hull.Tag = "Untagged");
        Assert.True(Log.Contains(LogLevel.Warning, Player.NotTaggedWarning));
        Assert.Same(c.Player, Player._this);
    }
}
