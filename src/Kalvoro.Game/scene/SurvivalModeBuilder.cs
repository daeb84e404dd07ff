using Kalvoro.Engine;
using Kalvoro.Game.Content;

namespace Kalvoro.Game;

/// <summary>
/// Survival mode: timed waves, each faster and harder, with beacons placed ahead now and then for
/// the player to reach for a pip of health.
/// </summary>
public static class SurvivalModeBuilder
{
    /// <summary>The ship's top speed at the top of the curve, in units per second (the wave's speed is drawn from 10 up to it).</summary>
    public const float TopSpeed = 170f;
    public const float SecondsToSecondWave = 5f;
    public const float SecondsPerWave = 60f;
    /// <summary>Seconds a wave takes to climb its difficulty curve: at the last counted wave, and at the first.</summary>
    public const float ClimbSecondsLate = 10f;
    public const float ClimbSecondsEarly = 120f;
    public const float WavesToTopSpeed = 7f;

    // One curve serves the climb inside a wave and the speed per wave: slow to rise, so the first
    // waves stay gentle and the last ones reach the top quickly.
    public const float CurveStart = 0.1f;
    public const float CurveMiddle = 0.32f;
    public const float CurveTop = 1f;

    public static GameManagerSurvival Build(Scene scene, PhaseBuilder phases, UITargetController indicator)
    {
        var manager = scene.CreateObject("SurvivalMode").AddComponent<GameManagerSurvival>();
        manager._targetController = indicator;
        manager._nextTimePerPhase = new[] { SecondsPerWave, SecondsPerWave };
        manager._nextTimeFirstPhase = SecondsToSecondWave;
        manager._phaseCompleteTimeDifficulty = new[] { ClimbSecondsLate, ClimbSecondsEarly };
        manager._difficultyCurbe = new FloatCurve(
            new Keyframe(0f, CurveStart, 0.25f, 0.25f),
            new Keyframe(0.5f, CurveMiddle, 0.95f, 0.95f),
            new Keyframe(1f, CurveTop, 0f, 0f));
        manager._difficultyPhaseCountMax = WavesToTopSpeed;
        manager._difficultySpeedMax = TopSpeed;
        manager._interestManagerActif = true;
        manager._interestManager = InterestBeaconBuilder.Build(scene, indicator);
        manager.spawners = SurvivalPhases.Build(phases, manager.Transform);
        return manager;
    }
}
