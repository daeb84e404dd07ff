using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>Targets the first active child of its own object, and nothing when none is active.</summary>
public sealed class UITargetManager : Component
{
    public UITargetController? _targetController;

    protected override void OnFrameTick()
    {
        if (!_targetController.Exists()) return;
        SceneObject? first = null;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.ActiveInHierarchy) { first = child; break; }
        }
        // Only a change, or an indicator that hid itself, needs telling: the same target again would change nothing.
        if (!ReferenceEquals(first, _targetController._target) || (first is not null && !_targetController.SceneObject.ActiveSelf))
            _targetController.SetTarget(first);
    }
}
