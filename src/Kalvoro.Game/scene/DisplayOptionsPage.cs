/*
 * Builds the display page and connects its widgets to a DisplaySettings component, which holds the
 * behaviour behind them. Build creates that component on an inactive object, lets the helpers make
 * the rows, sliders, preview and confirmation panel, stores what they return in its fields, and
 * activates the object last. Clicks go straight to its methods, except on the sliders' step
 * buttons, which also tell it which bar to move and in which direction. The preview is a
 * LensPreview that receives its images ready made.
 */
using System.Numerics;
using Kalvoro.Engine;
using static Kalvoro.Game.GalleryKit;
using T = Kalvoro.Game.GalleryTheme;

namespace Kalvoro.Game;

/// <summary>
/// The options screen's display page (rows in the page's local space; the page area is
/// <see cref="OptionsScreen.PageSize"/>): window mode, resolution, vsync and frame cap in the
/// screen's usual rows, then the stereo lens as sliders beside a live preview of its distortion,
/// and the keep-or-revert question over them.
/// </summary>
public static class DisplayOptionsPage
{
    /// <summary>
    /// The four rows stand at 0.6, 0.435, 0.27 and 0.105. A fifth would fall at 0.6 - 4 * 0.165 =
    /// -0.06, exactly on the lens heading, so adding one means moving the lower half too.
    /// </summary>
    const float FirstRowY = 0.6f;
    const float RowStep = 0.165f;
    const float NameX = -1.02f;
    const float StateX = 0.28f;
    const float ButtonX = 0.82f;
    static readonly Vector2 ButtonSize = new(0.42f, 0.13f);

    const float LensHeadingY = -0.06f;
    const float FirstSliderY = -0.2f;
    const float SliderStep = 0.14f;
    const float SliderX = -0.3f;
    static readonly Vector2 SliderSize = new(0.36f, 0.055f);
    const float SliderValueX = 0.125f;
    static readonly Vector2 StepSize = new(0.09f, 0.09f);
    const float StepGap = 0.025f;
    static readonly Vector3 PreviewCentre = new(0.63f, -0.44f, -T.Lift);
    static readonly Vector2 PreviewSize = new(0.8f, 0.45f);
    const float DotSize = 0.018f;
    const float MarkerSize = 0.034f;
    static readonly Color DotColor = new(0.62f, 0.7f, 0.84f, 0.9f);
    static readonly Color RimColor = new(0.35f, 0.75f, 1f, 0.12f);
    static readonly Color EyeFill = new(0.02f, 0.03f, 0.07f, 0.95f);

    /// <summary>
    /// The card reaches from y = 0.09 to 0.61, over the middles of all four setting rows, and its
    /// negative z brings it towards the viewer, in front of the page's plane.
    /// </summary>
    static readonly Vector3 ConfirmCentre = new(0f, 0.35f, -0.08f);
    static readonly Vector2 ConfirmSize = new(1.9f, 0.52f);
    static readonly Vector2 ConfirmButtonSize = new(0.5f, 0.14f);

    public static void Build(Scene scene, Transform page, UIOptions options)
    {
        // The logic wakes once its widgets are wired: its object stays off until then.
        var logic = Node(scene, page, "DisplaySettings", Vector3.Zero);
        logic.SetActive(false);
        // The component has to exist before the rows, because their buttons subscribe its methods,
        // yet it must not wake before the fields below are filled.
        var settings = logic.AddComponent<DisplaySettings>();
        int row = 0;
        settings.WindowModeState = Row(scene, page, row++, "Window mode", "Change", settings.CycleWindowMode, out _);
        settings.ResolutionState = Row(scene, page, row++, "Resolution", "Change", settings.CycleResolution, out var resolution);
        settings.ResolutionButton = resolution;
        settings.VSyncState = Row(scene, page, row++, "Vsync", "Switch", settings.SwitchVSync, out _);
        settings.FrameCapState = Row(scene, page, row++, "Frame-rate cap", "Change", settings.CycleFrameCap, out _);

        Text(scene, page, "StereoLens", "Stereo lens", new Vector3(NameX, LensHeadingY, -T.Lift), T.HeadingSize, T.Accent, TextAlign.Left, bold: true);
        int slider = 0;
        // Each slider is made at value 0 with an empty value label; no lens figure is written
        // here. The label comes back through an out argument straight into the settings' field, so
        // that member has to stay a field: a property cannot be passed as out.
        settings.InterpupillaryDistance = Slider(scene, page, slider++, "Eye distance", settings, out settings.InterpupillaryDistanceState);
        settings.LensSeparation = Slider(scene, page, slider++, "Lens separation", settings, out settings.LensSeparationState);
        settings.DistortionK1 = Slider(scene, page, slider++, "Distortion k1", settings, out settings.DistortionK1State);
        settings.DistortionK2 = Slider(scene, page, slider++, "Distortion k2", settings, out settings.DistortionK2State);
        settings.Preview = Preview(scene, page);

        BuildConfirm(scene, page, settings);
        logic.SetActive(true);
    }

    /// <summary>
    /// Makes one setting line: its name, its current state and the button that changes it. The
    /// state label starts empty and is returned for the settings to write, while the button comes
    /// back through out for callers that need more than its click.
    /// </summary>
    static Label Row(Scene scene, Transform page, int row, string name, string caption, Action onClick, out Button button)
    {
        float y = FirstRowY - row * RowStep;
        Text(scene, page, "DisplayOption" + row, name, new Vector3(NameX, y, -T.Lift), T.BodySize, T.TextSecondary, TextAlign.Left);
        var state = Text(scene, page, "DisplayState" + row, "", new Vector3(StateX, y, -T.Lift), T.BodySize, T.TextPrimary, bold: true);
        button = Button(scene, page, "DisplayChange" + row, caption, new Vector3(ButtonX, y, -T.Lift), ButtonSize);
        button.Clicked += onClick;
        return state;
    }

