using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>How a game came to an end.</summary>
public enum GameEnding
{
    /// <summary>The ship was destroyed.</summary>
    Lost,
    /// <summary>The player left a game still in play for the menu.</summary>
    Forfeited,
}

/// <summary>
/// The state of the game being played, one per loaded scene: the game state the game-over screen
/// shows, the managers and the ship that the game's classes reach through their class-wide members
/// (<see cref="Player._this"/>, <see cref="GameManager.gameManagerSun"/>, ...), and the end of a game
/// that whoever counts games listens to. A scene load starts a fresh session on the loading thread, so
/// scenes on different threads never share one.
/// </summary>
public sealed class GameSession
{
    [ThreadStatic] static GameSession? _current;

    static GameSession() => Scene.RegisterStaticReset(static () => _current = null);

    /// <summary>The session of the scene loaded last on this thread.</summary>
    public static GameSession Current => _current ??= new GameSession();

    UIGameOver.State _state = UIGameOver.State.Other;

    public Player? Player;
    public WeaponsLaser? Laser;
    public AudioManager? Audio;
    public AudioSource[]? MusicSources;
    public FogEnhenced? Fog;
    public GameManagerSun? GalaxyManager;
    public GameManagerSurvival? SurvivalManager;
    public float SpawnDistance;
    public float ImpactObjectSize;
    public bool InvertVerticalAxis;

    /// <summary>Told once per game, when it ends, with how it ended.</summary>
    public event Action<GameEnding>? GameEnded;

    /// <summary>
    /// What the game-over screen shows. A game is lost when it goes to the loss, and forfeited when it
    /// goes back to the menu from anything but a loss (running, paused, a planet reached).
    /// </summary>
    public UIGameOver.State State
    {
        get => _state;
        set
        {
            var was = _state;
            _state = value;
            if (was == value) return;
            if (value == UIGameOver.State.Lose) GameEnded?.Invoke(GameEnding.Lost);
            else if (value == UIGameOver.State.Other && was != UIGameOver.State.Lose) GameEnded?.Invoke(GameEnding.Forfeited);
        }
    }
}
