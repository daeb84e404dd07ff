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

    const string Prefix = "game-", StampFormat = "yyyyMMdd-HHmmss-fff";

    /// <summary>Saves <paramref name="replay"/> into <paramref name="folder"/>; the path written, or null after logging why not.</summary>
    public static string? Save(string folder, ReplayFile replay, DateTime startedUtc) => Save(folder, replay, startedUtc, File.Create);

    internal static string? Save(string folder, ReplayFile replay, DateTime startedUtc, Func<string, Stream> create)
    {
        string path = Path.Combine(folder, Prefix + startedUtc.ToString(StampFormat, CultureInfo.InvariantCulture) + Extension);
        try
        {
            Directory.CreateDirectory(folder);
            replay.Save(path, create);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The replay of this game could not be saved to {path}: {e.Message}");
            return null;
        }
        DeleteOldest(folder);
        return path;
    }

    /// <summary>
    /// Deletes the temporary files of saves that a crash cut short. Only names this folder's saves write
    /// are touched; call it while the data folder is held, so no other copy is saving meanwhile.
    /// </summary>
    public static void RemoveLeftovers(string folder)
    {
        string[] files;
        try
        {
            if (!Directory.Exists(folder)) return;
            files = Directory.GetFiles(folder, Prefix + "*" + Extension + ReplayFile.TempSuffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The replays in {folder} could not be listed to remove unfinished saves: {e.Message}");
            return;
        }
        foreach (string file in files)
        {
            if (!IsOwnTemp(Path.GetFileName(file))) continue;
            try
            {
                File.Delete(file);
                Log.Info($"Removed {file}, a replay whose save was cut short");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The unfinished replay {file} could not be deleted: {e.Message}");
            }
        }
    }

    static bool IsOwnTemp(string name)
    {
        int stampEnd = name.Length - Extension.Length - ReplayFile.TempSuffix.Length;
        return stampEnd == Prefix.Length + StampFormat.Length && name.StartsWith(Prefix, StringComparison.Ordinal)
            && name.EndsWith(Extension + ReplayFile.TempSuffix, StringComparison.Ordinal)
            && DateTime.TryParseExact(name[Prefix.Length..stampEnd], StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _);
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
