using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>
/// Routes the mouse to the widgets in flat mode: each frame a ray from the main camera through
/// the pointer finds the nearest collider on the UI layer, which gets hover, press, drag, release,
/// click (press and release on the same widget) and wheel events. A press that hits no widget goes
/// to the fall-through receiver. Runs on unscaled frame ticks, so menus work while the game is
/// paused; in stereo mode the gaze pointer does this job instead.
/// </summary>
public sealed class PointerRouter : Component
{
    [ThreadStatic] static SceneObject? _fallThrough;

    static PointerRouter()
    {
        Scene.RegisterStaticReset(static () => _fallThrough = null);
    }

    /// <summary>
    /// The object whose pointer handlers get presses and releases that hit no widget. One slot:
    /// the last registration wins.
    /// </summary>
    public static SceneObject? FallThroughReceiver
    {
        get => _fallThrough.Exists() ? _fallThrough : null;
        set => _fallThrough = value;
    }

    public float MaxDistance = 100f;

    readonly List<RaycastHit> _hits = new();
    SceneObject? _hovered;
    SceneObject? _pressed;
    SceneObject? _fallThroughPressed;
    /// <summary>The button as this router last saw it: down between a press and its release.</summary>
    bool _buttonDown;
    Vector3 _rayOrigin, _rayDirection;

    /// <summary>The widget under the pointer this frame, if any.</summary>
    public SceneObject? Hovered => _hovered.Exists() ? _hovered : null;

    protected internal override void OnDisabled() => Reset();

    protected internal override void OnFrameTick()
    {
        var input = Services.InputState;
        if (Services.Xr.StereoEnabled) { Reset(); return; }

        SceneObject? target = null;
        Vector3 hitPoint = default;
        if (input.PointerInWindow && Scene.MainCamera is { } camera)
        {
            (_rayOrigin, _rayDirection) = CameraRay.ThroughPixel(camera.Transform, camera.FieldOfView, input.PointerPosition, input.ScreenSize);
            if (UIRaycast.Nearest(Scene, _rayOrigin, _rayDirection, MaxDistance, _hits, out var hit))
            {
                target = hit.SceneObject;
                hitPoint = hit.Point;
            }
        }

        SetHovered(target);
        // A slow frame may hold a whole click, or a release and a new press: replay the edges in order.
        int edges = ButtonEdges.Count(_buttonDown, input.PointerPressed[0], input.PointerReleased[0], input.PointerHeld[0],
            out bool press);
        for (int i = 0; i < edges; i++, press = !press)
        {
            if (press) Press(target, hitPoint);
            else Release(target);
        }
        if (input.PointerHeld[0] && !input.PointerReleased[0]) Drag();
        if (input.ScrollDelta != 0f && target is not null) Scroll(target, input.ScrollDelta);
    }

    void SetHovered(SceneObject? target)
    {
        if (ReferenceEquals(target, _hovered)) return;
        var previous = _hovered;
        _hovered = target;
        if (previous.Exists()) Each(previous, static h => h.OnPointerExit());
        if (target is not null) Each(target, static h => h.OnPointerEnter());
    }

    void Press(SceneObject? target, Vector3 point)
    {
        _buttonDown = true;
        _pressed = target;
        var focus = target?.GetComponent<IFocusable>();
        if (!ReferenceEquals(focus, UIFocus.Current)) UIFocus.Set(focus);
        if (target is not null)
        {
            EachDown(target, point);
            return;
        }
        _fallThroughPressed = FallThroughReceiver;
        if (_fallThroughPressed is not null) EachDown(_fallThroughPressed, _rayOrigin + _rayDirection);
    }

    void Drag()
    {
        if (!_pressed.Exists()) return;
        var t = _pressed.Transform;
        if (!CameraRay.OnPlane(_rayOrigin, _rayDirection, t.Position, t.Forward, out var point)) return;
        var list = _pressed.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is IDragHandler d && list[i].IsActiveAndEnabled) d.OnDrag(point);
    }

    void Release(SceneObject? target)
    {
        _buttonDown = false;
        var pressed = _pressed;
        _pressed = null;
        if (pressed.Exists())
        {
            bool over = ReferenceEquals(pressed, target);
            Each(pressed, over ? static h => h.OnPointerUp(true) : static h => h.OnPointerUp(false));
            if (over) Each(pressed, static h => h.OnPointerClick());
        }
        else if (_fallThroughPressed.Exists())
        {
            var receiver = _fallThroughPressed;
            _fallThroughPressed = null;
            Each(receiver, static h => h.OnPointerUp(false));
        }
    }

    static void Scroll(SceneObject target, float delta)
    {
        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            var list = t.SceneObject.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is IScrollHandler s && list[i].IsActiveAndEnabled) { s.OnScroll(delta); return; }
        }
    }

    void Reset()
    {
        SetHovered(null);
        if (_pressed.Exists()) Each(_pressed, static h => h.OnPointerUp(false));
        _pressed = null;
        _fallThroughPressed = null;
        _buttonDown = false;
    }

    static void EachDown(SceneObject o, Vector3 point)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is IPointerHandler h && list[i].IsActiveAndEnabled) h.OnPointerDown(point);
    }

    /// <summary>Calls every live pointer handler of the object (handlers may hide it mid-way).</summary>
    static void Each(SceneObject o, Action<IPointerHandler> call)
    {
        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is IPointerHandler h && !c.IsDestroyed && c.Enabled) call(h);
        }
    }
}
