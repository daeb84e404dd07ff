/*
 * Runs what follows a finished game. On its first tick the component subscribes to the Lost and
 * Won events of UIGameOver; each handler sets a title and schedules a delayed call, StartGame
 * after a loss or NextStage after a win. OnGui draws the title until that call clears it, so an
 * empty title means nothing is shown.
 */
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Stand-in until the game-over screen takes over: a lost game ranks its record, is announced and
/// starts again after a short pause; a reached planet is announced and the next stage follows.
/// </summary>
public sealed class ModeDirector : Component
{
    public const string LostTitle = "Ship destroyed";
    public const string WonTitle = "Planet reached!";

    public float RestartSeconds = 3f;
    public float NextStageSeconds = 2.5f;

    string _title = "";
    string _detail = "";

    protected override void OnFirstTick()
    {
        if (UIGameOver.Instance is { } gameOver)
        {
            gameOver.Lost += OnLost;
            gameOver.Won += OnWon;
        }
    }

    public void StartGame()
    {
        _title = "";
        if (UIStartMenu.Instance is not { } menu) return;
        menu.Init();
        // Infinite mode starts at galaxy 0 whatever LaunchGalaxy holds.
        menu.StartGame(menu.IsInfiniteMode ? 0 : menu.LaunchGalaxy);
    }

    public void NextStage()
    {
        _title = "";
        if (GameManager.gameManagerSun is not { } galaxy || UIGameOver.Instance is not { } gameOver) return;
        galaxy.startNextPlanet();
        gameOver.currentState = UIGameOver.State.GameIsRunning;
    }

    void OnLost()
    {
        // Spawning stops first, so the current spawner does not go on through the restart pause.
        GameManager.GetCurrentManager?.currentSpawner?.MyStop();
        if (ScoreManager.Instance is { } scores)
        {
            var record = scores.GetCurrentGameScore();
            // The rank counts from 0 and is negative when the score missed the board: rank 0 reads
            // "number 1", rank -1 shows the points alone.
            int rank = scores.registerScore(record);
            int score = record.GetScore();
            Log.Info(rank >= 0 ? $"Game over: {score} pts, rank {rank + 1} on the board" : $"Game over: {score} pts");
            _detail = rank >= 0 ? $"{score} pts - number {rank + 1} on the board" : $"{score} pts";
        }
        _title = LostTitle;
        // Cancelling first makes a repeated loss restart the countdown instead of queuing a second
        // start.
        CancelInvoke(nameof(StartGame));
        Invoke(nameof(StartGame), RestartSeconds);
    }

    void OnWon()
    {
        int landed = ScoreManager.Instance?.GetCurrentGameScore().GetNumberPlanetLanded() ?? 0;
        Log.Info($"Planet reached: {landed} landed");
        _title = WonTitle;
        _detail = "";
        CancelInvoke(nameof(NextStage));
        Invoke(nameof(NextStage), NextStageSeconds);
    }

    protected override void OnGui(IGui gui)
    {
        if (_title.Length == 0) return;
        var size = gui.ScreenSize;
        // Text takes 7% of the screen height, at least 28: 1080 gives 75.6, while heights under
        // 400 use the floor.
        float big = MathF.Max(28f, size.Y * 0.07f);
        float small = big * 0.45f;
        gui.Label(new RectF(0f, size.Y * 0.36f, size.X, big * 1.3f), _title, big, Color.White, TextAlign.Center, bold: true);
        if (_detail.Length > 0)
            gui.Label(new RectF(0f, size.Y * 0.36f + big * 1.4f, size.X, small * 1.4f), _detail, small, new Color(0.8f, 0.88f, 1f), TextAlign.Center);
    }
}
