using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Stand-in for the game-over screen (the real one, with its views and leaderboard, comes later):
/// it keeps the game state and announces wins, losses and pauses so the scene can react.
/// </summary>
public sealed class UIGameOver : Singleton<UIGameOver>
{
    public enum State { GameIsRunning = 0, Win = 1, Lose = 2, Pause = 3, Other = 4 }

    public State currentState = State.Other;

    /// <summary>Told of every loss, in the order the listeners were added.</summary>
    public event Action? Lost;
    /// <summary>Told when the ship touches the target planet.</summary>
    public event Action? Won;

    /// <summary>The ship was destroyed; called by the ship before it deactivates itself.</summary>
    public void lose()
    {
        currentState = State.Lose;
        Lost?.Invoke();
    }

    /// <summary>The ship touched the target planet: the stage is landed.</summary>
    public void win()
    {
        if (currentState != State.GameIsRunning) return;
        currentState = State.Win;
        ScoreManager.Instance?.GetCurrentGameScore().UpdateLand();
        GameManager.GetCurrentManager?.currentSpawner?.MyStop();
        Won?.Invoke();
    }

    /// <summary>Freezes the game (outline; filled in with the pause view).</summary>
    public void pause() { }

    public void unpause() { }
}
