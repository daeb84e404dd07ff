using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Bench;

/// <summary>
/// A game mode as the executable builds it, headless, held at its busiest: survival at wave
/// <see cref="SurvivalWave"/> (its wave timer cancelled, so the wave never ends, at the top speed
/// of the waves) or galaxy mode from galaxy <see cref="Galaxy"/>, in one phase of the mode held for
/// as long as the rig runs. The ship is invulnerable, cruises in a gentle turn and fires a burst
/// whenever its battery is full. A 0.02 s frame is exactly one physics step.
/// </summary>
public sealed class ModeFieldRig : IPlayedField
{
    public const float Step = 0.02f;
    public const int SurvivalWave = 8;
    public const int Galaxy = 5;
    /// <summary>The densest fill of each mode; the survival "Nebula" is the foggy one.</summary>
    public const string SurvivalDensest = "Dense belt";
    public const string GalaxyDensest = "Asteroid belt";
    /// <summary>Past the phase's warning, the difficulty's climb and the field's ramp, frames the field must hold its size.</summary>
    const int SettledFrames = 1000;
    const int MaxWarmUpFrames = 20000;
    /// <summary>Past the most a stage holds in the densest field (about 200 of 600), with room for rocks that wander.</summary>
    public const int PreMadePerStage = 300;
    const int Seed = 7;
    /// <summary>A gentle turn (7 degrees per second) so new rocks keep coming in and far ones keep retiring.</summary>
    static readonly Vector2 Steering = new(0.1f, 0.02f);

    public HeadlessHost Host { get; }
    public PlayMode Mode { get; }
    public GameManager Manager { get; }
    public GameManagerPhase Phase { get; }
    public WeaponNuke Trigger { get; }
    public PoolManagerAsteroides Pool { get; }
    public int Bursts { get; private set; }
    public int RocksInPlay => Pool.currentSpawned;

    public string Describe => $"{(Mode == PlayMode.Survival ? $"survival wave {SurvivalWave}" : $"galaxy {Galaxy}")}, phase \"{Phase.SceneObject.Name}\"";

    /// <summary>"survival" or "galaxy" first, then optionally "--phase NAME".</summary>
    public static ModeFieldRig FromArguments(string[] args)
    {
        if (args.Length == 0) throw new ArgumentException("which mode: survival or galaxy");
        int at = Array.IndexOf(args, "--phase");
        return new ModeFieldRig(args[0], at >= 0 && at + 1 < args.Length ? args[at + 1] : null);
    }

    /// <summary>
    /// "survival" or "galaxy", in the named phase or the mode's densest; with <paramref name="beltRocks"/>,
    /// survival's dense belt tuned to keep that many rocks in play.
    /// </summary>
    public ModeFieldRig(string mode, string? phase = null, int? beltRocks = null)
    {
        Mode = mode switch
        {
            "survival" => PlayMode.Survival,
            "galaxy" => PlayMode.Galaxy,
            _ => throw new ArgumentException($"no mode \"{mode}\": survival or galaxy"),
        };
        // Made in advance, so the pool has done its growing before anything is measured.
        if (beltRocks is not null && (Mode != PlayMode.Survival || phase is not null))
            throw new ArgumentException("a count of rocks tunes survival's dense belt only");
        var tuning = beltRocks is { } rocks ? TunedBelt(rocks) : null;
        int preMade = tuning?.Pools.AsteroidsPreMadePerStage ?? PreMadePerStage;
        Host = ModeMoments.Start(Mode, Galaxy, Seed, Step, scene => scene.FindFirst<PoolManagerAsteroides>()!.numberToPreInstantiate = preMade, tuning);
        var scene = Host.Scene;
        Player._this!.GetComponent<Destructible>()!.IsInvulnerable = true;
        Trigger = scene.FindFirst<WeaponNuke>()!;
        Pool = scene.FindFirst<PoolManagerAsteroides>()!;
        Manager = GameManager.GetCurrentManager!;
        if (Mode == PlayMode.Survival) EnterLateWave();
        Phase = Hold(phase ?? (Mode == PlayMode.Survival ? SurvivalDensest : GalaxyDensest));
        Host.Services.InputState.SteerAxis = Steering;
    }

