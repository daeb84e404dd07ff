namespace Kalvoro.Engine;

/// <summary>
/// One copy of the game per data folder: two copies would read the same settings and each write over the
/// other's changes. The lock is a file opened exclusively for the whole run; the system lets go of it when the
/// process ends, however it ends, so a crash never leaves the folder locked. The file itself stays.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "kalvoro.lock";

    readonly FileStream _file;

    DataFolderLock(FileStream file) => _file = file;

    public string FilePath => _file.Name;

    /// <summary>
    /// The lock of <paramref name="folder"/> (created when missing), or null. <paramref name="heldElsewhere"/> is
    /// true when another copy of the game holds it; when false, the lock could not be made at all (a read-only
    /// folder, say), which is logged as a warning and leaves the folder unguarded.
    /// </summary>
    public static DataFolderLock? TryAcquire(string folder, out bool heldElsewhere)
    {
        heldElsewhere = false;
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldByAnother(e))
        {
            heldElsewhere = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot lock the data folder {folder} ({e.Message}); another copy of the game could use it at the same time.");
            return null;
        }
    }

    // Windows reports a sharing or lock violation; elsewhere .NET's exclusive open is a non-blocking flock that
    // fails with EWOULDBLOCK, carried as the exception's HResult.
    static bool IsHeldByAnother(IOException e)
    {
        if (OperatingSystem.IsWindows()) return (e.HResult & 0xFFFF) is 32 or 33;
        return e.HResult == (OperatingSystem.IsLinux() ? 11 : 35);
    }

    public void Dispose() => _file.Dispose();
}
