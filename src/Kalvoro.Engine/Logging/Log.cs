namespace Kalvoro.Engine;

public enum LogLevel { Information, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, double RealTime);

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The one log of the process. Sinks (console, file) are attached by the host; the last
/// entries are kept in memory so tests and the on-screen overlay can read them.
/// </summary>
public static class Log
{
    const int KeptEntries = 4096;
    static readonly object Gate = new();
    static readonly Queue<LogEntry> Recent = new();
    static readonly List<ILogSink> Sinks = new();
    static readonly System.Diagnostics.Stopwatch Clock = System.Diagnostics.Stopwatch.StartNew();

    public static void Info(string message) => Write(LogLevel.Information, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, Clock.Elapsed.TotalSeconds);
        lock (Gate)
        {
            if (Recent.Count == KeptEntries) Recent.Dequeue();
            Recent.Enqueue(entry);
            foreach (var sink in Sinks) sink.Write(entry);
        }
    }

    public static void AddSink(ILogSink sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (Gate) Sinks.Remove(sink); }

    /// <summary>A copy of the entries kept in memory, oldest first.</summary>
    public static LogEntry[] Entries() { lock (Gate) return Recent.ToArray(); }

    public static void ClearKept() { lock (Gate) Recent.Clear(); }

    public static bool Contains(LogLevel level, string text)
    {
        lock (Gate)
            foreach (var e in Recent)
                if (e.Level == level && e.Message.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    public static int Count(LogLevel level, string text)
    {
        int n = 0;
        lock (Gate)
            foreach (var e in Recent)
                if (e.Level == level && e.Message.Contains(text, StringComparison.Ordinal)) n++;
        return n;
    }
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var writer = entry.Level == LogLevel.Information ? System.Console.Out : System.Console.Error;
        writer.WriteLine($"[{LevelTag(entry.Level)}] {entry.Message}");
    }

    internal static string LevelTag(LogLevel level) => level switch
    {
        LogLevel.Information => "info",
        LogLevel.Warning => "warn",
        _ => "error",
    };
}

/// <summary>Appends to a log file; a file that cannot be opened leaves the console as the only sink.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    readonly StreamWriter _writer;

    FileLogSink(StreamWriter writer) { _writer = writer; }

    public static FileLogSink? TryOpen(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
            return new FileLogSink(new StreamWriter(stream) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot open the log file {path}: {e.Message}");
            return null;
        }
    }

    public void Write(in LogEntry entry)
    {
        try { _writer.WriteLine($"{entry.RealTime,9:F3} [{ConsoleLogSink.LevelTag(entry.Level)}] {entry.Message}"); }
        catch (IOException) { /* a full disk must not stop the game */ }
    }

    public void Dispose() => _writer.Dispose();
}
