namespace Kalvoro.Engine;

/// <summary>
/// The few file operations the settings store makes, behind a seam so tests can make a disk full or a
/// file unreadable (tests run as root, for whom permissions make nothing read-only). Failures throw
/// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
/// </summary>
internal interface ISettingsFileSystem
{
    /// <summary>True when a file or a folder has this path.</summary>
    bool Exists(string path);

    /// <summary>The bytes of a regular file; anything else (a FIFO, a device, a folder) fails without being opened.</summary>
    byte[] ReadFile(string path, int maxBytes);

    void CreateFolder(string folder);

    /// <summary>Creates the file afresh (replacing whatever was there) and returns only once its bytes are on the disk.</summary>
    void WriteFileDurably(string path, byte[] bytes);

    /// <summary>Renames <paramref name="source"/> over <paramref name="destination"/>, which becomes <paramref name="backup"/>.</summary>
    void ReplaceFile(string source, string destination, string backup);

    /// <summary>Renames a file; fails rather than overwrite an existing one.</summary>
    void MoveFile(string source, string destination);

    void DeleteFile(string path);

    /// <summary>Makes the folder's entries (renames) durable where the platform needs it; never throws.</summary>
    void SyncFolder(string folder);
}
