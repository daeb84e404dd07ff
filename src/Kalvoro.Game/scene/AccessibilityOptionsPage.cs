using System.Numerics;
using Kalvoro.Engine;
using static Kalvoro.Game.GalleryKit;
using T = Kalvoro.Game.GalleryTheme;

namespace Kalvoro.Game;

/// <summary>
/// The options screen's accessibility page: the interface's size, reduced flash, the colour-blind
/// palette and pausing on focus loss. Four rows, each with a line saying what it does, in the Game
/// page's columns (rows in the page's local space; the page area is <see cref="OptionsScreen.PageSize"/>).
/// </summary>
public static class AccessibilityOptionsPage
{
    const float FirstRowY = 0.56f;
    const float RowStep = 0.33f;
    const float HintDrop = 0.1f;
    const float NameX = -1.02f;
    const float StateX = 0.28f;
    const float SwitchX = 0.82f;
    static readonly Vector2 SwitchSize = new(0.42f, 0.13f);

    public static void Build(Scene scene, Transform page, UIOptions options)
    {
        var view = page.SceneObject.AddComponent<AccessibilityOptionsView>();
        int row = 0;
        view.UiScaleState = Row(scene, page, row++, "Interface size", "Small, Normal or Large menus and HUD", view.SwitchUiScale);
        view.ReducedFlashState = Row(scene, page, row++, "Reduced flash", "Softer explosions, blinks and shakes", view.SwitchReducedFlash);
        view.PaletteState = Row(scene, page, row++, "Colour-blind palette", "Blue, orange and yellow HUD; hollow lost pips", view.SwitchPalette);
        view.PauseOnFocusLossState = Row(scene, page, row++, "Pause on focus loss", "Pause when the window loses focus", view.SwitchPauseOnFocusLoss);
    }

    static Label Row(Scene scene, Transform page, int row, string name, string hint, Action onSwitch)
    {
        float y = FirstRowY - row * RowStep;
        string id = "Access" + row;
        Text(scene, page, id + "Name", name, new Vector3(NameX, y, -T.Lift), T.BodySize, T.TextSecondary, TextAlign.Left);
        Text(scene, page, id + "Hint", hint, new Vector3(NameX, y - HintDrop, -T.Lift), T.SmallSize, T.TextSecondary.WithAlpha(0.8f), TextAlign.Left);
        var state = Text(scene, page, id + "State", "", new Vector3(StateX, y, -T.Lift), T.BodySize, T.TextPrimary, bold: true);
        var button = Button(scene, page, id + "Switch", "Switch", new Vector3(SwitchX, y, -T.Lift), SwitchSize);
        button.Clicked += onSwitch;
        return state;
    }
}
