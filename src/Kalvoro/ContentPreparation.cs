using Kalvoro.Engine;
using Kalvoro.Game.Content;

namespace Kalvoro;

/// <summary>
/// Makes the game's pixels and samples on a worker thread once the first frame is on screen: the window
/// shows the start menu with only what that frame draws, and the rest is ready before play needs it.
/// Disposing stops it between two pieces; what is left is made when first drawn or played.
/// </summary>
internal sealed class ContentPreparation : IDisposable
{
    readonly CancellationTokenSource _stop = new();
    readonly Action<Scene> _onFrame;
    Scene? _scene;

    public ContentPreparation(Scene scene)
    {
        _scene = scene;
        _onFrame = OnFirstFrameEnded;
        scene.FrameEnded += _onFrame;
    }

    /// <summary>Finishes when everything is prepared or the preparation was stopped; not started before the first frame.</summary>
    public Task Done { get; private set; } = Task.CompletedTask;

    void OnFirstFrameEnded(Scene scene)
    {
        Unsubscribe();
        var resources = scene.Resources;
        var stop = _stop.Token;
        Done = Task.Run(() => GameContent.Prepare(resources, stop), stop);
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
