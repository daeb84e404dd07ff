using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Bench;

/// <summary>
/// One headless frame of the player's ship in steady state, which should allocate nothing: flying
/// with the keys and a held drag while the battery regenerates; in stereo mode with the head
/// shake watching a turning head; and with travelling laser shots in flight, each casting its
/// ray every physics tick. An empty scene's frame is the baseline.
/// </summary>
[MemoryDiagnoser]
public class ShipFrameBenchmark
{
    const float Step = 0.02f;
    const int WarmUpFrames = 300;

    // Class-wide game state belongs to one scene at a time: each benchmark builds only its own.
    HeadlessHost _host = null!;
    float _headYaw;

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetupEmpty() => WarmUp(new HeadlessHost(seed: 1));

    [GlobalSetup(Target = nameof(FlightFrame))]
    public void SetupFlight()
    {
        var host = Ship(stereo: false, out _);
        var input = host.Services.InputState;
        input.SteerAxis = new Vector2(0.3f, 0.5f);
        input.PointerPosition = new Vector2(640, 360);
        input.PointerPressed[0] = input.PointerHeld[0] = true;
        host.RunFrame(Step);
        input.PointerPosition = new Vector2(700, 300);
        WarmUp(host);
    }

    [GlobalSetup(Target = nameof(StereoHeadShakeFrame))]
    public void SetupStereo() => WarmUp(Ship(stereo: true, out _));

    [GlobalSetup(Target = nameof(TravellingShotsFrame))]
    public void SetupShots()
    {
        var host = Ship(stereo: false, out var parts);
        foreach (var gun in parts.Battery.lasers)
        {
            gun.hitOnCollide = true;
            gun.speed = 1f;
            gun.maxLength = 1e6f;
            for (int i = 0; i < 5; i++) gun.shoot();
        }
        WarmUp(host);
    }

    void WarmUp(HeadlessHost host)
    {
        _host = host;
        for (int i = 0; i < WarmUpFrames; i++) StereoFrame();
    }

    static HeadlessHost Ship(bool stereo, out ShipParts parts)
    {
        var host = new HeadlessHost(seed: 2);
        var scene = host.Scene;
        host.Services.Settings.SetInt(CameraManagerVR.Is3DModeKey, stereo ? 1 : 0);
        var (rig, camera) = SceneRig.BuildCameraRig(scene);
        var ui = InterfaceBuilder.BuildInterface(scene, rig, camera);
        SceneRig.BuildAudio(scene, scene.Resources);
        scene.CreateObject("Achievements").AddComponent<AchievementsManager>().AchieveAchievement(AchievementID.GalaxyDiscovered, 10.0);
        parts = ShipBuilder.Build(scene, scene.Resources, camera, ui);
        host.RunFrame(Step);
        parts.Health.goAlive();
        parts.Battery.currentLaserPower = 0f; // regenerating throughout
        parts.Battery.MaxLaserPower = 1e9f;
        return host;
    }

    /// <summary>A frame with the head in a slow sway (only stereo mode reads it): the recogniser works and never fires.</summary>
    void StereoFrame()
    {
        _headYaw = (_headYaw + 0.5f) % 360f;
        _host.Device.HeadRotation = MathUtil.Euler(0f, 10f * MathF.Sin(_headYaw * MathUtil.Deg2Rad), 0f);
        _host.RunFrame(Step);
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _host.RunFrame(Step);

    [Benchmark]
    public void FlightFrame() => _host.RunFrame(Step);

    [Benchmark]
    public void StereoHeadShakeFrame() => StereoFrame();

    [Benchmark]
    public void TravellingShotsFrame() => _host.RunFrame(Step);
}
