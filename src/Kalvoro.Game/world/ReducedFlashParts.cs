using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// An explosion's bright parts, left out each time it plays while the player asked for reduced
/// flash: the fire, sparks and smoke still tell what happened, without the white burst.
/// </summary>
public sealed class ReducedFlashParts : Component
{
    public SceneObject[] Parts = Array.Empty<SceneObject>();

    // Nothing of its own to reset: the parts come back from the template, and enabling sets them again.
    // Without this an explosion template could not recycle its clones, and every kill built a fresh one.
    protected override void ResetForReuse() { }

    protected override void OnEnabled()
    {
        bool shown = !AccessibilitySettings.ReducedFlashOn;
        for (int i = 0; i < Parts.Length; i++)
            if (Parts[i].Exists() && Parts[i].ActiveSelf != shown) Parts[i].SetActive(shown);
    }
}
