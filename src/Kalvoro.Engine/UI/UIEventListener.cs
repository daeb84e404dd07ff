using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>
/// Click, press and hover callbacks on an object that is not a button. Like a button, it reacts
/// to the message "OnClick"; the gaze pointer clicks such objects without filling its ring.
/// </summary>
public sealed class UIEventListener : Component, IPointerHandler
{
    public event Action? Clicked;
    /// <summary>True on press, false on release.</summary>
    public event Action<bool>? PressChanged;
    /// <summary>True when the pointer comes over the object, false when it leaves.</summary>
    public event Action<bool>? HoverChanged;

    /// <summary>Gives the object a collider of this size on the UI layer, so pointers can reach it.</summary>
    public void FitCollider(Vector2 size) => UIWidget.FitCollider(SceneObject, size);

    public void OnClick() => Clicked?.Invoke();

    void IPointerHandler.OnPointerEnter() => HoverChanged?.Invoke(true);
    void IPointerHandler.OnPointerExit() => HoverChanged?.Invoke(false);
    void IPointerHandler.OnPointerDown(Vector3 worldPoint) => PressChanged?.Invoke(true);
    void IPointerHandler.OnPointerUp(bool stillOver) => PressChanged?.Invoke(false);
    void IPointerHandler.OnPointerClick() => OnClick();
}
