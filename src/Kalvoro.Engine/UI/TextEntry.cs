using System.Globalization;
using System.Numerics;
using System.Text;

namespace Kalvoro.Engine;

/// <summary>
/// A one-line text field. Pressing it takes the keyboard focus (it also takes it when shown, if
/// <see cref="FocusWhenShown"/>); while focused it reads the typed characters and the editing keys
/// of <see cref="InputState"/>. Its child label, left aligned, shows <see cref="Value"/>, or, when
/// the value is wider than the field, the stretch of it around the caret (the text scrolls as the
/// caret moves); a caret bar beside the text blinks in unscaled time. Control and other
/// unprintable characters are dropped, a character beyond the basic plane (an emoji) is kept
/// whole or not at all, and the value never grows past <see cref="MaxLength"/> UTF-16 units.
/// </summary>
public sealed class TextEntry : Component, IPointerHandler, IFocusable
{
    /// <summary>The label showing the text: the first label among the children when left empty.</summary>
    public Label? TextLabel;
    /// <summary>The blinking bar: a child image placed after the character at the caret.</summary>
    public Image? Caret;
    public int MaxLength = 16;
    public float BlinkSeconds = 0.53f;
    public bool FocusWhenShown = true;
    /// <summary>Size of the field; its collider follows.</summary>
    [field: CloneField]
    public Vector2 Size
    {
        get;
        set { field = value; if (SceneObject is not null) UIWidget.FitCollider(SceneObject, value); }
    } = new(1f, 0.14f);

    [CloneField] string _value = "";
    int _caret;
    // Shown while the player still holds a flight key (a ship lost mid-turn): its key repeats are not typing.
    bool _waitForFlightKeys;
    // Knows when a hand that was firing (Space and Enter fire too) has let go.
    UINavigator? _navigator;
    // First character shown while the value is wider than the field.
    int _scroll;
    float _blinkClock;
    readonly StringBuilder _edit = new();

    /// <summary>Raised when Enter is pressed while focused.</summary>
    public event Action<string>? Submitted;

    public string Value
    {
        get => _value;
        set
        {
            _value = Sanitize(value ?? "");
            _caret = _value.Length;
            Refresh();
        }
    }

    public int CaretIndex => _caret;
    public bool IsFocused => ReferenceEquals(UIFocus.Current, this);

    Label? Text => TextLabel.Exists() ? TextLabel : TextLabel = FindChildLabel();

