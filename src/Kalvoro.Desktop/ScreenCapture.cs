namespace Kalvoro.Desktop;

/// <summary>PNG files of what has been drawn so far this frame.</summary>
internal static unsafe class ScreenCapture
{
    /// <summary>Saves the back buffer; call after drawing and before the frame is shown.</summary>
    public static bool Save(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (ArgumentException e)
        {
            Log.Error($"Cannot write the screenshot {path}: {e.Message}");
            return false;
        }
        byte[]? png = EncodeScreen();
        if (png is null)
        {
            Log.Error($"Cannot write the screenshot {full}: the picture could not be encoded as PNG");
            return false;
        }
        return Write(full, png, static temp => new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None));
    }

    // raylib's own ExportImage ignores the errors of closing the file, so a full disk leaves an empty PNG and
    // a report of success: raylib only encodes, and the file is written here.
    static byte[]? EncodeScreen()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data == null) return null;
            try { return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null; }
            finally { Raylib.MemFree(data); }
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to a temporary file beside <paramref name="path"/> and renames it into
    /// place once whole, so a failure (a full disk) leaves no empty or partial picture; either way it is logged.
    /// </summary>
    internal static bool Write(string path, ReadOnlySpan<byte> bytes, Func<string, Stream> create)
    {
        string temp = path + ".tmp";
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using (var stream = create(temp))
            {
                stream.Write(bytes);
                if (stream is FileStream file) file.Flush(flushToDisk: true);
                else stream.Flush();
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"Cannot write the screenshot {path}: {e.Message}");
            DeleteQuietly(temp);
            return false;
        }
        Log.Info($"Screenshot saved to {path}");
        return true;
    }

    static void DeleteQuietly(string temp)
    {
        try { File.Delete(temp); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The unfinished screenshot {temp} could not be deleted: {e.Message}");
        }
    }

    /// <summary>A new file name in <paramref name="folder"/> from the local time, never one that exists.</summary>
    public static string TimestampedPath(string folder, DateTime now)
    {
        var stem = Path.Combine(folder, $"kalvoro-{now:yyyy-MM-dd_HH-mm-ss}");
        var path = stem + ".png";
        for (int i = 2; File.Exists(path); i++) path = $"{stem}-{i}.png";
        return path;
    }
}
