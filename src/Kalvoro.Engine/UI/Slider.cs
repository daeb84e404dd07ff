using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>
/// A horizontal bar showing a value in 0..1 as the width of its <see cref="Fill"/> image, which
/// grows from the bar's left edge. When <see cref="Interactive"/>, pressing or dragging on the bar
/// sets the value.
/// </summary>
public sealed class Slider : Component, IPointerHandler, IDragHandler
{
    /// <summary>The growing part; a child image laid out by the slider.</summary>
    public Image? Fill;
    /// <summary>Full size of the bar in the slider object's local units.</summary>
    [field: CloneField]
    public Vector2 Size
    {
        get;
        set { field = value; FitCollider(); Layout(); }
    } = new(1f, 0.05f);

    /// <summary>Whether pointers set the value; an interactive slider carries a collider of its size.</summary>
    [field: CloneField]
    public bool Interactive
    {
        get;
        set { field = value; FitCollider(); }
    }

    /// <summary>How far one press of left or right moves the value while the slider has the keyboard focus.</summary>
    public float KeyStep = 0.05f;

    [CloneField] float _value;

    public event Action<float>? ValueChanged;

    /// <summary>The value, clamped to 0..1 (a non-number reads as 0).</summary>
    public float Value
    {
        get => _value;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            bool changed = v != _value;
            _value = v;
            Layout();
            if (changed) ValueChanged?.Invoke(v);
        }
    }

    /// <summary>The fill widget's colour.</summary>
    public Color FillColor
    {
        get => Fill.Exists() ? Fill.Color : Color.White;
        set { if (Fill.Exists()) Fill.Color = value; }
    }

    protected internal override void OnCreate()
    {
        FitCollider();
        Layout();
    }

    void FitCollider()
    {
        if (Interactive && SceneObject is not null) UIWidget.FitCollider(SceneObject, Size);
    }

    void Layout()
    {
        if (!Fill.Exists()) return;
        float width = Size.X * _value;
        Fill.Size = new Vector2(width, Size.Y);
        var p = Fill.Transform.LocalPosition;
        Fill.Transform.LocalPosition = new Vector3(-Size.X * 0.5f + width * 0.5f, 0f, p.Z);
        // A sliver narrower than its rounded ends would draw wrongly: hide it instead.
        Fill.Renderer.Enabled = width > 1e-4f;
    }

    /// <summary>The value for a point in the slider's own plane.</summary>
    public float ValueFromLocalPoint(Vector2 localPoint) => Size.X <= 0f ? 0f : Math.Clamp(localPoint.X / Size.X + 0.5f, 0f, 1f);

    void IPointerHandler.OnPointerDown(Vector3 worldPoint) => OnDrag(worldPoint);

    public void OnDrag(Vector3 worldPoint)
    {
        if (!Interactive) return;
        var local = Transform.InverseTransformPoint(worldPoint);
        Value = ValueFromLocalPoint(new Vector2(local.X, local.Y));
    }
}
