using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The desktop's controls at a glance: H shows or hides a panel listing every key and button; a
/// small hint says so while the panel is hidden. Drawn in the GUI pass, sized to the picture, so
/// it reads the same in flat mode and in each eye of stereo mode.
/// </summary>
public sealed class ControlsHelp : Component
{
    public const string Hint = "H  Controls";
    public const string Title = "Controls";

    /// <summary>Key or button, then what it does.</summary>
    public static readonly (string Keys, string Action)[] Lines =
    {
        ("Mouse drag (left button)", "Steer: drag away from where you pressed"),
        ("W S / Up Down", "Pitch"),
        ("A D / Left Right", "Turn"),
        ("Right mouse / Left Ctrl", "Boost"),
        ("Space / Enter", "Fire a burst (battery full)"),
        ("Fire button", "Fire a burst (battery full)"),
        ("Mouse (stereo mode)", "Look around; the ship follows your head"),
        ("Quick left-right head shake", "Fire a burst (stereo mode)"),
        ("Gamepad left stick", "Steer"),
        ("Gamepad right stick", "Look around (stereo mode)"),
        ("Gamepad A / right trigger", "Fire / boost"),
        ("Escape / gamepad B", "Pause, resume"),
        ("F3 / F11 / F12", "Frame time / full screen / screenshot"),
        ("P (on the pause screen)", "Photo mode: W A S D fly, mouse looks, P or Escape back"),
        ("H", "Show or hide this help"),
    };

    static readonly Color Backdrop = new(0.03f, 0.04f, 0.09f, 0.82f);
    static readonly Color KeyColor = new(0.25f, 0.8f, 0.98f);
    static readonly Color ActionColor = new(0.94f, 0.96f, 1f);
    static readonly Color HintColor = new(0.94f, 0.96f, 1f, 0.55f);

    public bool visible;

    protected override void OnFrameTick()
    {
        // An H typed into a name is a letter, not the help key.
        if (Services.InputState.HelpPressed && UIFocus.Current is null) visible = !visible;
    }

    protected override void OnGui(IGui gui)
    {
        var screen = gui.ScreenSize;
        // One line is about a thirtieth of the picture's height, never below a readable size.
        float line = MathF.Max(16f, screen.Y / 30f);
        if (!visible)
        {
            gui.Label(new RectF(line * 0.6f, screen.Y - line * 1.6f, screen.X * 0.5f, line), Hint, line * 0.8f, HintColor);
            return;
        }
        float width = MathF.Min(screen.X * 0.9f, line * 30f);
        float height = line * (Lines.Length + 3f);
        var panel = new RectF((screen.X - width) * 0.5f, (screen.Y - height) * 0.5f, width, height);
        gui.FillRect(panel, Backdrop);
        gui.Label(new RectF(panel.X, panel.Y + line * 0.5f, width, line * 1.2f), Title, line * 1.1f, KeyColor, TextAlign.Center, bold: true);
        float keysWidth = width * 0.42f;
        for (int i = 0; i < Lines.Length; i++)
        {
            float y = panel.Y + line * (2.2f + i);
            gui.Label(new RectF(panel.X + line, y, keysWidth - line, line), Lines[i].Keys, line * 0.8f, KeyColor, TextAlign.Left, bold: true);
            gui.Label(new RectF(panel.X + keysWidth, y, width - keysWidth - line, line), Lines[i].Action, line * 0.8f, ActionColor);
        }
    }
}
