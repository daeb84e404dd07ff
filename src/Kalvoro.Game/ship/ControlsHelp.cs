using System.Text;
using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// The desktop's controls at a glance: the help key (H unless rebound) shows or hides a panel
/// listing every key and button as they are bound now; a small hint names the key while the
/// panel is hidden. Drawn in the GUI pass, sized to the picture, so it reads the same in flat
/// mode and in each eye of stereo mode.
/// </summary>
public sealed class ControlsHelp : Component
{
    public const string Title = "Controls";
    const string HintSuffix = "  Controls";
    const string Unbound = "(not bound)";
    const string Separator = " / ";
    const string PadPrefix = "gamepad ";

    // A bold character is about this much of its font size wide.
    const float BoldCharWidth = 0.62f;

    static readonly Color Backdrop = new(0.03f, 0.04f, 0.09f, 0.82f);
    static readonly Color KeyColor = new(0.25f, 0.8f, 0.98f);
    static readonly Color ActionColor = new(0.94f, 0.96f, 1f);
    static readonly Color HintColor = new(0.94f, 0.96f, 1f, 0.55f);

    readonly List<(string Keys, string Action)> _lines = new();
    int _linesVersion = -1;

    public bool visible;

    /// <summary>Key or button, then what it does, with the bindings as they are now.</summary>
    public IReadOnlyList<(string Keys, string Action)> Lines
    {
        get
        {
            Refresh();
            return _lines;
        }
    }

    /// <summary>The hint shown while the panel is hidden ("H  Controls"); empty when no key opens it.</summary>
    public string Hint { get; private set; } = "";

    /// <summary>Fills <paramref name="lines"/> with every control, the bindable ones as <paramref name="bindings"/> has them.</summary>
    public static void Describe(InputBindings bindings, List<(string Keys, string Action)> lines)
    {
        lines.Clear();
        lines.Add(("Mouse drag (left button)", "Steer: drag away from where you pressed"));
        lines.Add((OrUnbound(KeysOf(bindings, InputAction.SteerUp)), "Pitch up"));
        lines.Add((OrUnbound(KeysOf(bindings, InputAction.SteerDown)), "Pitch down"));
        lines.Add((OrUnbound(KeysOf(bindings, InputAction.SteerLeft)), "Turn left"));
        lines.Add((OrUnbound(KeysOf(bindings, InputAction.SteerRight)), "Turn right"));
        string boost = KeysOf(bindings, InputAction.Boost);
        lines.Add((boost.Length > 0 ? "Right mouse" + Separator + boost : "Right mouse", "Boost"));
        lines.Add((OrUnbound(KeysOf(bindings, InputAction.Fire)), "Fire a burst (battery full)"));
        lines.Add(("Fire button", "Fire a burst (battery full)"));
        lines.Add((OrUnbound(KeysOf(bindings, InputAction.Camera)), "Switch the camera"));
        lines.Add((OrUnbound(KeysOf(bindings, InputAction.MovementMode)), "Switch between turret and free flight"));
        lines.Add(("Mouse (stereo mode)", "Look around; the ship follows your head"));
        lines.Add(("Quick left-right head shake", "Fire a burst (stereo mode)"));
        lines.Add(("Gamepad left stick", "Steer"));
        lines.Add(("Gamepad right stick", "Look around (stereo mode)"));
        lines.Add((OrUnbound(KeysOf(bindings, InputAction.Back)), "Pause, resume"));
        lines.Add(("F3 / F11 / F12", "Frame time / full screen / screenshot"));
        lines.Add(("P (on the pause screen)", "Photo mode: W A S D fly, mouse looks, P or Escape back"));
        lines.Add((OrUnbound(KeysOf(bindings, InputAction.Help)), "Show or hide this help"));
    }

    /// <summary>The action's keys and button ("Space / Enter / gamepad A"); empty when it has none.</summary>
    public static string KeysOf(InputBindings bindings, InputAction action)
    {
        var text = new StringBuilder();
        for (int s = 0; s < InputBindings.KeySlots; s++)
            Append(text, bindings.KeyOf(action, s) is var key && key != Key.None ? InputNames.Of(key) : null);
        var pad = bindings.PadOf(action);
        Append(text, pad != PadButton.None ? PadPrefix + InputNames.Of(pad) : null);
        return text.ToString();
    }

    static string OrUnbound(string keys) => keys.Length > 0 ? keys : Unbound;

    static void Append(StringBuilder text, string? part)
    {
        if (part is null) return;
        if (text.Length > 0) text.Append(Separator);
        text.Append(part);
    }

    protected override void OnFrameTick()
    {
        // An H typed into a name is a letter, not the help key.
        if (Services.InputState.HelpPressed && UIFocus.Current is null) visible = !visible;
    }

    void Refresh()
    {
        var bindings = Services.InputState.Bindings;
        if (bindings.Version == _linesVersion) return;
        _linesVersion = bindings.Version;
        Describe(bindings, _lines);
        var key = bindings.KeyOf(InputAction.Help, 0);
        var pad = bindings.PadOf(InputAction.Help);
        Hint = key != Key.None ? InputNames.Of(key) + HintSuffix
            : pad != PadButton.None ? InputNames.Of(pad) + HintSuffix
            : "";
    }

    protected override void OnGui(IGui gui)
    {
        Refresh();
        var screen = gui.ScreenSize;
        // One line is about a thirtieth of the picture's height, never below a readable size.
        float line = MathF.Max(16f, screen.Y / 30f);
        if (!visible)
        {
            if (Hint.Length > 0)
                gui.Label(new RectF(line * 0.6f, screen.Y - line * 1.6f, screen.X * 0.5f, line), Hint, line * 0.8f, HintColor);
            return;
        }
        float width = MathF.Min(screen.X * 0.9f, line * 34f);
        float height = line * (_lines.Count + 3f);
        var panel = new RectF((screen.X - width) * 0.5f, (screen.Y - height) * 0.5f, width, height);
        gui.FillRect(panel, Backdrop);
        gui.Label(new RectF(panel.X, panel.Y + line * 0.5f, width, line * 1.2f), Title, line * 1.1f, KeyColor, TextAlign.Center, bold: true);
        float keysWidth = width * 0.46f;
        for (int i = 0; i < _lines.Count; i++)
        {
            float y = panel.Y + line * (2.2f + i);
            var keys = _lines[i].Keys;
            // A long list of keys gets smaller letters rather than a second line over the next one.
            float size = MathF.Min(line * 0.8f, (keysWidth - line * 1.3f) / (BoldCharWidth * keys.Length));
            gui.Label(new RectF(panel.X + line, y, keysWidth - line, line), keys, size, KeyColor, TextAlign.Left, bold: true);
            gui.Label(new RectF(panel.X + keysWidth, y, width - keysWidth - line, line), _lines[i].Action, line * 0.8f, ActionColor);
        }
    }
}
