/*
 * Lays out the sound page on the numbered rows of OptionRows. Sliders read and write their volumes
 * through SoundSettings, while the switches show AudioManager's state and change it through the
 * UIOptions handlers passed in.
 */
using System.Numerics;
using Kalvoro.Engine;
using static Kalvoro.Game.GalleryKit;
using T = Kalvoro.Game.GalleryTheme;

namespace Kalvoro.Game;

/// <summary>
/// The options screen's sound page: master, music and effects volumes, then the music and sound
/// switches, which mute whatever the volumes are.
/// </summary>
public static class SoundOptionsPage
{
    /// <summary>
    /// Directly under the switches on rows 4 and 5; row 3 stays empty to set them apart from the
    /// sliders.
    /// </summary>
    const int NoteRow = 6;

    public static void Build(Scene scene, Transform page, UIOptions options)
    {
        Volume(scene, page, 0, "Master volume", SoundSettings.Master);
        Volume(scene, page, 1, "Music volume", SoundSettings.Music);
        Volume(scene, page, 2, "Effects volume", SoundSettings.Effects);
        // The pattern is false when there is no AudioManager, so the switch then reads as off
        // instead of throwing.
        OptionRows.Switch(scene, page, 4, "Music", static () => AudioManager._this is { MusicOn: true }, options.switchMusic);
        OptionRows.Switch(scene, page, 5, "Sounds", static () => AudioManager._this is { SoundsOn: true }, options.switchSounds);
        Text(scene, page, "Note", "Music and Sounds off mute them at any volume.",
            new Vector3(OptionRows.NameX, OptionRows.RowY(NoteRow), -T.Lift), T.SmallSize, T.TextSecondary, TextAlign.Left);
    }

    /// <summary>
    /// The same StoredPercent goes to the row and to both callbacks, so a slider cannot read one
    /// volume and write another.
    /// </summary>
    static void Volume(Scene scene, Transform page, int row, string name, StoredPercent volume) =>
        OptionRows.Slider(scene, page, row, name, volume,
            () => SoundSettings.Get(scene, volume), percent => SoundSettings.Set(scene, volume, percent));
}
