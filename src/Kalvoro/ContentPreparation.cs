using System.Globalization;
using Kalvoro.Desktop;
using Kalvoro.Engine;
using Kalvoro.Game.Content;

namespace Kalvoro;

/// <summary>
/// The window's content on worker threads: generated while the window opens, then the pixels of the first
/// screen (its sky, the ship, the rocks and the sprites) before that screen is drawn, and the rest (sounds,
/// music, the other materials) once it is on screen, so the start menu shows at once with nothing missing. Disposing stops it between two pieces;
/// what is left is made when first drawn or played.
/// </summary>
internal sealed class ContentPreparation : IDisposable
{
    readonly CancellationTokenSource _stop = new();
    readonly Action<Scene> _onFrame;
    Scene? _scene;

    readonly ContentCache _cache;

    public ContentPreparation(ResourceRegistry resources, int seed, int? openingSky, ContentCache cache)
    {
        _cache = cache;
        var stop = _stop.Token;
        Generated = Task.Run(() => GameContent.Generate(resources, seed, cache));
        FirstScreen = Generated.ContinueWith(_ =>
        {
            var sky = openingSky is int galaxy ? resources.Load<Material>(ContentPaths.GalaxySky(galaxy % ContentPaths.GalaxySkyCount)) : null;
            GameContent.PrepareFirstScreen(resources, sky, stop);
        }, stop, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        _onFrame = OnFirstFrameEnded;
    }

    /// <summary>Every item is registered (pixels and samples still to come).</summary>
    public Task Generated { get; }
    public Task FirstScreen { get; }
    /// <summary>Not started before the first frame of the scene given to <see cref="AfterFirstFrame"/> has ended.</summary>
    public Task Rest { get; private set; } = Task.CompletedTask;

    /// <summary>Starts the rest (sounds, music, the other materials) once <paramref name="scene"/> has drawn its first frame.</summary>
    public void AfterFirstFrame(Scene scene)
    {
        _scene = scene;
        scene.FrameEnded += _onFrame;
    }

    void OnFirstFrameEnded(Scene scene)
    {
        Unsubscribe();
        var sinceStart = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"First frame on screen {sinceStart.TotalSeconds:F2} s after the process started"));
        var resources = scene.Resources;
        var stop = _stop.Token;
        Rest = Task.Run(() =>
        {
            GameContent.PrepareRest(resources, stop, AfterSong);
            // Its scratch (a song's stems and echoes) is garbage that a game allocating nothing per frame would never collect.
            DesktopWindow.ReturnLoadingMemory();
        }, stop);
    }

    /// <summary>
    /// A song leaves tens of megabytes of scratch: taken back at once, the next song reuses that memory. A song
    /// the cache now keeps needs no place in memory until it plays (the start menu's own plays at once).
    /// </summary>
    void AfterSong(AudioClip song)
    {
        if (song.Name != ContentPaths.MenuMusic && _cache.Keeps) song.ReleasePcm();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: false);
    }

    void Unsubscribe()
    {
        if (_scene is not null) _scene.FrameEnded -= _onFrame;
        _scene = null;
    }

    public void Dispose()
    {
        Unsubscribe();
        _stop.Cancel();
    }
}
