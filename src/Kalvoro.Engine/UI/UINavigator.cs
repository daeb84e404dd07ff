using System.Numerics;

namespace Kalvoro.Engine;

/// <summary>
/// Menus without a mouse. While a <see cref="NavigationScreen"/> is shown, the arrows, the d-pad
/// and the left stick move a focus over the buttons, interactive sliders and text entries of the
/// topmost one, Tab and Shift+Tab walk them in reading order, Enter, Space or A press the focused
/// one, and the back key leaves the screen (its back button where it names one, else
/// <see cref="NavigationScreen.GoBack"/>), never with the press that brought the screen up. The
/// focus shows as the button's hover look and an outline, from the player's first key or button
/// until the mouse moves. With no screen up (in flight) it does nothing: the same keys steer and fire.
/// </summary>
public sealed class UINavigator : Component
{
    /// <summary>Stick deflection that counts as a push.</summary>
    public const float StickThreshold = 0.5f;
    /// <summary>A stick held over: the first repeat after this many unscaled seconds, then one every <see cref="StickRepeatSeconds"/>.</summary>
    public const float StickFirstRepeatSeconds = 0.4f;
    public const float StickRepeatSeconds = 0.13f;
    /// <summary>Unscaled seconds the fire control must rest before a screen that came up in flight takes a submit press.</summary>
    public const float FireRestSeconds = 0.4f;

    public Color FocusColor = new(0.25f, 0.8f, 0.98f, 1f);
    /// <summary>The outline stands this far outside the control.</summary>
    public float RingMargin = 0.018f;
    public float RingCorner = 0.05f;

    readonly List<Component> _found = new();
    readonly List<NavigationTarget> _targets = new();
    readonly FocusRing _ring = new();
    /// <summary>The screens gone through since none was up, each with the focus it had when left: coming back finds it there.</summary>
    readonly List<(NavigationScreen Screen, Component? Focus)> _visited = new();
    NavigationScreen? _screen;
    Component? _focus;
    Button? _highlighted;
    bool _keyboardMode;
    Vector2 _stickDirection;
    float _stickWait;
    double _lastFireAt = double.NegativeInfinity;

    /// <summary>The control with the focus on the topmost screen, if any.</summary>
    public Component? Focused => _focus.Exists() ? _focus : null;
    /// <summary>Whether the focus is shown: the player uses the keyboard or the gamepad.</summary>
    public bool FocusVisible => _keyboardMode && Focused is not null;
    /// <summary>The screen navigation acts on now.</summary>
    public NavigationScreen? Screen => _screen.Exists() ? _screen : null;
    /// <summary>
    /// Fire shares its keys with submit (Enter, Space, the gamepad's A): a hand still firing when a screen comes up in
    /// flight (a loss, a win, the pause) would press its first button, then the next screen's, and a lost game would
    /// pass its leaderboard and the menu into a new one. From such a screen until the fire control has rested for
    /// <see cref="FireRestSeconds"/>, submit presses nothing and a text entry takes no typing.
    /// </summary>
    public bool WaitingForFireRest { get; private set; }
    /// <summary>The controls of that screen in reading order (for tests and tools).</summary>
    public IReadOnlyList<NavigationTarget> Targets => _targets;

    /// <summary>Puts the focus on <paramref name="control"/> if it is a control of the topmost screen; shown only once the keys are in use.</summary>
    public bool Focus(Component control)
    {
        var screen = NavigationScreen.Topmost;
        if (screen is null) return false;
        if (!ReferenceEquals(screen, _screen)) Enter(screen);
        Collect(screen);
        int index = IndexOf(control);
        if (index < 0) return false;
        SetFocus(index);
        Show();
        return true;
    }

    protected internal override void OnDisabled()
    {
        SetHighlight(null);
        _ring.Show(Scene, null, FocusColor, RingMargin, RingCorner);
    }

