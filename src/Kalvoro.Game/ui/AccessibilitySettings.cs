using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The accessibility choices: the interface's size, softer flashes and shakes, a palette that
/// colour-blind players can read, and whether losing the window's focus pauses the game. Read from
/// the store when the scene starts, stored the moment one changes; everything that uses them reads
/// them when it acts, so a change shows at once. Without this component the defaults hold.
/// </summary>
public sealed class AccessibilitySettings : Singleton<AccessibilitySettings>
{
    public const string UiScaleKey = "UiScale";
    public const string ReducedFlashKey = "ReducedFlash";
    public const string ColourBlindPaletteKey = "ColourBlindPalette";
    public const string PauseOnFocusLossKey = "PauseOnFocusLoss";

    public enum UiScalePreset { Small = 0, Normal = 1, Large = 2 }

    /// <summary>Size of the interface per preset; the largest still fits the tallest screen (options) in a 16:9 view.</summary>
    public static readonly float[] UiScales = { 0.85f, 1f, 1.15f };
    /// <summary>Screen shake keeps this share of its strength with reduced flash.</summary>
    public const float ReducedShakeFactor = 0.25f;
    /// <summary>Seconds a blink shows or hides with reduced flash: two flashes a second, below the three that can trigger seizures.</summary>
    public const float ReducedBlinkSeconds = 0.25f;

    public UiScalePreset UiScale { get; private set; } = UiScalePreset.Normal;
    public bool ReducedFlash { get; private set; }
    public bool ColourBlindPalette { get; private set; }
    public bool PauseOnFocusLoss { get; private set; } = true;

    public static float UiScaleFactor => Registered is { } a ? UiScales[(int)a.UiScale] : 1f;
    public static bool ReducedFlashOn => Registered is { ReducedFlash: true };
    public static bool ColourBlindOn => Registered is { ColourBlindPalette: true };
    public static bool PausesOnFocusLoss => Registered is not { PauseOnFocusLoss: false };

    protected override void OnCreate()
    {
        base.OnCreate();
        Load();
    }

    public void Load()
    {
        UiScale = (UiScalePreset)ReadChoice(UiScaleKey, UiScales.Length, (int)UiScalePreset.Normal);
        ReducedFlash = ReadChoice(ReducedFlashKey, 2, 0) == 1;
        ColourBlindPalette = ReadChoice(ColourBlindPaletteKey, 2, 0) == 1;
        PauseOnFocusLoss = ReadChoice(PauseOnFocusLossKey, 2, 1) == 1;
    }

    /// <summary>A stored choice in 0..count − 1; a number out of range is logged and the default used (the store logs another type).</summary>
    int ReadChoice(string key, int count, int fallback)
    {
        int value = Settings.GetInt(key, fallback);
        if (value >= 0 && value < count) return value;
        Log.Warning($"Setting {key} holds {value}, not a choice from 0 to {count - 1}: using the default {fallback}");
        return fallback;
    }

    public void SetUiScale(UiScalePreset preset)
    {
        if ((int)preset < 0 || (int)preset >= UiScales.Length) preset = UiScalePreset.Normal;
        UiScale = preset;
        Settings.SetInt(UiScaleKey, (int)preset);
    }

    public void SetReducedFlash(bool on)
    {
        ReducedFlash = on;
        Settings.SetInt(ReducedFlashKey, on ? 1 : 0);
    }

    public void SetColourBlindPalette(bool on)
    {
        ColourBlindPalette = on;
        Settings.SetInt(ColourBlindPaletteKey, on ? 1 : 0);
    }

    public void SetPauseOnFocusLoss(bool on)
    {
        PauseOnFocusLoss = on;
        Settings.SetInt(PauseOnFocusLossKey, on ? 1 : 0);
    }

    /// <summary>Small, Normal, Large, then Small again.</summary>
    public void NextUiScale() => SetUiScale((UiScalePreset)(((int)UiScale + 1) % UiScales.Length));

    public void SwitchReducedFlash() => SetReducedFlash(!ReducedFlash);
    public void SwitchColourBlindPalette() => SetColourBlindPalette(!ColourBlindPalette);
    public void SwitchPauseOnFocusLoss() => SetPauseOnFocusLoss(!PauseOnFocusLoss);
}
