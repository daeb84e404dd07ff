/*
 * Checks the two ways of firing, a shake of the head in 3D mode and the fire button or key, by
 * counting how often each sets off the weapon. TriggerCounter supplies the weapon: its Frame
 * refills the battery, runs one scene frame and counts a trigger if power was spent. Both test
 * classes build a ship scene, hang their input component on that weapon and run one frame before
 * any test acts. From then on frames must go through the counter, or a shot is missed.
 */
using Kalvoro.Engine;
using Kalvoro.Game.Tests.Weapons;

namespace Kalvoro.Game.Tests.Ship;

/// <summary>
/// A weapon whose every trigger is one shot that empties a one-shot battery, refilled by the test
/// before each frame, so the shots fired count the triggers.
/// </summary>
sealed class TriggerCounter
{
    public readonly BatteryScene B;
    public readonly WeaponNuke Nuke;
    public int Triggers;

    public TriggerCounter(ShipScene scene)
    {
        // A shot costs 100, the whole charge that Frame refills, so a second shot in the same
        // frame has no power. A reload time of zero keeps one trigger from delaying the next.
        B = new BatteryScene(guns: 1, scene: scene, configure: w => { w.laserShootCoast = 100f; w.reloadTime = 0f; });
        Nuke = scene.Scene.CreateObject("Nuke").AddComponent<WeaponNuke>();
        Nuke._laser = B.Battery;
    }

    public void Frame(Action<InputState>? input = null)
    {
        // Has to come before the scene frame: the comparison after it takes anything below 100 as
        // a shot fired in this frame.
        B.Battery.currentLaserPower = 100f;
        B.S.Frame(input);
        if (B.Battery.currentLaserPower < 100f) Triggers++;
        // The refill would carry a burst on; each trigger is one shot here.
        Nuke.StopSequence(nameof(WeaponNuke.ShootAction));
    }
}

public sealed class HeadShakeTests
{
    readonly ShipScene _s;
    readonly TriggerCounter _weapon;
    readonly InputHeadShake _shake;
    float _yaw;

    /// <summary>
    /// xUnit uses this public constructor. The private one lets a test build a second, flat
    /// instance for itself.
    /// </summary>
    public HeadShakeTests() : this(vr: true) { }

    HeadShakeTests(bool vr)
    {
        _s = new ShipScene(vr);
        _weapon = new TriggerCounter(_s);
        _shake = _s.Scene.CreateObject("HeadShake").AddComponent<InputHeadShake>();
        _shake._weapon = _weapon.Nuke;
        _shake.objectRotationToFollow = _s.Camera;
        _s.Frame();
    }

