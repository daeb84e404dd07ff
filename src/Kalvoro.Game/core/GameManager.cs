using Kalvoro.Engine;

namespace Kalvoro.Game;

// Outline: the phase cycle and the two modes fill this in.
public abstract class GameManager : Component
{
    public static GameManagerSun? gameManagerSun;
    public static GameManagerSurvival? gameManagerSurvival;

    static GameManager() => Scene.RegisterStaticReset(static () => { gameManagerSun = null; gameManagerSurvival = null; });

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

    public virtual float GetDifficultyFactor() => 0f;
    public virtual void StartNextPhase() { }
    public virtual void RestartTheGame(int initGalaxy) { }
    public virtual void CleanTheGame() { }
}
