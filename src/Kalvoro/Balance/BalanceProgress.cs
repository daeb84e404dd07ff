using ShellProgressBar;

namespace Kalvoro.Balance;

/// <summary>
/// Tells how far a balancing run has come: a progress bar on a terminal wide enough for it, one plain
/// line per game otherwise, or when the output goes to a file or a CI log (where a redrawn bar would be
/// noise). Games end on several threads at once, so each report is taken under a lock.
/// </summary>
public sealed class BalanceProgress : IDisposable
{
    /// <summary>The bar's drawing fails on a terminal narrower than this, or one that tells no size.</summary>
    public const int NarrowestBar = 40;

    readonly object _gate = new();
    readonly int _total;
    ProgressBar? _bar;
    int _done;

    public BalanceProgress(int total, string what)
    {
        _total = total;
        if (!Console.IsOutputRedirected && !Console.IsErrorRedirected && TerminalWidth() >= NarrowestBar)
            _bar = new ProgressBar(total, what, new ProgressBarOptions { ProgressCharacter = '─', CollapseWhenFinished = true, DisplayTimeInRealTime = false });
        else Console.WriteLine($"balance: {what}");
    }

    public void GameEnded(GameOutcome game, string summary)
    {
        lock (_gate)
        {
            _done++;
            string line = game.Failure is null ? $"seed {game.Seed}: {summary}" : $"seed {game.Seed} FAILED: {game.Failure}";
            if (_bar is not null && Draw(() => _bar.Tick($"{_done}/{_total} games, last {line}"))) return;
            Console.WriteLine($"balance: {_done}/{_total} {line}");
        }
    }

    public void Dispose()
    {
        lock (_gate)
            if (_bar is not null) Draw(_bar.Dispose);
    }

    static int TerminalWidth()
    {
        try { return Console.WindowWidth; }
        catch (IOException) { return 0; }
    }

    // The terminal may shrink under a running bar; whatever its drawing throws then, the games go on in plain lines.
    bool Draw(Action draw)
    {
        try
        {
            draw();
            return true;
        }
        catch (Exception)
        {
            _bar = null;
            Console.WriteLine();
            return false;
        }
    }
}
