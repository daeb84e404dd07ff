using System.Globalization;
using System.Numerics;
using System.Text;

namespace Kalvoro.Engine;

/// <summary>
/// A one-line text field. Pressing it takes the keyboard focus (it also takes it when shown, if
/// <see cref="FocusWhenShown"/>); while focused it reads the typed characters and the editing keys
/// of <see cref="InputState"/>. Its child label shows exactly <see cref="Value"/>, left aligned; a
/// caret bar beside the text blinks in unscaled time. Control and other unprintable characters
/// are dropped, and the value never grows past <see cref="MaxLength"/>.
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
        if (FocusWhenShown) UIFocus.Set(this);
        Refresh();
    }

    protected internal override void OnDisabled() => UIFocus.Release(this);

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
        bool edited = false;
        if (input.TypedText.Length > 0) edited |= Insert(input.TypedText);
        if (input.BackspacePressed && _caret > 0) { _value = _value.Remove(--_caret, 1); edited = true; }
        if (input.DeletePressed && _caret < _value.Length) { _value = _value.Remove(_caret, 1); edited = true; }
        if (input.LeftPressed && _caret > 0) { _caret--; edited = true; }
        if (input.RightPressed && _caret < _value.Length) { _caret++; edited = true; }
        if (input.HomePressed && _caret > 0) { _caret = 0; edited = true; }
        if (input.EndPressed && _caret < _value.Length) { _caret = _value.Length; edited = true; }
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
        for (int i = 0; i < typed.Length && _value.Length + _edit.Length < MaxLength; i++)
            if (IsPrintable(typed[i])) _edit.Append(typed[i]);
        if (_edit.Length == 0) return false;
        _value = _value.Insert(_caret, _edit.ToString());
        _caret += _edit.Length;
        return true;
    }

    string Sanitize(string text)
    {
        _edit.Clear();
        for (int i = 0; i < text.Length && _edit.Length < MaxLength; i++)
            if (IsPrintable(text[i])) _edit.Append(text[i]);
        return _edit.Length == text.Length ? text : _edit.ToString();
    }

    /// <summary>Letters, digits, punctuation, symbols and spaces; not control, format or lone surrogate characters.</summary>
    public static bool IsPrintable(char c) => char.GetUnicodeCategory(c) switch
    {
        UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate or UnicodeCategory.PrivateUse
            or UnicodeCategory.OtherNotAssigned or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator => false,
        _ => true,
    };

    void Refresh()
    {
        var label = Text;
        if (label is not null && label.Text != _value) label.Text = _value;
        UpdateCaret();
    }

    void UpdateCaret()
    {
        if (!Caret.Exists()) return;
        bool visible = IsFocused && IsActiveAndEnabled && (BlinkSeconds <= 0f || (int)(_blinkClock / BlinkSeconds) % 2 == 0);
        Caret.Renderer.Enabled = visible;
        if (!visible) return;
        var label = Text;
        if (label is null) return;
        float x = label.Transform.LocalPosition.X + TextMeasure.Width(_value, 0, _caret, label.FontSize, label.Bold);
        var p = Caret.Transform.LocalPosition;
        Caret.Transform.LocalPosition = new Vector3(x + label.FontSize * 0.1f, p.Y, p.Z);
    }
}
