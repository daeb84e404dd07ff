using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>What the device offers beyond drawing and sound.</summary>
public interface IDeviceServices
{
    void Vibrate();
    /// <summary>Stops the screen from sleeping while the game is played.</summary>
    void KeepScreenAwake(bool awake);
    /// <summary>Opens a link with the platform's opener; the URL is passed as one argument, never through a shell.</summary>
    void OpenUrl(string url);
    /// <summary>Asks the host to end the application after this frame.</summary>
    void Quit();
}

/// <summary>The phone-viewer stereo layer: stereo rendering, positional tracking and the head pose.</summary>
public interface IXrSystem
{
    bool StereoEnabled { get; set; }
    bool PositionalTracking { get; set; }
    /// <summary>Names of the XR input devices the platform reports; empty on the desktop.</summary>
    IReadOnlyList<string> InputDevices { get; }
    /// <summary>Head orientation relative to the recentred pose (identity in flat mode).</summary>
    Quaternion HeadRotation { get; }
    /// <summary>Multiplies the platform's usual mouse-look speed for the head (1 is the usual speed).</summary>
    float LookSensitivity { get; set; }
    /// <summary>True when the head follows the mouse (and a gamepad stick) rather than a head tracker.</summary>
    bool MouseLook { get; }
    /// <summary>Turns the head by the frame's <see cref="InputState.HeadTurn"/>; a head tracker has its own pose and ignores it.</summary>
    void Turn(Vector2 degrees);
    void Recenter();
}

/// <summary>Device services that do nothing but remember what was asked, for headless runs and tests.</summary>
public sealed class HeadlessDevice : IDeviceServices, IXrSystem
{
    public int Vibrations { get; private set; }
    public bool ScreenKeptAwake { get; private set; }
    public List<string> OpenedUrls { get; } = new();
    public bool QuitRequested { get; private set; }

    public void Vibrate() => Vibrations++;
    public void KeepScreenAwake(bool awake) => ScreenKeptAwake = awake;
    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public void Quit() => QuitRequested = true;

    public bool StereoEnabled { get; set; }
    public bool PositionalTracking { get; set; }
    public IReadOnlyList<string> InputDevices { get; set; } = Array.Empty<string>();
    readonly HeadPose _head = new();
    public Quaternion HeadRotation { get => _head.Rotation; set => _head.Set(value); }
    public float LookSensitivity { get; set; } = 1f;
    public bool MouseLook { get; set; }
    public int Recenters { get; private set; }
    // Turned as the desktop turns it, so a stereo game plays the same headless.
    public void Turn(Vector2 degrees) => _head.Turn(degrees);
    public void Recenter() { Recenters++; _head.Recenter(); }
}