    protected internal override void OnFrameTick()
    {
        var input = Services.InputState;
        // In stereo mode the mouse turns the head: only a click there tells of the pointer.
        bool stereo = Services.Xr.StereoEnabled;
        if (input.PointerPressed[0] || (!stereo && input.PointerDelta != Vector2.Zero)) _keyboardMode = false;

        var direction = Direction(input);
        bool tab = input.NavigateNextPressed || input.NavigatePreviousPressed;
        bool used = direction != Vector2.Zero || tab || input.SubmitPressed || input.BackPressed;
        bool wasShowing = _keyboardMode;
        if (used) _keyboardMode = true;

        var screen = NavigationScreen.Topmost;
        bool changed = !ReferenceEquals(screen, _screen);
        double now = Time.UnscaledSeconds;
        if (input.FireHeld || input.FirePressed) _lastFireAt = now;
        if (changed && screen is not null && !_screen.Exists()) WaitingForFireRest = true;
        if (screen is null || now - _lastFireAt >= FireRestSeconds) WaitingForFireRest = false;
        bool submit = input.SubmitPressed && !WaitingForFireRest;
        if (changed) Enter(screen);
        if (screen is null)
        {
            _targets.Clear();
            Show();
            return;
        }

        Collect(screen);
        AdoptTypingFocus();
        int index = IndexOf(_focus);
        if (index < 0) index = SetFocus(DefaultIndex(screen));

        // The press that brought a screen up does not act on it as well.
        if (!changed && index >= 0)
        {
            if (wasShowing) Act(input, index, direction, submit);
            else if (submit && _targets[index].Control is Button) Press(input, index);
        }
        if (input.BackPressed) Back(input, screen);
        Show();
    }

    /// <summary>A screen newly shown starts on its first focus; one the player comes back to, where its focus was.</summary>
    void Enter(NavigationScreen? screen)
    {
        if (_screen.Exists()) Remember(_screen, _focus);
        _screen = screen;
        _focus = null;
        if (screen is null)
        {
            _visited.Clear();
            return;
        }
        int at = VisitedIndex(screen);
        if (at < 0)
        {
            _visited.Add((screen, null));
            return;
        }
        _focus = _visited[at].Focus;
        // Back on a screen after a dialog: its text entry gets the typing back.
        if (_focus is TextEntry entry && entry.IsActiveAndEnabled) UIFocus.Set(entry);
    }

    void Remember(NavigationScreen screen, Component? focus)
    {
        int at = VisitedIndex(screen);
        if (at >= 0) _visited[at] = (screen, focus);
    }

    int VisitedIndex(NavigationScreen screen)
    {
        for (int i = 0; i < _visited.Count; i++) if (ReferenceEquals(_visited[i].Screen, screen)) return i;
        return -1;
    }

    void Act(InputState input, int index, Vector2 direction, bool submit)
    {
        var control = _targets[index].Control;
        if (input.NavigateNextPressed || input.NavigatePreviousPressed)
        {
            SetFocus(NavigationLayout.Step(_targets.Count, index, input.NavigatePreviousPressed ? -1 : 1));
            return;
        }
        if (direction != Vector2.Zero)
        {
            bool sideways = direction.Y == 0f;
            // Left and right edit the control that has them: a slider's value, a text entry's caret.
            if (sideways && control is Slider slider) { slider.Value += slider.KeyStep * direction.X; return; }
            if (sideways && control is TextEntry) return;
            int next = NavigationLayout.Nearest(_targets, index, direction);
            if (next >= 0) SetFocus(next);
            return;
        }
        // A text entry takes Enter and Space itself.
        if (submit && control is Button) Press(input, index);
    }

    /// <summary>Clicks as a pointer would (down, up over it, click), so every handler on the button hears it.</summary>
    void Press(InputState input, int index)
    {
        var button = (Button)_targets[index].Control;
        if (!button.Interactable) return;
        var o = button.SceneObject;
        var point = button.Transform.Position;
        var list = o.Components;
        for (int i = 0; i < list.Count; i++) if (list[i] is IPointerHandler h && list[i].IsActiveAndEnabled) h.OnPointerDown(point);
        for (int i = 0; i < list.Count; i++) if (list[i] is IPointerHandler h && !list[i].IsDestroyed && list[i].Enabled) h.OnPointerUp(true);
        for (int i = 0; i < list.Count; i++) if (list[i] is IPointerHandler h && !list[i].IsDestroyed && list[i].Enabled) h.OnPointerClick();
        // The press is spent: a screen it opens, or a ship it launches, must not take it too.
        input.SubmitPressed = input.EnterPressed = input.FirePressed = false;
    }

