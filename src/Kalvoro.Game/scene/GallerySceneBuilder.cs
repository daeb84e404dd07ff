/*
 * Assembles a scene of three widget panels side by side, a dialog, and a camera with a gaze
 * pointer. Build creates the GalleryDemo first, because the panel methods subscribe its handlers
 * to their widgets and store in its fields the labels and bars it works with. The interface and
 * the camera hang from one rig, so both are placed in the same space. Each panel method places its
 * widgets in coordinates local to its own panel, with y up and negative z towards the viewer.
 */
using System.Numerics;
using Kalvoro.Engine;
using static Kalvoro.Game.GalleryKit;
using T = Kalvoro.Game.GalleryTheme;

namespace Kalvoro.Game;

/// <summary>
/// A scene that shows every widget of the toolkit in each of its states, the dialog, the VR
/// switch and the gaze pointer: mouse-driven in flat mode, gaze-driven in VR mode.
/// </summary>
public static class GallerySceneBuilder
{
    /// <summary>
    /// At PanelDistance (2.4) a 60 degree vertical view covers 2 × 2.4 × tan 30° ≈ 2.77 units, so a
    /// height of 2.3 fits with a margin.
    /// </summary>
    public static readonly Vector2 PanelSize = new(1.46f, 2.3f);
    /// <summary>
    /// Measured from centre to centre: less the 1.46 panel width it leaves a gap of 0.1. The row
    /// spans 2 × 1.56 + 1.46 = 4.58 units.
    /// </summary>
    public const float PanelSpacing = 1.56f;

    public static void Build(Scene scene)
    {
        var managers = scene.CreateObject("Managers");
        var vr = managers.AddComponent<CameraManagerVRCardboard>();
        var demo = managers.AddComponent<GalleryDemo>();
        vr.Is3DModeHandler += demo.ShowVrState;

        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(50, -30, 0);
        sun.AddComponent<Light>();

        var rig = scene.CreateObject("CameraRig").Transform;
        var ui = scene.CreateObject("UI", rig);
        ui.AddComponent<UIManager>();
        ui.AddComponent<PointerRouter>();

        float z = T.PanelDistance;
        BuildButtonsPanel(scene, ui.Transform, new Vector3(-PanelSpacing, 0, z), demo);
        BuildValuesPanel(scene, ui.Transform, new Vector3(0, 0, z), demo);
        BuildListPanel(scene, ui.Transform, new Vector3(PanelSpacing, 0, z), demo);
        InterfaceBuilder.BuildDialog(scene, ui.Transform);
        BuildCamera(scene, rig);
    }

    static void BuildButtonsPanel(Scene scene, Transform ui, Vector3 position, GalleryDemo demo)
    {
        var p = Panel(scene, ui, "Buttons", position, PanelSize, "Buttons");
        // Negative because the panel's front looks down local -z; a positive lift would put the
        // widgets behind the panel's face.
        float lift = -T.Lift;
        Text(scene, p, "LooksHeading", "Every look", new Vector3(0, 0.84f, lift), T.HeadingSize, T.TextSecondary);
        // The node is the grid's left edge: two 0.62 cells and a 0.08 gap make 1.32, so starting
        // at -0.66 centres the columns.
        var grid = Node(scene, p, "Looks", new Vector3(-0.66f, 0.74f, lift)).AddComponent<GridLayout>();
        grid.CellSize = new Vector2(0.62f, 0.16f);
        grid.Spacing = new Vector2(0.08f, 0.07f);
        grid.Columns = 2;
        var states = new[] { ButtonVisualState.Normal, ButtonVisualState.Hover, ButtonVisualState.Pressed, ButtonVisualState.Disabled };
        foreach (var state in states)
        {
            var b = Button(scene, grid.Transform, state.ToString(), state.ToString(), Vector3.Zero, grid.CellSize);
            b.SetState(state, instant: true);
        }
        // The buttons were all created at zero, one on top of another; this call spreads them over
        // the cells, so it has to follow the loop.
        grid.Reposition();

        Text(scene, p, "TryHeading", "Try them", new Vector3(0, 0.2f, lift), T.HeadingSize, T.TextSecondary);
        var click = Button(scene, p, "ClickMe", "Click me", new Vector3(0, 0.02f, lift), new Vector2(1.1f, 0.18f));
        click.Clicked += demo.ClickMe;
        demo.ClickResult = Text(scene, p, "ClickResult", "Not clicked yet", new Vector3(0, -0.17f, lift), T.BodySize, T.TextPrimary);
        var ask = Button(scene, p, "Ask", "Ask a question", new Vector3(0, -0.43f, lift), new Vector2(1.1f, 0.18f));
        ask.Clicked += demo.AskQuestion;
        var notice = Button(scene, p, "Notice", "Show a notice", new Vector3(0, -0.67f, lift), new Vector2(1.1f, 0.18f));
        notice.Clicked += demo.ShowNotice;
        demo.DialogResult = Text(scene, p, "DialogResult", "Answer: none yet", new Vector3(0, -0.88f, lift), T.BodySize, T.TextPrimary);
    }

