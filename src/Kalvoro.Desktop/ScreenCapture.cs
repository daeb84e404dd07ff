namespace Kalvoro.Desktop;

/// <summary>PNG files of what has been drawn so far this frame.</summary>
internal static class ScreenCapture
{
    /// <summary>Saves the back buffer; call after drawing and before the frame is shown.</summary>
    public static bool Save(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) Log.Info($"Screenshot saved to {full}");
            else Log.Error($"Cannot write the screenshot {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot write the screenshot {path}: {e.Message}");
            return false;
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