    /// <summary>The back key on the topmost screen; the press is spent there, so nothing behind or after it takes it again.</summary>
    void Back(InputState input, NavigationScreen screen)
    {
        if (screen.ShownFrame == Time.FrameCount) return;
        var buttons = screen.BackButtons;
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            if (!b.Exists() || !b.IsActiveAndEnabled || !b.Interactable) continue;
            int index = IndexOf(b);
            if (index < 0) continue;
            Press(input, index);
            input.BackPressed = false;
            return;
        }
        if (!screen.CanGoBack) return;
        input.BackPressed = false;
        screen.GoBack();
    }

    Vector2 Direction(InputState input)
    {
        if (input.NavigateUpPressed) return Vector2.UnitY;
        if (input.NavigateDownPressed) return -Vector2.UnitY;
        if (input.NavigateLeftPressed) return -Vector2.UnitX;
        if (input.NavigateRightPressed) return Vector2.UnitX;
        return StickDirection(input.GamepadLeftStick);
    }

    /// <summary>A push of the stick moves once, then repeats while held; its y grows downwards.</summary>
    Vector2 StickDirection(Vector2 stick)
    {
        Vector2 d = Vector2.Zero;
        if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) >= StickThreshold)
            d = MathF.Abs(stick.X) >= MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, -MathF.Sign(stick.Y));
        if (d == Vector2.Zero) { _stickDirection = Vector2.Zero; return d; }
        if (d != _stickDirection)
        {
            _stickDirection = d;
            _stickWait = StickFirstRepeatSeconds;
            return d;
        }
        _stickWait -= Time.UnscaledDeltaTime;
        if (_stickWait > 0f) return Vector2.Zero;
        _stickWait += StickRepeatSeconds;
        return d;
    }

    void Collect(NavigationScreen screen)
    {
        _found.Clear();
        _targets.Clear();
        screen.SceneObject.GetComponentsInChildren(_found);
        var root = screen.Transform;
        for (int i = 0; i < _found.Count; i++)
        {
            var c = _found[i];
            if (!IsNavigable(c)) continue;
            var local = root.InverseTransformPoint(c.Transform.Position);
            _targets.Add(new NavigationTarget(c, new Vector2(local.X, local.Y)));
        }
        NavigationLayout.SortReadingOrder(_targets);
    }

    static bool IsNavigable(Component c) => c.IsActiveAndEnabled && c switch
    {
        Button b => b.Interactable,
        Slider s => s.Interactive,
        TextEntry => true,
        _ => false,
    };

    /// <summary>A text entry that took the typing (shown with the focus, or clicked) takes the navigation focus too.</summary>
    void AdoptTypingFocus()
    {
        if (UIFocus.Current is TextEntry entry && !ReferenceEquals(entry, _focus) && IndexOf(entry) >= 0) _focus = entry;
    }

    int DefaultIndex(NavigationScreen screen)
    {
        int hinted = screen.FirstFocus.Exists() ? IndexOf(screen.FirstFocus) : -1;
        return hinted >= 0 ? hinted : _targets.Count > 0 ? 0 : -1;
    }

    int IndexOf(Component? control)
    {
        if (control is null) return -1;
        for (int i = 0; i < _targets.Count; i++) if (ReferenceEquals(_targets[i].Control, control)) return i;
        return -1;
    }

    int SetFocus(int index)
    {
        var next = index >= 0 ? _targets[index].Control : null;
        if (ReferenceEquals(next, _focus)) return index;
        // Typing follows the focus into a text entry and out of it.
        if (_focus is TextEntry left && ReferenceEquals(UIFocus.Current, left)) UIFocus.Release(left);
        if (next is TextEntry entered) UIFocus.Set(entered);
        _focus = next;
        return index;
    }

    void Show()
    {
        var shown = FocusVisible ? _focus : null;
        SetHighlight(shown as Button);
        _ring.Show(Scene, shown, FocusColor, RingMargin, RingCorner);
    }

    void SetHighlight(Button? button)
    {
        if (!ReferenceEquals(button, _highlighted) && _highlighted.Exists()) _highlighted.NavigationFocused = false;
        _highlighted = button;
        // Set again each frame: a button hidden and shown again has dropped its highlight.
        if (button is not null) button.NavigationFocused = true;
    }
}
