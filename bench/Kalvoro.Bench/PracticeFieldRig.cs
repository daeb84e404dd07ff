using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game;
using Kalvoro.Game.Content;

namespace Kalvoro.Bench;

/// <summary>
/// The practice field as the executable builds it, headless, with the field raised to
/// <see cref="Rocks"/> asteroids (2,000 unless asked) through the tuning, its pool's ceiling raised
/// with it when the default would stop it short. The ship cruises in a wide turn and fires a
/// burst whenever its battery is full; it never goes down, so every frame is the field at play
/// (contacts still cost the rocks their health). A 0.02 s frame is exactly one physics step.
/// </summary>
public sealed class PracticeFieldRig : IPlayedField
{
    public const int DefaultRocks = 2000;
    public const float Step = 0.02f;
    /// <summary>Enough for the field to fill, the JIT to settle and a few bursts to run their course.</summary>
    public const int WarmUpFrames = 1500;
    const int Seed = 7;
    /// <summary>A gentle turn (7 degrees per second) so new rocks keep coming in and far ones keep retiring.</summary>
    static readonly Vector2 Steering = new(0.1f, 0.02f);

    public HeadlessHost Host { get; }
    public PracticeField Field { get; }
    public WeaponNuke Trigger { get; }
    public WeaponsLaser Battery { get; }
    public PoolManagerAsteroides Pool { get; }
    public int Bursts { get; private set; }
    public int RocksInPlay => Pool.currentSpawned;
    public int Rocks { get; }
    public string Describe => "practice field";

    public PracticeFieldRig(int rocks = DefaultRocks)
    {
        Rocks = rocks;
        Host = new HeadlessHost(Seed);
        Host.Services.Settings.SetInt(SceneSettingKeys.Is3DMode, 0);
        GameContent.Generate(Host.Services.Resources, Seed);
        GameSceneBuilder.Build(Host.Scene, new SceneOptions(Practice: true) { Tuning = TunedFor(rocks) });
        var scene = Host.Scene;
        Field = scene.FindFirst<PracticeField>()!;
        Trigger = scene.FindFirst<WeaponNuke>()!;
        Battery = scene.FindFirst<WeaponsLaser>()!;
        Pool = scene.FindFirst<PoolManagerAsteroides>()!;
        Host.RunFrame(Step);
        Player._this!.GetComponent<Destructible>()!.IsInvulnerable = true;
        Host.Services.InputState.SteerAxis = Steering;
    }

    /// <summary>
    /// The field at <paramref name="rocks"/>, its stages' rocks made in advance with room for their
    /// share of the field to wander (so the pool has done its growing before anything is measured),
    /// and a ceiling above that.
    /// </summary>
    public static GameTuning TunedFor(int rocks)
    {
        var tuning = GameTuning.Default;
        int preMade = rocks * 2 / 5;
        return tuning with
        {
            // Refilled in proportion, so the field holds its count as the ship leaves rocks behind.
            Practice = new PracticeTuning(rocks, Math.Max(tuning.Practice.RefillPerStep, rocks * tuning.Practice.RefillPerStep / tuning.Practice.RocksInPlay)),
            Pools = tuning.Pools with { AsteroidsPreMadePerStage = preMade, AsteroidsMaxPerStage = Math.Max(tuning.Pools.AsteroidsMaxPerStage, preMade * 3 / 2) },
        };
    }

    public void WarmUp()
    {
        long steps = Host.Scene.Time.PhysicsStepCount;
        for (int i = 0; i < WarmUpFrames; i++) Frame();
        if (Host.Scene.Time.PhysicsStepCount - steps != WarmUpFrames)
            throw new InvalidOperationException("A 0.02 s frame must run exactly one physics step.");
        if (Pool.currentSpawned < Rocks * 9 / 10)
            throw new InvalidOperationException($"The field holds {Pool.currentSpawned} rocks, short of {Rocks}.");
    }

    /// <summary>One frame of play: the fire key's burst whenever the battery is full, then the frame.</summary>
    public void Frame()
    {
        if (Trigger.IsReadyToShoot())
        {
            Trigger.Shoot();
            Bursts++;
        }
        Host.RunFrame(Step);
    }
}
