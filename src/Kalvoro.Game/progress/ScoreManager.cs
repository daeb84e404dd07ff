using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The record of the game in progress, one phase record per started phase, and the two local
/// leaderboards of ten (galaxy mode and survival mode). The score is worked out from the records
/// whenever it is asked for, later records weighing more. A lost game is ranked into the board of
/// its mode, and the boards are kept in the settings store.
/// </summary>
public sealed class ScoreManager : Singleton<ScoreManager>
{
    public const int BoardLength = 10;
    public const string ScoreKey = "score";
    public const string NameKey = "name";
    public const string ScoreSurvivalKey = "scoreSurvival";
    public const string NameSurvivalKey = "nameSurvival";
    public const string DefaultName = "NoName";
    /// <summary>The name of an entry whose name is missing from the store.</summary>
    public const string MissingName = "---";
    public const string BlankName = "AAA";
    public const int LandingPoints = 100;
    /// <summary>No game starts beyond this galaxy: its pre-filled records would grow without limit.</summary>
    public const int MaxStartGalaxy = 1000;

    /// <summary>One started phase.</summary>
    public sealed class OnePhaseScore
    {
        public bool landed;
        public float flyTime;
        public int asteroidsDestroyed;
    }

    /// <summary>One game, or one leaderboard entry.</summary>
    public sealed class OneGameScore
    {
        public string mName = DefaultName;
        public List<OnePhaseScore> mHistorique = new();

        /// <summary>Every record weighs its position k = 1, 2, 3 ...: kills, seconds flown and a landing bonus, summed in single precision and truncated.</summary>
        public int GetScore()
        {
            float total = 0f;
            for (int i = 0; i < mHistorique.Count; i++)
            {
                var record = mHistorique[i];
                int k = i + 1;
                total += unchecked(k * record.asteroidsDestroyed);
                total += record.flyTime * k;
                if (record.landed) total += LandingPoints * k;
            }
            return (int)total;
        }

        public int GetTotalFlyTime()
        {
            float total = 0f;
            foreach (var record in mHistorique) total += record.flyTime;
            return (int)total;
        }

        public float GetCurrentFlyTime() => mHistorique.Count == 0 ? 0f : mHistorique[^1].flyTime;

        public int GetNumberPlanetLanded()
        {
            int landed = 0;
            foreach (var record in mHistorique) if (record.landed) landed++;
            return landed;
        }

        public int GetAsteroidsDestroyed()
        {
            int total = 0;
            foreach (var record in mHistorique) total += record.asteroidsDestroyed;
            return total;
        }

        public void UpdateCurrentFlyTime(float toAdd) => Last.flyTime += toAdd;

        public void UpdateLand() => Last.landed = true;

        /// <summary>Counts one destroyed asteroid; the argument is not inspected.</summary>
        public void UpdateAsteroidDestroyed(Destructible asteroid) => Last.asteroidsDestroyed++;

        /// <summary>The record that changes; a record played outside any game (the practice field) gets its first one here.</summary>
        OnePhaseScore Last
        {
            get
            {
                if (mHistorique.Count == 0) mHistorique.Add(new OnePhaseScore());
                return mHistorique[^1];
            }
        }

        /// <summary>A board entry: one record carrying the whole score as kills, so its score is that number.</summary>
        internal static OneGameScore Entry(string name, int score) =>
            new() { mName = name, mHistorique = { new OnePhaseScore { asteroidsDestroyed = score } } };
    }

    static readonly (string Name, int Galaxy, int Survival)[] Seeded =
    {
        ("Corvex", 30870, 984),
        ("Blip Blip", 25980, 726),
        ("Brindle", 8608, 639),
        ("ZEB", 4923, 315),
        ("QUO", 2203, 230),
    };

    public List<OneGameScore> _leaderboardGalaxy = new();
    public List<OneGameScore> _leaderboardSurvival = new();
    public OneGameScore _currentGameScore = new();

    protected override void OnFirstTick()
    {
        if (Settings.HasKey(ScoreKey + 0))
        {
            Log.Info("load");
            loadScores();
        }
        else
        {
            Log.Info("init");
            RAZ();
        }
    }

    protected override void OnFrameTick()
    {
        // Quietly: a scene without the game-over screen (the practice field) simply flies untimed.
        if (UIGameOver.Registered is { currentState: UIGameOver.State.GameIsRunning })
            _currentGameScore.UpdateCurrentFlyTime(Time.DeltaTime);
    }

    public OneGameScore GetCurrentGameScore() => _currentGameScore;

    public List<OneGameScore> GetLeaderboard() => UIStartMenu.IsInfiniteModeNow ? _leaderboardSurvival : _leaderboardGalaxy;

