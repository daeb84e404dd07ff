using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>Stand-in for the options screen.</summary>
public sealed class UIOptions : Singleton<UIOptions>
{
    public SceneObject? UIOptionsManager;
    public SceneObject? UIPrevious;

    public void StartUI(SceneObject uiPrevious) => Log.Info("Options are not built yet");
}
