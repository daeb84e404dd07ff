using System.Numerics;
using Kalvoro.Engine;
using static Kalvoro.Game.GalleryKit;
using T = Kalvoro.Game.GalleryTheme;

namespace Kalvoro.Game;

/// <summary>Interface pieces every scene shares: the UI root, the dialog, the VR-mode manager and the gaze pointer.</summary>
public static class InterfaceBuilder
{
    /// <summary>The UI root riding with the rig, with the dialog, the VR-mode manager and the gaze pointer on the main camera.</summary>
    public static Transform BuildInterface(Scene scene, Transform rig, SceneObject cameraObject)
    {
        // First, so the interface reads the player's accessibility choices from its first frame.
        scene.CreateObject("Accessibility").AddComponent<AccessibilitySettings>();
        var ui = scene.CreateObject("UI", rig);
        ui.AddComponent<UIManager>();
        ui.AddComponent<PointerRouter>();
        ui.AddComponent<UINavigator>().FocusColor = T.Accent;
        ui.AddComponent<UIScaler>();
        BuildDialog(scene, ui.Transform);
        BuildGazePointer(scene, cameraObject);
        // Panels draw in hierarchy order: the gaze dot and ring, on the camera, go over them.
        cameraObject.Transform.SetSiblingIndex(rig.ChildCount - 1);
        scene.CreateObject("VRMode").AddComponent<CameraManagerVRCardboard>();
        return ui.Transform;
    }

    /// <summary>The one modal dialog, hidden until a request arrives; it is drawn last so it covers the panels.</summary>
    public static UIYesNo BuildDialog(Scene scene, Transform ui)
    {
        var dialog = Node(scene, ui, "Dialog", new Vector3(0, 0, T.DialogDistance));
        // Dims and blocks the panels behind while a request waits for its answer.
        var backdrop = Card(scene, dialog.Transform, "Backdrop", new Vector2(14f, 8f), T.Backdrop);
        backdrop.Transform.LocalPosition = new Vector3(0, 0, 0.1f);
        var size = new Vector2(1.8f, 0.9f);
        Box(scene, dialog.Transform, "Rim", Vector3.Zero, size + new Vector2(0.03f), T.PanelRim.WithAlpha(0.45f), T.PanelCorner + 0.015f);
        Card(scene, dialog.Transform, "Card", size, T.PanelFill.WithAlpha(1f));
        var question = Text(scene, dialog.Transform, "Question", "", new Vector3(0, 0.16f, -T.Lift), 0.085f, T.TextPrimary, wrap: 1.55f);

        var yesNo = Node(scene, dialog.Transform, "YesNo", new Vector3(0, -0.22f, -T.Lift));
        var buttonSize = new Vector2(0.62f, 0.18f);
        var yes = Button(scene, yesNo.Transform, "Yes", "Yes", new Vector3(-0.36f, 0, 0), buttonSize);
        var no = Button(scene, yesNo.Transform, "No", "No", new Vector3(0.36f, 0, 0), buttonSize);
        var okGroup = Node(scene, dialog.Transform, "Ok", new Vector3(0, -0.22f, -T.Lift));
        var ok = Button(scene, okGroup.Transform, "Ok", "Ok", Vector3.Zero, buttonSize);

        var panel = dialog.AddComponent<UIYesNo>();
        panel._displayText = question;
        panel._yesText = yes.Caption;
        panel._noText = no.Caption;
        panel._okText = ok.Caption;
        panel._displayYesNo = yesNo;
        panel._displayOk = okGroup;
        yes.Clicked += panel.OnClicYes;
        ok.Clicked += panel.OnClicYes;
        no.Clicked += panel.OnClicNo;
        // Yes is the answer the keys start on; the back key says no, or closes a notice.
        var navigation = dialog.AddComponent<NavigationScreen>();
        navigation.FirstFocus = yes;
        navigation.BackButtons = new[] { no, ok };
        return panel;
    }

    /// <summary>The gaze dot and its dwell ring, in front of the head-tracked camera.</summary>
    public static GazeRaycast3DHIT BuildGazePointer(Scene scene, SceneObject cameraObject)
    {
        var gaze = cameraObject.AddComponent<GazeRaycast3DHIT>();
        var dot = Node(scene, cameraObject.Transform, "GazeDot", new Vector3(0, 0, T.GazeDistance)).AddComponent<Image>();
        dot.Texture = UITextures.Dot;
        dot.Size = new Vector2(0.02f);
        dot.Color = T.TextPrimary;
        var ring = Node(scene, cameraObject.Transform, "GazeRing", new Vector3(0, 0, T.GazeDistance - 0.001f)).AddComponent<Image>();
        ring.Texture = UITextures.Ring;
        ring.Size = new Vector2(0.07f);
        ring.Color = T.Accent;
        ring.FillAmount = 0f;
        gaze.mDotGaze = dot;
        gaze.mRotatingGaze = ring;
        return gaze;
    }
}
