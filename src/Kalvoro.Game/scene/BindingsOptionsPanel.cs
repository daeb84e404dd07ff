/*
 * Lays out the rebinding grid and wires it to a UIBindings component, which does the rebinding
 * itself. Build creates that component first, so that the buttons' handlers have something to
 * point at, then hands it the slot buttons, the status line and the objects of Swap and Cancel.
 * The slots travel in one flat array, ordered by action and then by slot, so the layout here and
 * the indexing in UIBindings must agree.
 */
using System.Numerics;
using Kalvoro.Engine;
using static Kalvoro.Game.GalleryKit;
using T = Kalvoro.Game.GalleryTheme;

namespace Kalvoro.Game;

/// <summary>
/// The key bindings in the lower half of the controls page: two columns of actions, each with its
/// key, second key and gamepad button to press and rebind, and under them a line for prompts and
/// clashes (with Swap and Cancel while one is asked about) and "Reset to defaults".
/// </summary>
public static class BindingsOptionsPanel
{
    const float HeaderY = -0.1f;
    const float FirstRowY = -0.19f;
    const float RowStep = 0.105f;
    const float BottomY = -0.72f;
    const int RowsPerColumn = 5;
    /// <summary>
    /// Two columns of five rows hold ten actions; an eleventh (index 10) would give 10 / 5 = 2 and
    /// index past the end of this array.
    /// </summary>
    static readonly float[] ColumnX = { -1.12f, 0.04f };
    const float FirstSlotOffset = 0.525f;
    const float SlotStep = 0.225f;
    static readonly Vector2 SlotSize = new(0.21f, 0.09f);
    const float CaptionSize = 0.05f;
    static readonly string[] SlotHeaders = { "Key", "Key 2", "Gamepad" };
    static readonly Vector2 AnswerSize = new(0.24f, 0.09f);
    const float SwapX = 0.22f;
    const float CancelX = 0.48f;
    static readonly Vector2 ResetSize = new(0.46f, 0.09f);
    const float ResetX = 0.89f;
    /// <summary>
    /// Starting at x = -1.12, a full line ends at 0.06, just short of Swap's left edge at 0.22 -
    /// 0.12 = 0.1.
    /// </summary>
    const float StatusWidth = 1.18f;

    public static UIBindings Build(Scene scene, Transform page, UIOptions options)
    {
        var root = Node(scene, page, "Bindings", Vector3.Zero).Transform;
        var panel = root.SceneObject.AddComponent<UIBindings>();
        panel.slotWidth = SlotSize.X * 0.9f;
        panel.captionSize = CaptionSize;

        foreach (float x in ColumnX)
            for (int s = 0; s < UIBindings.SlotsPerAction; s++)
                Text(scene, root, "Header", SlotHeaders[s], At(x + FirstSlotOffset + s * SlotStep, HeaderY), T.SmallSize, T.TextSecondary);

        var slots = new Button[InputActions.Count * UIBindings.SlotsPerAction];
        for (int a = 0; a < InputActions.Count; a++)
        {
            var action = InputActions.All[a];
            // Actions fill the first column from the top, then the second: action 7 lands in
            // column 7 / 5 = 1, row 7 % 5 = 2, at y = -0.19 - 0.21 = -0.4.
            float x = ColumnX[a / RowsPerColumn];
            float y = FirstRowY - a % RowsPerColumn * RowStep;
            Text(scene, root, action + "Name", InputActions.NameOf(action), At(x, y), T.SmallSize, T.TextSecondary, TextAlign.Left);
            for (int s = 0; s < UIBindings.SlotsPerAction; s++)
            {
                var slot = Button(scene, root, $"{action}Slot{s}", "", At(x + FirstSlotOffset + s * SlotStep, y), SlotSize);
                slot.Caption!.FontSize = CaptionSize;
                // A for loop shares one s between its passes, so without this copy each handler
                // would rebind the slot number s ended on. action is declared inside the loop body
                // and needs no copy.
                int which = s;
                slot.Clicked += () => panel.BeginRebind(action, which);
                slots[a * UIBindings.SlotsPerAction + s] = slot;
            }
        }
        panel.slots = slots;

        panel.status = Text(scene, root, "BindingStatus", "", At(ColumnX[0], BottomY), T.SmallSize, T.Accent, TextAlign.Left, wrap: StatusWidth);
        var swap = Button(scene, root, "SwapBinding", "Swap", At(SwapX, BottomY), AnswerSize);
        swap.Caption!.FontSize = CaptionSize;
        swap.Clicked += panel.Swap;
        var cancel = Button(scene, root, "CancelBinding", "Cancel", At(CancelX, BottomY), AnswerSize);
        cancel.Caption!.FontSize = CaptionSize;
        cancel.Clicked += panel.Cancel;
        panel.swapButton = swap.SceneObject;
        panel.cancelButton = cancel.SceneObject;
        swap.SceneObject.SetActive(false);
        cancel.SceneObject.SetActive(false);
        var reset = Button(scene, root, "ResetBindings", "Reset to defaults", At(ResetX, BottomY), ResetSize);
        reset.Caption!.FontSize = CaptionSize;
        reset.Clicked += panel.ResetToDefaults;
        return panel;
    }

    static Vector3 At(float x, float y) => new(x, y, -T.Lift);
}
