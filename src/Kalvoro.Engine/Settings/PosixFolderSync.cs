using System.Runtime.InteropServices;

namespace Kalvoro.Engine;

/// <summary>
/// fsync of a folder, so that a rename inside it survives a power cut. .NET has no API for it: a folder
/// cannot be opened as a FileStream.
/// </summary>
internal static partial class PosixFolderSync
{
    const int OpenReadOnly = 0;
    static bool _unavailable;

    public static void Sync(string folder)
    {
        if (_unavailable) return;
        try
        {
            // A folder that cannot be opened or synced costs durability only: the rename itself is done.
            int descriptor = Open(folder, OpenReadOnly);
            if (descriptor < 0) return;
            FSync(descriptor);
            Close(descriptor);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            Log.Warning($"Folders cannot be synced on this system ({e.Message}); settings are still replaced atomically.");
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int FSync(int descriptor);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int descriptor);
}