    /// <summary>A lens slider between − and + buttons, which the gaze and the keys can press where they cannot drag.</summary>
    static Slider Slider(Scene scene, Transform page, int index, string name, DisplaySettings settings, out Label? value)
    {
        float y = FirstSliderY - index * SliderStep;
        Text(scene, page, "LensOption" + index, name, new Vector3(NameX, y, -T.Lift), T.SmallSize, T.TextSecondary, TextAlign.Left);
        value = Text(scene, page, "LensValue" + index, "", new Vector3(SliderValueX, y, -T.Lift), T.SmallSize, T.TextPrimary, bold: true);
        var bar = Bar(scene, page, "LensSlider" + index, new Vector3(SliderX, y, -T.Lift), SliderSize, 0f, T.Accent, interactive: true);
        // Half the bar, the gap and half a button: 0.18 + 0.025 + 0.045 = 0.25, which puts the
        // buttons at x = -0.55 and -0.05. The right one ends at -0.005, leaving room for the value
        // centred at 0.125.
        float stepX = SliderSize.X * 0.5f + StepGap + StepSize.X * 0.5f;
        var less = Button(scene, page, "LensLess" + index, "-", new Vector3(SliderX - stepX, y, -T.Lift), StepSize);
        less.Clicked += () => settings.Step(bar, -1);
        var more = Button(scene, page, "LensMore" + index, "+", new Vector3(SliderX + stepX, y, -T.Lift), StepSize);
        more.Clicked += () => settings.Step(bar, 1);
        return bar;
    }

    /// <summary>
    /// Makes the images the preview works with. Dots, rims and markers all start at the root's
    /// centre and differ only in depth: eye backgrounds at 0, rims at -0.002, dots at -0.004 and
    /// markers at -0.006, so each kind lies in front of the one before.
    /// </summary>
    static LensPreview Preview(Scene scene, Transform page)
    {
        var root = Node(scene, page, "LensPreview", PreviewCentre);
        // The title hangs from the page and not from the preview's root, so it can share the lens
        // heading's height without converting coordinates.
        Text(scene, page, "LensPreviewTitle", "Preview", new Vector3(PreviewCentre.X, LensHeadingY, -T.Lift), T.SmallSize, T.TextSecondary);
        var preview = root.AddComponent<LensPreview>();
        preview.Size = PreviewSize;
        // Each eye is 0.39 wide and centred at -0.2 or 0.2, so the two backgrounds leave a gap of
        // 0.01 between them.
        var eyeSize = new Vector2(PreviewSize.X * 0.5f - 0.01f, PreviewSize.Y);
        for (int eye = 0; eye < 2; eye++)
            Box(scene, root.Transform, "Eye" + eye, new Vector3((eye - 0.5f) * PreviewSize.X * 0.5f, 0f, 0f), eyeSize, EyeFill, 0.02f);

        var dots = new Image[2 * LensPreview.Columns * LensPreview.Rows];
        for (int i = 0; i < dots.Length; i++) dots[i] = Dot(scene, root.Transform, "Dot" + i, UITextures.Dot, DotSize, DotColor, -0.004f);
        preview.Dots = dots;
        preview.Rims = new[]
        {
            Dot(scene, root.Transform, "Rim0", UITextures.Ring, PreviewSize.Y * 0.95f, RimColor, -0.002f),
            Dot(scene, root.Transform, "Rim1", UITextures.Ring, PreviewSize.Y * 0.95f, RimColor, -0.002f),
        };
        preview.Markers = new[]
        {
            Dot(scene, root.Transform, "Marker0", UITextures.Dot, MarkerSize, T.AccentWarm, -0.006f),
            Dot(scene, root.Transform, "Marker1", UITextures.Dot, MarkerSize, T.AccentWarm, -0.006f),
        };
        // Comes after the size and all three image arrays are set, as the preview needs them to
        // draw a lens.
        preview.Show(StereoLens.Default);
        return preview;
    }

    static Image Dot(Scene scene, Transform parent, string name, Texture texture, float size, Color color, float z)
    {
        var image = Node(scene, parent, name, new Vector3(0f, 0f, z)).AddComponent<Image>();
        image.Texture = texture;
        image.Size = new Vector2(size);
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Runs before Build activates the settings, so ConfirmText and ConfirmPanel are already in
    /// place when they wake.
    /// </summary>
    static void BuildConfirm(Scene scene, Transform page, DisplaySettings settings)
    {
        var panel = Node(scene, page, "DisplayConfirm", ConfirmCentre);
        var t = panel.Transform;
        Box(scene, t, "Rim", Vector3.Zero, ConfirmSize + new Vector2(0.03f), T.Accent.WithAlpha(0.5f), T.PanelCorner + 0.015f);
        Card(scene, t, "Background", ConfirmSize, new Color(0.05f, 0.07f, 0.14f, 0.98f));
        // The cast drops any fraction, so the question names whole seconds.
        settings.ConfirmText = Text(scene, t, "Question", string.Format(DisplaySettings.ConfirmQuestion, (int)DisplaySettings.ConfirmSeconds),
            new Vector3(0f, 0.09f, -T.Lift), T.BodySize, T.TextPrimary, bold: true);
        var keep = Button(scene, t, "Keep", "Keep", new Vector3(-0.32f, -0.12f, -T.Lift), ConfirmButtonSize);
        keep.Clicked += settings.Keep;
        var revert = Button(scene, t, "Revert", "Revert", new Vector3(0.32f, -0.12f, -T.Lift), ConfirmButtonSize);
        revert.Clicked += settings.Revert;
        settings.ConfirmPanel = panel;
    }
}
