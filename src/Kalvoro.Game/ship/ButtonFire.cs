using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The fire widget: a press on it, or a press of the fire key, triggers the weapon once on the
/// next frame; holding does not repeat. Its sprite shows only outside 3D mode.
/// </summary>
public sealed class ButtonFire : Component, IPointerHandler
{
    public bool _fire;
    public WeaponNuke? _weapons;
    public SpriteRenderer? _spriteRenderer;

    protected override void OnFirstTick() => _spriteRenderer = GetComponent<SpriteRenderer>();

    protected override void OnDisabled() => _fire = false;

    /// <summary>The widget's press event: true on press, false on release.</summary>
    public void OnPress(bool pressed) => _fire = pressed;

    void IPointerHandler.OnPointerDown(Vector3 worldPoint) => OnPress(true);
    void IPointerHandler.OnPointerUp(bool stillOver) => OnPress(false);

    protected override void OnFrameTick()
    {
        bool is3D = CameraManagerVR.Instance is { } vr && vr.Is3DMode;
        if (_spriteRenderer.Exists()) _spriteRenderer.Enabled = !is3D;
        if (Services.InputState.FirePressed) _fire = true;
        if (!_fire) return;
        _fire = false;
        if (_weapons.Exists()) _weapons.Shoot();
    }
}
