using System.Runtime.InteropServices;
using Kalvoro.Balance;
using Kalvoro.Engine;

namespace Kalvoro;

/// <summary>
/// Ends a balance runner's game when the runner dies, however it dies: the runner holds the write end of
/// this process's standard input, which the kernel closes with it. The game's own throwaway data folder
/// goes with it, so a killed run leaves nothing behind.
/// </summary>
public static partial class ParentLifeline
{
    const int ExitCode = 1;

    public static void Watch(string? dataDir)
    {
        var watcher = new Thread(() => WaitForEnd(dataDir)) { IsBackground = true, Name = "parent lifeline" };
        watcher.Start();
    }

    static void WaitForEnd(string? dataDir)
    {
        try
        {
            using var input = Console.OpenStandardInput();
            var buffer = new byte[64];
            while (input.Read(buffer, 0, buffer.Length) > 0) { }
        }
        catch (IOException) { }
        Log.Warning("The process that started this game is gone: ending the game");
        if (dataDir is not null && IsRunnersFolder(dataDir)) RemoveFolder(dataDir);
        // Now, without exit handlers: a handler that saves would write the folder back.
        if (OperatingSystem.IsWindows()) Environment.Exit(ExitCode);
        else ExitNow(ExitCode);
    }

    /// <summary>Only a folder the runner made for one game: never a player's own data folder.</summary>
    public static bool IsRunnersFolder(string dataDir)
    {
        string full = Path.GetFullPath(dataDir).TrimEnd(Path.DirectorySeparatorChar);
        string temp = Path.GetFullPath(Path.GetTempPath()).TrimEnd(Path.DirectorySeparatorChar);
        return Path.GetDirectoryName(full) == temp && Path.GetFileName(full).StartsWith(BalanceGames.FolderPrefix, StringComparison.Ordinal);
    }

    static void RemoveFolder(string folder)
    {
        // The game may write a file between the walk and the last rmdir; a second walk takes it.
        for (int attempt = 0; attempt < 3 && Directory.Exists(folder); attempt++)
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void ExitNow(int status);
}
