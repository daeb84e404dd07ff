/*
 * Checks that a log file which cannot be written never breaks the caller, that logging picks up
 * again with the gap marked, and that the previous run's log is kept. Most tests put a FileLogSink
 * over an in-memory FillableStream, with a StringWriter as its console, and switch Failure on and
 * off between writes. Time comes from the entries themselves, so the retry delay is tested without
 * waiting. The last tests call TryOpen on real paths in a temporary folder.
 */
using System.Text;

namespace Kalvoro.Engine.Tests.Logging;

public sealed class FileLogSinkTests
{
    /// <summary>
    /// Only a name for the messages: the sink built by Sink() writes to _file, so nothing is opened
    /// here.
    /// </summary>
    const string Path = "/data/kalvoro.log";

    /// <summary>A file in memory that can be made full: a write then puts half its bytes down and throws.</summary>
    sealed class FillableStream : MemoryStream
    {
        public Func<Exception>? Failure;
        public int Attempts;
        public bool DisposeFails;

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Counted before the outcome is known, so failed writes count as attempts too.
            Attempts++;
            if (Failure is null)
            {
                base.Write(buffer);
                return;
            }
            // Half the bytes stay in the stream, as on a disk that fills up in the middle of a
            // line, so the sink has a torn line to deal with.
            base.Write(buffer[..(buffer.Length / 2)]);
            throw Failure();
        }

        protected override void Dispose(bool disposing)
        {
            if (DisposeFails) throw new IOException("No space left on device");
            base.Dispose(disposing);
        }

