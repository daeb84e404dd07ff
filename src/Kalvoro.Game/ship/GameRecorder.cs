using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Watches games as they are played and keeps their records: for survival each wave (when it began,
/// how long the ship lasted in it, the kills and hits in it), for galaxy mode each stage (the planet,
/// the time to reach it, a death on the way), the difficulty factor every few seconds, and the phase
/// and the cause of the loss it ended in. Each game
/// is handed to <see cref="GameFinished"/> when it ends, then its record is reused for the next.
/// </summary>
public sealed class GameRecorder : Singleton<GameRecorder>, DestructibleInterface
{
    /// <summary>Seconds of game time between two readings of the difficulty factor.</summary>
    public const float DifficultySampleSeconds = 5f;

    readonly GameRecord _record = new();
    Destructible? _ship;
    bool _inGame, _phaseOpen;
    int _games;
    double _gameStart, _phaseStart, _nextSample;
    PhaseRecord _phase;
    // How the game ended, told by the session mid-frame and recorded at this one's own tick.
    GameEnding? _ended;
    int _killsAtStart, _hits, _hitsAtStart;

    /// <summary>Told of each game as it ends; the record is only valid during the call.</summary>
    public event Action<GameRecord>? GameFinished;

    /// <summary>Games finished so far.</summary>
    public int GamesFinished { get; private set; }

    protected override void OnFrameTick()
    {
        ListenToShip();
        var state = UIGameOver.Registered?.currentState ?? UIGameOver.State.Other;
        if (!_inGame)
        {
            if (state == UIGameOver.State.GameIsRunning) StartGame();
            else return;
        }
        if (_ended is GameEnding ended)
        {
            _ended = null;
            EndGame(ended == GameEnding.Lost ? PhaseOutcome.Died : PhaseOutcome.Forfeited, ended);
            return;
        }
        switch (state)
        {
            case UIGameOver.State.Win:
                if (_phaseOpen) ClosePhase(PhaseOutcome.Reached);
                return;
            case UIGameOver.State.GameIsRunning:
                Follow();
                return;
        }
    }

    /// <summary>Ends the record of the game in progress, if any, as cut short: the run is stopping.</summary>
    public void Finish()
    {
        if (_inGame) EndGame(PhaseOutcome.Cut, null);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        GameSession.Current.GameEnded += OnGameEnded;
    }

    protected override void OnDestroyed() => GameSession.Current.GameEnded -= OnGameEnded;

    void OnGameEnded(GameEnding how)
    {
        if (_inGame) _ended = how;
    }

    void ListenToShip()
    {
        if (_ship is not null || !Player._this.Exists() || Player._this.GetComponent<Destructible>() is not { } health) return;
        health.privateDestructibleInterfacesListenner.Add(this);
        _ship = health;
    }

    void StartGame()
    {
        _inGame = true;
        _record.Clear();
        _record.Game = ++_games;
        _record.Survival = UIStartMenu.IsInfiniteModeNow;
        _gameStart = Time.GameSeconds;
        _nextSample = _gameStart;
        _phaseOpen = false;
    }

    void Follow()
    {
        int number = CurrentNumber();
        if (_phaseOpen && number != _phase.Number) ClosePhase(PhaseOutcome.NextWave);
        if (!_phaseOpen) OpenPhase(number);
        if (Time.GameSeconds >= _nextSample)
        {
            _nextSample += DifficultySampleSeconds;
            float factor = GameManager.GetCurrentManager?.GetDifficultyFactor() ?? 0f;
            _record.Difficulty.Add(new DifficultySample(Since(_gameStart), number, factor));
        }
    }

    /// <summary>The wave in survival; in galaxy mode the stage, counting planets reached over every galaxy from 1.</summary>
    int CurrentNumber() => _record.Survival
        ? GameManager.gameManagerSurvival?._currentPhase ?? 0
        : GameManagerSun.PlanetsLanded + 1;

    void OpenPhase(int number)
    {
        int galaxy = -1, planet = -1;
        if (!_record.Survival && GameManager.gameManagerSun is { allPlanetsToReach.Length: > 0 and var planets })
        {
            galaxy = (number - 1) / planets;
            planet = (number - 1) % planets;
        }
        _phaseStart = Time.GameSeconds;
        _killsAtStart = Kills();
        _hitsAtStart = _hits;
        _phase = new PhaseRecord(number, galaxy, planet, Since(_gameStart), 0f, 0, 0, PhaseOutcome.Cut);
        _phaseOpen = true;
    }

    void ClosePhase(PhaseOutcome outcome)
    {
        _record.Phases.Add(_phase with
        {
            Seconds = Since(_phaseStart),
            Kills = Kills() - _killsAtStart,
            Hits = _hits - _hitsAtStart,
            Outcome = outcome,
        });
        _phaseOpen = false;
    }

    void EndGame(PhaseOutcome outcome, GameEnding? ending)
    {
        _record.Ending = ending;
        if (_phaseOpen) ClosePhase(outcome);
        // The loss screen stops the phase but leaves it named as the manager's last.
        _record.EndPhase = GameManager.GetCurrentManager?.currentSpawner is { } phase && phase.Exists() ? phase.SceneObject.Name : "";
        if (outcome != PhaseOutcome.Died) _record.EndCause = "";
        _inGame = false;
        GamesFinished++;
        GameFinished?.Invoke(_record);
    }

    float Since(double start) => (float)(Time.GameSeconds - start);

    static int Kills() => ScoreManager.Registered?.GetCurrentGameScore().GetAsteroidsDestroyed() ?? 0;

    public void objectTakeDamage(SceneObject theGameObject, int dmg)
    {
        if (_inGame) _hits++;
    }

    /// <summary>The hit that destroys the ship is told as a death, not as damage: it counts too.</summary>
    public void OnDeath(SceneObject deadObject)
    {
        if (!_inGame) return;
        _hits++;
        _record.EndCause = DeathCause.Of(_ship?.LastHitBy);
    }

    public void OnAlive(SceneObject aliveObject) { }
}
