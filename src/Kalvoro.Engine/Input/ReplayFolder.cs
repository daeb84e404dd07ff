using System.Globalization;

namespace Kalvoro.Engine;

/// <summary>
/// Keeps the last games' replays in one folder: each game is saved under a name that sorts by its
/// start time, and the oldest beyond <see cref="Kept"/> are deleted. A replay that cannot be
/// written is a log line; the game that was played is never the worse for it.
/// </summary>
public static class ReplayFolder
{
    public const int Kept = 20;
    public const string Extension = ".kvreplay";

    /// <summary>Saves <paramref name="replay"/> into <paramref name="folder"/>; the path written, or null after logging why not.</summary>
    public static string? Save(string folder, ReplayFile replay, DateTime startedUtc)
    {
        string path = Path.Combine(folder, "game-" + startedUtc.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + Extension);
        try
        {
            Directory.CreateDirectory(folder);
            replay.Save(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The replay of this game could not be saved to {path}: {e.Message}");
            return null;
        }
        DeleteOldest(folder);
        return path;
    }

    static void DeleteOldest(string folder)
    {
        string[] files;
        try { files = Directory.GetFiles(folder, "*" + Extension); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replays in {folder} could not be listed to delete the oldest: {e.Message}");
            return;
        }
        Array.Sort(files, StringComparer.Ordinal);
        for (int i = 0; i < files.Length - Kept; i++)
        {
            try { File.Delete(files[i]); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The old replay {files[i]} could not be deleted: {e.Message}");
            }
        }
    }
}
