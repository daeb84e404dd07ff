namespace Kalvoro.Game;

/// <summary>
/// Stand-in for the game-over screen (the real one, with its views and leaderboard, comes later):
/// a loss is only announced, so a scene such as the practice field can revive the ship.
/// </summary>
public sealed class UIGameOver : Singleton<UIGameOver>
{
    /// <summary>Told of every loss, in the order the listeners were added.</summary>
    public event Action? Lost;

    /// <summary>The ship was destroyed; called by the ship before it deactivates itself.</summary>
    public void lose() => Lost?.Invoke();
}
