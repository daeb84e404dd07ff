using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>
/// A vertical list window: <see cref="Content"/> slides under a viewport of <see cref="ViewportSize"/>
/// centred on the view's origin, and items of the content that do not fit wholly inside the
/// viewport are not drawn and cannot be hit. The content's origin is its top edge; its height is
/// its grid's, when it has one. A linked <see cref="ScrollBar"/> and the view follow each other.
/// </summary>
public sealed class ScrollView : Component, IScrollHandler
{
    public Transform? Content;
    /// <summary>Size of the window onto the content; its collider follows.</summary>
    [field: CloneField]
    public Vector2 ViewportSize
    {
        get;
        set { field = value; if (SceneObject is not null) FitCollider(); }
    } = new(1f, 1f);
    /// <summary>Content height when the content has no grid.</summary>
    public float ContentHeight;
    /// <summary>World units the content moves per scroll-wheel unit.</summary>
    public float ScrollSensitivity = 0.3f;
    public ScrollBar? ScrollBar;

    [CloneField] float _position;
    ScrollBar? _linkedBar;
    readonly Action<float> _onBarMoved;

    public ScrollView() { _onBarMoved = v => SetPosition(v, fromBar: true); }

    /// <summary>0 shows the top of the content, 1 its bottom.</summary>
    public float NormalizedPosition
    {
        get => _position;
        set => SetPosition(value, fromBar: false);
    }

    float Overflow => MathF.Max(0f, EffectiveContentHeight - ViewportSize.Y);

    float EffectiveContentHeight => LiveContent is { } content && content.SceneObject.GetComponent<GridLayout>() is { } grid ? grid.Height : ContentHeight;

    Transform? LiveContent => Content is not null && Content.SceneObject.IsAlive ? Content : null;

    protected internal override void OnCreate() => FitCollider();

    // Just behind the items, so a pointer over an item hits the item and one between items hits the view.
    void FitCollider() => UIWidget.FitCollider(SceneObject, ViewportSize, depthOffset: UIWidget.ColliderDepth);

    protected internal override void OnLateTick()
    {
        LinkBar();
        if (LiveContent is not { } content) return;
        float overflow = Overflow;
        var place = new Vector3(content.LocalPosition.X, ViewportSize.Y * 0.5f + _position * overflow, content.LocalPosition.Z);
        // Moving the content moves every item's collider: only when it really moves.
        if (place != content.LocalPosition) content.LocalPosition = place;
        if (_linkedBar.Exists())
        {
            _linkedBar.HandleFraction = overflow <= 0f ? 1f : ViewportSize.Y / EffectiveContentHeight;
            _linkedBar.SetValueWithoutNotify(_position);
        }
        ClipItems(content);
    }

    /// <summary>Scrolls by wheel units; positive (wheel up) moves towards the top.</summary>
    public void Scroll(float wheelUnits)
    {
        float overflow = Overflow;
        if (overflow <= 0f || float.IsNaN(wheelUnits)) return;
        NormalizedPosition = _position - wheelUnits * ScrollSensitivity / overflow;
    }

    public void OnScroll(float wheelUnits) => Scroll(wheelUnits);

    void SetPosition(float value, bool fromBar)
    {
        _position = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
        if (!fromBar && _linkedBar.Exists()) _linkedBar.SetValueWithoutNotify(_position);
    }

    void LinkBar()
    {
        if (ReferenceEquals(_linkedBar, ScrollBar) && _linkedBar.Exists()) return;
        if (_linkedBar.Exists()) _linkedBar.ValueChanged -= _onBarMoved;
        _linkedBar = ScrollBar;
        if (_linkedBar.Exists()) _linkedBar.ValueChanged += _onBarMoved;
    }

    void ClipItems(Transform content)
    {
        float half = ViewportSize.Y * 0.5f + 1e-4f;
        float itemHalf = content.SceneObject.GetComponent<GridLayout>() is { } grid ? grid.CellSize.Y * 0.5f : 0f;
        for (int i = 0; i < content.ChildCount; i++)
        {
            var item = content.GetChild(i);
            float y = content.LocalPosition.Y + item.LocalPosition.Y;
            SetShown(item, y + itemHalf <= half && y - itemHalf >= -half);
        }
    }

    static void SetShown(Transform t, bool shown)
    {
        var list = t.SceneObject.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is SpriteRenderer or TextRenderer or BoxCollider) list[i].Enabled = shown;
        for (int i = 0; i < t.ChildCount; i++) SetShown(t.GetChild(i), shown);
    }
}
