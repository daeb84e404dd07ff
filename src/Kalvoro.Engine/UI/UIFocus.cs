namespace Kalvoro.Engine;

/// <summary>The one widget that takes typing; a press anywhere else takes the focus away.</summary>
public static class UIFocus
{
    [ThreadStatic] static IFocusable? _current;

    static UIFocus()
    {
        Scene.RegisterStaticReset(static () => _current = null);
    }

    public static IFocusable? Current => _current;

    public static void Set(IFocusable? widget)
    {
        if (ReferenceEquals(widget, _current)) return;
        var previous = _current;
        _current = widget;
        previous?.OnFocusChanged(false);
        widget?.OnFocusChanged(true);
    }

    /// <summary>Drops the focus if <paramref name="widget"/> holds it.</summary>
    public static void Release(IFocusable widget)
    {
        if (ReferenceEquals(widget, _current)) Set(null);
    }
}
