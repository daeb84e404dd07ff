using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Sizes the interface to the player's UI scale. Scaling the whole root would only push the panels
/// farther away (the root is at the eye), so each panel grows about its own origin and stays at its
/// distance; a holder at the eye itself (the HUD, the pause view's pivot) passes the scale on to the
/// pieces it holds: the HUD's groups grow from the corners they keep to, so they stay on screen.
/// </summary>
public sealed class UIScaler : Component
{
    /// <summary>A child this close to the root's origin is a holder, not a panel.</summary>
    const float HolderRadius = 1e-3f;

    float _appliedScale = -1f;
    int _appliedChildren = -1;

    protected override void OnLateTick()
    {
        float scale = AccessibilitySettings.UiScaleFactor;
        if (scale == _appliedScale && Transform.ChildCount == _appliedChildren) return;
        _appliedScale = scale;
        _appliedChildren = Transform.ChildCount;
        var size = new Vector3(scale);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child.LocalPosition.LengthSquared() > HolderRadius * HolderRadius)
            {
                child.LocalScale = size;
                continue;
            }
            for (int j = 0; j < child.ChildCount; j++) child.GetChild(j).LocalScale = size;
        }
    }
}
