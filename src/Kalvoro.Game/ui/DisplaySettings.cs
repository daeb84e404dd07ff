using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The display page's logic. Vsync, the frame cap and the lens apply and are stored at once. A new
/// window mode or resolution applies at once too, but is stored only when the player keeps it: a
/// picture the monitor cannot show must not stay, so unless Keep is pressed within
/// <see cref="ConfirmSeconds"/> of unscaled time (the pause screen stops game time) the old one comes
/// back. Leaving the page while asking counts as no answer and reverts too.
/// </summary>
public sealed class DisplaySettings : Component
{
    public const float ConfirmSeconds = 10f;
    public const string ConfirmQuestion = "Keep these display settings? Reverting in {0} s";
    public const string Unlimited = "Unlimited";
    /// <summary>A lens slider's span in steps of its − and + buttons (a millimetre of eye distance, say).</summary>
    public const int LensSteps = 30;

    public Label? WindowModeState;
    public Label? ResolutionState;
    public Button? ResolutionButton;
    public Label? VSyncState;
    public Label? FrameCapState;
    public Slider? InterpupillaryDistance;
    public Slider? LensSeparation;
    public Slider? DistortionK1;
    public Slider? DistortionK2;
    public Label? InterpupillaryDistanceState;
    public Label? LensSeparationState;
    public Label? DistortionK1State;
    public Label? DistortionK2State;
    public LensPreview? Preview;
    public SceneObject? ConfirmPanel;
    public Label? ConfirmText;

    // The resolution the player chose: kept while borderless covers the monitor, used again after it.
    DisplayResolution _chosen;
    WindowMode _previousMode;
    DisplayResolution _previousChosen, _previousShown;
    float _confirmLeft;
    bool _asking;
    int _shownSeconds = -1;
    bool _syncing;
    WindowMode? _shownMode;
    DisplayResolution _shownResolution;
    bool? _shownVSync;
    int _shownCap = -1;

    IDisplayServices Display => Services.Display;

    /// <summary>Whether a window change waits for the player's answer.</summary>
    public bool Confirming => _asking;

    protected override void OnCreate()
    {
        // Borderless hides the window's own size: the stored one is what it goes back to.
        var stored = Display.WindowMode == WindowMode.Borderless ? StoredDisplay.ReadResolution(Settings) : default;
        _chosen = stored.IsValid ? stored : Display.Resolution;
        Subscribe(InterpupillaryDistance);
        Subscribe(LensSeparation);
        Subscribe(DistortionK1);
        Subscribe(DistortionK2);
        ShowLens();
        if (ConfirmPanel.Exists()) ConfirmPanel.SetActive(false);
    }

    void Subscribe(Slider? slider)
    {
        if (slider.Exists()) slider.ValueChanged += OnLensSlider;
    }

    protected override void OnEnabled() => ShowLens();

    protected override void OnDisabled()
    {
        if (Confirming) Revert();
    }

    /// <summary>Windowed, borderless, full screen, and round again.</summary>
    public void CycleWindowMode()
    {
        // A window dragged to a size of its own takes that size along.
        if (Display.WindowMode != WindowMode.Borderless) _chosen = Display.Resolution;
        var next = (WindowMode)(((int)Display.WindowMode + 1) % 3);
        Propose(next, _chosen);
    }

    /// <summary>The monitor's next larger size, then back to the smallest.</summary>
    public void CycleResolution()
    {
        var sizes = Display.Resolutions;
        if (sizes.Count == 0 || Display.WindowMode == WindowMode.Borderless) return;
        // A window dragged to a size of its own goes on to the next larger listed one.
        var now = Display.Resolution;
        int at = -1;
        for (int i = 0; i < sizes.Count; i++)
            if (sizes[i] == now) { at = i; break; }
        if (at < 0)
            for (at = 0; at < sizes.Count - 1 && Area(sizes[at]) <= Area(now); at++) { }
        else at = (at + 1) % sizes.Count;
        Propose(Display.WindowMode, sizes[at]);
    }

    static long Area(DisplayResolution r) => (long)r.Width * r.Height;

    void Propose(WindowMode mode, DisplayResolution resolution)
    {
        if (!Confirming)
        {
            _previousMode = Display.WindowMode;
            _previousShown = Display.Resolution;
            _previousChosen = _chosen;
        }
        _chosen = resolution;
        Display.SetWindow(mode, resolution);
        _asking = true;
        _confirmLeft = ConfirmSeconds;
        _shownSeconds = -1;
        if (ConfirmPanel.Exists()) ConfirmPanel.SetActive(true);
        AudioManager.PlayMenuClick();
    }

    /// <summary>Keeps the new window mode and resolution, and stores them.</summary>
    public void Keep()
    {
        if (!Confirming) return;
        EndConfirm();
        StoredDisplay.WriteWindow(Settings, Display.WindowMode, _chosen);
        Log.Info($"Display settings kept: {Display.WindowMode} at {_chosen}");
        AudioManager.PlayMenuClick();
    }

    /// <summary>Puts the window back as it was before the change; nothing is stored.</summary>
    public void Revert()
    {
        if (!Confirming) return;
        EndConfirm();
        _chosen = _previousChosen;
        Display.SetWindow(_previousMode, _previousMode == WindowMode.Borderless ? _previousChosen : _previousShown);
        Log.Info($"Display settings reverted to {_previousMode} at {Display.Resolution}");
        AudioManager.PlayMenuClick();
    }

