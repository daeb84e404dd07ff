using System.Numerics;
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

    /// <summary>The rows' letters, as a part of the line height.</summary>
    const float TextScale = 0.8f;

    static readonly Color Backdrop = new(0.03f, 0.04f, 0.09f, 0.82f);
    static readonly Color KeyColor = new(0.25f, 0.8f, 0.98f);
    static readonly Color ActionColor = new(0.94f, 0.96f, 1f);
    static readonly Color HintColor = new(0.94f, 0.96f, 1f, 0.8f);
    /// <summary>The hint's dim band, as the HUD's other words have, so it reads on a bright fog.</summary>
    static readonly Color HintBand = new(0.03f, 0.04f, 0.09f, 0.55f);

    readonly List<(string Keys, string Action)> _lines = new();
    int _linesVersion = -1;
    int _bindingsVersion = -1;
    bool _laserLocked;

    /// <summary>A row as laid out: its keys' letter size, its action broken into lines, and where both go.</summary>
    readonly record struct Row(float KeysSize, string Action, int Lines, RectF KeysRect, RectF ActionRect);
    readonly List<Row> _rows = new();
    int _laidOutVersion = -1;
    Vector2 _laidOutFor;
    RectF _panel;
    // The hint's band for the hint and picture it was measured for.
    string? _bandFor;
    Vector2 _bandScreen;
    RectF _hintBand;
    float _line;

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
    public static void Describe(InputBindings bindings, List<(string Keys, string Action)> lines, bool laserLocked = false)
    {
        lines.Clear();
        lines.Add(("Mouse drag (left button)", "Steer: drag away from where you pressed"));
        lines.Add((OrUnbound(KeysOf(bindings, InputAction.SteerUp)), "Pitch up"));
        lines.Add((OrUnbound(KeysOf(bindings, InputAction.SteerDown)), "Pitch down"));
        lines.Add((OrUnbound(KeysOf(bindings, InputAction.SteerLeft)), "Turn left"));
        lines.Add((OrUnbound(KeysOf(bindings, InputAction.SteerRight)), "Turn right"));
        lines.Add((BoostKeys(bindings), "Boost"));
        lines.Add((OrUnbound(KeysOf(bindings, InputAction.Fire)), "Fire a burst (battery full)"));
        lines.Add(("Fire button", "Fire a burst (battery full)"));
        if (laserLocked) lines.Add((LaserLock.Title, LaserLock.HowToUnlock));
        lines.Add((OrUnbound(KeysOf(bindings, InputAction.Camera)), "Switch the camera"));
        lines.Add((OrUnbound(KeysOf(bindings, InputAction.MovementMode)), "Switch between turret and free flight"));
        lines.Add(("Mouse (stereo mode)", "Look around; the ship follows your head"));
        lines.Add(("Quick left-right head shake", "Fire a burst (stereo mode)"));
        lines.Add(("Gamepad left stick", "Steer"));
        lines.Add(("Gamepad right stick", "Look around (stereo mode)"));
        lines.Add((OrUnbound(KeysOf(bindings, InputAction.Back)), "Pause, resume"));
        lines.Add(("F3 / F11 / F12", "Frame time / full screen / screenshot"));
        lines.Add(("P (on the pause screen)", "Photo mode: W A S D fly, the mouse looks, P or Escape goes back"));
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

    /// <summary>The right mouse button and the boost action's keys and button ("Right mouse / L Ctrl / gamepad RT").</summary>
    public static string BoostKeys(InputBindings bindings)
    {
        string boost = KeysOf(bindings, InputAction.Boost);
        return boost.Length > 0 ? "Right mouse" + Separator + boost : "Right mouse";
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
        bool locked = !WeaponsLaser.WeaponEnabled;
        if (bindings.Version == _bindingsVersion && locked == _laserLocked) return;
        _bindingsVersion = bindings.Version;
        _laserLocked = locked;
        _linesVersion++;
        Describe(bindings, _lines, locked);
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
            if (Hint.Length == 0) return;
            if (!ReferenceEquals(_bandFor, Hint) || _bandScreen != screen)
            {
                _bandFor = Hint;
                _bandScreen = screen;
                var extent = gui.MeasureText(Hint, line * 0.8f);
                _hintBand = new RectF(line * 0.35f, screen.Y - line * 1.75f, extent.X + line * 0.5f, line * 1.1f);
            }
            gui.FillRect(_hintBand, HintBand);
            gui.Label(new RectF(line * 0.6f, screen.Y - line * 1.6f, screen.X * 0.5f, line), Hint, line * 0.8f, HintColor);
            return;
        }
        Layout(gui, screen);
        gui.FillRect(_panel, Backdrop);
        gui.Label(new RectF(_panel.X, _panel.Y + _line * 0.5f, _panel.Width, _line * 1.2f), Title, _line * 1.1f, KeyColor, TextAlign.Center, bold: true);
        for (int i = 0; i < _rows.Count; i++)
        {
            var row = _rows[i];
            gui.Label(row.KeysRect, _lines[i].Keys, row.KeysSize, KeyColor, TextAlign.Left, bold: true);
            gui.Label(row.ActionRect, row.Action, _line * TextScale, ActionColor);
        }
    }

    /// <summary>
    /// Where each row goes, measured with the font: a long list of keys gets smaller letters, a long
    /// action breaks onto lines of its own and the rows below make room, so no row runs into the next.
    /// Laid out again only when the lines or the picture's size change.
    /// </summary>
    void Layout(IGui gui, Vector2 screen)
    {
        if (_laidOutVersion == _linesVersion && _laidOutFor == screen) return;
        _laidOutVersion = _linesVersion;
        _laidOutFor = screen;
        float line = MathF.Max(16f, screen.Y / 30f);
        float width = MathF.Min(screen.X * 0.9f, line * 34f);
        float keysWidth = width * 0.42f;
        float actionWidth = width - keysWidth - line;
        _rows.Clear();
        int rowLines = 0;
        foreach (var (keys, action) in _lines)
        {
            var wrapped = GuiText.Wrap(gui, action, line * TextScale, actionWidth);
            _rows.Add(new Row(keys.Length == 0 ? 0f : GuiText.FitSize(gui, keys, line * TextScale, keysWidth - line * 1.8f), wrapped.Text, wrapped.Lines, default, default));
            rowLines += wrapped.Lines;
        }
        // A picture too short for every line shrinks them all.
        float height = line * (rowLines + 3f);
        if (height > screen.Y * 0.96f)
        {
            line *= screen.Y * 0.96f / height;
            height = screen.Y * 0.96f;
        }
        _line = line;
        _panel = new RectF((screen.X - width) * 0.5f, (screen.Y - height) * 0.5f, width, height);
        float y = _panel.Y + line * 2.2f;
        for (int i = 0; i < _rows.Count; i++)
        {
            var row = _rows[i];
            float rowHeight = line * row.Lines;
            _rows[i] = row with
            {
                KeysSize = MathF.Min(row.KeysSize, line * TextScale),
                KeysRect = new RectF(_panel.X + line, y, keysWidth - line, line),
                ActionRect = new RectF(_panel.X + keysWidth, y, actionWidth, rowHeight),
            };
            y += rowHeight;
        }
    }
}
