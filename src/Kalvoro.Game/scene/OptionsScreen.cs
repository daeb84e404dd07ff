using System.Numerics;
using Kalvoro.Engine;
using static Kalvoro.Game.GalleryKit;
using T = Kalvoro.Game.GalleryTheme;

namespace Kalvoro.Game;

/// <summary>The options screen: one row per option with its name, its state and a switch, and Back.</summary>
public static class OptionsScreen
{
    public static readonly Vector2 Size = new(2.3f, 2.1f);
    const float FirstRowY = 0.64f;
    const float RowStep = 0.18f;
    const float NameX = -1.02f;
    const float StateX = 0.28f;
    const float SwitchX = 0.82f;
    static readonly Vector2 SwitchSize = new(0.42f, 0.13f);
    static readonly Vector2 BackSize = new(0.7f, 0.16f);

    public static UIOptions Build(Scene scene, Transform parent)
    {
        var view = Node(scene, parent, "Options", new Vector3(0f, 0f, T.PanelDistance));
        var options = view.AddComponent<UIOptions>();
        options.UIOptionsManager = view;
        var root = view.Transform;
        GameOverScreen.Frame(scene, root, Size);
        Text(scene, root, "Title", "Options", new Vector3(0f, Size.Y * 0.5f - 0.15f, -T.Lift), T.TitleSize, T.Accent, bold: true);

        int row = 0;
        options.Camera3DActive = Row(scene, root, row++, "VR mode", options.switch3DCamera, out var vrSwitch);
        options.ModeButton3D = vrSwitch;
        options.gyroscopicControlActive = Row(scene, root, row++, "Head steering", options.switchGyroscopicControl, out _);
        options.CameraMode = Row(scene, root, row++, "Camera", options.switchCameraMode, out _);
        options.AutoShootActive = Row(scene, root, row++, "Auto fire", options.switchAutoShoot, out _);
        options.InvertVerticalAxisActive = Row(scene, root, row++, "Invert vertical axis", options.switchInvertedAxis, out _);
        options.VibrationActive = Row(scene, root, row++, "Vibration", options.switchVibration, out _);
        options.musicActive = Row(scene, root, row++, "Music", options.switchMusic, out _);
        options.soundsActive = Row(scene, root, row++, "Sounds", options.switchSounds, out _);

        var back = Button(scene, root, "Back", "Back", new Vector3(0f, -Size.Y * 0.5f + 0.18f, -T.Lift), BackSize);
        back.Clicked += options.StopUI;
        view.SetActive(false);
        return options;
    }

    static Label Row(Scene scene, Transform root, int row, string name, Action onSwitch, out SceneObject switchObject)
    {
        float y = FirstRowY - row * RowStep;
        Text(scene, root, "Option" + row, name, new Vector3(NameX, y, -T.Lift), T.BodySize, T.TextSecondary, TextAlign.Left);
        var state = Text(scene, root, "State" + row, "", new Vector3(StateX, y, -T.Lift), T.BodySize, T.TextPrimary, bold: true);
        var button = Button(scene, root, "Switch" + row, "Switch", new Vector3(SwitchX, y, -T.Lift), SwitchSize);
        button.Clicked += onSwitch;
        switchObject = button.SceneObject;
        return state;
    }
}
