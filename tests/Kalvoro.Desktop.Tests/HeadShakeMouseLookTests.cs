/*
 * Replays scripted mouse and stick motions through DesktopXr and counts how often the head-shake
 * recogniser fires a nuke. Motions are functions of time, so the same gesture can be sampled at
 * different frame rates. Run builds a headless scene with a camera rig, a laser battery, the nuke
 * and InputHeadShake, then feeds it the head rotation frame by frame. A trigger is detected
 * indirectly, by the battery losing power during a frame. Ordinary motions must give no triggers,
 * deliberate shakes one to three.
 */
using System.Numerics;
using Kalvoro.Desktop.Stereo;
using Kalvoro.Engine;
using Kalvoro.Game;
using Xunit.Abstractions;

namespace Kalvoro.Desktop.Tests;

/// <summary>
/// The head shake as the desktop makes it: the mouse-look and the gamepad stick turn the head in
/// stereo mode, and the ship's recogniser (with the scene's thresholds) must fire on a deliberate
/// wiggle and never on ordinary looking around, at any frame rate from 10 to 60 frames per second.
/// </summary>
[Collection("Class-wide game state")]
public sealed class HeadShakeMouseLookTests(ITestOutputHelper output)
{
    /// <summary>A head motion: the mouse position in pixels and the stick deflection at a time in seconds.</summary>
    public sealed record Motion(string Name, float Seconds, Func<float, float> MouseX, Func<float, float> StickX);

    static float Still(float t) => 0f;

    /// <summary>
    /// A smooth move that starts and ends at rest, holding its final offset afterwards. With start
    /// 0, length 0.4 and -400 px, it is at -200 px at 0.2 s and stays at -400 px from 0.4 s on, so
    /// several can be added up into one path.
    /// </summary>
    static float Ease(float t, float start, float length, float pixels) =>
        pixels * (0.5f - 0.5f * MathF.Cos(MathF.PI * Math.Clamp((t - start) / length, 0f, 1f)));

    /// <summary>
    /// MouseX gives a position, not a speed, so a motion that returns must come back to 0: the
    /// glance adds -400, +800 and -400 px. StickX is a deflection from -1 to 1 that turns the head
    /// for as long as it is held.
    /// </summary>
    static readonly Motion[] Ordinary =
    {
        new("pan at 300 px/s and back", 3f, t => t < 1.5f ? 300f * t : 450f - 300f * (t - 1.5f), Still),
        new("fast pan at 1500 px/s", 1f, t => 1500f * t, Still),
        new("glance left, right, back", 2.6f,
            t => Ease(t, 0f, 0.4f, -400f) + Ease(t, 0.7f, 0.8f, 800f) + Ease(t, 1.8f, 0.4f, -400f), Still),
        new("quick look back over the shoulder and return", 1.4f,
            t => Ease(t, 0f, 0.35f, 900f) + Ease(t, 0.75f, 0.35f, -900f), Still),
        new("scanning left and right, 300 px at 1 Hz", 3f, t => 300f * MathF.Sin(2f * MathF.PI * t), Still),
        new("aiming tremor of 15 px at 6 Hz", 2f, t => 15f * MathF.Sin(2f * MathF.PI * 6f * t), Still),
        new("stick: right, hold, left, hold, right", 3f, Still,
            t => t < 0.5f ? 1f : t < 1f ? 0f : t < 2f ? -1f : t < 2.5f ? 0f : 1f),
        new("stick: half right for 2 s", 2f, Still, t => 0.5f),
    };

    static readonly Motion[] Shakes =
    {
        new("mouse wiggle of 120 px at 3.5 Hz", 1.2f, t => 120f * MathF.Sin(2f * MathF.PI * 3.5f * t), Still),
        new("mouse wiggle of 80 px at 4 Hz", 1.2f, t => 80f * MathF.Sin(2f * MathF.PI * 4f * t), Still),
        new("stick flicked left and right every 0.15 s", 1.2f, Still, t => ((int)(t / 0.15f) % 2 == 0) ? 1f : -1f),
    };

    /// <summary>
    /// Yields an index instead of the Motion, which holds functions, so the test arguments stay
    /// plain integers. Eight ordinary motions at four frame rates make 32 cases, and three shakes
    /// make 12.
    /// </summary>
    public static IEnumerable<object[]> Cases(Motion[] motions)
    {
        foreach (var fps in new[] { 10, 20, 30, 60 })
            for (int i = 0; i < motions.Length; i++) yield return new object[] { i, fps };
    }

