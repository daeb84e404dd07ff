/*
 * Checks that damaged settings files cost as little data as possible. Open reads settings.json; if
 * that fails it moves the file aside under a dated name and falls back to the backup, then to the
 * defaults. Save writes the file and keeps the previous one as the backup. A test file system
 * injects read and move errors, and a manual clock makes the dated names predictable. The checks
 * themselves read the disk directly, past the injected errors.
 */
namespace Kalvoro.Engine.Tests.Settings;

public sealed class SettingsRecoveryTests : IDisposable
{
    // The manual clock stands still at 2026-12-22 23:59:59.
    const string AsideName = "settings.json.corrupt-20261222-235959";

    readonly TempFolder _folder = new();
    readonly TestFileSystem _files = new();
    readonly ManualClock _clock = new();

    public SettingsRecoveryTests() => Log.ClearKept();

    public void Dispose() => _folder.Dispose();

    string MainPath => _folder.File("settings.json");
    string BackupPath => _folder.File("settings.json.bak");

    SettingsStore Open() => SettingsStore.Open(_folder.Path, _files, _clock);

    /// <summary>Leaves score0 = 200 in the file and 100 in its backup.</summary>
    void SaveTwice()
    {
        var store = Open();
        store.SetInt("score0", 100);
        store.Save();
        // The two values differ so that a test can tell which file was loaded: 200 means the main
        // file, 100 the backup.
        store.SetInt("score0", 200);
        store.Save();
    }

    /// <summary>
    /// Each entry must make the whole file unreadable, even where a single value is at fault, so
    /// that no partly loaded settings are saved over it. In the last one, 0xC3 opens a two-byte
    /// UTF-8 sequence that 0x28 cannot continue.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableContents => new()
    {
        { "empty", [] },
        { "truncated", "{\n  \"version\": 1,\n  \"entries\": {\n    \"score0\": {"u8.ToArray() },
        { "not JSON", "score0=200"u8.ToArray() },
        { "binary garbage", Enumerable.Range(0, 256).Select(i => (byte)(255 - i)).ToArray() },
        { "not an object", "[1, 2, 3]"u8.ToArray() },
        { "no version", "{ \"entries\": {} }"u8.ToArray() },
        { "newer version", "{ \"version\": 99, \"entries\": {} }"u8.ToArray() },
        { "untyped entry", "{ \"version\": 1, \"entries\": { \"score0\": 200 } }"u8.ToArray() },
        { "value of another type", "{ \"version\": 1, \"entries\": { \"score0\": { \"type\": \"int\", \"value\": 2.5 } } }"u8.ToArray() },
        { "unknown type", "{ \"version\": 1, \"entries\": { \"a\": { \"type\": \"bool\", \"value\": true } } }"u8.ToArray() },
        { "invalid UTF-8", [.. "{ \"version\": 1, \"entries\": { \"name0\": { \"type\": \"string\", \"value\": \""u8, 0xC3, 0x28, .. "\" } } }"u8] },
    };

    [Theory, MemberData(nameof(UnreadableContents))]
    public void AnUnreadableFileIsSetAsideWithItsBytesAndTheBackupIsLoaded(string why, byte[] contents)
    {
        SaveTwice();
        // Written after both saves and past the store, so the backup still holds 100.
        File.WriteAllBytes(MainPath, contents);

        var store = Open();

        string aside = _folder.File(AsideName);
        Assert.Equal(100, store.GetInt("score0"));
        // Compared byte for byte: the file is kept as found, not decoded and written anew.
        Assert.Equal(contents, File.ReadAllBytes(aside));
        Assert.True(Log.Contains(LogLevel.Error, $"{MainPath} could not be read"), why);
        Assert.True(Log.Contains(LogLevel.Error, aside), why);
        Assert.True(Log.Contains(LogLevel.Warning, BackupPath), why);

        store.Save(); // the recovered values become the file again
        Assert.Equal(100, Open().GetInt("score0"));
        Assert.Equal(contents, File.ReadAllBytes(aside));
    }

    [Fact]
    public void WithoutABackupAnUnreadableFileGivesTheDefaults()
    {
        File.WriteAllText(MainPath, "{ broken");

        var store = Open();

        Assert.False(store.HasKey("score0"));
        // Defaults alone are nothing to save, unlike values recovered from a backup, which leave
        // the store dirty.
        Assert.False(store.IsDirty);
        Assert.Equal("{ broken", File.ReadAllText(_folder.File(AsideName)));
        Assert.True(Log.Contains(LogLevel.Warning, "default settings"));
        store.SetInt("score0", 5);
        store.Save();
        Assert.Equal(5, Open().GetInt("score0"));
        Assert.Equal("{ broken", File.ReadAllText(_folder.File(AsideName)));
    }

