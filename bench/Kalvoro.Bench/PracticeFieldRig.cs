using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game;
using Kalvoro.Game.Content;

namespace Kalvoro.Bench;

/// <summary>
/// The practice field as the executable builds it, headless, with the field raised to
/// <see cref="Rocks"/> asteroids through its own knob. The ship cruises in a wide turn and fires a
/// burst whenever its battery is full; it never goes down, so every frame is the field at play
/// (contacts still cost the rocks their health). A 0.02 s frame is exactly one physics step.
/// </summary>
public sealed class PracticeFieldRig : IPlayedField
{
    public const int Rocks = 2000;
    public const float Step = 0.02f;
    /// <summary>Enough for the field to fill, the JIT to settle and a few bursts to run their course.</summary>
    public const int WarmUpFrames = 1500;
    public const int PreMadePerStage = Rocks * 2 / 5;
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
    public string Describe => "practice field";

    public PracticeFieldRig()
    {
        Host = new HeadlessHost(Seed);
        Host.Services.Settings.SetInt(SceneSettingKeys.Is3DMode, 0);
        GameContent.Generate(Host.Services.Resources, Seed);
        GameSceneBuilder.Build(Host.Scene, new SceneOptions(Practice: true));
        var scene = Host.Scene;
        Field = scene.FindFirst<PracticeField>()!;
        // The field fills on its first tick: raise it before that.
        Field.RocksInPlay = Rocks;
        Trigger = scene.FindFirst<WeaponNuke>()!;
        Battery = scene.FindFirst<WeaponsLaser>()!;
        Pool = scene.FindFirst<PoolManagerAsteroides>()!;
        // Made in advance, with room for the stages' share of the field to wander, so the pool has
        // done its growing before anything is measured.
        Pool.numberToPreInstantiate = PreMadePerStage;
        Host.RunFrame(Step);
        Player._this!.GetComponent<Destructible>()!.IsInvulnerable = true;
        Host.Services.InputState.SteerAxis = Steering;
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
