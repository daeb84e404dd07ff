using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The player's master, music and effects volumes, stored as percentages and applied to the host's
/// audio levels, which every scene's sources follow at once. The music and sound switches still mute
/// on top of them.
/// </summary>
public static class SoundSettings
{
    public const string MasterVolumeKey = "MasterVolume";
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";

    public static readonly StoredPercent Master = new(MasterVolumeKey, 0, 100, 100);
    public static readonly StoredPercent Music = new(MusicVolumeKey, 0, 100, 100);
    public static readonly StoredPercent Effects = new(EffectsVolumeKey, 0, 100, 100);

    /// <summary>Applies the stored volumes; called as each scene starts.</summary>
    public static void Load(Scene scene)
    {
        var levels = scene.Services.AudioVolumes;
        levels.Master = Master.Read(scene.Settings) / 100f;
        levels.Music = Music.Read(scene.Settings) / 100f;
        levels.Effects = Effects.Read(scene.Settings) / 100f;
    }

    /// <summary>Stores one volume and applies it; returns the percentage kept.</summary>
    public static int Set(Scene scene, StoredPercent volume, int percent)
    {
        percent = volume.Write(scene.Settings, percent);
        var levels = scene.Services.AudioVolumes;
        float level = percent / 100f;
        if (volume.Key == MasterVolumeKey) levels.Master = level;
        else if (volume.Key == MusicVolumeKey) levels.Music = level;
        else levels.Effects = level;
        return percent;
    }

    /// <summary>The percentage a volume is at now.</summary>
    public static int Get(Scene scene, StoredPercent volume)
    {
        var levels = scene.Services.AudioVolumes;
        float level = volume.Key == MasterVolumeKey ? levels.Master : volume.Key == MusicVolumeKey ? levels.Music : levels.Effects;
        return (int)MathF.Round(level * 100f);
    }
}
