using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>
/// A track with a handle; <see cref="Value"/> 0 puts the handle at the top (or left), 1 at the
/// bottom (or right). Pointers set the value by pressing or dragging on the track, the gaze by
/// looking at it, the wheel by turning over it.
/// </summary>
public sealed class ScrollBar : Component, IPointerHandler, IDragHandler, IScrollHandler
{
    /// <summary>The moving part: a child image laid out by the bar.</summary>
    public Image? Handle;
    /// <summary>Size of the track in the bar object's local units; its collider follows.</summary>
    [field: CloneField]
    public Vector2 Size
    {
        get;
        set { field = value; if (SceneObject is not null) { UIWidget.FitCollider(SceneObject, value); Layout(); } }
    } = new(0.05f, 1f);
    public bool Vertical = true;
    /// <summary>Value change per scroll-wheel unit.</summary>
    public float WheelStep = 0.1f;

    [CloneField] float _value;
    [CloneField] float _handleFraction = 0.25f;

    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>Length of the handle as a fraction of the track (the visible part of a list), 0.05..1.</summary>
    public float HandleFraction
    {
        get => _handleFraction;
        set { _handleFraction = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.05f, 1f); Layout(); }
    }

    protected internal override void OnCreate()
    {
        UIWidget.FitCollider(SceneObject, Size);
        Layout();
    }

    /// <summary>Sets the value without telling the listeners (a linked scroll view uses it).</summary>
    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    void SetValue(float value, bool notify)
    {
        float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        bool changed = v != _value;
        _value = v;
        Layout();
        if (changed && notify) ValueChanged?.Invoke(v);
    }

    float TrackLength => Vertical ? Size.Y : Size.X;
    float HandleLength => TrackLength * _handleFraction;
    float Travel => MathF.Max(0f, TrackLength - HandleLength);

    /// <summary>
    /// The value that puts the handle's centre at a point of the bar's own plane (x, y in its local
    /// space), clamped to 0..1.
    /// </summary>
    public float ValueFromLocalPoint(Vector2 localPoint)
    {
        if (Travel <= 1e-6f) return 0f;
        float start = TrackLength * 0.5f - HandleLength * 0.5f;
        float along = Vertical ? start - localPoint.Y : localPoint.X + start;
        return float.IsNaN(along) ? 0f : Math.Clamp(along / Travel, 0f, 1f);
    }

    void Layout()
    {
        if (!Handle.Exists()) return;
        float offset = TrackLength * 0.5f - HandleLength * 0.5f - _value * Travel;
        var z = Handle.Transform.LocalPosition.Z;
        if (Vertical)
        {
            Handle.Size = new Vector2(Size.X, HandleLength);
            Handle.Transform.LocalPosition = new Vector3(0f, offset, z);
        }
        else
        {
            Handle.Size = new Vector2(HandleLength, Size.Y);
            Handle.Transform.LocalPosition = new Vector3(-offset, 0f, z);
        }
    }

    void IPointerHandler.OnPointerDown(Vector3 worldPoint) => OnDrag(worldPoint);

    public void OnDrag(Vector3 worldPoint)
    {
        var local = Transform.InverseTransformPoint(worldPoint);
        Value = ValueFromLocalPoint(new Vector2(local.X, local.Y));
    }

    public void OnScroll(float wheelUnits) => Value -= wheelUnits * WheelStep;
}