    [Fact]
    public void AnUnreadableBackupIsSetAsideToo()
    {
        File.WriteAllText(MainPath, "main garbage");
        File.WriteAllText(BackupPath, "backup garbage");

        var store = Open();
        store.SetInt("score0", 1);
        store.Save();
        // The second save makes a new backup from the first one, which must not disturb the
        // damaged backup set aside earlier.
        store.SetInt("score0", 2);
        store.Save();

        Assert.False(Open().HasKey("name0"));
        Assert.Equal("main garbage", File.ReadAllText(_folder.File(AsideName)));
        Assert.Equal("backup garbage", File.ReadAllText(_folder.File("settings.json.bak.corrupt-20261222-235959")));
        Assert.Equal(2, Open().GetInt("score0"));
    }

    [Fact]
    public void AnEarlierSetAsideFileIsNeverOverwritten()
    {
        File.WriteAllText(MainPath, "first");
        Open();
        // The clock stands still, so the second file would get the same dated name; it takes the
        // suffix -2 instead.
        File.WriteAllText(MainPath, "second");
        Open();

        Assert.Equal("first", File.ReadAllText(_folder.File(AsideName)));
        Assert.Equal("second", File.ReadAllText(_folder.File(AsideName + "-2")));
    }

    [Fact]
    public void AReadErrorIsHandledLikeAnUnreadableFile()
    {
        SaveTwice();
        byte[] main = File.ReadAllBytes(MainPath);
        // The bytes on disk stay intact and only reading them through the store's file system
        // fails, so the copy set aside must equal the good file.
        _files.UnreadablePath = MainPath;

        var store = Open();

        Assert.Equal(100, store.GetInt("score0"));
        Assert.Equal(main, File.ReadAllBytes(_folder.File(AsideName)));
        Assert.True(Log.Contains(LogLevel.Error, "Input/output error"));
    }

    [Fact]
    public void AMissingFileIsRestoredFromItsBackup()
    {
        SaveTwice();
        File.Delete(MainPath);

        var store = Open();

        Assert.Equal(100, store.GetInt("score0"));
        // The values exist only in the backup at this point; being dirty makes the next Save write
        // the main file again.
        Assert.True(store.IsDirty);
        store.Save();
        Assert.True(File.Exists(MainPath));
    }

    [Fact]
    public void AnUnreadableFileThatCannotBeMovedIsNeverReplaced()
    {
        File.WriteAllText(MainPath, "unreadable but not ours to lose");
        _files.MovesFail = true;

        var store = Open();
        store.SetInt("score0", 5);
        // Must not write: the unreadable file is still in place and would be lost. The new value
        // stays in memory and the store stays dirty, so a later Save can try again.
        store.Save();

        Assert.True(Log.Contains(LogLevel.Error, "left untouched"));
        Assert.True(Log.Contains(LogLevel.Error, "cannot be set aside"));
        Assert.Equal("unreadable but not ours to lose", File.ReadAllText(MainPath));
        Assert.False(File.Exists(BackupPath));
        Assert.True(store.IsDirty);

        _files.MovesFail = false;
        // Carries the clock from 23:59:59 to 00:00:01 on the next day. The dated name therefore
        // shows when the file was moved, not when the store was opened.
        _clock.Advance(SettingsStore.RetryDelay);
        store.Save();
        // Set aside now, two seconds past midnight.
        Assert.Equal(["settings.json", "settings.json.corrupt-20261223-000001"], _folder.FileNames());
        Assert.Equal("unreadable but not ours to lose", File.ReadAllText(_folder.File("settings.json.corrupt-20261223-000001")));
        Assert.Equal(5, Open().GetInt("score0"));
    }

    [Fact]
    public void AHandEditedFileWithAByteOrderMarkAndExtraFieldsLoads()
    {
        File.WriteAllBytes(MainPath,
            [0xEF, 0xBB, 0xBF, .. "{ \"version\": 1, \"note\": \"tuned\", \"entries\": { \"volume\": { \"type\": \"float\", \"value\": 0.25, \"why\": \"quiet\" } } }"u8]);

        Assert.Equal(0.25f, Open().GetFloat("volume"));
        // No file was set aside, so the byte order mark and the unknown fields "note" and "why"
        // were accepted as they stand.
        Assert.Equal(["settings.json"], _folder.FileNames());
    }
}
