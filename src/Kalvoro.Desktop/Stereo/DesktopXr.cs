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
    readonly HeadPose _head = new();
    bool _stereo;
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

    public Quaternion HeadRotation => _head.Rotation;

    /// <summary>Scales <see cref="StereoSettings.MouseSensitivity"/>; a value that is not positive and finite keeps the last good one.</summary>
    public float LookSensitivity
    {
        get => _lookSensitivity;
        set { if (float.IsFinite(value) && value > 0f) _lookSensitivity = value; }
    }

    public void Recenter() => _head.Recenter();

    public void Turn(Vector2 degrees) => _head.Turn(degrees);

    /// <summary>The head turn, in degrees, that a mouse movement in pixels and a stick position over <paramref name="dt"/> seconds ask for.</summary>
    internal Vector2 Look(Vector2 mouseDelta, Vector2 stick, float dt) =>
        _stereo ? mouseDelta * (_settings.MouseSensitivity * _lookSensitivity) + stick * (_settings.StickTurnSpeed * dt) : Vector2.Zero;
}