    void EndConfirm()
    {
        _asking = false;
        if (ConfirmPanel.Exists()) ConfirmPanel.SetActive(false);
    }

    public void SwitchVSync()
    {
        bool on = !Display.VSync;
        Display.SetVSync(on);
        StoredDisplay.WriteVSync(Settings, on);
        AudioManager.PlayMenuClick();
    }

    /// <summary>30, 60, 90, 120, 144, unlimited, and round again.</summary>
    public void CycleFrameCap()
    {
        var caps = StoredDisplay.FrameCaps;
        int at = Array.IndexOf(caps, Display.FrameCap);
        int cap = caps[(at + 1) % caps.Length];
        Display.SetFrameCap(cap);
        StoredDisplay.WriteFrameCap(Settings, cap);
        AudioManager.PlayMenuClick();
    }

    void OnLensSlider(float _)
    {
        if (_syncing) return;
        // In the steps the page shows (a millimetre, a hundredth), so the stored value is the one read.
        var lens = new StereoLens(
            Share(InterpupillaryDistance, StoredDisplay.InterpupillaryDistance, Display.Lens.InterpupillaryDistance, 3),
            Share(LensSeparation, StoredDisplay.LensSeparation, Display.Lens.LensSeparation, 2),
            Share(DistortionK1, StoredDisplay.DistortionK1, Display.Lens.DistortionK1, 2),
            Share(DistortionK2, StoredDisplay.DistortionK2, Display.Lens.DistortionK2, 2));
        SetLens(lens);
    }

    /// <summary>
    /// Moves a lens slider by whole steps: what the − and + buttons do, for the gaze and keys that
    /// cannot drag a bar.
    /// </summary>
    public void Step(Slider? slider, int steps)
    {
        if (!slider.Exists()) return;
        slider.Value = MathF.Round(slider.Value * LensSteps + steps) / LensSteps;
        AudioManager.PlayMenuClick();
    }

    static float Share(Slider? slider, LensRange range, float current, int digits) =>
        slider.Exists() ? MathF.Round(range.FromShare(slider.Value), digits) : current;

    /// <summary>Applies and stores the lens; the sliders, their values and the preview follow.</summary>
    public void SetLens(StereoLens lens)
    {
        Display.SetLens(lens);
        StoredDisplay.WriteLens(Settings, lens);
        ShowLens();
    }

    void ShowLens()
    {
        var lens = Display.Lens;
        _syncing = true;
        Place(InterpupillaryDistance, StoredDisplay.InterpupillaryDistance, lens.InterpupillaryDistance);
        Place(LensSeparation, StoredDisplay.LensSeparation, lens.LensSeparation);
        Place(DistortionK1, StoredDisplay.DistortionK1, lens.DistortionK1);
        Place(DistortionK2, StoredDisplay.DistortionK2, lens.DistortionK2);
        _syncing = false;
        SetText(InterpupillaryDistanceState, $"{lens.InterpupillaryDistance * 1000f:F0} mm");
        SetText(LensSeparationState, $"{lens.LensSeparation:F2}");
        SetText(DistortionK1State, $"{lens.DistortionK1:F2}");
        SetText(DistortionK2State, $"{lens.DistortionK2:F2}");
        if (Preview.Exists()) Preview.Show(lens);
    }

    static void Place(Slider? slider, LensRange range, float value)
    {
        if (slider.Exists()) slider.Value = range.ToShare(value);
    }

    protected override void OnFrameTick()
    {
        if (Confirming)
        {
            _confirmLeft -= Time.UnscaledDeltaTime;
            if (_confirmLeft <= 0f) Revert();
            else
            {
                int seconds = (int)MathF.Ceiling(_confirmLeft);
                if (seconds != _shownSeconds)
                {
                    _shownSeconds = seconds;
                    SetText(ConfirmText, string.Format(ConfirmQuestion, seconds));
                }
            }
        }
        ShowWindowState();
    }

    // Rewritten only on a change (F11 and window drags change them too): no text is made per frame.
    // Borderless shows the monitor's size, with its resolution button greyed out.
    void ShowWindowState()
    {
        var mode = Display.WindowMode;
        if (mode != _shownMode)
        {
            _shownMode = mode;
            _shownResolution = default;
            SetText(WindowModeState, mode.ToString());
            if (ResolutionButton.Exists()) ResolutionButton.Interactable = mode != WindowMode.Borderless;
        }
        var resolution = Display.Resolution;
        if (resolution != _shownResolution)
        {
            _shownResolution = resolution;
            SetText(ResolutionState, resolution.ToString());
        }
        if (Display.VSync != _shownVSync)
        {
            _shownVSync = Display.VSync;
            SetText(VSyncState, Display.VSync ? UIOptions.On : UIOptions.Off);
        }
        if (Display.FrameCap != _shownCap)
        {
            _shownCap = Display.FrameCap;
            SetText(FrameCapState, _shownCap == 0 ? Unlimited : $"{_shownCap} fps");
        }
    }

    static void SetText(Label? label, string text)
    {
        if (label.Exists() && label.Text != text) label.Text = text;
    }
}
