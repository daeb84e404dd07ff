using Kalvoro.Engine;

namespace Kalvoro.Game;

// Outline: survival mode fills this in.
public sealed class GameManagerSurvival : GameManager
{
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
    public bool _isTestMode;
    public bool _testModeForceNewWave;
    public float _testModeDifficulty;
    public float _testModeSpeed = 10f;
}
