namespace Kalvoro.Engine;

/// <summary>The game's own lines on the console: information to stdout, warnings and errors to stderr.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (entry.Library is not null) return;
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