        /// <summary>
        /// MemoryStream.ToArray still works after the stream is disposed, so a test can read the
        /// text once the sink has closed.
        /// </summary>
        public string Text => Encoding.UTF8.GetString(ToArray());
    }

    readonly FillableStream _file = new();
    readonly StringWriter _console = new();

    FileLogSink Sink() => new(_file, Path, _console);

    static LogEntry At(double seconds, string message) => new(LogLevel.Information, message, seconds);

    public static TheoryData<string> Failures => new() { "full disk", "closed stream", "unsupported", "denied" };

    static Exception Make(string failure) => failure switch
    {
        "full disk" => new IOException("No space left on device"),
        "closed stream" => new ObjectDisposedException("stream"),
        "unsupported" => new NotSupportedException("Stream does not support writing"),
        _ => new UnauthorizedAccessException("Access denied"),
    };

    [Theory, MemberData(nameof(Failures))]
    public void AFailedWriteIsReportedOnceOnTheConsoleAndNeverThrows(string failure)
    {
        var sink = Sink();
        // One good write first, so the failure strikes a log that was already working.
        sink.Write(At(0, "first"));
        _file.Failure = () => Make(failure);

        // However many of these lines lead to a new attempt, the console may get only one report,
        // and a failing Dispose may not add another.
        for (int i = 1; i <= 20; i++) sink.Write(At(i, $"line {i}"));
        _file.DisposeFails = true;
        sink.Dispose();

        string report = _console.ToString();
        Assert.Single(report.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"Cannot write the log file {Path}", report);
        // The message of an ObjectDisposedException spans two lines, so the report has to join
        // them with a space to stay on one line.
        Assert.Contains(Make(failure).Message.ReplaceLineEndings(" "), report);
    }

    [Fact]
    public void WritingIsTriedAgainOnlyAfterTheRetryDelay()
    {
        var sink = Sink();
        _file.Failure = () => new IOException("No space left on device");

        sink.Write(At(10, "fails"));
        sink.Write(At(11, "skipped"));
        // The delay runs from the failed entry at 10. This one comes 0.1 seconds too early and
        // must not touch the stream, while the next, exactly at the limit, is tried.
        sink.Write(At(10 + FileLogSink.RetrySeconds - 0.1, "skipped"));
        Assert.Equal(1, _file.Attempts);

        sink.Write(At(10 + FileLogSink.RetrySeconds, "tried again"));
        Assert.Equal(2, _file.Attempts);
    }

    [Fact]
    public void OnceTheDiskHasRoomTheLogGoesOnWithWholeLinesAndSaysHowManyAreMissing()
    {
        var sink = Sink();
        sink.Write(At(0, "before"));
        _file.Failure = () => new IOException("No space left on device");
        sink.Write(At(1, "lost one"));
        sink.Write(At(2, "lost two"));
        _file.Failure = null;

        // The write at 1 left half a line and the one at 2 is lost as well. This write has to cut
        // the torn half, add the line that counts the 2 missing, and only then write its own.
        sink.Write(At(1 + FileLogSink.RetrySeconds, "after"));
        sink.Dispose();

        string[] lines = _file.Text.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("[info] before", lines[0]);
        Assert.Contains("[warn] 2 log lines are missing here", lines[1]);
        Assert.EndsWith("[info] after", lines[2]);
    }

    [Fact]
    public void AHalfWrittenLineIsCutWhenTheLogCloses()
    {
        var sink = Sink();
        sink.Write(At(0, "whole"));
        _file.Failure = () => new IOException("No space left on device");
        sink.Write(At(1, "a line that is cut in half"));
        // No entry follows the failure, so closing is the last chance to cut the half line, and
        // the stream has to work again by then.
        _file.Failure = null;

        sink.Dispose();

        Assert.Equal($"    0.000 [info] whole{Environment.NewLine}", _file.Text);
    }

    [Fact]
    public void LibraryLinesAreNamedInTheFileAndKeptOffTheConsole()
    {
        var sink = Sink();
        var entry = new LogEntry(LogLevel.Warning, "AUDIO: Failed to initialize playback device", 1, "raylib");
        var console = new StringWriter();
        var previous = Console.Error;
        // Console.Error is shared by the whole process, so it is put back in the finally even if
        // the write throws.
        Console.SetError(console);
        try { new ConsoleLogSink().Write(entry); }
        finally { Console.SetError(previous); }

        sink.Write(entry);

        Assert.Equal("", console.ToString());
        Assert.EndsWith($"[warn] raylib: AUDIO: Failed to initialize playback device{Environment.NewLine}", _file.Text);
    }

    [Fact]
    public void EachStartKeepsTheLastRunsLogBesideTheNewOne()
    {
        using var folder = new Kalvoro.Engine.Tests.Settings.TempFolder();
        string path = folder.File("kalvoro.log");

        // Each run is closed before the next one opens. Opening moves the log that is there to
        // kalvoro.previous.log, over the older one, so after three runs the first is gone.
        foreach (string run in new[] { "first run", "second run", "third run" })
            using (var sink = FileLogSink.TryOpen(path)!) sink.Write(At(0, run));

        Assert.Equal(new[] { "kalvoro.log", "kalvoro.previous.log" }, folder.FileNames());
        Assert.EndsWith("[info] third run" + Environment.NewLine, File.ReadAllText(path));
        Assert.EndsWith("[info] second run" + Environment.NewLine, File.ReadAllText(folder.File("kalvoro.previous.log")));
    }

    [UnixFact]
    public void A_log_path_that_is_a_fifo_is_neither_moved_nor_opened_and_the_log_stays_on_the_console()
    {
        using var folder = new Kalvoro.Engine.Tests.Settings.TempFolder();
        string path = folder.File("kalvoro.log");
        PosixFiles.MakeFifo(path);
        Log.ClearKept();

        // Opening a FIFO can block until something opens its other end, so it runs as a task and a
        // hang becomes a failed assert after 30 seconds.
        var opening = Task.Run(() => FileLogSink.TryOpen(path));

        Assert.True(opening.Wait(TimeSpan.FromSeconds(30)), "opening the log file blocked");
        Assert.Null(opening.Result);
        Assert.Equal("a FIFO", FileKind.NotRegular(path));
        // No kalvoro.previous.log may appear: the FIFO must be recognised before the step that
        // moves the old log aside.
        Assert.Equal(new[] { "kalvoro.log" }, folder.FileNames());
        Assert.True(Log.Contains(LogLevel.Warning, $"The log file {path} is a FIFO, not a regular file: it is left alone, and the log goes to the console only"));
    }
}