    public static IEnumerable<object[]> OrdinaryCases => Cases(Ordinary);
    public static IEnumerable<object[]> ShakeCases => Cases(Shakes);

    [Theory]
    [MemberData(nameof(OrdinaryCases))]
    public void Ordinary_looking_around_never_fires(int motion, int fps) =>
        Assert.Equal(0, Run(Ordinary[motion], fps));

    /// <summary>
    /// A shake lasts 1.2 s, long enough to be recognised more than once, so up to three triggers
    /// pass; the upper bound catches a recogniser that keeps firing.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShakeCases))]
    public void A_deliberate_shake_fires(int motion, int fps) =>
        Assert.InRange(Run(Shakes[motion], fps), 1, 3);

    /// <summary>The number of triggers the motion makes, and the largest yaw per frame it shows (written to the output).</summary>
    int Run(Motion motion, int fps)
    {
        var host = new HeadlessHost(seed: 5);
        var scene = host.Scene;
        host.Services.Settings.SetInt(CameraManagerVR.Is3DModeKey, 1);
        var (_, camera) = SceneRig.BuildCameraRig(scene);
        scene.CreateObject("VRMode").AddComponent<CameraManagerVRCardboard>();
        scene.CreateObject("Achievements").AddComponent<AchievementsManager>().AchieveAchievement(AchievementID.GalaxyDiscovered, 10.0);

        var weapon = scene.CreateObject("Weapon");
        var gun = scene.CreateObject("Gun", weapon.Transform).AddComponent<LaserBeam>();
        var battery = weapon.AddComponent<WeaponsLaser>();
        battery.lasers = new[] { gun };
        // One shot costs the whole battery and reloading takes no time, so neither a partial
        // charge nor a reload wait can hide a trigger.
        battery.laserShootCoast = battery.MaxLaserPower;
        battery.reloadTime = 0f;
        var nuke = weapon.AddComponent<WeaponNuke>();
        nuke._laser = battery;
        var shake = scene.CreateObject("HeadShake").AddComponent<InputHeadShake>();
        shake._weapon = nuke;
        shake.objectRotationToFollow = camera;
        // The thresholds come from ShipBuilder, so changing them there changes what these motions
        // are tested against.
        shake.amplitudeHeadNegative = ShipBuilder.ShakeSwingDegrees;
        shake.headNegativeTimeOut = ShipBuilder.ShakeSwingSeconds;
        shake.HeadNegativeCount = ShipBuilder.ShakeSwings;

        var xr = new DesktopXr(new StereoSettings()) { StereoEnabled = true };
        float dt = 1f / fps;
        // One frame runs with the head still facing forward before the motion begins at t = dt.
        host.RunFrame(dt);
        host.Device.HeadRotation = xr.HeadRotation;

        int triggers = 0;
        float largestYaw = 0f, previousYaw = 0f;
        int frames = (int)MathF.Ceiling(motion.Seconds * fps);
        for (int i = 1; i <= frames; i++)
        {
            float t = i * dt;
            // Look expects the movement since the last frame, hence the difference of two
            // positions: the 300 px/s pan gives 30 px per frame at 10 fps and 5 px at 60 fps.
            float mouse = motion.MouseX(t) - motion.MouseX(t - dt);
            xr.Turn(xr.Look(new Vector2(mouse, 0f), new Vector2(motion.StickX(t), 0f), dt));
            // The new rotation must reach the device before RunFrame, or the recogniser would see
            // the head a frame late.
            host.Device.HeadRotation = xr.HeadRotation;
            // Refilled before the frame runs, so any shortfall after it means a shot was fired in
            // that frame.
            battery.currentLaserPower = battery.MaxLaserPower;
            host.RunFrame(dt);
            if (battery.currentLaserPower < battery.MaxLaserPower) triggers++;
            nuke.StopSequence(nameof(WeaponNuke.ShootAction)); // one shot per trigger, counted
            float yaw = MathUtil.ToEuler(camera.Transform.LocalRotation).Y;
            // DeltaAngle takes the short way round, so a yaw going from 359 to 1 degrees counts as
            // 2, not 358. This figure is only reported, not asserted.
            largestYaw = MathF.Max(largestYaw, MathF.Abs(MathUtil.DeltaAngle(previousYaw, yaw)));
            previousYaw = yaw;
        }
        output.WriteLine($"{motion.Name} at {fps} fps: largest yaw {largestYaw:F1} degrees per frame, {triggers} trigger(s)");
        return triggers;
    }
}
