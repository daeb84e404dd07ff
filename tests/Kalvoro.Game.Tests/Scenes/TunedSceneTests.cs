/*
 * Builds scenes from a changed tuning and checks that the waves, ship, weapons and rock pools
 * follow its numbers. PlaySurvival does the shared work for the survival tests: it generates the
 * content, builds the scene, protects the ship and flies for a given time. The practice test
 * builds its own scene, since it needs another mode and tuning.
 */
using Kalvoro.Engine;
using Kalvoro.Game;
using Kalvoro.Game.Content;

namespace Kalvoro.Game.Tests.Scenes;

/// <summary>A scene built with a tuning plays by its numbers, in every part that reads them.</summary>
public sealed class TunedSceneTests
{
    const float Frame = 1f / 60f;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no scene is shared between them.
    /// </summary>
    readonly HeadlessHost _host = new(seed: 7);

    /// <summary>
    /// Values not named here keep their defaults, so a check on a changed number cannot pass by
    /// reading the default.
    /// </summary>
    static readonly GameTuning Tuned = GameTuning.Default with
    {
        Survival = GameTuning.Default.Survival with { SecondsToSecondWave = 1f, SecondsPerWave = 2f },
        Ship = GameTuning.Default.Ship with { Health = 8 },
        Weapons = GameTuning.Default.Weapons with { LaserDamage = 3 },
        Pools = GameTuning.Default.Pools with { AsteroidsPreMadePerStage = 5, AsteroidsMaxPerStage = 90 },
    };

    GameManagerSurvival PlaySurvival(GameTuning tuning, float seconds)
    {
        _host.Services.Settings.SetInt(SceneSettingKeys.Is3DMode, 0);
        GameContent.Generate(_host.Services.Resources, 7);
        GameSceneBuilder.Build(_host.Scene, new SceneOptions(Play: PlayMode.Survival) { Tuning = tuning });
        _host.RunFrames(3, Frame);
        // Done after the first three frames, once the player exists. Without it a collision could
        // end the run before the waves are counted.
        Player._this!.GetComponent<Destructible>()!.IsInvulnerable = true;
        _host.RunFrames((int)(seconds / Frame), Frame);
        return GameManager.gameManagerSurvival!;
    }

    [Fact]
    public void Shorter_waves_from_the_tuning_come_faster_than_the_defaults()
    {
        var survival = PlaySurvival(Tuned, 10f);

        Assert.Equal(6, survival._currentPhase); // 0, 1, 3, 5, 7 and 9 s; the defaults reach wave 2 at 5 s
    }

    [Fact]
    public void The_ship_its_hull_display_its_guns_and_the_pool_take_the_tuned_numbers()
    {
        PlaySurvival(Tuned, 0.5f);

        Assert.Equal(8, Player._this!.GetComponent<Destructible>()!.MaximumHealth);
        Assert.Equal(8, _host.Scene.FindFirst<UIFlyingShip>()!.HealthBar.Length);
        Assert.All(_host.Scene.FindFirst<WeaponsLaser>()!.lasers, gun => Assert.Equal(3, gun.damage));
        var pool = _host.Scene.FindFirst<PoolManagerAsteroides>()!;
        Assert.Equal((5, 90), (pool.numberToPreInstantiate, pool.maxPerStage));
    }

    [Fact]
    public void The_practice_field_keeps_the_tuned_number_of_rocks_in_play()
    {
        var tuning = GameTuning.Default with { Practice = new PracticeTuning(RocksInPlay: 400, RefillPerStep: 3) };
        GameContent.Generate(_host.Services.Resources, 7);
        GameSceneBuilder.Build(_host.Scene, new SceneOptions(Practice: true) { Tuning = tuning });
        _host.RunSeconds(2f, Frame);

        // The field may be up to ten rocks short of 400 at the moment it is read, but never over
        // it.
        Assert.InRange(_host.Scene.FindFirst<PoolManagerAsteroides>()!.currentSpawned, 390, 400);
    }
}
