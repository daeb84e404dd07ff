using ShellProgressBar;

namespace Kalvoro.Balance;

/// <summary>
/// Tells how far a balancing run has come: a progress bar on a terminal, one plain line per game when
/// the output goes to a file or a CI log (where a redrawn bar would be noise). Games end on several
/// threads at once, so each report is taken under a lock.
/// </summary>
public sealed class BalanceProgress : IDisposable
{
    readonly object _gate = new();
    readonly ProgressBar? _bar;
    readonly int _total;
    int _done;

    public BalanceProgress(int total, string what)
    {
        _total = total;
        if (!Console.IsOutputRedirected && !Console.IsErrorRedirected)
            _bar = new ProgressBar(total, what, new ProgressBarOptions { ProgressCharacter = '─', CollapseWhenFinished = true, DisplayTimeInRealTime = false });
        else Console.WriteLine($"balance: {what}");
    }

    public void GameEnded(GameOutcome game, string summary)
    {
        lock (_gate)
        {
            _done++;
            string line = game.Failure is null ? $"seed {game.Seed}: {summary}" : $"seed {game.Seed} FAILED: {game.Failure}";
            if (_bar is not null) _bar.Tick($"{_done}/{_total} games, last {line}");
            else Console.WriteLine($"balance: {_done}/{_total} {line}");
        }
    }

    public void Dispose() => _bar?.Dispose();
}
