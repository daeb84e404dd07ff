namespace Kalvoro.Engine;

/// <summary>
/// Which file a path names: another file moved or copied in at the same path has another identity,
/// though its name, size and even its content may match.
/// </summary>
public readonly record struct FileIdentity(ulong Device, ulong Inode)
{
    /// <summary>The identity of what the path names now; null when missing or when this system cannot tell.</summary>
    public static FileIdentity? Of(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        try { return LinuxStatx.Identity(path) is var (device, inode) ? new FileIdentity(device, inode) : null; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }
}
