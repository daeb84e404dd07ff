namespace Kalvoro.Engine;

public enum LogLevel { Information, Warning, Error }

/// <summary>One line of the log; <paramref name="Library"/> names the native library that said it, null for our own lines.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, double RealTime, string? Library = null);

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The one log of the process. Sinks (console, file) are attached by the host; the last
/// entries are kept in memory so tests and the on-screen overlay can read them. Those are kept per
/// flow of control (the tasks a flow starts after its first line or <see cref="ClearKept"/> share
/// its entries): a test reads what its own code logged, whatever runs beside it.
/// </summary>
public static class Log
{
    const int KeptEntries = 4096;
    static readonly object Gate = new();
    static readonly AsyncLocal<Queue<LogEntry>?> Kept = new();
    static Queue<LogEntry> Recent => Kept.Value ??= new();
    static readonly List<ILogSink> Sinks = new();
    static readonly System.Diagnostics.Stopwatch Clock = System.Diagnostics.Stopwatch.StartNew();

    public static void Info(string message) => Write(LogLevel.Information, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message) => Write(level, message, null);

    /// <summary>
    /// A message of a native library (raylib, the sound system): kept in the log file for diagnosis but off the
    /// console, which is for the game's own lines.
    /// </summary>
    public static void FromLibrary(string library, LogLevel level, string message) => Write(level, message, library);

    static void Write(LogLevel level, string message, string? library)
    {
        var entry = new LogEntry(level, message, Clock.Elapsed.TotalSeconds, library);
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
