using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The goal of the game in progress, at the top of the picture (of each eye's in stereo mode): in
/// survival the wave and the seconds to the next one, in galaxy mode the target's place in its galaxy
/// ("Planet 2/5"), and while a beacon is up what reaching it gives. Drawn in the GUI pass, so it adds
/// nothing to the world; the words are rebuilt only when a number in them changes.
/// </summary>
public sealed class GoalReadout : Component
{
    public const string NextIn = " · next in ";
    public const string FirstWaveIn = " in ";
    public const string Seconds = " s";
    public const string PlanetLabel = "Planet ";
    public const string BeaconLine = "\nBeacon: +";
    public const string BeaconGain = " hull";

    const float FlatTop = 0.015f, VrTop = 0.12f;
    static readonly Color Band = new(0.03f, 0.04f, 0.09f, 0.55f);
    static readonly Color Words = new(0.94f, 0.96f, 1f);

    /// <summary>The controls' help: its panel covers the picture, and the readout steps aside for it.</summary>
    public ControlsHelp? Help;

    // The numbers shown now, to rebuild the words only on a change.
    int _mode = -1, _first = -1, _second = -1, _beacon = -1;
    readonly CharWriter _words = new(96);
    string _text = "";
    bool _vr;
    // The band's size for the text and picture it was measured for.
    string? _measured;
    Vector2 _measuredFor, _band;
    float _size;

    /// <summary>What the readout shows now; empty outside a game.</summary>
    public string Shown => _text;

    protected override void OnFrameTick()
    {
        _vr = CameraManagerVR.Instance is { Is3DMode: true };
        int mode = 0, first = 0, second = 0;
        if (UIGameOver.Registered is { currentState: UIGameOver.State.GameIsRunning })
        {
            if (GameManager.GetCurrentManager is GameManagerSurvival survival)
            {
                mode = 1;
                first = survival._currentPhase;
                second = Math.Max(0, (int)Math.Ceiling(survival.NextWaveAt - Time.GameSeconds));
            }
            else if (GameManager.GetCurrentManager is GameManagerSun { allPlanetsToReach.Length: > 0 } sun)
            {
                mode = 2;
                second = sun.allPlanetsToReach.Length;
                first = GameManagerSun.PlanetsLanded % second + 1;
            }
        }
        int beacon = mode == 1 ? BeaconHeal() : 0;
        if (mode == _mode && first == _first && second == _second && beacon == _beacon) return;
        _mode = mode;
        _first = first;
        _second = second;
        _beacon = beacon;
        _text = mode == 0 ? "" : Compose(mode, first, second, beacon, _words.Clear()).ToString();
    }

    protected override void OnGui(IGui gui)
    {
        if (_text.Length == 0 || UIYesNo.Registered is { SceneObject.ActiveInHierarchy: true } || Help is { visible: true }) return;
        var screen = gui.ScreenSize;
        if (!ReferenceEquals(_measured, _text) || _measuredFor != screen)
        {
            _measured = _text;
            _measuredFor = screen;
            _size = MathF.Max(16f, screen.Y / 32f);
            _size = GuiText.FitSize(gui, _text, _size, screen.X * 0.5f);
            var extent = gui.MeasureText(_text, _size, bold: true);
            _band = new Vector2(extent.X + _size * 1.2f, extent.Y + _size * 0.4f);
        }
        // In stereo mode the lens bends the picture's edge: the readout comes further in.
        var band = new RectF((screen.X - _band.X) * 0.5f, screen.Y * (_vr ? VrTop : FlatTop), _band.X, _band.Y);
        gui.FillRect(band, Band);
        gui.Label(new RectF(band.X, band.Y + _size * 0.2f, band.Width, band.Height), _text, _size, Words, TextAlign.Center, bold: true);
    }

    /// <summary>The readout's words, written into <paramref name="w"/>: survival (mode 1) with its wave and seconds left, galaxy mode (2) with planet and count.</summary>
    public static ReadOnlySpan<char> Compose(int mode, int first, int second, int beacon, CharWriter w)
    {
        if (mode == 1)
        {
            // Numbered as the waves' own warnings are: the opening wave leads to "Wave 1".
            w.Add(GameManagerSurvival.WaveLabel);
            if (first <= 1) w.Add(1).Add(FirstWaveIn);
            else w.Add(first - 1).Add(NextIn);
            w.Add(second).Add(Seconds);
        }
        else if (mode == 2) w.Add(PlanetLabel).Add(first).Add("/").Add(second);
        if (beacon > 0) w.Add(BeaconLine).Add(beacon).Add(BeaconGain);
        return w.Written;
    }

    /// <summary>The hull a beacon now up gives back; 0 when there is none.</summary>
    static int BeaconHeal()
    {
        var placer = GameManager.gameManagerSurvival?._interestManager;
        if (!placer.Exists() || !placer.IsActiveAndEnabled || placer._currentInterest is not { } point || !point.Exists() || !point.ActiveInHierarchy) return 0;
        return point.GetComponent<InterestBeacon>() is { } beacon ? beacon.heal : 0;
    }
}
