/*
 * Gives the gallery's widgets something to do: public methods answer clicks, picks, slider moves
 * and dialog buttons by writing to a result label, and most also log. OnFrameTick animates the
 * energy bar and the ring from one running clock. Each widget reference is checked before use, so
 * the component also works with only some of them wired.
 */
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>What the gallery's live widgets do: counters, dialog answers, picks, the VR switch and the animated bars.</summary>
public sealed class GalleryDemo : Component
{
    public Label? ClickResult;
    public Label? DialogResult;
    public Label? PickResult;
    public Label? VolumeValue;
    public Label? VrCaption;
    public Slider? Energy;
    public Image? SpinningRing;

    int _clicks;
    float _clock;

    public void ClickMe()
    {
        _clicks++;
        string text = _clicks == 1 ? "Clicked once" : $"Clicked {_clicks} times";
        if (ClickResult.Exists()) ClickResult.Text = text;
        Log.Info($"Gallery: {text}");
    }

    /// <summary>
    /// Without a dialog instance the call is skipped, and the result label keeps its text.
    /// </summary>
    public void AskQuestion() =>
        UIYesNo.Instance?.Activate(() => Answered("Yes"), () => Answered("No"), "Jump to the next galaxy now ?");

    public void ShowNotice() =>
        UIYesNo.Instance?.Activate(() => Answered("Ok"), null, "Shields recharged. The notice has a single button.", yesNoQuestion: false);

    void Answered(string answer)
    {
        if (DialogResult.Exists()) DialogResult.Text = $"Answer: {answer}";
        Log.Info($"Gallery: dialog answered {answer}");
    }

    public void Pick(string item)
    {
        if (PickResult.Exists()) PickResult.Text = $"Picked: {item}";
        Log.Info($"Gallery: picked {item}");
    }

    public void VolumeChanged(float value)
    {
        if (VolumeValue.Exists()) VolumeValue.Text = $"{MathF.Round(value * 100f)} %";
    }

    public void ToggleVr()
    {
        var vr = CameraManagerVR.Instance;
        if (vr is null) return;
        vr.Is3DMode = !vr.Is3DMode;
        // The mode is read back from the manager, so the caption shows what it holds after the
        // switch.
        ShowVrState(vr.Is3DMode);
    }

    public void ShowVrState(bool vr)
    {
        if (VrCaption.Exists()) VrCaption.Text = vr ? "VR mode: On" : "VR mode: Off";
    }

    protected override void OnFrameTick()
    {
        // Unscaled time keeps the widgets moving when the game's time scale is zero.
        _clock += Time.UnscaledDeltaTime;
        if (Energy.Exists())
        {
            // Swings between 0.15 and 0.95, staying inside the bar's range, about once every 7
            // seconds (2π / 0.9).
            float v = 0.55f + 0.4f * MathF.Sin(_clock * 0.9f);
            Energy.Value = v;
            Energy.FillColor = Color.Lerp(GalleryTheme.AccentWarm, GalleryTheme.Accent, v);
        }
        // Fills from empty to full in 2 seconds and starts over: at 3 seconds, 1.5 % 1 = 0.5.
        if (SpinningRing.Exists()) SpinningRing.FillAmount = _clock * 0.5f % 1f;
    }
}
