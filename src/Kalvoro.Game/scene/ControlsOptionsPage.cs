using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game.Content;
using static Kalvoro.Game.GalleryKit;
using T = Kalvoro.Game.GalleryTheme;

namespace Kalvoro.Game;

/// <summary>
/// The options screen's controls page. Its upper half steers: the mouse stick's sensitivity and dead
/// zone (with the anchor and its dead zone drawn to scale), the inverted vertical axis (the same
/// switch as on the game page) and the stereo head's mouse-look speed; the key bindings fill the rest.
/// </summary>
public static class ControlsOptionsPage
{
    const float PreviewDiameter = 0.3f;
    static readonly Vector3 PreviewPosition = new(0.92f, OptionRows.FirstRowY - OptionRows.RowStep * 0.5f, -T.Lift);

    public static void Build(Scene scene, Transform page, UIOptions options)
    {
        Pointer(scene, page, 0, "Stick sensitivity", PointerSettings.Stick);
        Pointer(scene, page, 1, "Stick dead zone", PointerSettings.DeadZone);
        OptionRows.Switch(scene, page, 2, "Invert vertical axis", static () => SpaceController.inversVerticalAxe, options.switchInvertedAxis);
        Pointer(scene, page, 3, "VR look speed", PointerSettings.Look);
        BuildPreview(scene, page);
        // The lower half: every action's keys and gamepad button.
        BindingsOptionsPanel.Build(scene, page, options);
    }

    static void Pointer(Scene scene, Transform page, int row, string name, StoredPercent setting) =>
        OptionRows.Slider(scene, page, row, name, setting,
            () => PointerSettings.Get(scene, setting), percent => PointerSettings.Set(scene, setting, percent));

    static void BuildPreview(Scene scene, Transform page)
    {
        var anchor = Node(scene, page, "DeadZonePreview", PreviewPosition).AddComponent<Image>();
        anchor.Texture = scene.Resources.Load<Texture>(ContentPaths.UiDragAnchorTexture);
        anchor.Size = new Vector2(PreviewDiameter);
        var zone = Node(scene, anchor.Transform, "DeadZone", new Vector3(0f, 0f, -0.004f)).AddComponent<Image>();
        zone.Texture = UITextures.Dot;
        zone.Color = T.AccentWarm.WithAlpha(0.5f);
        var preview = anchor.SceneObject.AddComponent<DeadZonePreview>();
        preview.anchorDiameter = PreviewDiameter;
        preview.zone = zone;
    }
}