    public void resetCurrentGameScore()
    {
        _currentGameScore = new OneGameScore();
        _currentGameScore.mHistorique.Add(new OnePhaseScore());
    }

    /// <summary>A game started at galaxy <paramref name="galaxynumber"/> counts the planets of every galaxy before it as landed.</summary>
    public void ReadyGalaxy(int galaxynumber)
    {
        int galaxies = galaxynumber;
        if (galaxies < 0 || galaxies > MaxStartGalaxy)
        {
            galaxies = Math.Clamp(galaxynumber, 0, MaxStartGalaxy);
            Log.Error($"{DescribeForLog()}: no game starts at galaxy {galaxynumber}; its records are made for galaxy {galaxies}");
        }
        int planets = GameManager.gameManagerSun.Exists() ? GameManager.gameManagerSun.allPlanetsToReach.Length : 0;
        int count = galaxies * planets;
        for (int i = 0; i < count; i++) _currentGameScore.mHistorique.Add(new OnePhaseScore { landed = true });
    }

    public void startNextPhase() => _currentGameScore.mHistorique.Add(new OnePhaseScore());

    /// <summary>Ranks a finished game into the board of the current mode: its position, or −1 when every entry is at least as good.</summary>
    public int registerScore(OneGameScore s)
    {
        if (s is null)
        {
            Log.Error($"{DescribeForLog()}: no game to register");
            return -1;
        }
        // A demo game plays for show: it ranks nowhere, here or online.
        if (AttractMode.DemoRunning) return -1;
        int score = s.GetScore();
        var board = GetLeaderboard();
        // Every score goes to the mode's online board, ranked or not; a failed report changes nothing here.
        Services.Social.ReportScore(score, OnlineSocialManager.CurrentLeaderboard, null);
        for (int p = 0; p < board.Count; p++)
        {
            if (board[p].GetScore() >= score) continue;
            board.Insert(p, s);
            board.RemoveAt(board.Count - 1);
            saveScores();
            return p;
        }
        return -1;
    }

    /// <summary>Puts an entry (the player's, once named) in place of position <paramref name="index"/> of the current board, then saves.</summary>
    public void OverrideLeaderboard(int index, OneGameScore toOverride)
    {
        var board = GetLeaderboard();
        if (toOverride is null || index < 0 || index >= board.Count)
        {
            Log.Error($"{DescribeForLog()}: cannot put {(toOverride is null ? "no entry" : "an entry")} at position {index} of a board of {board.Count}");
            return;
        }
        board[index] = toOverride;
        saveScores();
    }

    /// <summary>Both boards back to the invented players, in memory only.</summary>
    public void RAZ()
    {
        _leaderboardGalaxy.Clear();
        _leaderboardSurvival.Clear();
        foreach (var (name, galaxy, survival) in Seeded)
        {
            _leaderboardGalaxy.Add(OneGameScore.Entry(name, galaxy));
            _leaderboardSurvival.Add(OneGameScore.Entry(name, survival));
        }
        PadToLength(_leaderboardGalaxy);
        PadToLength(_leaderboardSurvival);
    }

    public void saveScores()
    {
        Save(_leaderboardGalaxy, ScoreKey, NameKey);
        Save(_leaderboardSurvival, ScoreSurvivalKey, NameSurvivalKey);
    }

    public void loadScores()
    {
        Load(_leaderboardGalaxy, ScoreKey, NameKey);
        Load(_leaderboardSurvival, ScoreSurvivalKey, NameSurvivalKey);
    }

    void Save(List<OneGameScore> board, string scoreKey, string nameKey)
    {
        for (int i = 0; i < board.Count; i++)
        {
            Settings.SetInt(scoreKey + i, board[i].GetScore());
            Settings.SetString(nameKey + i, board[i].mName ?? MissingName);
        }
    }

    /// <summary>Entries 0, 1, 2 ... as long as the store has them, at most a board's length, then blanks up to it.</summary>
    void Load(List<OneGameScore> board, string scoreKey, string nameKey)
    {
        board.Clear();
        for (int i = 0; i < BoardLength && Settings.HasKey(scoreKey + i); i++)
            board.Add(OneGameScore.Entry(Settings.GetString(nameKey + i, MissingName), Settings.GetInt(scoreKey + i, 0)));
        if (board.Count < BoardLength)
            Log.Warning($"{DescribeForLog()}: the store holds {board.Count} entries of \"{scoreKey}\"; the board is filled up with blanks");
        PadToLength(board);
    }

    static void PadToLength(List<OneGameScore> board)
    {
        while (board.Count < BoardLength) board.Add(OneGameScore.Entry(BlankName, 0));
    }
}
