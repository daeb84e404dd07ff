using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The drag stick's anchor as it looks on screen, with the dead zone drawn over it at the same
/// scale: a drag that ends inside the disc does not turn the ship forward.
/// </summary>
public sealed class DeadZonePreview : Component
{
    /// <summary>The anchor image's width in world units; it stands for <see cref="SpaceController.AnchorImageSize"/> pixels.</summary>
    public float anchorDiameter = 0.3f;
    /// <summary>The ship's tuned dead zone in pixels, before the player's setting scales it; the scene's ship's own once there is one.</summary>
    public float tunedDeadZone = GameTuning.Default.Ship.StickDeadZone;
    public Image? zone;

    float _shownScale = -1f;

    protected override void OnEnabled()
    {
        // A tuning file may have changed the ship's dead zone: show the one it flies with.
        var ship = Player._this.Exists() ? Player._this.shipController : null;
        if (ship.Exists() && ship.mobileRotationDeadZone != tunedDeadZone)
        {
            tunedDeadZone = ship.mobileRotationDeadZone;
            _shownScale = -1f;
        }
        Refresh();
    }

    protected override void OnFrameTick() => Refresh();

    void Refresh()
    {
        float scale = PointerSettings.DeadZoneScale;
        if (scale == _shownScale || !zone.Exists()) return;
        _shownScale = scale;
        float diameter = anchorDiameter * 2f * tunedDeadZone * scale / SpaceController.AnchorImageSize;
        zone.Size = new Vector2(diameter);
        zone.Renderer.Enabled = diameter > 1e-3f;
    }

    /// <summary>The disc's diameter in world units.</summary>
    public float ZoneDiameter => zone.Exists() && zone.Renderer.Enabled ? zone.Size.X : 0f;
}
