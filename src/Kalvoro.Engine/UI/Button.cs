using System.Numerics;

namespace Kalvoro.Engine;

public enum ButtonVisualState { Normal, Hover, Pressed, Disabled }

/// <summary>
/// A clickable widget. Its look (a tint and optionally a texture per state, on <see cref="Target"/>)
/// follows the state, either at once or by a short colour fade in unscaled time, so it answers
/// while the game is paused. A disabled button ignores clicks; the message "OnClick" clicks it.
/// </summary>
public sealed class Button : Component, IPointerHandler
{
    /// <summary>The image tinted by the state; the object's own image when left empty.</summary>
    public Image? Target;
    /// <summary>An optional caption, dimmed while the button is disabled.</summary>
    public Label? Caption;

    public Color NormalColor = new(1f, 1f, 1f, 1f);
    public Color HoverColor = new(1.15f, 1.15f, 1.15f, 1f);
    public Color PressedColor = new(0.8f, 0.8f, 0.8f, 1f);
    public Color DisabledColor = new(0.5f, 0.5f, 0.5f, 0.5f);
    /// <summary>Optional textures per state; an empty one keeps the current texture.</summary>
    public Texture? NormalTexture, HoverTexture, PressedTexture, DisabledTexture;
    /// <summary>Caption alpha factor while disabled.</summary>
    public float DisabledCaptionAlpha = 0.45f;
    /// <summary>Length of the colour fade between states, in unscaled seconds.</summary>
    public float FadeSeconds = 0.08f;

    public event Action? Pressed;
    public event Action? Released;
    public event Action? Clicked;

    [CloneField] ButtonVisualState _state;
    Color _fadeFrom, _fadeTo;
    float _fadeElapsed = -1f;
    float _captionAlpha = -1f;
    bool _pointerOver;
    bool _navigationFocus;

    public ButtonVisualState State => _state;
    public bool IsDisabled => _state == ButtonVisualState.Disabled;

    /// <summary>False puts the button in the disabled state; true brings it back to normal.</summary>
    public bool Interactable
    {
        get => !IsDisabled;
        set
        {
            if (value == !IsDisabled) return;
            SetState(value ? (Highlighted ? ButtonVisualState.Hover : ButtonVisualState.Normal) : ButtonVisualState.Disabled, instant: false);
        }
    }

    /// <summary>The keyboard or gamepad focus is on the button: it shows the hover look, as under the pointer.</summary>
    public bool NavigationFocused
    {
        get => _navigationFocus;
        set
        {
            if (value == _navigationFocus) return;
            _navigationFocus = value;
            if (value && _state == ButtonVisualState.Normal) SetState(ButtonVisualState.Hover, instant: false);
            else if (!value && _state == ButtonVisualState.Hover && !_pointerOver) SetState(ButtonVisualState.Normal, instant: false);
        }
    }

    bool Highlighted => _pointerOver || _navigationFocus;

    Image? Graphic => Target.Exists() ? Target : Target = GetComponent<Image>();

    protected internal override void OnCreate()
    {
        var image = Graphic;
        if (image is not null && GetComponent<BoxCollider>() is null) UIWidget.FitCollider(SceneObject, image.Size);
        SetState(_state, instant: true);
    }

    /// <summary>The looks may have been set after creation: show the current one.</summary>
    protected internal override void OnFirstTick() => SetState(_state, instant: true);

    protected internal override void OnDisabled()
    {
        _pointerOver = false;
        _navigationFocus = false;
        if (_state is ButtonVisualState.Hover or ButtonVisualState.Pressed) SetState(ButtonVisualState.Normal, instant: true);
    }

    /// <summary>Changes the look: at once when <paramref name="instant"/>, else by a short fade.</summary>
    public void SetState(ButtonVisualState state, bool instant)
    {
        _state = state;
        var image = Graphic;
        if (image is not null)
        {
            var texture = TextureFor(state);
            if (texture is not null) image.Texture = texture;
            var target = ColorFor(state);
            if (instant || FadeSeconds <= 0f || !IsActiveAndEnabled)
            {
                image.Color = target;
                _fadeElapsed = -1f;
            }
            else
            {
                _fadeFrom = image.Color;
                _fadeTo = target;
                _fadeElapsed = 0f;
            }
        }
        ApplyCaption();
    }

    /// <summary>Clicks the button unless it is disabled; what the "OnClick" message calls.</summary>
    public void OnClick()
    {
        if (IsDisabled) return;
        Clicked?.Invoke();
    }

    protected internal override void OnFrameTick()
    {
        if (_fadeElapsed < 0f) return;
        var image = Graphic;
        if (image is null) { _fadeElapsed = -1f; return; }
        _fadeElapsed += Time.UnscaledDeltaTime;
        float t = _fadeElapsed / FadeSeconds;
        image.Color = t >= 1f ? _fadeTo : Color.Lerp(_fadeFrom, _fadeTo, t);
        if (t >= 1f) _fadeElapsed = -1f;
    }

    void IPointerHandler.OnPointerEnter()
    {
        _pointerOver = true;
        if (_state == ButtonVisualState.Normal) SetState(ButtonVisualState.Hover, instant: false);
    }

    void IPointerHandler.OnPointerExit()
    {
        _pointerOver = false;
        if (_state == ButtonVisualState.Hover && !_navigationFocus) SetState(ButtonVisualState.Normal, instant: false);
    }

    void IPointerHandler.OnPointerDown(Vector3 worldPoint)
    {
        if (IsDisabled) return;
        SetState(ButtonVisualState.Pressed, instant: true);
        Pressed?.Invoke();
    }

    void IPointerHandler.OnPointerUp(bool stillOver)
    {
        if (IsDisabled) return;
        SetState(stillOver || _navigationFocus ? ButtonVisualState.Hover : ButtonVisualState.Normal, instant: false);
        Released?.Invoke();
    }

    void IPointerHandler.OnPointerClick() => OnClick();

    Color ColorFor(ButtonVisualState s) => s switch
    {
        ButtonVisualState.Hover => HoverColor,
        ButtonVisualState.Pressed => PressedColor,
        ButtonVisualState.Disabled => DisabledColor,
        _ => NormalColor,
    };

    Texture? TextureFor(ButtonVisualState s) => s switch
    {
        ButtonVisualState.Hover => HoverTexture,
        ButtonVisualState.Pressed => PressedTexture,
        ButtonVisualState.Disabled => DisabledTexture,
        _ => NormalTexture,
    };

    void ApplyCaption()
    {
        if (!Caption.Exists()) return;
        if (_captionAlpha < 0f) _captionAlpha = Caption.Alpha;
        Caption.Alpha = IsDisabled ? _captionAlpha * DisabledCaptionAlpha : _captionAlpha;
    }
}
