using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Flies the ship, once per frame in a fixed order: the orientation follows the head in 3D mode,
/// the speed along the nose follows a bounded-rate law (cruise or boost), and a one-finger drag
/// (a floating stick drawn at its anchor) or the steering keys turn the object. The ship root's
/// controller moves the rigid body; the turret's controller only turns its pivot.
/// </summary>
public sealed class SpaceController : Component
{
    /// <summary>The pixel area the stick lengths are tuned for: 1280 × 720.</summary>
    public const float ReferenceScreenArea = 921600f;
    /// <summary>A sensitivity of 0 or less would divide by zero; the law uses this many pixels instead.</summary>
    public const float SmallestSensitivity = 1f;
    public const float AnchorImageSize = 64f;
    const float DirectionThreshold = 1e-5f;
    /// <summary>No drag in progress; also places the anchor image off screen.</summary>
    public static readonly Vector2 NoAnchor = new(-100f, -100f);
    static readonly Vector3 LocalLeft = new(-1f, 0f, 0f);
    static readonly Vector3 LocalBack = new(0f, 0f, -1f);


    public SceneObject? objectRotationToFollow;
    public float acceleration = 10f;
    public float accelerationBoost = 20f;
    public float maxVelocity = 10f;
    public float maxVelocityBoost = 20f;
    public float drag = 1f;
    /// <summary>Shared by every controller: reverses the pitch of the drag and of the keys.</summary>
    public static bool inversVerticalAxe { get => GameSession.Current.InvertVerticalAxis; set => GameSession.Current.InvertVerticalAxis = value; }
    public float accelerationRotation = 10f;
    public float mobileRotationInputSensibilite;
    public float mobileRotationDeadZone;
    public bool doRotation = true;
    public bool isPitch = true;
    public Texture? buttonTexture;
    /// <summary>Drag anchor in screen pixels, origin at the bottom left.</summary>
    public Vector2 oldPosition = NoAnchor;
    public float newAccel;
    public float vitesseCourant;
    Rigidbody? _rigidbody;
    public int currentTouchID = -1;

    protected override void OnCreate()
    {
        PointerRouter.FallThroughReceiver = SceneObject;
        _rigidbody = GetComponent<Rigidbody>();
    }

    protected override void OnDisabled() => oldPosition = NoAnchor;

    protected override void OnFrameTick()
    {
        FollowHead();
        if (_rigidbody.Exists()) ApplySpeedLaw(_rigidbody);
        if (doRotation) Steer();
        else oldPosition = NoAnchor;
    }

    /// <summary>Sets the speed to full cruise along the nose at once.</summary>
    public void CurrentVelocityToMax()
    {
        if (_rigidbody.Exists()) _rigidbody.Velocity = Transform.Forward * maxVelocity;
    }

    protected override void OnGui(IGui gui)
    {
        // The cursor is captured for mouse-look in stereo mode: there is no stick to show.
        if (buttonTexture is null || Services.Xr.StereoEnabled) return;
        float half = AnchorImageSize * 0.5f;
        float top = Services.InputState.ScreenSize.Y - oldPosition.Y - half;
        gui.DrawTexture(new RectF(oldPosition.X - half, top, AnchorImageSize, AnchorImageSize), buttonTexture, Color.White);
    }

    void FollowHead()
    {
        bool is3D = CameraManagerVR.Instance is { } vr && vr.Is3DMode;
        if (is3D && objectRotationToFollow.Exists()) Transform.Rotation = objectRotationToFollow.Transform.Rotation;
        if (CameraManager.Instance is { } rig) rig.doRotation = !is3D;
    }

    void ApplySpeedLaw(Rigidbody body)
    {
        float v = body.Velocity.Length();
        vitesseCourant = v;
        bool boost = IsBoosting(Services.InputState);
        float target = boost ? maxVelocityBoost : maxVelocity;
        float rate = boost ? accelerationBoost : acceleration;
        float dt = Time.DeltaTime;
        float delta = target - v;
        if (delta < -drag * dt) delta = -drag * dt;
        else if (delta > rate * dt) delta = rate * dt;
        newAccel = delta;
        body.Velocity = Transform.Forward * (v + delta);
    }

    static bool IsBoosting(InputState input)
    {
        int touches = input.Touches.Count;
        return input.Fire2Held || touches == 2 || (touches == 1 && Player._this.Exists() && Player._this.IsGyroController);
    }

    void Steer()
    {
        var input = Services.InputState;
        if (input.PointerPressed[0]) oldPosition = ToStickSpace(input.PointerPosition, input.ScreenSize);
        var deflection = Vector2.Zero;
        if (input.PointerHeld[0]) deflection = DragDeflection(input);
        else oldPosition = NoAnchor;
        // Keys and drag share one law; clamping the sum keeps either from doubling the turn rate.
        Turn(Vector2.Clamp(deflection + input.SteerAxis, -Vector2.One, Vector2.One));
    }

    /// <summary>The stick's deflection f × direction; pulls the anchor toward the finger past full deflection.</summary>
    Vector2 DragDeflection(InputState input)
    {
        var pixel = input.Touches.Count > 0 ? input.Touches[0].Position : input.PointerPosition;
        var d = ToStickSpace(pixel, input.ScreenSize) - oldPosition;
        float m = d.Length();
        var dir = m > DirectionThreshold ? d / m : Vector2.Zero;
        // The player's settings scale the tuned stick: more sensitive means fewer pixels to full deflection.
        float sensitivity = mobileRotationInputSensibilite / PointerSettings.StickSensitivity;
        if (!(sensitivity > 0f)) sensitivity = SmallestSensitivity;
        float deadZone = mobileRotationDeadZone * PointerSettings.DeadZoneScale;
        float u = (m - deadZone) / sensitivity;
        float area = input.ScreenSize.X * input.ScreenSize.Y;
        float k = 1f;
        if (area != 0f)
        {
            k = ReferenceScreenArea / area;
            u *= k;
        }
        // Inside the dead zone the ship turns the other way in proportion; a stick more sensitive
        // than its dead zone is wide would turn it faster than a full deflection, so that stops at -1.
        if (u <= 1f) return MathF.Max(u, -1f) * dir;
        oldPosition += dir * (deadZone + sensitivity * (u - 1f) / k);
        return dir;
    }

    void Turn(Vector2 deflection)
    {
        if (deflection == Vector2.Zero) return;
        float dt = Time.DeltaTime;
        float pitch = deflection.Y * accelerationRotation * dt;
        if (inversVerticalAxe) pitch = -pitch;
        float yaw = deflection.X * accelerationRotation * dt;
        var rotation = Transform.LocalRotation * MathUtil.AngleAxis(pitch, LocalLeft);
        rotation *= MathUtil.AngleAxis(yaw, isPitch ? MathUtil.Up : LocalBack);
        Transform.LocalRotation = Quaternion.Normalize(rotation);
    }

    /// <summary>Window pixels (origin top left) to the stick's screen pixels (origin bottom left).</summary>
    static Vector2 ToStickSpace(Vector2 pixel, Vector2 screenSize) => new(pixel.X, screenSize.Y - pixel.Y);
}
