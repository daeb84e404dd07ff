using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>Sits on the parent of every interface panel and tells whether one of them is open.</summary>
public sealed class UIManager : Singleton<UIManager>
{
    /// <summary>True when at least one direct child has its own active flag set.</summary>
    public bool IsUIActive
    {
        get
        {
            var t = Transform;
            for (int i = 0; i < t.ChildCount; i++)
                if (t.GetChild(i).SceneObject.ActiveSelf) return true;
            return false;
        }
    }
}
