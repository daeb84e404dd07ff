using Kalvoro.Engine;

namespace Kalvoro.Game;

// Outline: the score records and leaderboards fill this in.
public sealed class ScoreManager : Singleton<ScoreManager>
{
    public sealed class OnePhaseScore
    {
        public bool landed;
        public float flyTime;
        public int asteroidsDestroyed;
    }

    public sealed class OneGameScore
    {
        public string mName = "NoName";
        public List<OnePhaseScore> mHistorique = new();

        public int GetScore() => 0;
        public int GetTotalFlyTime() => 0;
        public float GetCurrentFlyTime() => 0f;
        public int GetNumberPlanetLanded() => 0;
        public int GetAsteroidsDestroyed() => 0;
        public void UpdateCurrentFlyTime(float toAdd) { }
        public void UpdateLand() { }
        /// <summary>Counts one destroyed asteroid; the argument is not inspected.</summary>
        public void UpdateAsteroidDestroyed(Destructible asteroid) { }
    }

    public List<OneGameScore> _leaderboardGalaxy = new();
    public List<OneGameScore> _leaderboardSurvival = new();
    public OneGameScore _currentGameScore = new();

    public OneGameScore GetCurrentGameScore() => _currentGameScore;
    public List<OneGameScore> GetLeaderboard() => UIStartMenu.IsInfiniteModeNow ? _leaderboardSurvival : _leaderboardGalaxy;
    public void resetCurrentGameScore() { }
    public void ReadyGalaxy(int galaxynumber) { }
    public void startNextPhase() { }
    public int registerScore(OneGameScore s) => -1;
}
