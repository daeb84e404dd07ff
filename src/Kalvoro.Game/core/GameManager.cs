using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// What both game modes share: the phases of the mode (phase 0 opens every game, the others
/// rotate), the start of a game, the clean-up between games and the difficulty that spawners and
/// music read. Each mode registers itself in its static slot and adds its own rules.
/// </summary>
public abstract class GameManager : Component
{
    public const string OnePhaseWarning = "Only one phase in this mode: the opening phase runs again";
    public const string NoPhaseError = "No phase in this mode: nothing to start";
    public const string NoWeightWarning = "The phase weights add up to nothing: every phase gets the same weight";

    public static GameManagerSun? gameManagerSun { get => GameSession.Current.GalaxyManager; set => GameSession.Current.GalaxyManager = value; }
    public static GameManagerSurvival? gameManagerSurvival { get => GameSession.Current.SurvivalManager; set => GameSession.Current.SurvivalManager = value; }

    /// <summary>The manager of the mode the start menu has chosen, looked up afresh each time.</summary>
    public static GameManager? GetCurrentManager =>
        UIStartMenu.IsInfiniteModeNow ? gameManagerSurvival : gameManagerSun;

    public UITargetController? _targetController;
    public GameManagerPhase? currentSpawner;
    public float mTotProba;
    public bool firstPhase = true;
    public GameManagerPhase[] spawners = Array.Empty<GameManagerPhase>();
    public float coefSpeedPlayer;
    public float _speedOrigPlayer;

    /// <summary>
    /// The phase every next phase is, kept running for as long as it is set (neither its duration nor
    /// a wave timer moves on from it); -1 for the usual rotation. Pictures of each phase use it.
    /// </summary>
    public int HeldPhase { get; set; } = -1;

    bool _onePhaseLogged;
    readonly List<SceneObject> _lingeringEffects = new();
    readonly List<SceneObject> _rocksInPlay = new();
    readonly List<GameManagerPhase> _activePhases = new();

    /// <summary>The ship's flight controller, when there is a ship.</summary>
    protected static SpaceController? ShipController => Player._this.Exists() ? Player._this.shipController : null;

    /// <summary>The ship's health, when there is a ship.</summary>
    protected static Destructible? ShipHealth => Player._this.Exists() ? Player._this.GetComponent<Destructible>() : null;

    /// <summary>True unless a game-over screen says the game has stopped (won, lost, paused or in the menu).</summary>
    protected static bool GameIsRunning =>
        UIGameOver.Instance is not { } gameOver || gameOver.currentState == UIGameOver.State.GameIsRunning;

    protected static void SetGameState(UIGameOver.State state)
    {
        if (UIGameOver.Instance is { } gameOver) gameOver.currentState = state;
    }

    /// <summary>The mode registers itself in its slot before calling this.</summary>
    protected override void OnCreate()
    {
        Services.Device.KeepScreenAwake(true);
        GameManagerPhaseTimeToSpawnRegulator();
    }

    protected override void OnFirstTick()
    {
        if (ShipController is { } ship) _speedOrigPlayer = ship.maxVelocity;
    }

    public virtual float GetDifficultyFactor() => 0f;

    /// <summary>Makes the phase weights add up to 1.</summary>
    public void GameManagerPhaseTimeToSpawnRegulator()
    {
        float total = 0f;
        int phases = 0;
        foreach (var phase in spawners)
        {
            if (!phase.Exists()) continue;
            total += phase.probaToSpawn;
            phases++;
        }
        // All weights 0 (or a NaN among them) would divide everything into NaN.
        bool usable = total > 0f && float.IsFinite(total);
        if (!usable && phases > 0) Log.Warning(NoWeightWarning);
        foreach (var phase in spawners)
        {
            if (!phase.Exists()) continue;
            phase.probaToSpawn = usable ? phase.probaToSpawn / total : 1f / phases;
        }
        mTotProba = 1f;
    }

    /// <summary>Stops the running phase and starts the next: phase 0 to open a game, then any of the others.</summary>
    public virtual void StartNextPhase()
    {
        if (currentSpawner.Exists()) currentSpawner.MyStop();
        if (spawners.Length == 0)
        {
            Log.Error(NoPhaseError);
            return;
        }
        int index;
        if (HeldPhase >= 0)
        {
            firstPhase = false;
            index = Math.Min(HeldPhase, spawners.Length - 1);
        }
        else if (firstPhase)
        {
            firstPhase = false;
            index = 0;
        }
        else if (spawners.Length == 1)
        {
            if (!_onePhaseLogged) Log.Warning(OnePhaseWarning);
            _onePhaseLogged = true;
            index = 0;
        }
        else index = Random.Range(1, spawners.Length);

        currentSpawner = spawners[index];
        ScoreManager.Instance?.startNextPhase();
        if (currentSpawner.Exists()) currentSpawner.MyStart();
    }

    /// <summary>A fresh game record for a start at <paramref name="initGalaxy"/>, the camera placed and the ship revived; the mode opens the first phase.</summary>
    public virtual void RestartTheGame(int initGalaxy)
    {
        firstPhase = true;
        if (ScoreManager.Instance is { } scores)
        {
            scores.resetCurrentGameScore();
            scores.ReadyGalaxy(initGalaxy);
        }
        if (Player._this.Exists()) Player._this.UpdateCamera();
        ShipHealth?.goAlive();
    }

    /// <summary>Clears what a game left: lingering effects, the asteroids in play (quietly) and every running phase.</summary>
    public virtual void CleanTheGame()
    {
        _lingeringEffects.Clear();
        Scene.FindAllWithTag(GameTags.ParticleToClean, _lingeringEffects);
        foreach (var effect in _lingeringEffects) Destroy(effect);
        _lingeringEffects.Clear();

        // Each death takes the rock off the live list, so walk a copy.
        _rocksInPlay.Clear();
        _rocksInPlay.AddRange(PoolManagerBase.PoolGameObjectInGame);
        foreach (var rock in _rocksInPlay)
            if (rock.Exists()) rock.GetComponent<Destructible>()?.goDeathNoAnimation();
        _rocksInPlay.Clear();

        _activePhases.Clear();
        Scene.FindAll(_activePhases);
        foreach (var phase in _activePhases) phase.MyStop();
        _activePhases.Clear();
    }
}
