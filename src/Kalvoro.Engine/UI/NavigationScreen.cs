namespace Kalvoro.Engine;

/// <summary>
/// A screen of the interface: its controls are found under it by the keyboard and the gamepad,
/// the back key leaves it, and a screen opened over another brings that one back when it closes.
/// Only the topmost screen shown (the one drawn last) takes navigation and the back key, so nothing
/// behind a dialog can be reached. <see cref="UINavigator"/> does the walking and the back key.
/// </summary>
public sealed class NavigationScreen : Component
{
    static List<NavigationScreen> Shown => _shown ??= new();
    [ThreadStatic] static List<NavigationScreen>? _shown;

    static NavigationScreen()
    {
        Scene.RegisterStaticReset(static () => _shown = null);
    }

    /// <summary>The control focused when the screen appears; the first in reading order when empty or hidden.</summary>
    public Component? FirstFocus;
    /// <summary>Buttons the back key clicks, the first one shown wins (a dialog's No, or its Ok).</summary>
    public Button?[] BackButtons = Array.Empty<Button?>();
    /// <summary>What the back key does when no back button is shown; when empty, it closes the screen back to <see cref="Previous"/>.</summary>
    public Action? Back;
    /// <summary>The screen this one was opened over: hidden meanwhile, shown again when this one closes.</summary>
    public SceneObject? Previous;

    /// <summary>The frame in which the screen last came up: a back press of that frame brought it, it is not one for it.</summary>
    public long ShownFrame { get; private set; } = -1;

    /// <summary>The screens shown now, in the order they were shown.</summary>
    internal static IReadOnlyList<NavigationScreen> ShownScreens => Shown;

    /// <summary>The screen on <paramref name="screen"/>, added there when it has none yet.</summary>
    public static NavigationScreen Of(SceneObject screen) => screen.GetComponent<NavigationScreen>() ?? screen.AddComponent<NavigationScreen>();

    /// <summary>Shows this screen in place of <paramref name="previous"/>, which comes back when this one closes.</summary>
    public void OpenOver(SceneObject? previous)
    {
        Previous = previous;
        if (previous.Exists()) previous.SetActive(false);
        SceneObject.SetActive(true);
    }

    /// <summary>Hides this screen and shows the one it was opened over, if any.</summary>
    public void Close()
    {
        SceneObject.SetActive(false);
        if (Previous.Exists()) Previous.SetActive(true);
    }

    /// <summary>Whether the back key has something to do here besides its back buttons.</summary>
    public bool CanGoBack => Back is not null || Previous.Exists();

    /// <summary>What the back key does: the screen's own back, or closing back to the screen before.</summary>
    public void GoBack()
    {
        if (Back is { } back) back();
        else if (Previous.Exists()) Close();
    }

    protected internal override void OnEnabled()
    {
        ShownFrame = Time.FrameCount;
        if (!Shown.Contains(this)) Shown.Add(this);
    }

    protected internal override void OnDisabled() => Shown.Remove(this);

    /// <summary>The topmost screen shown: the one drawn last, as the interface draws in hierarchy order.</summary>
    public static NavigationScreen? Topmost
    {
        get
        {
            NavigationScreen? top = null;
            for (int i = 0; i < Shown.Count; i++)
            {
                var s = Shown[i];
                if (!s.IsActiveAndEnabled) continue;
                if (top is null || !HierarchyOrder.IsBefore(s.Transform, top.Transform)) top = s;
            }
            return top;
        }
    }
}
