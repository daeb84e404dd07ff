using Kalvoro.Engine;
using Kalvoro.Game.Content;

namespace Kalvoro.Game.Tests.Weapons;

/// <summary>Firing and its feedback, over and over in the practice field, allocate nothing once warm.</summary>
[Collection("Class-wide game state")]
public sealed class FireAllocationTests
{
    const float Step = 0.02f;
    readonly HeadlessHost _host = new(seed: 7);

    public enum Moment { LaserShot, Burst, CameraShake }

    /// <summary>The practice field with no rocks, so nothing but the moment itself runs.</summary>
    void Build()
    {
        _host.Services.Settings.SetInt(SceneSettingKeys.Is3DMode, 0);
        GameContent.Generate(_host.Services.Resources, 7);
        var tuning = GameTuning.Default with { Practice = GameTuning.Default.Practice with { RocksInPlay = 0 } };
        GameSceneBuilder.Build(_host.Scene, new SceneOptions(Practice: true) { Tuning = tuning });
        _host.RunFrames(3, Step);
        Player._this!.GetComponent<Destructible>()!.IsInvulnerable = true;
    }

    /// <summary>The moment once, and the frames it takes to play out.</summary>
    void Play(Moment moment)
    {
        var battery = _host.Scene.FindFirst<WeaponsLaser>()!;
        switch (moment)
        {
            case Moment.LaserShot:
                battery.currentLaserPower = battery.MaxLaserPower;
                battery.shoot();
                break;
            case Moment.Burst:
                battery.currentLaserPower = battery.MaxLaserPower;
                _host.Scene.FindFirst<WeaponNuke>()!.Shoot();
                break;
            default:
                CameraManager.Instance!.shake(0.3f, 1f);
                CameraManager.Instance!.shake(0.2f, 2f);
                break;
        }
        _host.RunFrames(150, Step);
    }

    [Theory]
    [InlineData(Moment.LaserShot)]
    [InlineData(Moment.Burst)]
    [InlineData(Moment.CameraShake)]
    public void Each_moment_played_again_and_again_allocates_nothing(Moment moment)
    {
        Build();
        // The runtime recompiles the hot paths over the first hundred rounds or so, allocating as it does.
        for (int i = 0; i < 150; i++) Play(moment);
        long allocated = 0;
        // A collection in the window, or the runtime's own late work, can land in it: a few tries.
        for (int window = 0; window < 5; window++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            for (int i = 0; i < 3; i++) Play(moment);
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 3; i++) Play(moment);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GC.CollectionCount(0) == collections && allocated == 0) break;
        }

        Assert.Equal(0, allocated);
    }
}