    static void BuildValuesPanel(Scene scene, Transform ui, Vector3 position, GalleryDemo demo)
    {
        var p = Panel(scene, ui, "Values", position, PanelSize, "Values");
        float lift = -T.Lift, left = -0.6f;
        Text(scene, p, "VolumeHeading", "Volume", new Vector3(left, 0.84f, lift), T.HeadingSize, T.TextSecondary, TextAlign.Left);
        // Mirrors the heading: right-aligned at +0.6, above the right end of the 1.2 wide bar. The
        // text is a literal, so keep it in step with the bar's starting value of 0.4.
        demo.VolumeValue = Text(scene, p, "VolumeValue", "40 %", new Vector3(-left, 0.84f, lift), T.HeadingSize, T.TextPrimary, TextAlign.Right);
        var volume = Bar(scene, p, "Volume", new Vector3(0, 0.7f, lift), new Vector2(1.2f, 0.07f), 0.4f, T.Accent, interactive: true);
        volume.ValueChanged += demo.VolumeChanged;

        Text(scene, p, "EnergyHeading", "Energy", new Vector3(left, 0.5f, lift), T.HeadingSize, T.TextSecondary, TextAlign.Left);
        demo.Energy = Bar(scene, p, "Energy", new Vector3(0, 0.36f, lift), new Vector2(1.2f, 0.07f), 0.7f, T.Accent, interactive: false);

        Text(scene, p, "RingsHeading", "Radial fills", new Vector3(left, 0.14f, lift), T.HeadingSize, T.TextSecondary, TextAlign.Left);
        float[] fills = { 0f, 0.25f, 0.6f, 1f };
        for (int i = 0; i < fills.Length; i++)
        {
            // Four rings 0.3 apart, centred on the panel: x runs -0.45, -0.15, 0.15, 0.45. Another
            // number of fills needs a new start value to stay centred.
            float x = -0.45f + i * 0.3f;
            Ring(scene, p, $"Ring{i}", new Vector3(x, -0.07f, lift), 0.22f, fills[i], T.Accent);
            Text(scene, p, $"RingValue{i}", $"{fills[i] * 100:0} %", new Vector3(x, -0.25f, lift), T.SmallSize, T.TextSecondary);
        }
        demo.SpinningRing = Ring(scene, p, "Spinning", new Vector3(0.5f, 0.14f, lift), 0.1f, 0f, T.AccentWarm);

        Text(scene, p, "NameHeading", "Pilot name", new Vector3(left, -0.45f, lift), T.HeadingSize, T.TextSecondary, TextAlign.Left);
        BuildTextEntry(scene, p, new Vector3(0, -0.61f, lift), new Vector2(1.2f, 0.17f));

        var blink = Text(scene, p, "Blink", "Waiting for orders", new Vector3(0, -0.9f, lift), T.BodySize, T.AccentWarm, bold: true);
        var tween = blink.SceneObject.AddComponent<AlphaTween>();
        tween.From = 0.15f;
        tween.Duration = 0.8f;
    }

