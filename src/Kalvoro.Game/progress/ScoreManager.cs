namespace Kalvoro.Game;

/// <summary>
/// Stand-in for the score records (the real ones, with phases, leaderboards and saving, come
/// later): the current game only counts the asteroids the lasers destroy.
/// </summary>
public sealed class ScoreManager : Singleton<ScoreManager>
{
    public sealed class OneGameScore
    {
        int _asteroidsDestroyed;

        public int GetAsteroidsDestroyed() => _asteroidsDestroyed;

        /// <summary>Counts one destroyed asteroid; the argument is not inspected.</summary>
        public void UpdateAsteroidDestroyed(Destructible asteroid) => _asteroidsDestroyed++;
    }

    readonly OneGameScore _current = new();

    public OneGameScore GetCurrentGameScore() => _current;
}
