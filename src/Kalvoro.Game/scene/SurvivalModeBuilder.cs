using Kalvoro.Engine;
using Kalvoro.Game.Content;

namespace Kalvoro.Game;

/// <summary>
/// Survival mode: timed waves, each faster and harder, with beacons placed ahead now and then for
/// the player to reach for a pip of health.
/// </summary>
public static class SurvivalModeBuilder
{
    public static GameManagerSurvival Build(Scene scene, PhaseBuilder phases, UITargetController indicator, SurvivalTuning t)
    {
        var manager = scene.CreateObject("SurvivalMode").AddComponent<GameManagerSurvival>();
        manager._targetController = indicator;
        manager._nextTimePerPhase = new[] { t.SecondsPerWave, t.SecondsPerWave };
        manager._nextTimeFirstPhase = t.SecondsToSecondWave;
        manager._phaseCompleteTimeDifficulty = new[] { t.ClimbSecondsLate, t.ClimbSecondsEarly };
        // One curve serves the climb inside a wave and the speed per wave.
        manager._difficultyCurbe = t.Difficulty.ToCurve();
        manager._difficultyPhaseCountMax = t.WavesToTopSpeed;
        manager._difficultySpeedMax = t.TopSpeed;
        manager._interestManagerActif = true;
        manager._interestManager = InterestBeaconBuilder.Build(scene, indicator, t.Beacons);
        manager.spawners = SurvivalPhases.Build(phases, manager.Transform, t);
        return manager;
    }
}
