using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// How the mouse steers: the drag stick's sensitivity and dead zone (shares of the ship's tuned
/// values, read by every <see cref="SpaceController"/>) and the stereo head's mouse-look speed
/// (handed to the XR layer). Stored as percentages; 100 is the game as tuned.
/// </summary>
public static class PointerSettings
{
    public const string StickSensitivityKey = "StickSensitivity";
    public const string StickDeadZoneKey = "StickDeadZone";
    public const string LookSensitivityKey = "LookSensitivity";

    /// <summary>A quarter to four times as sensitive: the slider's middle is the tuned speed.</summary>
    public static readonly StoredPercent Stick = new(StickSensitivityKey, 25, 400, 100);
    /// <summary>No dead zone up to three times the tuned one (about the size of the drag anchor).</summary>
    public static readonly StoredPercent DeadZone = new(StickDeadZoneKey, 0, 300, 100);
    public static readonly StoredPercent Look = new(LookSensitivityKey, 25, 400, 100);

    static PointerSettings() => Scene.RegisterStaticReset(static () => _stickSensitivity = _deadZoneScale = null);

    /// <summary>Multiplies how far a drag turns the ship: the stick reaches full deflection sooner.</summary>
    public static float StickSensitivity { get => _stickSensitivity ?? 1f; private set => _stickSensitivity = value; }
    [ThreadStatic] static float? _stickSensitivity;
    /// <summary>Multiplies the stick's dead zone.</summary>
    public static float DeadZoneScale { get => _deadZoneScale ?? 1f; private set => _deadZoneScale = value; }
    [ThreadStatic] static float? _deadZoneScale;

    /// <summary>Applies the stored values; called as each scene is built.</summary>
    public static void Load(Scene scene)
    {
        StickSensitivity = Stick.Read(scene.Settings) / 100f;
        DeadZoneScale = DeadZone.Read(scene.Settings) / 100f;
        scene.Services.Xr.LookSensitivity = Look.Read(scene.Settings) / 100f;
    }

    /// <summary>Stores one setting and applies it at once; returns the percentage kept.</summary>
    public static int Set(Scene scene, StoredPercent setting, int percent)
    {
        percent = setting.Write(scene.Settings, percent);
        float share = percent / 100f;
        if (setting.Key == StickSensitivityKey) StickSensitivity = share;
        else if (setting.Key == StickDeadZoneKey) DeadZoneScale = share;
        else scene.Services.Xr.LookSensitivity = share;
        return percent;
    }

    /// <summary>The percentage a setting is at now.</summary>
    public static int Get(Scene scene, StoredPercent setting)
    {
        float share = setting.Key == StickSensitivityKey ? StickSensitivity
            : setting.Key == StickDeadZoneKey ? DeadZoneScale : scene.Services.Xr.LookSensitivity;
        return (int)MathF.Round(share * 100f);
    }
}
