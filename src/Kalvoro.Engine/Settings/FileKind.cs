using System.Runtime.InteropServices;

namespace Kalvoro.Engine;

/// <summary>
/// Tells a regular file from a FIFO or a device before it is opened: opening a FIFO blocks until something
/// writes to it, and a device may never end. .NET reports neither, so POSIX systems are asked directly.
/// </summary>
public static unsafe partial class FileKind
{
    const int MacStatSize = 144, MacModeOffset = 4;
    const int TypeMask = 0xF000;
    static bool _unavailable;

    /// <summary>Null for a regular file (or one whose kind this system cannot tell), else what the path is instead.</summary>
    public static string? NotRegular(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            var attributes = File.GetAttributes(path);
            if ((attributes & FileAttributes.Directory) != 0) return "a folder";
            return (attributes & FileAttributes.Device) != 0 ? "a device" : null;
        }
        int? mode = Mode(path);
        return mode switch
        {
            null or 0x8000 => null,
            0x4000 => "a folder",
            0x1000 => "a FIFO",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "not a regular file",
        };
    }

    /// <summary>The file type bits of the path, following links; null when they cannot be read.</summary>
    static int? Mode(string path)
    {
        if (_unavailable) return null;
        try
        {
            if (OperatingSystem.IsLinux()) return LinuxStatx.Mode(path) & TypeMask;
            if (OperatingSystem.IsMacOS())
            {
                byte* buffer = stackalloc byte[MacStatSize];
                int result = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? MacStatX64(path, buffer) : MacStat(path, buffer);
                if (result != 0) return null;
                return *(ushort*)(buffer + MacModeOffset) & TypeMask;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            Log.Warning($"File kinds cannot be told on this system ({e.Message}); a settings, tuning or log file that is a FIFO would block the start.");
        }
        return null;
    }

    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MacStat(string path, byte* buffer);

    // Intel Macs keep the 32-bit-inode stat under the plain name.
    [LibraryImport("libc", EntryPoint = "stat$INODE64", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MacStatX64(string path, byte* buffer);
}
