/*
 * Puts a FIFO or a device link where the settings store expects a file, and checks that opening
 * and saving still finish. The store call that could hang runs on a task with a time limit, in a
 * temporary folder that goes with the test. Both tests end by reading the value through a newly
 * opened store, so it is the disk that is checked and not memory.
 */
namespace Kalvoro.Engine.Tests.Settings;

/// <summary>A settings path that holds no regular file: opening a FIFO would block the start, a device never ends.</summary>
public sealed class SettingsSpecialFileTests : IDisposable
{
    readonly TempFolder _folder = new();

    public SettingsSpecialFileTests() => Log.ClearKept();

    public void Dispose() => _folder.Dispose();

    string MainPath => _folder.File("settings.json");

    public static TheoryData<string, string> SpecialFiles => new()
    {
        { "fifo", "a FIFO" },
        { "link to /dev/zero", "a character device" },
    };

    static void Make(string kind, string path)
    {
        if (kind == "fifo") PosixFiles.MakeFifo(path);
        else File.CreateSymbolicLink(path, "/dev/zero");
    }

    [UnixTheory, MemberData(nameof(SpecialFiles))]
    public void ASettingsFileThatIsNotARegularFileIsSetAsideWithoutBeingOpened(string kind, string described)
    {
        var first = SettingsStore.Open(_folder.Path);
        first.SetInt("score0", 100);
        first.Save();
        // The second save keeps the first one's 100 as a backup. Reading 100 once the main file is
        // gone therefore shows that the backup was used.
        first.SetInt("score0", 200);
        first.Save();
        File.Delete(MainPath);
        Make(kind, MainPath);

        var opening = Task.Run(() => SettingsStore.Open(_folder.Path));

        // Wait returns false when the time is up, so a blocked open fails the test instead of
        // hanging the run.
        Assert.True(opening.Wait(TimeSpan.FromSeconds(30)), "opening the settings blocked");
        var store = opening.Result;
        Assert.Equal(100, store.GetInt("score0"));
        Assert.True(Log.Contains(LogLevel.Error, $"it is {described}, not a regular file"));
        Assert.False(Path.Exists(MainPath));
        Assert.Single(Directory.GetFileSystemEntries(_folder.Path, "settings.json.corrupt-*"));
        // The bad entry has been moved away, so this save can put a regular file at the main path.
        store.Save();
        Assert.Equal(100, SettingsStore.Open(_folder.Path).GetInt("score0"));
    }

    [UnixFact]
    public void AFifoLeftAtTheTemporaryPathDoesNotBlockASave()
    {
        Make("fifo", _folder.File("settings.json.tmp"));
        var store = SettingsStore.Open(_folder.Path);
        store.SetInt("score0", 7);

        var saving = Task.Run(store.Save);

        Assert.True(saving.Wait(TimeSpan.FromSeconds(30)), "saving blocked");
        Assert.False(store.IsDirty);
        Assert.Equal(7, SettingsStore.Open(_folder.Path).GetInt("score0"));
    }
}
