using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>Stand-in for the leaderboard screen.</summary>
public sealed class UILeaderboard : Singleton<UILeaderboard>
{
    public int currentIndexModified = -1;
    public SceneObject? UIPrevious;

    public void myStart(int index) => currentIndexModified = index;

    public void SetVisible(SceneObject UIOrigine) => UIPrevious = UIOrigine;
}
