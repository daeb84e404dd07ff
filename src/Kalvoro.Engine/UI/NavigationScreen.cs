namespace Kalvoro.Engine;

/// <summary>
/// Marks a screen whose controls the keyboard and the gamepad can reach. Its buttons, interactive
/// sliders and text entries are found under it by themselves; only the topmost screen shown (the
/// one drawn last) takes navigation, so nothing behind a dialog can be reached.
/// </summary>
public sealed class NavigationScreen : Component
{
    static readonly List<NavigationScreen> Shown = new();

    static NavigationScreen()
    {
        Scene.RegisterStaticReset(static () => Shown.Clear());
    }

    /// <summary>The control focused when the screen appears; the first in reading order when empty or hidden.</summary>
    public Component? FirstFocus;
    /// <summary>Buttons the back key clicks, the first one shown wins; empty when the screen handles the back key itself.</summary>
    public Button?[] BackButtons = Array.Empty<Button?>();

    /// <summary>The screens shown now, in the order they were shown.</summary>
    internal static IReadOnlyList<NavigationScreen> ShownScreens => Shown;

    protected internal override void OnEnabled()
    {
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
