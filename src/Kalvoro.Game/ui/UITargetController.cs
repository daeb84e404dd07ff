using System.Globalization;
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Points the player at the current goal: a slowly spinning circle drawn round the target in the
/// world with the distance to its surface written beside it, and an arrow that turns toward the
/// target when it lies well off the view direction. Refreshed in the late tick, after the ship moved.
/// </summary>
public sealed class UITargetController : Component
{
    public SceneObject? _target;
    public Label? textDistance;
    public SceneObject? targetDistance;
    public float objectSize = 0.6f;
    public float textScale = 0.6f;
    public float SpinningSpeed = 0.5f;
    /// <summary>Spin of the circle in degrees; kept within a turn so the increment never drowns in rounding.</summary>
    public float currentRotation;
    public SceneObject? _arrow;
    public float _minAngleDisplay = 40f;
    public bool _useArrow;
    public bool _useCircle = true;
    /// <summary>How far below the target's centre the label sits, in label units (so a constant share of the view); 0 puts it on the centre.</summary>
    public float textDrop;

    /// <summary>Farther than anything in a galaxy; keeps the whole number inside its range.</summary>
    const float MaxShownDistance = 1e9f;

    // The label is rewritten only when the whole number shown changes.
    int _shownDistance;
    bool _hasShownDistance;
    SceneObject? _measuredTarget;
    SphereCollider? _measuredSphere;

    public void SetTarget(SceneObject? target)
    {
        _target = target;
        SceneObject.SetActive(true);
        if (_useCircle)
        {
            if (textDistance.Exists()) textDistance.SceneObject.SetActive(true);
            if (targetDistance.Exists()) targetDistance.SetActive(true);
        }
        if (_useArrow && _arrow.Exists()) _arrow.SetActive(true);
    }

    protected override void OnLateTick()
    {
        if (!_target.Exists() || !_target.ActiveInHierarchy)
        {
            // The arrow rides the camera, outside this object: it goes with the rest of the indicator.
            if (_arrow.Exists()) _arrow.SetActive(false);
            SceneObject.SetActive(false);
            return;
        }
        if (Scene.MainCamera is not { } camera) return;
        if (_useCircle) UpdateCircle(camera.Transform);
        if (_useArrow) UpdateArrow(camera);
    }

    void UpdateCircle(Transform camera)
    {
        var target = _target!.Transform;
        var centre = target.Position;
        var eye = camera.Position;
        // Seen from its front, with the camera's up, so the spin reads the same whichever way the view is turned.
        var facing = MathUtil.LookRotation(centre - eye, camera.Up);
        currentRotation = (currentRotation + SpinningSpeed % 180f) % 360f;
        if (targetDistance.Exists())
        {
            var circle = targetDistance.Transform;
            circle.Position = centre;
            circle.LocalScale = target.LossyScale * objectSize;
            circle.Rotation = facing * MathUtil.AngleAxis(currentRotation, Vector3.UnitZ);
        }
        if (!textDistance.Exists()) return;
        var label = textDistance.Transform;
        float labelScale = Vector3.Distance(centre, eye) * textScale;
        label.Position = centre - camera.Up * (textDrop * labelScale);
        label.LocalScale = new Vector3(labelScale);
        ShowDistance(DistanceToSurface(target, eye));
        label.Rotation = camera.Rotation;
    }

    /// <summary>From the ship to the target's surface: its sphere's radius scaled by its world scale on x.</summary>
    float DistanceToSurface(Transform target, Vector3 eye)
    {
        var from = Player._this.Exists() ? Player._this.Transform.Position : eye;
        return Vector3.Distance(from, target.Position) - SphereRadius() * target.LossyScale.X;
    }

    float SphereRadius()
    {
        if (!ReferenceEquals(_measuredTarget, _target))
        {
            _measuredTarget = _target;
            _measuredSphere = _target!.GetComponent<SphereCollider>();
            if (_measuredSphere is null) Log.Warning(_target.Name + " is a target without a sphere collider: its distance is measured to its centre");
        }
        return _measuredSphere.Exists() ? _measuredSphere.Radius : 0f;
    }

    void ShowDistance(float distance)
    {
        int shown = RoundDistance(distance);
        if (_hasShownDistance && shown == _shownDistance) return;
        _shownDistance = shown;
        _hasShownDistance = true;
        // Digits and an ASCII minus whatever the player's culture (some write another minus sign).
        Span<char> digits = stackalloc char[MaxDigits];
        shown.TryFormat(digits, out int length, default, CultureInfo.InvariantCulture);
        textDistance!.SetText(digits[..length]);
    }

    /// <summary>A sign and the ten digits of the largest whole number.</summary>
    const int MaxDigits = 11;

    /// <summary>The nearest whole number, an exact half going to the even neighbour; a non-number reads as 0.</summary>
    public static int RoundDistance(float distance)
    {
        if (float.IsNaN(distance)) return 0;
        return (int)Math.Clamp(MathF.Round(distance, MidpointRounding.ToEven), -MaxShownDistance, MaxShownDistance);
    }

    void UpdateArrow(Camera camera)
    {
        if (!_arrow.Exists()) return;
        var targetPosition = _target!.Transform.Position;
        var p = camera.WorldToScreenPoint(targetPosition);
        var view = camera.ViewSize;
        float a = ScreenAngle(new Vector2(p.X, p.Y), (int)view.X, (int)view.Y);
        float theta = MathUtil.Angle(camera.Transform.Forward, targetPosition - camera.Transform.Position);
        _arrow.SetActive(theta >= _minAngleDisplay);
        _arrow.Transform.LocalRotation = ArrowRotation(a, theta);
    }

    /// <summary>
    /// Degrees in [0, 360) of the target's screen point (origin bottom left) round the middle of the
    /// camera's own picture: 0 to the left, 90 below, 180 right, 270 above. In stereo the picture is
    /// one eye's, half the window wide, so its middle is a quarter of the window across.
    /// </summary>
    public static float ScreenAngle(Vector2 screenPoint, int viewWidth, int viewHeight)
    {
        int cx = viewWidth / 2, cy = viewHeight / 2;
        float a = MathF.Atan2(screenPoint.X - cx, viewHeight - screenPoint.Y - cy) * MathUtil.Rad2Deg + 90f;
        return a < 0f ? a + 360f : a;
    }

    /// <summary>The arrow's local rotation: its +Z toward the target in the view's plane, with the variant for a target behind.</summary>
    public static Quaternion ArrowRotation(float screenAngle, float offAxisDegrees) =>
        offAxisDegrees <= 90f ? MathUtil.Euler(screenAngle, 270f, 90f) : MathUtil.Euler(-screenAngle, 90f, 270f);
}
