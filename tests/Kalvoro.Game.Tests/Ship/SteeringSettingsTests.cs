/*
 * Checks that stored pointer percentages change how fast a steering controller pitches. A test
 * puts a percentage in through PointerSettings, either before the controller exists or in the
 * middle of its drag, then divides the pitch gained in one frame by the frame's step to get
 * degrees per second.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game.Tests.Ship;

public sealed class SteeringSettingsTests
{
    static readonly Vector2 Anchor = new(640, 360);
    readonly ShipScene _s = new();

    static float Pitch(Transform t) => MathF.Asin(Math.Clamp(t.Forward.Y, -1f, 1f)) * MathUtil.Rad2Deg;

    /// <summary>Degrees per second of pitch from a drag 70 pixels up, with a tuned dead zone of 20 and 100 pixels to full deflection.</summary>
    float PitchRateOfDrag()
    {
        var c = _s.Scene.CreateObject("Steerer").AddComponent<SpaceController>();
        c.mobileRotationDeadZone = 20f;
        c.mobileRotationInputSensibilite = 100f;
        // The press needs a frame of its own: it sets the point the drag is measured from, and the
        // move 70 pixels up follows in the next frame.
        _s.Frame(s => { s.ScreenSize = new Vector2(1280, 720); ShipScene.Press(Anchor)(s); });
        float before = Pitch(c.Transform);
        _s.Frame(ShipScene.MoveTo(Anchor - new Vector2(0, 70)));
        return (Pitch(c.Transform) - before) / ShipScene.Step;
    }

    [Theory]
    [InlineData(PointerSettings.StickSensitivityKey, 100, 5f)]   // (70 − 20) / 100 of full deflection
    [InlineData(PointerSettings.StickSensitivityKey, 200, 10f)]  // half the pixels to full deflection
    [InlineData(PointerSettings.StickSensitivityKey, 25, 1.25f)]
    [InlineData(PointerSettings.StickDeadZoneKey, 0, 7f)]
    [InlineData(PointerSettings.StickDeadZoneKey, 300, 1f)]       // a 60 pixel dead zone
    public void The_stored_sensitivity_and_dead_zone_change_how_far_a_drag_turns_the_ship(string key, int percent, float degreesPerSecond)
    {
        _s.Host.Services.Settings.SetInt(key, percent);
        PointerSettings.Load(_s.Scene);
        Assert.Equal(degreesPerSecond, PitchRateOfDrag(), 0.05f);
    }

    [Fact]
    public void Changing_the_sensitivity_mid_drag_takes_effect_on_the_next_frame_and_the_look_speed_reaches_the_head()
    {
        Assert.Equal(5f, PitchRateOfDrag(), 0.05f);
        // The pointer is still held 70 pixels up, so the next frame turns by the same drag at the
        // new setting: (70 − 20) × 1.5 / 100 of 10 degrees per second is 7.5.
        PointerSettings.Set(_s.Scene, PointerSettings.Stick, 150);
        float before = Pitch(_s.Scene.FindObject("Steerer")!.Transform);
        _s.Frame();
        Assert.Equal(7.5f, (Pitch(_s.Scene.FindObject("Steerer")!.Transform) - before) / ShipScene.Step, 0.05f);

        PointerSettings.Set(_s.Scene, PointerSettings.Look, 250);
        Assert.Equal(2.5f, _s.Host.Device.LookSensitivity);
    }
}
