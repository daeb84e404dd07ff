using System.Diagnostics;

namespace Kalvoro.Engine.Tests;

/// <summary>Makes the files that are not regular files; shared with the game's tests.</summary>
public static class PosixFiles
{
    public static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}

/// <summary>A test of POSIX file kinds (FIFOs, devices), skipped on Windows.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "FIFOs and /dev are POSIX";
    }
}

public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "FIFOs and /dev are POSIX";
    }
}
