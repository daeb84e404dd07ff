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

    /// <summary>
    /// Builds both faces on worker threads, so they are made while the window opens; <see cref="Pending.Upload"/>
    /// then puts them on the GPU from the window's thread.
    /// </summary>
    public static Pending StartBuilding() => new(Task.Run(() => TryBuild("DejaVuSans.ttf")), Task.Run(() => TryBuild("DejaVuSans-Bold.ttf")));

    internal sealed class Pending(Task<SdfFont.Built?> regular, Task<SdfFont.Built?> bold)
    {
        readonly System.Diagnostics.Stopwatch _watch = System.Diagnostics.Stopwatch.StartNew();

        public Fonts Upload()
        {
            var r = regular.Result is { } builtRegular ? SdfFont.Upload(builtRegular) : null;
            var b = bold.Result is { } builtBold ? SdfFont.Upload(builtBold) : null;
            if (r is null && b is null) Log.Error("No font found (DejaVuSans.ttf in the fonts folder beside the executable): texts will not be drawn");
            else Log.Info($"Fonts ready in {_watch.ElapsedMilliseconds} ms");
            return new Fonts(r ?? b, b);
        }
    }

    static SdfFont.Built? TryBuild(string file)
    {
        foreach (var folder in Folders)
        {
            var path = Path.Combine(folder, file);
            if (!File.Exists(path)) continue;
            try { return SdfFont.Build(path); }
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
