using Kalvoro.Engine;

namespace Kalvoro.Game;

// Outline: the score records and leaderboards fill this in; the game record already counts its phases, landings and kills.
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
        public int GetNumberPlanetLanded()
        {
            int landedCount = 0;
            foreach (var record in mHistorique) if (record.landed) landedCount++;
            return landedCount;
        }
        public int GetAsteroidsDestroyed()
        {
            int destroyed = 0;
            foreach (var record in mHistorique) destroyed += record.asteroidsDestroyed;
            return destroyed;
        }
        public void UpdateCurrentFlyTime(float toAdd) { }
        public void UpdateLand()
        {
            if (mHistorique.Count > 0) mHistorique[^1].landed = true;
        }
        /// <summary>Counts one destroyed asteroid; the argument is not inspected.</summary>
        public void UpdateAsteroidDestroyed(Destructible asteroid)
        {
            if (mHistorique.Count == 0) mHistorique.Add(new OnePhaseScore());
            mHistorique[^1].asteroidsDestroyed++;
        }
    }

    public List<OneGameScore> _leaderboardGalaxy = new();
    public List<OneGameScore> _leaderboardSurvival = new();
    public OneGameScore _currentGameScore = new();

    public OneGameScore GetCurrentGameScore() => _currentGameScore;
    public List<OneGameScore> GetLeaderboard() => UIStartMenu.IsInfiniteModeNow ? _leaderboardSurvival : _leaderboardGalaxy;
    public void resetCurrentGameScore() => _currentGameScore = new OneGameScore { mHistorique = { new OnePhaseScore() } };

    public void ReadyGalaxy(int galaxynumber)
    {
        int planets = GameManager.gameManagerSun?.allPlanetsToReach.Length ?? 0;
        for (int i = 0; i < galaxynumber * planets; i++) _currentGameScore.mHistorique.Add(new OnePhaseScore { landed = true });
    }

    public void startNextPhase() => _currentGameScore.mHistorique.Add(new OnePhaseScore());
    public int registerScore(OneGameScore s) => -1;
}
