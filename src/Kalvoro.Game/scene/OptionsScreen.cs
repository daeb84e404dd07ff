/*
 * Builds the options screen as one inactive panel and returns the component that runs it. Build
 * makes a page node, a tab and an underline for each name, then hands the page and underline
 * arrays to that component, whose methods the buttons call. The first page is filled here row by
 * row, the other four by their own builders. Control then passes to the click handlers, so the
 * state labels and objects stored on the component are its way back to what was built.
 */
using System.Numerics;
using Kalvoro.Engine;
using static Kalvoro.Game.GalleryKit;
using T = Kalvoro.Game.GalleryTheme;

namespace Kalvoro.Game;

/// <summary>
/// The options screen: a row of tabs over its pages (the game's own switches first, then display,
/// sound, controls and accessibility), each row an option's name, its state and a control, and Back.
/// </summary>
public static class OptionsScreen
{
    public static readonly Vector2 Size = new(2.4f, 2.3f);
    /// <summary>The pages' area, below the tabs and above Back, centred on <see cref="PageCentre"/>.</summary>
    public static readonly Vector2 PageSize = new(2.3f, 1.5f);
    /// <summary>
    /// With PageSize this spans y from 0.69 down to -0.81, between the tab underlines at about 0.71
    /// and the top of Back at -0.89.
    /// </summary>
    public static readonly Vector3 PageCentre = new(0f, -0.06f, -T.Lift);
    /// <summary>
    /// The order is fixed by the indices 0 to 4 used in Build: moving a name here without moving
    /// its builder puts the wrong controls under a tab. A sixth name would get an empty page, and
    /// its outer tabs would reach 1.335, past the frame's half width of 1.2.
    /// </summary>
    public static readonly string[] PageNames = { "Game", "Display", "Sound", "Controls", "Access" };
    const float TabsY = 0.8f;
    static readonly Vector2 TabSize = new(0.42f, 0.12f);
    const float TabStep = 0.45f;
    const float FirstRowY = 0.6f;
    /// <summary>
    /// Eight rows end at 0.6 - 7 × 0.165 = -0.555. A ninth, at -0.72, still fits the page area; a
    /// tenth would run into Back.
    /// </summary>
    const float RowStep = 0.165f;
    const float NameX = -1.02f;
    const float StateX = 0.28f;
    const float SwitchX = 0.82f;
    static readonly Vector2 SwitchSize = new(0.42f, 0.13f);
    static readonly Vector2 BackSize = new(0.7f, 0.16f);

    public static UIOptions Build(Scene scene, Transform parent)
    {
        var view = Node(scene, parent, "Options", new Vector3(0f, 0f, T.PanelDistance));
        var options = view.AddComponent<UIOptions>();
        options.UIOptionsManager = view;
        var root = view.Transform;
        GameOverScreen.Frame(scene, root, Size);
        Text(scene, root, "Title", "Options", new Vector3(0f, Size.Y * 0.5f - 0.15f, -T.Lift), T.TitleSize, T.Accent, bold: true);

        var pages = new SceneObject[PageNames.Length];
        var markers = new SceneObject[PageNames.Length];
        for (int i = 0; i < PageNames.Length; i++)
        {
            // Pages sit at the root's origin, so rows inside them use the same coordinates as the
            // tabs and title.
            pages[i] = Node(scene, root, PageNames[i] + "Page", Vector3.Zero);
            // Centres the tabs around x = 0: five of them stand at -0.9, -0.45, 0, 0.45 and 0.9,
            // leaving 0.03 between neighbours.
            var tabPosition = new Vector3((i - (PageNames.Length - 1) * 0.5f) * TabStep, TabsY, -T.Lift);
            var tab = Button(scene, root, PageNames[i] + "Tab", PageNames[i], tabPosition, TabSize);
            // The handler needs its own copy: a for loop shares one variable among its closures,
            // so every tab would ask for page 5 once the loop ended.
            int page = i;
            tab.Clicked += () => options.ShowPage(page);
            // The open page's tab is underlined in the accent colour.
            markers[i] = Box(scene, root, PageNames[i] + "TabMarker", tabPosition + new Vector3(0f, -TabSize.Y * 0.5f - 0.025f, 0f),
                new Vector2(TabSize.X * 0.8f, 0.018f), T.Accent, 0.009f).SceneObject;
        }
        options.pages = pages;
        options.tabMarkers = markers;

        var game = pages[0].Transform;
        int row = 0;
        // The order of these calls is the order on screen, as each takes the next row number. Only
        // this row's switch object is kept.
        options.Camera3DActive = Row(scene, game, row++, "VR mode", options.switch3DCamera, out var vrSwitch);
        options.ModeButton3D = vrSwitch;
        options.gyroscopicControlActive = Row(scene, game, row++, "Head steering", options.switchGyroscopicControl, out _);
        options.CameraMode = Row(scene, game, row++, "Camera", options.switchCameraMode, out _);
        options.AutoShootActive = Row(scene, game, row++, "Auto fire", options.switchAutoShoot, out _);
        options.InvertVerticalAxisActive = Row(scene, game, row++, "Invert vertical axis", options.switchInvertedAxis, out _);
        options.VibrationActive = Row(scene, game, row++, "Vibration", options.switchVibration, out _);
        options.musicActive = Row(scene, game, row++, "Music", options.switchMusic, out _);
        options.soundsActive = Row(scene, game, row++, "Sounds", options.switchSounds, out _);

        DisplayOptionsPage.Build(scene, pages[1].Transform, options);
        SoundOptionsPage.Build(scene, pages[2].Transform, options);
        ControlsOptionsPage.Build(scene, pages[3].Transform, options);
        AccessibilityOptionsPage.Build(scene, pages[4].Transform, options);
        // Runs after the arrays are assigned and the pages filled, so the screen has a chosen page
        // before it is first opened.
        options.ShowPage(0);

        var back = Button(scene, root, "Back", "Back", new Vector3(0f, -Size.Y * 0.5f + 0.18f, -T.Lift), BackSize);
        back.Clicked += options.StopUI;
        // Every page's controls are found under the screen; the keys start on the first tab.
        NavigationScreen.Of(view).Back = options.StopUI;
        // Whoever opens the screen has to activate this object.
        view.SetActive(false);
        return options;
    }

    /// <summary>
    /// The state label starts empty and is returned so the caller can store it where its text will
    /// be set.
    /// </summary>
    static Label Row(Scene scene, Transform root, int row, string name, Action onSwitch, out SceneObject switchObject)
    {
        float y = FirstRowY - row * RowStep;
        Text(scene, root, "Option" + row, name, new Vector3(NameX, y, -T.Lift), T.BodySize, T.TextSecondary, TextAlign.Left);
        var state = Text(scene, root, "State" + row, "", new Vector3(StateX, y, -T.Lift), T.BodySize, T.TextPrimary, bold: true);
        var button = Button(scene, root, "Switch" + row, "Switch", new Vector3(SwitchX, y, -T.Lift), SwitchSize);
        button.Clicked += onSwitch;
        switchObject = button.SceneObject;
        return state;
    }
}
