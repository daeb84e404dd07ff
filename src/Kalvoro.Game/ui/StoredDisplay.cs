using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>The display settings as the player chose them; an invalid resolution means none was chosen.</summary>
public readonly record struct DisplayChoice(WindowMode Mode, DisplayResolution Resolution, bool VSync, int FrameCap, StereoLens Lens);

/// <summary>A lens value's allowed span; sliders show it as 0..1.</summary>
public readonly record struct LensRange(float Min, float Max)
{
    public bool Contains(float v) => float.IsFinite(v) && v >= Min && v <= Max;
    public float ToShare(float v) => Math.Clamp((v - Min) / (Max - Min), 0f, 1f);
    public float FromShare(float share) => Min + Math.Clamp(float.IsNaN(share) ? 0f : share, 0f, 1f) * (Max - Min);
}

/// <summary>
/// Where the display settings live in the settings store, and how they are read back: a value that
/// is out of range or of an unknown kind gets a warning and its default, so a bad file never leaves
/// the window unusable.
/// </summary>
public static class StoredDisplay
{
    public const string WindowModeKey = "DisplayWindowMode";
    public const string WidthKey = "DisplayWidth";
    public const string HeightKey = "DisplayHeight";
    public const string VSyncKey = "DisplayVSync";
    public const string FrameCapKey = "DisplayFrameCap";
    public const string InterpupillaryDistanceKey = "StereoInterpupillaryDistance";
    public const string LensSeparationKey = "StereoLensSeparation";
    public const string DistortionK1Key = "StereoDistortionK1";
    public const string DistortionK2Key = "StereoDistortionK2";

    /// <summary>The caps offered, in the order the page cycles them; 0 is unlimited.</summary>
    public static readonly int[] FrameCaps = { 30, 60, 90, 120, 144, 0 };
    public const int DefaultFrameCap = 0;
    public const bool DefaultVSync = true;
    public const WindowMode DefaultWindowMode = WindowMode.Windowed;
    /// <summary>The size the window opens at when none is stored; the desktop window's own default.</summary>
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    // A window smaller than this cannot show the menus; larger than this no monitor has.
    public const int MinWidth = 640, MinHeight = 360, MaxSide = 16384;

    public static readonly LensRange InterpupillaryDistance = new(0.05f, 0.08f);
    public static readonly LensRange LensSeparation = new(0.35f, 0.65f);
    public static readonly LensRange DistortionK1 = new(0f, 0.6f);
    public static readonly LensRange DistortionK2 = new(0f, 0.6f);

    public static DisplayChoice Read(SettingsStore settings)
    {
        int mode = settings.GetInt(WindowModeKey, (int)DefaultWindowMode);
        if (!Enum.IsDefined((WindowMode)mode)) mode = Bad(WindowModeKey, mode, (int)DefaultWindowMode);

        var resolution = ReadResolution(settings);
        int vsync = settings.GetInt(VSyncKey, DefaultVSync ? 1 : 0);
        if (vsync is not (0 or 1)) vsync = Bad(VSyncKey, vsync, DefaultVSync ? 1 : 0);
        int cap = settings.GetInt(FrameCapKey, DefaultFrameCap);
        if (Array.IndexOf(FrameCaps, cap) < 0) cap = Bad(FrameCapKey, cap, DefaultFrameCap);

        var d = StereoLens.Default;
        var lens = new StereoLens(
            Float(settings, InterpupillaryDistanceKey, InterpupillaryDistance, d.InterpupillaryDistance),
            Float(settings, LensSeparationKey, LensSeparation, d.LensSeparation),
            Float(settings, DistortionK1Key, DistortionK1, d.DistortionK1),
            Float(settings, DistortionK2Key, DistortionK2, d.DistortionK2));
        return new DisplayChoice((WindowMode)mode, resolution, vsync == 1, cap, lens);
    }

    /// <summary>The stored window size; invalid when none, or none usable, is stored.</summary>
    public static DisplayResolution ReadResolution(SettingsStore settings)
    {
        if (!settings.HasKey(WidthKey) && !settings.HasKey(HeightKey)) return default;
        var stored = new DisplayResolution(settings.GetInt(WidthKey, DefaultWidth), settings.GetInt(HeightKey, DefaultHeight));
        if (IsUsable(stored)) return stored;
        Log.Warning($"Stored display resolution {stored} is not usable; the window opens at its usual size");
        return default;
    }

    public static bool IsUsable(DisplayResolution r) =>
        r.Width >= MinWidth && r.Height >= MinHeight && r.Width <= MaxSide && r.Height <= MaxSide;

    public static void WriteWindow(SettingsStore settings, WindowMode mode, DisplayResolution resolution)
    {
        settings.SetInt(WindowModeKey, (int)mode);
        if (!IsUsable(resolution)) return;
        settings.SetInt(WidthKey, resolution.Width);
        settings.SetInt(HeightKey, resolution.Height);
    }

    public static void WriteVSync(SettingsStore settings, bool on) => settings.SetInt(VSyncKey, on ? 1 : 0);

    public static void WriteFrameCap(SettingsStore settings, int cap) => settings.SetInt(FrameCapKey, cap);

    public static void WriteLens(SettingsStore settings, StereoLens lens)
    {
        settings.SetFloat(InterpupillaryDistanceKey, lens.InterpupillaryDistance);
        settings.SetFloat(LensSeparationKey, lens.LensSeparation);
        settings.SetFloat(DistortionK1Key, lens.DistortionK1);
        settings.SetFloat(DistortionK2Key, lens.DistortionK2);
    }

    static float Float(SettingsStore settings, string key, LensRange range, float fallback)
    {
        if (!settings.HasKey(key)) return fallback;
        float v = settings.GetFloat(key, fallback);
        if (range.Contains(v)) return v;
        Log.Warning($"Stored {key} {v} is outside {range.Min}..{range.Max}; using {fallback}");
        return fallback;
    }

    static int Bad(string key, int value, int fallback)
    {
        Log.Warning($"Stored {key} {value} is not a known choice; using {fallback}");
        return fallback;
    }
}