    Label? FindChildLabel()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).SceneObject.GetComponent<Label>() is { } label) return label;
        return null;
    }

    protected internal override void OnCreate()
    {
        UIWidget.FitCollider(SceneObject, Size);
        Refresh();
    }

    protected internal override void OnEnabled()
    {
        if (!_navigator.Exists()) _navigator = SceneObject.Scene?.FindFirst<UINavigator>();
        if (FocusWhenShown)
        {
            UIFocus.Set(this);
            _waitForFlightKeys = SceneObject.Scene is { } scene && FlightKeysHeld(scene.Services.InputState);
        }
        Refresh();
    }

    protected internal override void OnDisabled() => UIFocus.Release(this);

    static bool FlightKeysHeld(InputState input) => input.SteerAxis != Vector2.Zero || input.FireHeld;

    void IFocusable.OnFocusChanged(bool focused)
    {
        _blinkClock = 0f;
        UpdateCaret();
    }

    void IPointerHandler.OnPointerDown(Vector3 worldPoint) => UIFocus.Set(this);

    protected internal override void OnFrameTick()
    {
        if (!IsFocused) return;
        var input = Services.InputState;
        if (_waitForFlightKeys)
        {
            if (FlightKeysHeld(input)) return;
            _waitForFlightKeys = false;
        }
        if (_navigator is { WaitingForFireRest: true }) return;
        bool edited = false;
        if (input.TypedText.Length > 0) edited |= Insert(input.TypedText);
        for (int i = 0; i < input.BackspacePresses && _caret > 0; i++)
        {
            int start = PreviousStop(_caret);
            _value = _value.Remove(start, _caret - start);
            _caret = start;
            edited = true;
        }
        for (int i = 0; i < input.DeletePresses && _caret < _value.Length; i++) { _value = _value.Remove(_caret, NextStop(_caret) - _caret); edited = true; }
        for (int i = 0; i < input.LeftPresses && _caret > 0; i++) { _caret = PreviousStop(_caret); edited = true; }
        for (int i = 0; i < input.RightPresses && _caret < _value.Length; i++) { _caret = NextStop(_caret); edited = true; }
        if (input.HomePresses > 0 && _caret > 0) { _caret = 0; edited = true; }
        if (input.EndPresses > 0 && _caret < _value.Length) { _caret = _value.Length; edited = true; }
        if (edited) { _blinkClock = 0f; Refresh(); }
        else
        {
            _blinkClock += Time.UnscaledDeltaTime;
            UpdateCaret();
        }
        if (input.EnterPressed) Submitted?.Invoke(_value);
    }

    bool Insert(StringBuilder typed)
    {
        _edit.Clear();
        AppendPrintable(typed.ToString(), MaxLength - _value.Length);
        if (_edit.Length == 0) return false;
        _value = _value.Insert(_caret, _edit.ToString());
        _caret += _edit.Length;
        return true;
    }

    string Sanitize(string text)
    {
        _edit.Clear();
        AppendPrintable(text, MaxLength);
        return _edit.Length == text.Length ? text : _edit.ToString();
    }

    /// <summary>The printable characters of <paramref name="text"/> into the edit buffer, whole pairs only, up to <paramref name="room"/> units.</summary>
    void AppendPrintable(string text, int room)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                char low = text[++i];
                if (_edit.Length + 2 > room) break;
                if (IsPrintable(new Rune(c, low))) _edit.Append(c).Append(low);
                continue;
            }
            if (_edit.Length + 1 > room) break;
            if (IsPrintable(c)) _edit.Append(c);
        }
    }

    /// <summary>Letters, digits, punctuation, symbols and spaces; not control, format or lone surrogate characters.</summary>
    public static bool IsPrintable(char c) => !char.IsSurrogate(c) && IsPrintable(new Rune(c));

    /// <summary>The same rule for a whole character, emoji and other characters beyond the basic plane included.</summary>
    public static bool IsPrintable(Rune r) => Rune.GetUnicodeCategory(r) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
            or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => false,
        _ => true,
    };

    // The caret never stands between the two halves of a pair.
    int PreviousStop(int index) =>
        index >= 2 && char.IsLowSurrogate(_value[index - 1]) && char.IsHighSurrogate(_value[index - 2]) ? index - 2 : index - 1;

    int NextStop(int index) =>
        index + 1 < _value.Length && char.IsHighSurrogate(_value[index]) && char.IsLowSurrogate(_value[index + 1]) ? index + 2 : index + 1;

    /// <summary>What the label shows: the whole value, or the stretch around the caret that fits the field.</summary>
    public string ShownText => Text?.Text ?? _value;

    void Refresh()
    {
        var label = Text;
        if (label is not null)
        {
            string shown = VisibleText(label);
            if (label.Text != shown) label.Text = shown;
        }
        UpdateCaret();
    }

    /// <summary>Room for text from the label's left edge to the field's right edge, less a caret's breadth.</summary>
    float Room(Label label) => Size.X * 0.5f - label.Transform.LocalPosition.X - label.FontSize * 0.3f;

    float WidthOf(Label label, int start, int end) => TextMeasure.Width(_value, start, end - start, label.FontSize, label.Bold);

    string VisibleText(Label label)
    {
        float room = Room(label);
        if (room <= 0f || WidthOf(label, 0, _value.Length) <= room)
        {
            _scroll = 0;
            return _value;
        }
        _scroll = Math.Clamp(_scroll, 0, _caret);
        if (_scroll < _value.Length && char.IsLowSurrogate(_value[_scroll]) && _scroll > 0) _scroll--;
        // The caret in view: scroll right until the text before it fits, then fill the room after it.
        while (_scroll < _caret && WidthOf(label, _scroll, _caret) > room) _scroll = NextStop(_scroll);
        int end = _caret;
        while (end < _value.Length && WidthOf(label, _scroll, NextStop(end)) <= room) end = NextStop(end);
        // Room left at the end of the value: show more of what comes before.
        while (_scroll > 0 && end == _value.Length && WidthOf(label, PreviousStop(_scroll), end) <= room) _scroll = PreviousStop(_scroll);
        // A field narrower than one character still shows the one beside the caret.
        if (_scroll == end) { if (_scroll > 0) _scroll = PreviousStop(_scroll); else end = NextStop(end); }
        return _scroll == 0 && end == _value.Length ? _value : _value[_scroll..end];
    }

    void UpdateCaret()
    {
        if (!Caret.Exists()) return;
        bool visible = IsFocused && IsActiveAndEnabled && (BlinkSeconds <= 0f || (int)(_blinkClock / BlinkSeconds) % 2 == 0);
        Caret.Renderer.Enabled = visible;
        if (!visible) return;
        var label = Text;
        if (label is null) return;
        float x = label.Transform.LocalPosition.X + TextMeasure.Width(_value, _scroll, _caret - _scroll, label.FontSize, label.Bold);
        var p = Caret.Transform.LocalPosition;
        Caret.Transform.LocalPosition = new Vector3(x + label.FontSize * 0.1f, p.Y, p.Z);
    }
}
