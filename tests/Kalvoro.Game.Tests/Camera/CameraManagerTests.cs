/*
 * Puts a CameraManager through its orders in a headless scene: glue to a target, follow it, move
 * there along a curve, shake, and clamp the field of view. Each test builds its own Rig, gives an
 * order through changeCameraState or shake, runs frames and then reads the position, the flags or
 * the kept log lines. The order alone does not move the rig; the frames do, so the frame counts
 * are part of what each test expects.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Game.Tests.CameraRig;

public class CameraManagerTests
{
    sealed class Rig
    {
        public readonly HeadlessHost Host = new();
        public readonly CameraManager Manager;
        public readonly SceneObject A, B;

        public Rig()
        {
            var rig = Host.Scene.CreateObject("rig");
            Manager = rig.AddComponent<CameraManager>();
            // A straight curve makes the share of the path equal the share of the time, which lets
            // the tests work out midway positions by hand.
            Manager.transitionCurve = FloatCurve.Linear(0, 0, 1, 1);
            A = Host.Scene.CreateObject("A");
            A.Transform.Position = new Vector3(10, 0, 0);
            A.Transform.Rotation = MathUtil.Euler(0, 90, 0);
            B = Host.Scene.CreateObject("B");
            B.Transform.Position = new Vector3(0, 0, 20);
            Host.RunFrame();
        }

        public Vector3 Position => Manager.Transform.Position;
    }

    [Fact]
    public void Without_a_transition_a_glued_rig_is_on_its_target_after_the_next_late_tick()
    {
        var r = new Rig();
        r.Manager.changeCameraState(CameraManager.CameraType.stackToTarget, r.A, doTransition: false);
        // The rig is still at the origin because no frame has run since the order.
        Assert.Equal(Vector3.Zero, r.Position);
        r.Host.RunFrame();
        Assert.Equal(new Vector3(10, 0, 0), r.Position);
        Assert.True(MathUtil.Angle(r.A.Transform.Rotation, r.Manager.Transform.Rotation) < 0.01f);
        Assert.True(Log.Contains(LogLevel.Information, "stackToTarget A (SceneObject)"));
    }

    [Fact]
    public void A_transition_follows_the_curve_and_ends_on_the_target()
    {
        var r = new Rig();
        Log.ClearKept();
        r.Manager.changeCameraState(CameraManager.CameraType.stackToTarget, r.A, transitionTime: 1f);
        Assert.True(Log.Contains(LogLevel.Information, "debut transition (0.00, 0.00, 0.00)"));
        r.Host.RunFrames(30, 1f / 60f);
        // 30 frames of 1/60 s are half of the 1 s transition, so X is near 0.5 * 10 = 5. The
        // margin of 0.2 is a little over one frame's travel (10 / 60 = 0.17).
        Assert.InRange(r.Position.X, 4.8f, 5.2f);
        Assert.True(r.Manager.isInTransition);

        // 70 frames in all make about 1.17 s, safely past the end of the transition.
        r.Host.RunFrames(40, 1f / 60f);
        Assert.False(r.Manager.isInTransition);
        Assert.True(Log.Contains(LogLevel.Information, "fin transition"));
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0), r.Position) < 1e-3f);
    }

    [Fact]
    public void Switching_mid_transition_stops_the_old_one_silently_and_starts_from_where_the_rig_is()
    {
        var r = new Rig();
        r.Manager.changeCameraState(CameraManager.CameraType.stackToTarget, r.A, transitionTime: 1f);
        r.Host.RunFrames(30);
        var midway = r.Position;
        // Cleared after the first transition's own lines, so the checks below see only what the
        // second order logs.
        Log.ClearKept();

        r.Manager.changeCameraState(CameraManager.CameraType.stackToTarget, r.B, transitionTime: 1f);
        Assert.False(Log.Contains(LogLevel.Information, "fin transition"));
        Assert.True(Log.Contains(LogLevel.Information, $"debut transition ({midway.X:F2}, 0.00, 0.00)"));
        r.Host.RunFrames(70);
        Assert.True(Vector3.Distance(r.B.Transform.Position, r.Position) < 1e-3f);
    }

    [Fact]
    public void Without_rotation_a_transition_turns_toward_the_identity_not_the_target()
    {
        var r = new Rig();
        r.Manager.Transform.Rotation = MathUtil.Euler(0, 45, 0);
        r.Manager.changeCameraState(CameraManager.CameraType.stackToTarget, r.A, doRotation: false, transitionTime: 0.5f);
        // One frame short of the 30 that fill 0.5 s: about 45 / 30 = 1.5 degrees are left to the
        // identity, while the target is turned by 90.
        r.Host.RunFrames(29);
        Assert.True(MathUtil.Angle(Quaternion.Identity, r.Manager.Transform.Rotation) < 2f);
    }

    [Fact]
    public void At_time_scale_zero_a_follow_rig_freezes_and_a_glued_shake_keeps_jittering()
    {
        var r = new Rig();
        r.Manager.changeCameraState(CameraManager.CameraType.followTarget, r.A, doTransition: false);
        r.Host.RunFrames(3);
        r.Host.Scene.Time.TimeScale = 0;
        var frozen = r.Position;
        r.Host.RunFrames(10);
        Assert.Equal(frozen, r.Position);

        r.Host.Scene.Time.TimeScale = 1;
        r.Manager.changeCameraState(CameraManager.CameraType.stackToTarget, r.B, doTransition: false);
        r.Manager.shake(0.2f, 1f);
        // The scale goes to zero only after both orders, so the glue and the shake have to work
        // without scene time advancing.
        r.Host.Scene.Time.TimeScale = 0;
        var seen = new HashSet<Vector3>();
        for (int i = 0; i < 5; i++)
        {
            r.Host.RunFrame();
            seen.Add(r.Position);
            // The jitter may reach the shake amount of 1 from the target; the small extra allows
            // for rounding.
            Assert.True(Vector3.Distance(r.B.Transform.Position, r.Position) <= 1f + 1e-4f);
        }
        Assert.True(seen.Count > 1);
        Assert.True(r.Manager.isShaking);
    }

    [Fact]
    public void Overlapping_shakes_use_the_later_amount_and_stop_when_the_first_ends()
    {
        var r = new Rig();
        r.Manager.changeCameraState(CameraManager.CameraType.stackToTarget, r.B, doTransition: false);
        r.Manager.shake(0.1f, 0.5f);
        r.Manager.shake(1f, 3f);
        Assert.Equal(3f, r.Manager.shakeAmount);
        // 10 frames are about 0.17 s: past the first shake's 0.1 s but far short of the second
        // one's 1 s, so it is the first ending that stops both.
        r.Host.RunFrames(10);
        Assert.False(r.Manager.isShaking);
        // One more frame without jitter puts the rig back exactly on its target.
        r.Host.RunFrame();
        Assert.Equal(r.B.Transform.Position, r.Position);
    }

    [Fact]
    public void Current_field_of_view_writes_are_clamped()
    {
        var r = new Rig();
        r.Manager.mCurrentFieldOfView = 20;
        Assert.Equal(50, r.Manager.mCurrentFieldOfView);
        r.Manager.mCurrentFieldOfView = 200;
        Assert.Equal(110, r.Manager.mCurrentFieldOfView);
    }
}
