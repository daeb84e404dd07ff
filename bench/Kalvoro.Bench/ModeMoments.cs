using Kalvoro.Engine;
using Kalvoro.Game;
using Kalvoro.Game.Content;

namespace Kalvoro.Bench;

/// <summary>Puts a headless game of either mode where a measurement wants it: a given wave, one phase held.</summary>
public static class ModeMoments
{
    /// <summary>Longer than any run: a held phase never hands over.</summary>
    const float HoldSeconds = 1e7f;

    /// <summary>The modes' scene with a game of <paramref name="mode"/> started (survival from wave 1, galaxy mode from <paramref name="galaxy"/>).</summary>
    public static HeadlessHost Start(PlayMode mode, int galaxy, int seed, float step, Action<Scene>? beforeFirstTick = null, GameTuning? tuning = null)
    {
        var host = new HeadlessHost(seed);
        host.Services.Settings.SetInt(SceneSettingKeys.Is3DMode, 0);
        GameContent.Generate(host.Services.Resources, seed);
        GameSceneBuilder.Build(host.Scene, new SceneOptions(Play: mode, StartGalaxy: mode == PlayMode.Galaxy ? galaxy : 0) { Tuning = tuning ?? GameTuning.Default });
        beforeFirstTick?.Invoke(host.Scene);
        // The director starts the game in its first tick.
        host.RunFrames(3, step);
        return host;
    }

    /// <summary>Survival jumps to wave <paramref name="wave"/> and stays there: its wave timer is cancelled.</summary>
    public static void EnterWave(GameManagerSurvival survival, int wave)
    {
        survival.CancelInvoke();
        survival._currentPhase = wave - 1;
        survival.firstPhase = false;
        survival.StartNextPhase();
        // The wave sets its own timer again.
        survival.CancelInvoke();
    }

    /// <summary>Stops the running phase and runs <paramref name="phase"/> instead, for as long as the game goes on.</summary>
    public static void Hold(GameManager manager, GameManagerPhase phase)
    {
        manager.currentSpawner?.MyStop();
        phase.durationMin = phase.durationMax = HoldSeconds;
        manager.currentSpawner = phase;
        phase.MyStart();
    }
}
