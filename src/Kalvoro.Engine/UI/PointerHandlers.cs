using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>
/// Pointer events a widget receives from the pointer routing. Each one has an empty default, so a
/// widget implements only what it reacts to.
/// </summary>
public interface IPointerHandler
{
    void OnPointerEnter() { }
    void OnPointerExit() { }
    /// <summary>Pressed on this widget, at <paramref name="worldPoint"/> on its collider.</summary>
    void OnPointerDown(Vector3 worldPoint) { }
    /// <summary>Released after a press on this widget; <paramref name="stillOver"/> when the pointer is on it.</summary>
    void OnPointerUp(bool stillOver) { }
    /// <summary>Pressed and released on this same widget.</summary>
    void OnPointerClick() { }
}

/// <summary>A widget that follows the pointer while it is held after a press on it.</summary>
public interface IDragHandler
{
    /// <summary>The pointer's point on the plane of the widget.</summary>
    void OnDrag(Vector3 worldPoint);
}

/// <summary>A widget that takes scroll-wheel turns made over it or over its children.</summary>
public interface IScrollHandler
{
    /// <summary>Positive when the wheel turns up (away from the player).</summary>
    void OnScroll(float wheelUnits);
}

/// <summary>A widget that takes keyboard focus when pressed.</summary>
public interface IFocusable
{
    void OnFocusChanged(bool focused);
}
