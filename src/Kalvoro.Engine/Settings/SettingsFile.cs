using System.Globalization;

namespace Kalvoro.Engine;

/// <summary>
/// settings.json in one folder, with its backup (the previous good copy) and the temporary file that
/// every write goes through. A file that cannot be read is moved aside under a new name, never
/// overwritten and never deleted.
/// </summary>
internal sealed class SettingsFile
{
    const string FileName = "settings.json";
    const int MaxFileBytes = 16 * 1024 * 1024;

    readonly ISettingsFileSystem _files;
    readonly TimeProvider _time;
    // Unreadable files that could not be moved aside yet: no write may replace them until they are.
    readonly List<string> _unreadableInPlace = new();

    public SettingsFile(string folder, ISettingsFileSystem files, TimeProvider time)
    {
        Folder = folder;
        Path = System.IO.Path.Combine(folder, FileName);
        BackupPath = Path + ".bak";
        TempPath = Path + ".tmp";
        _files = files;
        _time = time;
    }

    public string Folder { get; }
    public string Path { get; }
    public string BackupPath { get; }
    public string TempPath { get; }

    /// <summary>
    /// The entries of the file, else of the backup, else none. <paramref name="fromBackup"/> tells the
    /// caller to write them back as the main file.
    /// </summary>
    public Dictionary<string, SettingsValue> Load(out bool fromBackup)
    {
        fromBackup = false;
        try { _files.CreateFolder(Folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Cannot create the settings folder {Folder}: {e.Message}");
        }

        var main = Read(Path);
        if (main.Entries is not null) return main.Entries;
        if (main.Problem is not null) SetAside(Path, main.Problem);

        var backup = Read(BackupPath);
        if (backup.Entries is not null)
        {
            Log.Warning($"Settings restored from the backup {BackupPath}.");
            fromBackup = true;
            return backup.Entries;
        }
        if (backup.Problem is not null) SetAside(BackupPath, backup.Problem);
        if (main.Problem is not null || backup.Problem is not null) Log.Warning("Starting with default settings.");
        return new Dictionary<string, SettingsValue>(StringComparer.Ordinal);
    }

    /// <summary>Replaces the file atomically, keeping the previous one as the backup; throws on an I/O failure.</summary>
    public void Write(Dictionary<string, SettingsValue> entries)
    {
        SetAsideWhatCouldNotBeMoved();
        byte[] bytes = SettingsJson.Write(entries);
        _files.CreateFolder(Folder);
        try
        {
            _files.WriteFileDurably(TempPath, bytes);
            if (_files.Exists(Path)) _files.ReplaceFile(TempPath, Path, BackupPath);
            else _files.MoveFile(TempPath, Path);
        }
        catch
        {
            DeleteTempFile();
            throw;
        }
        _files.SyncFolder(Folder);
    }

    readonly record struct ReadResult(Dictionary<string, SettingsValue>? Entries, string? Problem);

    ReadResult Read(string path)
    {
        if (!_files.Exists(path)) return default;
        try { return new(SettingsJson.Parse(_files.ReadFile(path, MaxFileBytes)), null); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return new(null, e.Message);
        }
    }

    void SetAside(string path, string problem)
    {
        try
        {
            string aside = MoveAside(path);
            Log.Error($"Settings file {path} could not be read ({problem}); it is kept as {aside}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _unreadableInPlace.Add(path);
            Log.Error($"Settings file {path} could not be read ({problem}) nor set aside ({e.Message}); it is left untouched.");
        }
    }

    void SetAsideWhatCouldNotBeMoved()
    {
        while (_unreadableInPlace.Count > 0)
        {
            string path = _unreadableInPlace[^1];
            string aside;
            try { aside = MoveAside(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new IOException($"the unreadable {path} cannot be set aside, so it is not replaced ({e.Message})", e);
            }
            _unreadableInPlace.RemoveAt(_unreadableInPlace.Count - 1);
            Log.Info($"The unreadable settings file {path} is now kept as {aside}.");
        }
    }

    string MoveAside(string path)
    {
        string stem = $"{path}.corrupt-{_time.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        for (int n = 1; ; n++)
        {
            string candidate = n == 1 ? stem : $"{stem}-{n}";
            if (_files.Exists(candidate)) continue;
            _files.MoveFile(path, candidate);
            return candidate;
        }
    }

    void DeleteTempFile()
    {
        try
        {
            if (_files.Exists(TempPath)) _files.DeleteFile(TempPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The write failure is what gets reported; a stale temporary file is overwritten by the next write.
        }
    }
}
