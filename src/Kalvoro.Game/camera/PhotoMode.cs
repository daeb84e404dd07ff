using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Photo mode: on the pause screen, P frees the main camera. The mouse (or the gamepad's right
/// stick) looks around in flat mode, the head does in stereo mode; W A S D (or the left stick) fly,
/// faster with boost held. The interface, the gaze pointer and the help go away, so F12 saves the
/// bare picture. P or Escape puts the camera back where it was and the pause screen as it was.
/// Runs in the late tick: the pause screen, hidden meanwhile, must not read the same Escape.
/// </summary>
public sealed class PhotoMode : Component
{
    public const float LookDegreesPerPixel = 0.15f;
    public const float StickLookDegreesPerSecond = 120f;
    /// <summary>Units per second of real time: the game's time stands still meanwhile.</summary>
    public const float FlySpeed = 25f;
    public const float BoostFactor = 5f;
    /// <summary>The camera stays within this distance of where it was freed, near what the picture is of.</summary>
    public const float MaxRange = 400f;
    const float MaxPitch = 89f;
    /// <summary>Capturing the cursor moves it to the window's middle: that jump is not a look.</summary>
    const int SettleFrames = 2;

    public SceneObject? Camera;
    /// <summary>Hidden while the camera is free: the interface root, the gaze pointer's marks.</summary>
    public SceneObject[] Hidden = Array.Empty<SceneObject>();
    /// <summary>Switched off while the camera is free: what draws over the picture or acts on the hidden interface.</summary>
    public Component[] Silenced = Array.Empty<Component>();

    public bool IsActive { get; private set; }

    Vector3 _savedLocalPosition;
    Quaternion _savedLocalRotation = Quaternion.Identity;
    Vector3 _startPosition;
    Quaternion _startRotation = Quaternion.Identity;
    bool[] _hiddenWasActive = Array.Empty<bool>();
    bool[] _silencedWasEnabled = Array.Empty<bool>();
    float _yaw, _pitch;
    long _enteredFrame;

    protected override void OnLateTick()
    {
        var input = Services.InputState;
        if (!IsActive)
        {
            if (input.PhotoModePressed && CanEnter()) Enter();
            return;
        }
        // Something else ended the pause (a loss, a scene change): the view goes back all the same.
        if (input.PhotoModePressed || input.BackPressed || UIGameOver.Registered is not { currentState: UIGameOver.State.Pause })
        {
            Exit();
            return;
        }
        Fly(input);
    }

    protected override void OnDisabled()
    {
        if (IsActive) Exit();
    }

    /// <summary>Only from the pause screen itself: not over the options, a question, or while a name is typed.</summary>
    bool CanEnter() =>
        Camera.Exists()
        && UIGameOver.Registered is { currentState: UIGameOver.State.Pause } pause && pause.SceneObject.ActiveInHierarchy
        && UIYesNo.Registered is not { SceneObject.ActiveInHierarchy: true }
        && UIFocus.Current is null;

    public void Enter()
    {
        if (IsActive || !Camera.Exists()) return;
        IsActive = true;
        _enteredFrame = Time.FrameCount;
        var view = Camera.Transform;
        _savedLocalPosition = view.LocalPosition;
        _savedLocalRotation = view.LocalRotation;
        _startPosition = view.Position;
        _startRotation = view.Rotation;
        _yaw = _pitch = 0f;

        if (_hiddenWasActive.Length != Hidden.Length) _hiddenWasActive = new bool[Hidden.Length];
        for (int i = 0; i < Hidden.Length; i++)
        {
            _hiddenWasActive[i] = Hidden[i].Exists() && Hidden[i].ActiveSelf;
            if (_hiddenWasActive[i]) Hidden[i].SetActive(false);
        }
        if (_silencedWasEnabled.Length != Silenced.Length) _silencedWasEnabled = new bool[Silenced.Length];
        for (int i = 0; i < Silenced.Length; i++)
        {
            _silencedWasEnabled[i] = Silenced[i].Exists() && Silenced[i].Enabled;
            if (_silencedWasEnabled[i]) Silenced[i].Enabled = false;
        }
        Services.InputState.PointerCaptureRequested = !Services.Xr.StereoEnabled;
        if (CameraManager.Registered is { } rig) rig.holdShake = true;
        Log.Info("Photo mode on");
    }

    public void Exit()
    {
        if (!IsActive) return;
        IsActive = false;
        Services.InputState.PointerCaptureRequested = false;
        if (CameraManager.Registered is { } rig) rig.holdShake = false;
        if (Camera.Exists())
        {
            Camera.Transform.LocalPosition = _savedLocalPosition;
            Camera.Transform.LocalRotation = _savedLocalRotation;
        }
        for (int i = 0; i < Hidden.Length; i++)
            if (_hiddenWasActive[i] && Hidden[i].Exists()) Hidden[i].SetActive(true);
        for (int i = 0; i < Silenced.Length; i++)
            if (_silencedWasEnabled[i] && Silenced[i].Exists()) Silenced[i].Enabled = true;
        Log.Info("Photo mode off");
    }

    void Fly(InputState input)
    {
        if (!Camera.Exists()) return;
        var view = Camera.Transform;
        float dt = Time.UnscaledDeltaTime;
        // In stereo mode the head turns the camera; in flat mode the mouse and the right stick do.
        if (!Services.Xr.StereoEnabled)
        {
            var look = input.GamepadRightStick * (StickLookDegreesPerSecond * dt);
            if (Time.FrameCount - _enteredFrame > SettleFrames) look += input.PointerDelta * LookDegreesPerPixel;
            _yaw = MathUtil.Wrap360(_yaw + look.X);
            _pitch = Math.Clamp(_pitch + look.Y, -MaxPitch, MaxPitch);
            view.Rotation = _startRotation * MathUtil.Euler(_pitch, _yaw, 0f);
        }
        var steer = input.SteerAxis;
        if (steer == Vector2.Zero) return;
        float speed = FlySpeed * (input.Fire2Held ? BoostFactor : 1f);
        var position = view.Position + (view.Right * steer.X + view.Forward * steer.Y) * (speed * dt);
        var offset = position - _startPosition;
        if (offset.LengthSquared() > MaxRange * MaxRange) position = _startPosition + Vector3.Normalize(offset) * MaxRange;
        view.Position = position;
    }
}
