using System.Numerics;

namespace Kalvoro.Desktop.Stereo;

/// <summary>
/// Stereo mode on the desktop: a side-by-side picture for a phone viewer, with the head turned by
/// mouse-look (the cursor is captured while stereo is on and the window has focus) or by the
/// gamepad's right stick. There is no positional tracking and no XR input device.
/// </summary>
public sealed class DesktopXr : IXrSystem
{
    readonly StereoSettings _settings;
    bool _stereo;
    float _yaw, _pitch;
    float _lookSensitivity = 1f;

    public DesktopXr(StereoSettings settings) { _settings = settings; }

    public bool StereoEnabled
    {
        get => _stereo;
        set
        {
            if (_stereo == value) return;
            _stereo = value;
            Log.Info(value ? "Stereo rendering on" : "Stereo rendering off");
        }
    }

    /// <summary>Kept as asked; a desktop has no head position to track.</summary>
    public bool PositionalTracking { get; set; }

    public IReadOnlyList<string> InputDevices { get; } = Array.Empty<string>();

    /// <summary>The desktop's head is the mouse's (see <see cref="Look"/>).</summary>
    public bool MouseLook => true;

    public Quaternion HeadRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Scales <see cref="StereoSettings.MouseSensitivity"/>; a value that is not positive and finite keeps the last good one.</summary>
    public float LookSensitivity
    {
        get => _lookSensitivity;
        set { if (float.IsFinite(value) && value > 0f) _lookSensitivity = value; }
    }

    public void Recenter()
    {
        _yaw = _pitch = 0f;
        HeadRotation = Quaternion.Identity;
    }

    /// <summary>Turns the head by a mouse movement in pixels and a stick position over <paramref name="dt"/> seconds.</summary>
    internal void Look(Vector2 mouseDelta, Vector2 stick, float dt)
    {
        if (!_stereo) return;
        var turn = mouseDelta * (_settings.MouseSensitivity * _lookSensitivity) + stick * (_settings.StickTurnSpeed * dt);
        if (turn == Vector2.Zero) return;
        _yaw = MathUtil.Wrap360(_yaw + turn.X);
        _pitch = Math.Clamp(_pitch + turn.Y, -89f, 89f);
        HeadRotation = MathUtil.Euler(_pitch, _yaw, 0f);
    }
}