    /// <summary>
    /// The box is the root of the entry and its parts are placed from its centre. Their z steps of
    /// -0.003, -0.004 and -0.005 stack underline, text and caret in front of it without sharing a
    /// plane.
    /// </summary>
    static void BuildTextEntry(Scene scene, Transform parent, Vector3 position, Vector2 size)
    {
        var box = Box(scene, parent, "NameEntry", position, size, T.Track, T.ButtonCorner);
        // For a height of 0.17 the strip's centre lies at -0.085 + 0.012 = -0.073, so the 0.012
        // thick line stays just inside the bottom edge.
        Box(scene, box.Transform, "Underline", new Vector3(0, -size.Y * 0.5f + 0.012f, -0.003f), new Vector2(size.X - 0.08f, 0.012f),
            T.Accent.WithAlpha(0.8f), 0.006f);
        var label = Text(scene, box.Transform, "Text", "", new Vector3(-size.X * 0.5f + 0.06f, 0, -0.004f), T.BodySize, T.TextPrimary, TextAlign.Left);
        var caret = Box(scene, box.Transform, "Caret", new Vector3(0, 0, -0.005f), new Vector2(0.012f, T.BodySize * 1.05f), T.Accent, 0.006f);
        var entry = box.SceneObject.AddComponent<TextEntry>();
        entry.Size = size;
        entry.TextLabel = label;
        entry.Caret = caret;
        entry.MaxLength = 16;
        // Set after the label, caret and limit are in place; the 7 characters fit the limit of 16.
        entry.Value = "Kestrel";
    }

    static void BuildListPanel(Scene scene, Transform ui, Vector3 position, GalleryDemo demo)
    {
        var p = Panel(scene, ui, "List", position, PanelSize, "List");
        float lift = -T.Lift;
        var vrButton = Button(scene, p, "VrToggle", "VR mode: Off", new Vector3(0, 0.82f, lift), new Vector2(1.2f, 0.17f));
        vrButton.Clicked += demo.ToggleVr;
        demo.VrCaption = vrButton.Caption;

        const int visibleRows = 8;
        var cell = new Vector2(1.04f, 0.15f);
        const float rowGap = 0.04f;
        // The last row has no gap below it, hence the subtraction: 8 × 0.19 - 0.04 = 1.48. All 14
        // rows take 2.62, so the list has 1.14 to scroll.
        var viewport = new Vector2(1.1f, visibleRows * (cell.Y + rowGap) - rowGap);
        var view = Node(scene, p, "Sectors", new Vector3(-0.06f, -0.06f, lift)).AddComponent<ScrollView>();
        view.ViewportSize = viewport;
        // Starts at -0.55 + 0.03 = -0.52, half the 1.04 cell width, which centres the single
        // column in the viewport.
        var content = Node(scene, view.Transform, "Content", new Vector3(-viewport.X * 0.5f + 0.03f, 0, 0));
        var grid = content.AddComponent<GridLayout>();
        grid.CellSize = cell;
        grid.Spacing = new Vector2(0f, rowGap);
        grid.Columns = 1;
        for (int i = 1; i <= 14; i++)
        {
            // Declared inside the loop so that each click handler captures its own name. A handler
            // reading i would see the shared loop variable, which is 15 once the loop ends.
            string item = $"Sector {i}";
            var b = Button(scene, content.Transform, item, item, Vector3.Zero, grid.CellSize);
            b.Clicked += () => demo.Pick(item);
        }
        grid.Reposition();
        view.Content = content.Transform;

        // Same centre height and length as the viewport, whose right edge is at -0.06 + 0.55 =
        // 0.49; the track begins at 0.585, clear of the rows.
        var barTrack = Box(scene, p, "ScrollBar", new Vector3(0.61f, -0.06f, lift), new Vector2(0.05f, viewport.Y), T.Track, 0.025f);
        var bar = barTrack.SceneObject.AddComponent<ScrollBar>();
        bar.Size = new Vector2(0.05f, viewport.Y);
        bar.Handle = Box(scene, barTrack.Transform, "Handle", new Vector3(0, 0, -0.004f), new Vector2(0.05f, 0.3f), T.Accent, 0.025f);
        view.ScrollBar = bar;

        demo.PickResult = Text(scene, p, "PickResult", "Picked: none", new Vector3(0, -0.96f, lift), T.BodySize, T.TextPrimary);
    }

    static void BuildCamera(Scene scene, Transform rig)
    {
        var cameraObject = scene.CreateObject("Main Camera", rig);
        cameraObject.Tag = RenderWorld.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        // GalleryTheme's pixel estimates for its type sizes assume this angle; changing it alters
        // how large the text appears.
        camera.FieldOfView = 60f;
        camera.BackgroundColor = T.Background;

        // Built on the camera's object rather than the UI root, so the pointer belongs to the view
        // and not to the panels.
        InterfaceBuilder.BuildGazePointer(scene, cameraObject);
    }
}
