using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Survival mode: no planet to reach, only waves on a timer, each with a faster ship and a
/// difficulty that climbs with the time spent in the wave, faster in later waves. Reaching the
/// third wave unlocks galaxy mode. The game ends when the ship is destroyed.
/// </summary>
public sealed class GameManagerSurvival : GameManager
{
    public const string TestModeWarning = "Test Mode ";
    public const string WaveLabel = "Wave ";
    /// <summary>The wave from which galaxy mode is unlocked.</summary>
    public const int UnlockingWave = 3;
    /// <summary>The slowest cruise a wave may draw.</summary>
    public const float MinimumWaveSpeed = 10f;
    /// <summary>Seconds before the second wave in test mode.</summary>
    public const float TestModeFirstWaveSeconds = 1f;
    public const string StoppedGameInfo = "The wave timer fell due while the game was not running: no new wave";
    public const string BadConfigurationWarning = "Survival mode configuration: ";

    public InterestManager? _interestManager;
    public bool _interestManagerActif;
    public float[] _nextTimePerPhase = { 60f, 60f };
    public float _nextTimeFirstPhase = 5f;
    public float[] _phaseCompleteTimeDifficulty = { 10f, 120f };
    public FloatCurve? _difficultyCurbe;
    public float _difficultyPhaseCountMax = 7f;
    public float _difficultySpeedMax = 1000f;
    public float _startTime;
    public int _currentPhase { get; set; }
    /// <summary>Game time at which the pending wave timer fires, for the HUD's countdown.</summary>
    public double NextWaveAt { get; private set; }
    public bool _isTestMode;
    public bool _testModeForceNewWave;
    public float _testModeDifficulty;
    public float _testModeSpeed = 10f;

    /// <summary>Waves started over the wave count at which growth stops (not capped); 1 when that count is not positive.</summary>
    public float WaveRatio => _difficultyPhaseCountMax > 0f ? _currentPhase / _difficultyPhaseCountMax : 1f;

    /// <summary>How far the waves have gone towards the end of their growth, from 0 to 1.</summary>
    public float WaveProgress => MathUtil.Clamp01(WaveRatio);

    /// <summary>Seconds a wave of this number takes to run through the difficulty curve; never 0, so never a NaN.</summary>
    public float SecondsThroughCurve
    {
        get
        {
            float fast = TwoValueRange.Bound(_phaseCompleteTimeDifficulty, 0, 10f), slow = TwoValueRange.Bound(_phaseCompleteTimeDifficulty, 1, 120f);
            float seconds = slow + WaveProgress * (fast - slow);
            return seconds > MinimumCurveSeconds ? seconds : MinimumCurveSeconds;
        }
    }

    const float MinimumCurveSeconds = 0.001f;

    protected override void OnCreate()
    {
        gameManagerSurvival = this;
        base.OnCreate();
        if (_isTestMode) Log.Warning(TestModeWarning + DescribeForLog());
        WarnAboutConfiguration();
    }

    public override float GetDifficultyFactor()
    {
        if (_isTestMode) return _testModeDifficulty;
        float secondsInWave = (float)(Time.GameSeconds - _startTime);
        return _difficultyCurbe?.Evaluate(secondsInWave / SecondsThroughCurve) ?? 0f;
    }

    public override void RestartTheGame(int initGalaxy)
    {
        // A wave timer of the last game must not fire into this one, nor run twice.
        CancelInvoke(nameof(StartNextPhase));
        base.RestartTheGame(initGalaxy);
        _currentPhase = 0;
        // Running before the opening wave: a wave starts only in a running game.
        SetGameState(UIGameOver.State.GameIsRunning);
        StartNextPhase();
    }

    /// <summary>The next wave: its timer set, a faster ship, two phase records and a new phase labelled with the wave number.</summary>
    public override void StartNextPhase()
    {
        if (!GameIsRunning)
        {
            Log.Info(StoppedGameInfo);
            return;
        }
        // A phase that ends before the timer starts a wave early; the pending timer still keeps
        // the rhythm, and a second one would double the waves from then on.
        // A held phase sets no timer; the HUD counts down a usual wave's time all the same.
        if (HeldPhase >= 0) NextWaveAt = Time.GameSeconds + TwoValueRange.Bound(_nextTimePerPhase, 1, 60f);
        else if (!IsInvoking(nameof(StartNextPhase)))
        {
            float delay = SecondsToNextWave();
            NextWaveAt = Time.GameSeconds + delay;
            Invoke(nameof(StartNextPhase), delay);
        }
        _currentPhase += 1;
        _startTime = (float)Time.GameSeconds;
        if (_interestManager.Exists()) _interestManager.Enabled = _interestManagerActif;
        if (_currentPhase >= UnlockingWave) AchievementsManager.Instance?.AchieveAchievement(AchievementID.SunModeUnlocked, 100.0);

        float speed = _isTestMode
            ? _testModeSpeed
            : Random.Range(MinimumWaveSpeed, (_difficultyCurbe?.Evaluate(WaveRatio) ?? 0f) * _difficultySpeedMax);
        if (ShipController is { } ship) ship.maxVelocity = ship.maxVelocityBoost = speed;
        coefSpeedPlayer = speed;

        ScoreManager.Instance?.startNextPhase();
        base.StartNextPhase();
        if (_currentPhase >= 2 && currentSpawner.Exists()) currentSpawner.ChangeTextWarning(WaveLabel + (_currentPhase - 1));
    }

    public override void CleanTheGame()
    {
        base.CleanTheGame();
        CancelInvoke();
        if (_interestManager.Exists()) _interestManager.Enabled = false;
        SetGameState(UIGameOver.State.Other);
    }

    protected override void OnFrameTick()
    {
        if (!_testModeForceNewWave) return;
        CancelInvoke();
        StartNextPhase();
        _testModeForceNewWave = false;
    }

    float SecondsToNextWave()
    {
        if (firstPhase) return _isTestMode ? TestModeFirstWaveSeconds : _nextTimeFirstPhase;
        return Random.Range(TwoValueRange.Bound(_nextTimePerPhase, 0, 60f), TwoValueRange.Bound(_nextTimePerPhase, 1, 60f));
    }

    void WarnAboutConfiguration()
    {
        if (_nextTimePerPhase is not { Length: >= 2 }) Log.Warning(BadConfigurationWarning + "the wave times need two values; 60 s is used");
        if (_phaseCompleteTimeDifficulty is not { Length: >= 2 }) Log.Warning(BadConfigurationWarning + "the curve times need two values; 10 and 120 s are used");
        if (!(_difficultyPhaseCountMax > 0f)) Log.Warning(BadConfigurationWarning + "the wave count of full growth is not positive; waves count as fully grown");
    }
}
