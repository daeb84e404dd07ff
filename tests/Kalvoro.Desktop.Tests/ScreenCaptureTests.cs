/*
 * Drives ScreenCapture.Write with a stream opener supplied by each test, so that a disk failure
 * can be staged without filling a disk. Each case checks the three things a caller can observe:
 * the returned flag, what is left in the folder and what was logged. xUnit builds a new instance
 * per test, so each gets its own temporary folder, deleted in Dispose.
 */
using Kalvoro.Engine;

namespace Kalvoro.Desktop.Tests;

public sealed class ScreenCaptureTests : IDisposable
{
    /// <summary>
    /// Not a real image: the values 0 to 255 repeated 16 times, enough to compare the written bytes
    /// exactly.
    /// </summary>
    static readonly byte[] Png = Enumerable.Range(0, 4096).Select(i => (byte)i).ToArray();
    readonly string _folder = Directory.CreateTempSubdirectory("kalvoro-capture").FullName;

    /// <summary>
    /// Kept log entries outlive a test, so they are cleared first; an earlier success could
    /// otherwise break the check that nothing was reported saved.
    /// </summary>
    public ScreenCaptureTests() => Log.ClearKept();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A file on a disk that fills up halfway through the picture.</summary>
    sealed class FullDiskStream(string path) : FileStream(path, FileMode.Create, FileAccess.Write)
    {
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Half the buffer is written and flushed before the throw, so a partial file really
            // exists for the writer to clean up.
            base.Write(buffer[..(buffer.Length / 2)]);
            base.Flush();
            throw new IOException("No space left on device");
        }
    }

    static FileStream Disk(string temp) => new(temp, FileMode.Create, FileAccess.Write);

    [Fact]
    public void A_full_disk_is_reported_with_the_path_and_leaves_no_file_behind()
    {
        string path = Path.Combine(_folder, "shot.png");

        Assert.False(ScreenCapture.Write(path, Png, static temp => new FullDiskStream(temp)));

        Assert.Empty(Directory.GetFileSystemEntries(_folder));
        Assert.True(Log.Contains(LogLevel.Error, $"Cannot write the screenshot {path}: No space left on device"));
        Assert.False(Log.Contains(LogLevel.Information, "Screenshot saved"));
    }

    [Fact]
    public void A_failed_write_keeps_the_earlier_picture_of_that_name()
    {
        string path = Path.Combine(_folder, "last.png");
        File.WriteAllBytes(path, [1, 2, 3]);

        ScreenCapture.Write(path, Png, static temp => new FullDiskStream(temp));

        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        // The folder listing also proves that no temporary file stays beside the earlier picture.
        Assert.Equal([path], Directory.GetFileSystemEntries(_folder));
    }

    [Fact]
    public void A_whole_picture_replaces_the_file_and_is_reported_saved()
    {
        string path = Path.Combine(_folder, "screenshots", "last.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [1, 2, 3]);

        Assert.True(ScreenCapture.Write(path, Png, Disk));

        Assert.Equal(Png, File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!));
        Assert.True(Log.Contains(LogLevel.Information, $"Screenshot saved to {path}"));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_reported_not_thrown()
    {
        string file = Path.Combine(_folder, "a file");
        File.WriteAllText(file, "");
        // The parent of this path is a file, so no folder can be created there. Only the start of
        // the message is checked, as the system's own wording varies.
        string path = Path.Combine(file, "shot.png");

        Assert.False(ScreenCapture.Write(path, Png, Disk));

        Assert.True(Log.Contains(LogLevel.Error, $"Cannot write the screenshot {path}"));
    }
}
