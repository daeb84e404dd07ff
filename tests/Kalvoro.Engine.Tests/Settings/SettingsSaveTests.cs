/*
 * Checks when a settings store touches the disk and what is left there if a write fails. Most
 * tests open a store over a temporary folder, a file system that counts writes and can be told to
 * fail, and a clock moved by hand, then change values and call Save as a game would each frame.
 * They read the result through the write count, the log, the raw files and a second store opened
 * on the same folder. The later tests cover scratch mode, where changes live in memory until
 * EndScratch drops them.
 */
using System.Text.Json;

namespace Kalvoro.Engine.Tests.Settings;

public sealed class SettingsSaveTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the folder, write count and
    /// clock start fresh each time.
    /// </summary>
    readonly TempFolder _folder = new();
    readonly TestFileSystem _files = new();
    readonly ManualClock _clock = new();

    /// <summary>
    /// The log is static and outlives a test instance, so messages kept from an earlier test would
    /// spoil the exact counts below.
    /// </summary>
    public SettingsSaveTests() => Log.ClearKept();

    public void Dispose() => _folder.Dispose();

    string MainPath => _folder.File("settings.json");

    /// <summary>
    /// A second call reads the folder again, so its values come from disk and not from the first
    /// store's memory. Both stores share the write counter and the clock.
    /// </summary>
    SettingsStore Open() => SettingsStore.Open(_folder.Path, _files, _clock);

    [Fact]
    public void ManySetsInOneFrameCostOneWriteAndUnchangedValuesCostNone()
    {
        var store = Open();
        // Nothing has been set yet, so this save must not create a file.
        store.Save();
        Assert.Equal(0, _files.Writes);

        for (int i = 0; i < 10; i++)
        {
            store.SetInt("score" + i, i * 100);
            store.SetString("name" + i, "Pilot " + i);
        }
        store.SetFloat("volume", 0.5f);
        Assert.True(store.IsDirty);
        store.Save();
        Assert.Equal(1, _files.Writes);
        Assert.False(store.IsDirty);

        // These sets repeat the stored values and the delete names a missing key, so the store
        // must stay clean and ten saves add no write.
        for (int frame = 0; frame < 10; frame++)
        {
            store.SetInt("score3", 300);
            store.SetFloat("volume", 0.5f);
            store.DeleteKey("never set");
            store.Save();
        }
        Assert.Equal(1, _files.Writes);

        store.SetInt("score3", 301);
        store.Save();
        // The second save finds nothing new, so the count rises from 1 to 2 and not to 3.
        store.Save();
        Assert.Equal(2, _files.Writes);
    }

    [Fact]
    public void AWriteReplacesTheFileKeepsThePreviousAsBackupAndLeavesReadableJson()
    {
        var store = Open();
        store.SetInt("score0", 100);
        store.Save();
        byte[] first = File.ReadAllBytes(MainPath);
        store.SetInt("score0", 200);
        store.Save();

        // The backup must match the first save byte for byte, and the exact file list shows that
        // no temporary file stays behind.
        Assert.Equal(first, File.ReadAllBytes(_folder.File("settings.json.bak")));
        Assert.Equal(["settings.json", "settings.json.bak"], _folder.FileNames());
        string text = File.ReadAllText(MainPath);
        Assert.Contains('\n', text);
        using var json = JsonDocument.Parse(text);
        Assert.Equal(1, json.RootElement.GetProperty("version").GetInt32());
        var entry = json.RootElement.GetProperty("entries").GetProperty("score0");
        Assert.Equal("int", entry.GetProperty("type").GetString());
        Assert.Equal(200, entry.GetProperty("value").GetInt32());
    }

    [Fact]
    public void AFailingWriteKeepsTheOldFileLogsEachFailureOnceAndALaterSaveRetries()
    {
        var store = Open();
        store.SetInt("score0", 100);
        store.Save();
        byte[] good = File.ReadAllBytes(MainPath);

        _files.WriteFailure = "No space left on device";
        store.SetInt("score0", 200);
        // The clock passes the retry delay after each failure, so all five saves really try to
        // write: 1 good write plus 5 failed ones makes 6.
        for (int frame = 0; frame < 5; frame++)
        {
            store.Save();
            _clock.Advance(SettingsStore.RetryDelay);
        }
        Assert.Equal(6, _files.Writes);
        Assert.Equal(good, File.ReadAllBytes(MainPath));
        // No backup is expected, because the one good save had no earlier file to replace and the
        // failed ones never got as far as replacing it.
        Assert.Equal(["settings.json"], _folder.FileNames());
        Assert.True(store.IsDirty);
        Assert.Equal(200, store.GetInt("score0"));
        Assert.Equal(1, Log.Count(LogLevel.Error, "No space left on device"));
        Assert.True(Log.Contains(LogLevel.Error, MainPath));

        // A different message is a new failure and gets its own log entry. The loop ended by
        // advancing the clock, so this save is attempted and becomes write 7.
        _files.WriteFailure = "Read-only file system";
        store.Save();
        Assert.Equal(1, Log.Count(LogLevel.Error, "Read-only file system"));

        _files.WriteFailure = null;
        store.Save();
        Assert.Equal(7, _files.Writes); // too soon after the failure to try again
        _clock.Advance(SettingsStore.RetryDelay);
        store.Save();
        Assert.False(store.IsDirty);
        Assert.True(Log.Contains(LogLevel.Information, "again"));
        Assert.Equal(200, Open().GetInt("score0"));
    }

    [Fact]
    public void AFolderThatCannotBeCreatedLeavesTheGamePlayingInMemory()
    {
        // A plain file stands where a parent folder is needed, so creating the folder fails even
        // for a root process. This store uses the real disk, not the counting one.
        string blocker = _folder.File("blocker");
        File.WriteAllText(blocker, "a file where a folder should be");
        string folder = Path.Combine(blocker, "kalvoro");

        var store = SettingsStore.Open(folder);
        store.SetInt("score0", 5);
        store.Save();

        Assert.Equal(5, store.GetInt("score0"));
        Assert.True(store.IsDirty);
        Assert.True(Log.Contains(LogLevel.Error, folder));
        Assert.True(Log.Contains(LogLevel.Error, "Cannot save the settings"));
        Assert.Equal("a file where a folder should be", File.ReadAllText(blocker));
    }

    [Fact]
    public void WritesDuringAScratchNeverReachTheFileAndAreDroppedWhenItEnds()
    {
        var store = Open();
        store.SetInt("score0", 100);
        store.SetString("name0", "Ada");
        // Not saved yet: the scratch saves it first, so the player's own state is on disk.
        store.BeginScratch();
        Assert.Equal(1, _files.Writes);
        Assert.True(store.IsScratch);

        store.SetInt("score0", 999);
        store.SetInt("IsInfiniteMode", 0);
        store.DeleteKey("name0");
        store.Save();
        Assert.Equal(999, store.GetInt("score0"));
        // Even clearing everything inside the scratch must not reach the file, so the count stays
        // at the one write made by BeginScratch.
        store.DeleteAll();
        store.Save();
        Assert.Equal(1, _files.Writes);

        store.EndScratch();
        Assert.False(store.IsScratch);
        Assert.False(store.IsDirty);
        Assert.Equal(100, store.GetInt("score0"));
        Assert.Equal("Ada", store.GetString("name0"));
        Assert.False(store.HasKey("IsInfiniteMode"));
        var reopened = Open();
        Assert.Equal(100, reopened.GetInt("score0"));
        Assert.False(reopened.HasKey("IsInfiniteMode"));

        // Normal saving resumes after the scratch: this change brings the second write.
        store.SetInt("score0", 101);
        store.Save();
        Assert.Equal(2, _files.Writes);
        Assert.Equal(101, Open().GetInt("score0"));
    }

    [Fact]
    public void AChangeThatCouldNotBeSavedBeforeAScratchIsStillSavedAfterIt()
    {
        var store = Open();
        _files.WriteFailure = "No space left on device";
        store.SetInt("score0", 100);
        // The save made on entering the scratch fails here, so 100 exists in memory alone.
        // EndScratch must bring back that value, not the 5, and keep the store dirty.
        store.BeginScratch();
        _files.WriteFailure = null;
        store.SetInt("score0", 5);
        store.EndScratch();

        Assert.True(store.IsDirty);
        // The failed attempt inside BeginScratch started the retry delay, so the clock has to pass
        // it before Save will write.
        _clock.Advance(SettingsStore.RetryDelay);
        store.Save();
        Assert.Equal(100, Open().GetInt("score0"));
    }
}
