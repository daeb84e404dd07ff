using System.Text;

namespace Kalvoro.Engine;

/// <summary>
/// The log file. It never takes the game down: a failed write (a full disk, say) is reported once on the
/// console, the lines meanwhile are counted, and writing is tried again after <see cref="RetrySeconds"/>,
/// starting with a note of how many lines are missing.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const double RetrySeconds = 5;

    readonly Stream _stream;
    readonly TextWriter _console;
    // The file's length up to the last whole line: a line cut short by a failure is written over on the retry.
    long _written;
    double _failedAt;
    int _lost;
    bool _failing, _reported;

    /// <param name="console">Where the one report of a failed write goes (stderr in the game).</param>
    public FileLogSink(Stream stream, string path, TextWriter console)
    {
        _stream = stream;
        _console = console;
        Path = path;
        if (stream.CanSeek) _written = stream.Position;
    }

    public string Path { get; }

    /// <summary>"kalvoro.log" keeps the last run's log as "kalvoro.previous.log".</summary>
    public static string PreviousPath(string path) =>
        System.IO.Path.ChangeExtension(path, ".previous" + System.IO.Path.GetExtension(path));

    /// <summary>
    /// Starts a new file, the last run's kept beside it (so a crash's log survives the next start); a file that
    /// cannot be opened leaves the console as the only sink.
    /// </summary>
    public static FileLogSink? TryOpen(string path)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            // A FIFO would block the start when opened; it is not ours to move either.
            if (System.IO.Path.Exists(path) && FileKind.NotRegular(path) is string other)
            {
                Log.Warning($"The log file {path} is {other}, not a regular file: it is left alone, and the log goes to the console only");
                return null;
            }
            KeepPrevious(path);
            // Unbuffered: each line reaches the file as it is logged, and a failure belongs to that line alone.
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            return new FileLogSink(stream, path, Console.Error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot open the log file {path}: {e.Message}");
            return null;
        }
    }

    static void KeepPrevious(string path)
    {
        if (!File.Exists(path)) return;
        try { File.Move(path, PreviousPath(path), overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot keep the last log as {PreviousPath(path)} ({e.Message}); it is written over");
        }
    }

    public void Write(in LogEntry entry)
    {
        if (_failing && entry.RealTime - _failedAt < RetrySeconds)
        {
            _lost++;
            return;
        }
        string line = Format(entry);
        if (_failing) line = $"{entry.RealTime,9:F3} [warn] {_lost} log lines are missing here: the file could not be written{Environment.NewLine}{line}";
        byte[] bytes = Encoding.UTF8.GetBytes(line);
        try
        {
            if (_failing && _stream.CanSeek) _stream.Position = _written;
            _stream.Write(bytes);
            _stream.Flush();
        }
        catch (Exception e)
        {
            // Any exception at all: whatever the stream does, the game goes on.
            Fail(entry.RealTime, e);
            return;
        }
        _written += bytes.Length;
        _failing = false;
        _lost = 0;
    }

    static string Format(in LogEntry entry)
    {
        string from = entry.Library is null ? "" : entry.Library + ": ";
        return $"{entry.RealTime,9:F3} [{ConsoleLogSink.LevelTag(entry.Level)}] {from}{entry.Message}{Environment.NewLine}";
    }

    void Fail(double now, Exception e)
    {
        _failing = true;
        _failedAt = now;
        _lost++;
        if (_reported) return;
        _reported = true;
        try { _console.WriteLine($"[warn] Cannot write the log file {Path} ({e.Message.ReplaceLineEndings(" ")}); the log goes on on the console only."); }
        catch (Exception) { /* a console that fails too leaves nothing to tell */ }
    }

    public void Dispose()
    {
        try
        {
            // Cut a line that a failure left half written.
            if (_failing && _stream.CanSeek && _stream.Length > _written) _stream.SetLength(_written);
        }
        catch (Exception) { /* the file keeps the half line */ }
        try { _stream.Dispose(); }
        catch (Exception) { /* closing a file on a full disk must not stop the game either */ }
    }
}
