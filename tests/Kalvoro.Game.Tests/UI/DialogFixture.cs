/*
 * Builds the smallest scene in which the yes/no dialog works, for tests that drive the dialog
 * directly. The constructor wires labels and button groups by hand and runs no frame; the
 * properties read the live state on each access.
 */
using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Game.Tests.UI;

/// <summary>A dialog under a UI root with its four labels and two button groups.</summary>
public sealed class DialogFixture
{
    public readonly HeadlessHost Host = new();
    public readonly UIYesNo Dialog;
    public readonly SceneObject YesNoGroup, OkGroup;

    public DialogFixture()
    {
        var scene = Host.Scene;
        var root = scene.CreateObject("UI");
        root.AddComponent<UIManager>();
        var panel = scene.CreateObject("Dialog", root.Transform);
        Label L(string name, SceneObject parent) => scene.CreateObject(name, parent.Transform).AddComponent<Label>();
        YesNoGroup = scene.CreateObject("YesNo", panel.Transform);
        OkGroup = scene.CreateObject("Ok", panel.Transform);
        // The labels and groups are assigned after the component is added, so they must be set
        // before a test makes its first request.
        Dialog = panel.AddComponent<UIYesNo>();
        Dialog._displayText = L("question", panel);
        Dialog._yesText = L("yes", YesNoGroup);
        Dialog._noText = L("no", YesNoGroup);
        Dialog._okText = L("ok", OkGroup);
        Dialog._displayYesNo = YesNoGroup;
        Dialog._displayOk = OkGroup;
    }

    public float TimeScale => Host.Scene.Time.TimeScale;
    public bool Shown => Dialog.SceneObject.ActiveSelf;
    public string Question => Dialog._displayText!.Text;
}
