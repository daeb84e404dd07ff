/*
 * Turns button presses into setting changes and shows the result by polling. The Switch methods
 * pass a lambda to Change and never touch the labels; the next frame tick reads the settings back,
 * so a change made elsewhere shows up too.
 */
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The options screen's accessibility page at work: each button switches its choice (then clicks),
/// and the states shown are refreshed each frame, rewritten only on a change.
/// </summary>
public sealed class AccessibilityOptionsView : Component
{
    public Label? UiScaleState;
    public Label? ReducedFlashState;
    public Label? PaletteState;
    public Label? PauseOnFocusLossState;

    public void SwitchUiScale() => Change(static a => a.NextUiScale());
    public void SwitchReducedFlash() => Change(static a => a.SwitchReducedFlash());
    public void SwitchPalette() => Change(static a => a.SwitchColourBlindPalette());
    public void SwitchPauseOnFocusLoss() => Change(static a => a.SwitchPauseOnFocusLoss());

    /// <summary>
    /// The click sounds even when there are no settings to change.
    /// </summary>
    static void Change(Action<AccessibilitySettings> change)
    {
        if (AccessibilitySettings.Instance is { } settings) change(settings);
AudioManager.PlayMenuClick();
    }

    protected override void OnFrameTick()
    {
        var settings = AccessibilitySettings.Registered;
        // Without registered settings the labels keep their last text.
        if (settings is null) return;
        SetText(UiScaleState, ScaleName(settings.UiScale));
        SetText(ReducedFlashState, settings.ReducedFlash ? UIOptions.On : UIOptions.Off);
        SetText(PaletteState, settings.ColourBlindPalette ? UIOptions.On : UIOptions.Off);
        SetText(PauseOnFocusLossState, settings.PauseOnFocusLoss ? UIOptions.On : UIOptions.Off);
    }

    /// <summary>
    /// Any value but Small and Large reads "Normal", so a new preset needs its own arm here.
    /// </summary>
    public static string ScaleName(AccessibilitySettings.UiScalePreset preset) => preset switch
    {
        AccessibilitySettings.UiScalePreset.Small => "Small",
        AccessibilitySettings.UiScalePreset.Large => "Large",
        _ => "Normal",
    };

    /// <summary>
    /// A label left unassigned is skipped, so the others still refresh.
    /// </summary>
    static void SetText(Label? label, string text)
    {
        if (label.Exists() && label.Text != text) label.Text = text;
    }
}