    /// <summary>
    /// The dense belt filled to about <paramref name="rocks"/> whatever the difficulty, its cone deepened
    /// with the count so the rocks stand about as far apart as in the shipped belt, and the pool
    /// made in advance and ceilinged for it.
    /// </summary>
    public static GameTuning TunedBelt(int rocks)
    {
        const int ShippedBelt = 1500;
        var tuning = GameTuning.Default;
        var survival = tuning.Survival;
        // The fill holds about two thirds of its most: it weighs the rocks in its sphere against the room left under the most.
        var fill = survival.DenseBelt.Fill with { FillEasiest = 1f, FillHardest = 1f, MaxRocks = Math.Min(PoolTuning.MostRocks, rocks * 3 / 2) };
        int preMade = rocks * 2 / 5;
        return tuning with
        {
            Survival = survival with
            {
                DenseBelt = survival.DenseBelt with { Fill = fill },
                Rotation = survival.Rotation with
                {
                    Belt = survival.Rotation.Belt with { Depth = survival.Rotation.Belt.Depth * Math.Max(1f, (float)rocks / ShippedBelt) },
                },
            },
            Pools = tuning.Pools with { AsteroidsPreMadePerStage = preMade, AsteroidsMaxPerStage = Math.Max(tuning.Pools.AsteroidsMaxPerStage, preMade * 3 / 2) },
        };
    }

    void EnterLateWave()
    {
        // The weapon unlocks with the first galaxy discovered, which survival alone never reaches.
        AchievementsManager.Instance!.AchieveAchievement(AchievementID.GalaxyDiscovered, 50);
        var survival = (GameManagerSurvival)Manager;
        ModeMoments.EnterWave(survival, SurvivalWave);
        // The wave draws its speed at random: take the top one, where the field moves most.
        var ship = Player._this!.shipController!;
        ship.maxVelocity = ship.maxVelocityBoost = GameTuning.Default.Survival.TopSpeed;
        survival.coefSpeedPlayer = GameTuning.Default.Survival.TopSpeed;
    }

    GameManagerPhase Hold(string name)
    {
        var phase = Array.Find(Manager.spawners, p => p.SceneObject.Name == name)
                    ?? throw new ArgumentException($"no phase \"{name}\" in {Mode}: {string.Join(", ", Manager.spawners.Select(p => p.SceneObject.Name))}");
        ModeMoments.Hold(Manager, phase);
        return phase;
    }

    /// <summary>Plays until the phase is under way and the field has held its size (and the pool its stock) for a while.</summary>
    public void WarmUp()
    {
        long steps = Host.Scene.Time.PhysicsStepCount;
        int stable = 0, frames = 0, lastMade = -1;
        float lastDifficulty = -1f;
        while (stable < SettledFrames)
        {
            Frame();
            if (++frames > MaxWarmUpFrames) throw new InvalidOperationException($"the field never settled in {MaxWarmUpFrames} frames ({Pool.currentSpawned} rocks)");
            int made = Made();
            float difficulty = Manager.GetDifficultyFactor();
            bool settled = made == lastMade && difficulty == lastDifficulty;
            stable = settled ? stable + 1 : 0;
            lastMade = made;
            lastDifficulty = difficulty;
        }
        if (Host.Scene.Time.PhysicsStepCount - steps != frames)
            throw new InvalidOperationException("A 0.02 s frame must run exactly one physics step.");
        if (UIGameOver.Instance!.currentState != UIGameOver.State.GameIsRunning || Manager.currentSpawner != Phase)
            throw new InvalidOperationException($"the game left the held phase ({UIGameOver.Instance.currentState}, {Manager.currentSpawner?.SceneObject.Name})");
    }

    /// <summary>Every rock the pool has made, in play and in reserve.</summary>
    public int Made()
    {
        int n = 0;
        foreach (var root in Pool.roots) n += root.Transform.ChildCount;
        return n;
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
