namespace Kalvoro.Desktop.Text;

/// <summary>The game's two faces, regular and bold, looked for beside the executable and then among the system's fonts.</summary>
internal sealed class Fonts : IDisposable
{
    static readonly string[] Folders =
    [
        Path.Combine(AppContext.BaseDirectory, "fonts"),
        "/usr/share/fonts/truetype/dejavu",
    ];

    Fonts(SdfFont? regular, SdfFont? bold)
    {
        Regular = regular;
        Bold = bold ?? regular;
    }

    /// <summary>Null when no font could be loaded: text is then not drawn (and that was logged).</summary>
    public SdfFont? Regular { get; }
    public SdfFont? Bold { get; }

    public SdfFont? Get(bool bold) => bold ? Bold : Regular;

    public static Fonts Load()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var regular = TryLoad("DejaVuSans.ttf");
        var bold = TryLoad("DejaVuSans-Bold.ttf");
        if (regular is null && bold is null) Log.Error("No font found (DejaVuSans.ttf in the fonts folder beside the executable): texts will not be drawn");
        else Log.Info($"Fonts ready in {watch.ElapsedMilliseconds} ms");
        return new Fonts(regular ?? bold, bold);
    }

    static SdfFont? TryLoad(string file)
    {
        foreach (var folder in Folders)
        {
            var path = Path.Combine(folder, file);
            if (!File.Exists(path)) continue;
            try { return SdfFont.Load(path); }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Log.Warning($"Cannot load the font {path}: {e.Message}");
            }
        }
        return null;
    }

    public void Dispose()
    {
        Regular?.Dispose();
        if (!ReferenceEquals(Bold, Regular)) Bold?.Dispose();
    }
}
