using Kalvoro.Balance;
using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro;

/// <summary>
/// What an --autoplay launch adds to the scene it built: the number of games the pilot plays, and the
/// records file that each finished game is written to as it ends (so a run cut short keeps the games it
/// played). Disposing it writes the game still in progress and closes the file.
/// </summary>
public sealed class AutoplayRun : IDisposable
{
    readonly StreamWriter? _records;
    readonly int _seed;
    readonly string? _path;

    AutoplayRun(StreamWriter? records, string? path, int seed)
    {
        _records = records;
        _path = path;
        _seed = seed;
        if (records is not null && GameRecorder.Registered is { } recorder) recorder.GameFinished += Write;
    }

    /// <summary>Null for a launch without --autoplay; a records file that cannot be made is logged and the game plays on without it.</summary>
    public static AutoplayRun? Attach(LaunchOptions options, int seed)
    {
        if (!options.Autoplay) return null;
        if (Autopilot.Registered is { } pilot) pilot.GamesToPlay = options.Games;
        if (options.Records is null) return new AutoplayRun(null, null, seed);
        try
        {
            var writer = new StreamWriter(options.Records, append: false) { AutoFlush = false };
            writer.WriteLine(RecordsCsv.Header);
            return new AutoplayRun(writer, options.Records, seed);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The records file {options.Records} cannot be written ({e.Message}): the games are played without records.");
            return new AutoplayRun(null, null, seed);
        }
    }

    void Write(GameRecord game)
    {
        try
        {
            RecordsCsv.Write(_records!, _seed, game);
            _records!.Flush();
        }
        catch (IOException e) { Log.Error($"Writing the records file {_path} failed: {e.Message}"); }
    }

    public void Dispose()
    {
        GameRecorder.Registered?.Finish();
        if (_records is null) return;
        if (GameRecorder.Registered is { } recorder) recorder.GameFinished -= Write;
        try { _records.Dispose(); }
        catch (IOException e) { Log.Error($"Closing the records file {_path} failed: {e.Message}"); }
        Log.Info($"Records written to {_path}");
    }
}
