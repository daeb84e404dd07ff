namespace Kalvoro.Social;

/// <summary>
/// What sign-in finds where social.db should be. A file beside it, written once a database has opened,
/// tells a first run from a run whose database went missing; SQLite alone would make a new one silently.
/// </summary>
internal static class SocialDatabaseHistory
{
    const string MarkerSuffix = ".made";

    /// <summary>The warning for an empty file or a missing one an earlier run had, or null.</summary>
    public static string? Problem(string path)
    {
        var file = new FileInfo(path);
        if (file.Exists)
            return file.Length == 0 ? $"The social database {path} was found empty (0 bytes): a new one is made in its place." : null;
        return File.Exists(path + MarkerSuffix)
            ? $"The social database {path} is missing, though an earlier run made one: a new, empty one is made."
            : null;
    }

    /// <summary>After a damaged file is set aside: the next database is new by design, and the log said so.</summary>
    public static void Forget(string path)
    {
        // A marker left behind only adds one needless warning at the next sign-in.
        try { File.Delete(path + MarkerSuffix); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public static void Remember(string path)
    {
        string marker = path + MarkerSuffix;
        try
        {
            if (!File.Exists(marker)) File.WriteAllText(marker, $"{SocialDatabase.FileName} was made in this folder.\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot write {marker} ({e.Message}): a missing social database will not be noticed at sign-in.");
        }
    }
}
