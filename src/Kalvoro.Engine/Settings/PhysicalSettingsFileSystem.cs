namespace Kalvoro.Engine;

internal sealed class PhysicalSettingsFileSystem : ISettingsFileSystem
{
    public static readonly PhysicalSettingsFileSystem Instance = new();

    PhysicalSettingsFileSystem() { }

    public bool Exists(string path) => Path.Exists(path);

    public byte[] ReadFile(string path, int maxBytes)
    {
        if (FileKind.NotRegular(path) is string other) throw new IOException($"it is {other}, not a regular file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > maxBytes)
            throw new IOException($"{stream.Length} bytes, far more than a settings file holds");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    public void CreateFolder(string folder) => Directory.CreateDirectory(folder);

    public void WriteFileDurably(string path, byte[] bytes)
    {
        // Whatever is left at the path (a stale file, or a FIFO that would block the open) is replaced, never written into.
        File.Delete(path);
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    // On POSIX this links the old file as the backup and then renames, so the destination never goes missing.
    public void ReplaceFile(string source, string destination, string backup) =>
        File.Replace(source, destination, backup, ignoreMetadataErrors: true);

    public void MoveFile(string source, string destination) => File.Move(source, destination, overwrite: false);

    public void DeleteFile(string path) => File.Delete(path);

    public void SyncFolder(string folder)
    {
        // Windows commits a rename with the file system's own journal; there is no folder handle to flush.
        if (!OperatingSystem.IsWindows()) PosixFolderSync.Sync(folder);
    }
}
