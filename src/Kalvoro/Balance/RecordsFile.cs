namespace Kalvoro.Balance;

/// <summary>
/// Where a run's merged records go. The games take minutes to hours, so the folder is tried before
/// the first one, and a write that still fails at the end falls back to the temp folder rather than
/// losing what was played.
/// </summary>
public static class RecordsFile
{
    /// <summary>Why no file can be written in <paramref name="folder"/>, or null when one can.</summary>
    public static string? Unwritable(string folder)
    {
        try
        {
            using (File.Create(Path.Combine(folder, $".kalvoro-write-test-{Guid.NewGuid():N}"), 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
    }

    /// <summary>Writes the rows into <paramref name="path"/>, or, if that fails, into a temp file; returns the file written and why the first failed.</summary>
    public static (string Path, string? Failure) Save(string path, IReadOnlyList<RecordRow> rows)
    {
        try
        {
            Write(path, rows);
            return (path, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string fallback = Path.Combine(Path.GetTempPath(), $"kalvoro-{Guid.NewGuid():N}-{Path.GetFileName(path)}");
            Write(fallback, rows);
            return (fallback, e.Message);
        }
    }

    static void Write(string path, IReadOnlyList<RecordRow> rows)
    {
        using var writer = new StreamWriter(path);
        writer.WriteLine(RecordsCsv.Header);
        foreach (var row in rows.OrderBy(r => r.Seed).ThenBy(r => r.Game).ThenBy(r => r.IsPhase ? 0 : 1).ThenBy(r => r.Time))
            RecordsCsv.Write(writer, row);
    }
}
