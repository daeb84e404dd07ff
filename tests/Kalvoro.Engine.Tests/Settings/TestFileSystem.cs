namespace Kalvoro.Engine.Tests.Settings;

/// <summary>
/// The real disk, with counted writes and the failures a root test process cannot cause with permissions:
/// a full disk, a file that cannot be read, a file that cannot be moved.
/// </summary>
sealed class TestFileSystem : ISettingsFileSystem
{
    readonly ISettingsFileSystem _disk = PhysicalSettingsFileSystem.Instance;

    public int Writes { get; private set; }

    /// <summary>When set, a write puts half of its bytes down and then fails with this message.</summary>
    public string? WriteFailure { get; set; }

    /// <summary>When set, reading this path fails as an I/O error.</summary>
    public string? UnreadablePath { get; set; }

    public bool MovesFail { get; set; }

    public bool Exists(string path) => _disk.Exists(path);

    public byte[] ReadFile(string path, int maxBytes) =>
        path == UnreadablePath ? throw new IOException("Input/output error") : _disk.ReadFile(path, maxBytes);

    public void CreateFolder(string folder) => _disk.CreateFolder(folder);

    public void WriteFileDurably(string path, byte[] bytes)
    {
        Writes++;
        if (WriteFailure is null)
        {
            _disk.WriteFileDurably(path, bytes);
            return;
        }
        _disk.WriteFileDurably(path, bytes[..(bytes.Length / 2)]);
        throw new IOException(WriteFailure);
    }

    public void ReplaceFile(string source, string destination, string backup) => _disk.ReplaceFile(source, destination, backup);

    public void MoveFile(string source, string destination)
    {
        if (MovesFail) throw new IOException("Operation not permitted");
        _disk.MoveFile(source, destination);
    }

    public void DeleteFile(string path) => _disk.DeleteFile(path);

    public void SyncFolder(string folder) => _disk.SyncFolder(folder);
}