    /// <summary>Turns the head by <paramref name="degreesPerFrame"/> of yaw for <paramref name="frames"/> frames of 0.02 s.</summary>
    void Turn(float degreesPerFrame, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The yaw carries on from the last call, so successive turns join up without a jump.
            _yaw += degreesPerFrame;
            var head = MathUtil.Euler(0f, _yaw, 0f);
            _s.Host.Device.HeadRotation = head;
            _s.Camera.Transform.LocalRotation = head; // flat mode does not apply the head pose itself
            _weapon.Frame();
        }
    }

    [Fact]
    public void A_slow_90_degree_turn_over_two_seconds_never_triggers()
    {
        // 100 frames of 0.02 s at 0.9 degrees make 90 degrees in two seconds, all in one
        // direction.
        Turn(0.9f, 100);
        Assert.Equal(0, _weapon.Triggers);
    }

    [Fact]
    public void Three_alternating_5_degree_swings_trigger_once_on_the_third_and_a_fourth_starts_a_new_count()
    {
        var counts = new List<int>();
        // Even swings turn right by 5 degrees and odd ones back. The count climbs to 1 and 2, the
        // third swing fires and resets it to 0, and the fourth begins again at 1.
        for (int swing = 0; swing < 4; swing++)
        {
            Turn(swing % 2 == 0 ? 1f : -1f, 5);
            counts.Add(_shake.currentHeadNegativeCount);
            if (swing == 2) Assert.Equal(1, _weapon.Triggers);
        }
        Assert.Equal(new[] { 1, 2, 0, 1 }, counts);
        Assert.Equal(1, _weapon.Triggers);
    }

    [Fact]
    public void Three_quick_swings_in_the_same_direction_trigger_nothing()
    {
        // Each swing is 5 degrees in two frames, then one still frame. All three take 0.18 s,
        // inside the 0.2 s time-out, so it is the missing change of direction that keeps them from
        // firing.
        for (int swing = 0; swing < 3; swing++)
        {
            Turn(2.5f, 2);
            Turn(0f, 1);
        }
        Assert.Equal(0, _weapon.Triggers);
        Assert.True(_shake.currentHeadNegativeCount <= 1);
    }

    [Fact]
    public void Outside_3D_mode_a_shake_does_nothing()
    {
        var flat = new HeadShakeTests(vr: false);
        // Swings of 8 degrees, wider than the 5 that are enough in 3D mode, so their size cannot
        // be why nothing fires.
        for (int swing = 0; swing < 6; swing++) flat.Turn(swing % 2 == 0 ? 2f : -2f, 4);
        Assert.Equal(0, flat._weapon.Triggers);
        Assert.Equal(0, flat._shake.currentHeadNegativeCount);
    }

    [Fact]
    public void A_yaw_crossing_360_between_two_frames_counts_as_a_small_turn()
    {
        // From 359 to 1 degree is a turn of 2, not of -358. The state is set by hand and the check
        // called directly, so the count comes from this one step.
        _shake.previousRotation = MathUtil.Euler(0f, 359f, 0f);
        _s.Camera.Transform.LocalRotation = MathUtil.Euler(0f, 1f, 0f);
        _shake.currentIsPositiveAmplitude = false;
        _shake.currentAmplitudeHeadNegative = 0f;

        _shake.CheckTheNegativeHead();

        Assert.Equal(1, _shake.currentHeadNegativeCount);
        Assert.Equal(0f, _shake.currentAmplitudeHeadNegative);
    }

    [Fact]
    public void An_idle_head_flips_the_expected_direction_at_every_time_out()
    {
        bool start = _shake.currentIsPositiveAmplitude;
        // Eleven frames are 0.22 s, past one time-out but short of a second. The next eleven reach
        // 0.44 s, past the second, which flips the direction back.
        Turn(0f, 11); // 0.2 s, give or take a frame's rounding
        Assert.NotEqual(start, _shake.currentIsPositiveAmplitude);
        Turn(0f, 11);
        Assert.Equal(start, _shake.currentIsPositiveAmplitude);
    }
}

public sealed class ButtonFireTests
{
    readonly ShipScene _s;
    readonly TriggerCounter _weapon;
    readonly ButtonFire _button;
    readonly SpriteRenderer _sprite;

    public ButtonFireTests() : this(vr: false) { }

    ButtonFireTests(bool vr)
    {
        _s = new ShipScene(vr);
        _weapon = new TriggerCounter(_s);
        var widget = _s.Scene.CreateObject("Fire");
        _sprite = widget.AddComponent<SpriteRenderer>();
        _button = widget.AddComponent<ButtonFire>();
        _button._weapons = _weapon.Nuke;
        _s.Frame();
    }

    [Fact]
    public void A_press_fires_once_on_the_next_frame_and_holding_does_not_repeat()
    {
        // The press comes between frames and is only noted. The weapon fires when the next frame
        // runs.
        _button.OnPress(true);
        _weapon.Frame();
        Assert.Equal(1, _weapon.Triggers);
        for (int i = 0; i < 20; i++) _weapon.Frame();
        _button.OnPress(false);
        _weapon.Frame();
        Assert.Equal(1, _weapon.Triggers);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_fire_nothing_nor_does_a_press_cleared_by_disabling()
    {
        // The release arrives before any frame has run, so it takes the waiting press back.
        _button.OnPress(true);
        _button.OnPress(false);
        _weapon.Frame();

        _button.OnPress(true);
        // Disabling drops the waiting press, and enabling again must not bring it back.
        _button.Enabled = false;
        _button.Enabled = true;
        _weapon.Frame();

        Assert.Equal(0, _weapon.Triggers);
    }

    [Fact]
    public void The_fire_key_fires_once_per_press()
    {
        // The key stays held through the ten frames that follow, so a weapon that fired on
        // FireHeld would count more than two.
        _weapon.Frame(s => { s.FirePressed = true; s.FireHeld = true; });
        for (int i = 0; i < 10; i++) _weapon.Frame();
        _weapon.Frame(s => s.FireHeld = false);
        _weapon.Frame(s => { s.FirePressed = true; s.FireHeld = true; });

        Assert.Equal(2, _weapon.Triggers);
    }

    [Fact]
    public void The_sprite_shows_only_outside_3D_mode()
    {
        Assert.True(_sprite.Enabled);
        var vr = new ButtonFireTests(vr: true);
        Assert.False(vr._sprite.Enabled);
    }
}
