using System.Collections;
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Clicks menu controls by looking at them in VR mode: a ray from this object through the gaze
/// dot hovers the button it meets and fills the ring; after <see cref="timeToValidate"/> seconds
/// (unscaled, so it works while a dialog pauses the game) the button gets "OnClick". A scroll bar
/// under the gaze follows it at once.
/// </summary>
public sealed class GazeRaycast3DHIT : Component
{
    public const string CountDownSequence = "ActivateGazeCountDown";
    public const float MaxDistance = 100f;

    public Image? mRotatingGaze;
    public Image? mDotGaze;
    public float timeToValidate = 1.5f;

    SceneObject? _currentlyOverlayedObject;
    readonly List<RaycastHit> _hits = new();
    // Last frame's ray in the UI root's space, so a rig gliding with its menus is no gaze movement.
    Vector3 _lastOrigin, _lastDirection;
    bool _hasLastRay;

    /// <summary>The button under the gaze, whose countdown runs.</summary>
    public SceneObject? CurrentlyOverlayedObject => _currentlyOverlayedObject;

    protected override void OnFrameTick()
    {
        bool live = UIManager.Instance is { IsUIActive: true } && CameraManagerVR.Instance is { Is3DMode: true };
        ShowImages(live);
        if (live) GazeStep();
        else _hasLastRay = false;
    }

    void ShowImages(bool shown)
    {
        if (mRotatingGaze.Exists()) mRotatingGaze.SceneObject.SetActive(shown);
        if (mDotGaze.Exists()) mDotGaze.SceneObject.SetActive(shown);
    }

    void GazeStep()
    {
        if (!mDotGaze.Exists()) return;
        var origin = Transform.Position;
        var direction = MathUtil.NormalizedOrZero(mDotGaze.Transform.Position - origin);
        var root = UIManager.Instance!.Transform;
        // The first live frame has no earlier ray: whatever is under the gaze then came to it.
        if (!_hasLastRay) RememberRay(root, origin, direction);
        // Only the UI layer: a world object in front of the menu must not hide its buttons.
        if (direction == Vector3.Zero || !UIRaycast.Nearest(Scene, origin, direction, MaxDistance, _hits, out var hit)) NothingStep();
        else
        {
            var target = hit.SceneObject;
            if (target.GetComponent<ScrollBar>() is { } bar)
            {
                var local = hit.Transform.InverseTransformPoint(hit.Point);
                bar.Value = bar.ValueFromLocalPoint(new Vector2(local.X, local.Y));
            }
            else if (target.GetComponent<Button>() is not null) ButtonStep(target, root);
            else NothingStep();
        }
        RememberRay(root, origin, direction);
    }

    void RememberRay(Transform root, Vector3 origin, Vector3 direction)
    {
        _lastOrigin = root.InverseTransformPoint(origin);
        _lastDirection = root.InverseTransformDirection(direction);
        _hasLastRay = true;
    }

    /// <summary>True when last frame's ray, cast against today's panels, already meets the target: the gaze did not move onto it.</summary>
    bool WasUnderRestingGaze(SceneObject target, Transform root)
    {
        var direction = root.TransformDirection(_lastDirection);
        return direction != Vector3.Zero
            && UIRaycast.Nearest(Scene, root.TransformPoint(_lastOrigin), direction, MaxDistance, _hits, out var hit)
            && ReferenceEquals(hit.SceneObject, target);
    }

    void NothingStep()
    {
        StopSequence(CountDownSequence);
        if (_currentlyOverlayedObject.Exists()) SetButtonState(_currentlyOverlayedObject, ButtonVisualState.Normal);
        _currentlyOverlayedObject = null;
        if (mRotatingGaze.Exists()) mRotatingGaze.FillAmount = 0f;
    }

    void ButtonStep(SceneObject target, Transform root)
    {
        if (ReferenceEquals(target, _currentlyOverlayedObject)) return;
        _currentlyOverlayedObject = target;
        StopSequence(CountDownSequence);
        // Remembered but not counted: it arms once the gaze has left it.
        if (WasUnderRestingGaze(target, root))
        {
            SetRing(0f);
            return;
        }
        StartSequence(CountDownSequence, ActivateGazeCountDown());
        SetButtonState(target, ButtonVisualState.Hover);
    }

    /// <summary>A disabled button keeps its look: the gaze neither lights nor clears it.</summary>
    static void SetButtonState(SceneObject target, ButtonVisualState state)
    {
        if (target.GetComponent<Button>() is { IsDisabled: false } button) button.SetState(state, instant: false);
    }

    IEnumerator ActivateGazeCountDown()
    {
        SetRing(0f);
        float elapsed = 0f;
        bool animateRing = _currentlyOverlayedObject.Exists() && _currentlyOverlayedObject.GetComponent<UIEventListener>() is null;
        while (elapsed < timeToValidate)
        {
            elapsed += Time.UnscaledDeltaTime;
            if (animateRing) SetRing(elapsed / timeToValidate);
            yield return null;
        }
        var clicked = _currentlyOverlayedObject;
        _currentlyOverlayedObject = null;
        SetRing(0f);
        if (!clicked.Exists()) yield break;
        // Forgotten after the click, so nothing else would put out its light; a gaze resting on it does not click it again.
        SetButtonState(clicked, ButtonVisualState.Normal);
        clicked.SendMessage(nameof(Button.OnClick));
    }

    void SetRing(float fill)
    {
        if (mRotatingGaze.Exists()) mRotatingGaze.FillAmount = fill;
    }
}
