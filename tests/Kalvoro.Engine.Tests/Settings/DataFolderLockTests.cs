/*
 * Checks the lock that keeps a data folder to one holder at a time. TryAcquire returns null both
 * when the folder is held and when it cannot be locked, and the out flag tells these cases apart.
 * Disposing the lock frees the folder.
 */
namespace Kalvoro.Engine.Tests.Settings;

public sealed class DataFolderLockTests : IDisposable
{
    readonly TempFolder _folder = new();

    /// <summary>
    /// The kept log is shared between tests, and one of them asserts that it is empty.
    /// </summary>
    public DataFolderLockTests() => Log.ClearKept();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ASecondOpeningOfOneFolderIsRefusedUntilTheFirstLetsGo()
    {
        string data = Path.Combine(_folder.Path, "fresh");
        using (var first = DataFolderLock.TryAcquire(data, out bool firstHeldElsewhere))
        {
            Assert.NotNull(first);
            Assert.False(firstHeldElsewhere);
            Assert.Equal(Path.Combine(data, DataFolderLock.FileName), first.FilePath);

            Assert.Null(DataFolderLock.TryAcquire(data, out bool heldElsewhere));
            Assert.True(heldElsewhere);
        }

        using var again = DataFolderLock.TryAcquire(data, out bool stillHeld);
        Assert.NotNull(again);
        Assert.False(stillHeld);
        Assert.Empty(Log.Entries());
    }

    [Fact]
    public void AFolderThatCannotHoldALockIsAWarningNotARefusal()
    {
        string file = _folder.File("a file");
        // A plain file stands where a parent folder is needed, so the data folder cannot be
        // created.
        File.WriteAllText(file, "");

        Assert.Null(DataFolderLock.TryAcquire(Path.Combine(file, "data"), out bool heldElsewhere));

        Assert.False(heldElsewhere);
        Assert.True(Log.Contains(LogLevel.Warning, "Cannot lock the data folder"));
    }
}
