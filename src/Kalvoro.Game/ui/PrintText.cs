using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// A text drawn in the GUI pass over everything, placed on the 1920 × 1080 design canvas by its
/// <see cref="RectUpgrade"/> and scaled to the real screen; it may blink. All of them stay hidden
/// while the pause, win or lose view is open (<see cref="isActive"/>).
/// </summary>
public sealed class PrintText : Component
{
    static PrintText()
    {
        Scene.RegisterStaticReset(static () => _hidden = false);
    }

    /// <summary>False while the game-over screen shows a view: no such text draws.</summary>
    public static bool isActive { get => !_hidden; set => _hidden = !value; }
    [ThreadStatic] static bool _hidden;

    public RectUpgrade? rect;
    public string text = "";
    public bool isBlink;
    public float blinkTime;
    public bool displayBlink = true;
    public float currentBlinkTime;

    protected override void OnFrameTick()
    {
        if (!isBlink) return;
        float delta = Time.DeltaTime;
        currentBlinkTime += delta;
        if (currentBlinkTime > blinkTime)
        {
            currentBlinkTime = 0f;
            displayBlink = !displayBlink;
        }
        if (delta == 0f) displayBlink = false;
    }

    protected override void OnGui(IGui gui)
    {
        var screen = gui.ScreenSize;
        var before = gui.Matrix;
        gui.Matrix = Matrix3x2.CreateScale(screen.X / RectUpgrade.native_width, screen.Y / RectUpgrade.native_height);
        if (displayBlink && isActive && rect.Exists())
        {
            var r = rect.rectComputed;
            gui.Label(r, text, rect.font.Size, rect.font.Color, rect.font.Align, rect.font.Bold);
        }
        // The scale is this text's alone; what draws after it keeps its own.
        gui.Matrix = before;
    }
}
