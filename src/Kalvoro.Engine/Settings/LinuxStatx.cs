using System.Runtime.InteropServices;

namespace Kalvoro.Engine;

/// <summary>Linux's statx, which has one layout on every architecture, unlike stat.</summary>
internal static unsafe partial class LinuxStatx
{
    const int AtCurrentFolder = -100, BufferSize = 256;
    const uint WantType = 0x1, WantInode = 0x100;
    const int ModeOffset = 28, InodeOffset = 32, DeviceMajorOffset = 136, DeviceMinorOffset = 140;

    /// <summary>The file type bits of the path, following links; null when it cannot be read.</summary>
    public static int? Mode(string path)
    {
        byte* buffer = stackalloc byte[BufferSize];
        if (Call(AtCurrentFolder, path, 0, WantType, buffer) != 0) return null;
        return *(ushort*)(buffer + ModeOffset);
    }

    /// <summary>The device and inode the path names now, following links; null when they cannot be read.</summary>
    public static (ulong Device, ulong Inode)? Identity(string path)
    {
        byte* buffer = stackalloc byte[BufferSize];
        if (Call(AtCurrentFolder, path, 0, WantInode, buffer) != 0) return null;
        ulong device = ((ulong)*(uint*)(buffer + DeviceMajorOffset) << 32) | *(uint*)(buffer + DeviceMinorOffset);
        return (device, *(ulong*)(buffer + InodeOffset));
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Call(int folder, string path, int flags, uint mask, byte* buffer);
}
