namespace Kalvoro.Engine;

/// <summary>
/// A line or block of text in world space. The text lives in the object's <see cref="TextRenderer"/>
/// (added when missing), so a cloned label keeps its text, size and colour.
/// </summary>
public sealed class Label : Component, IGraphic
{
    TextRenderer? _renderer;

    public TextRenderer Renderer => _renderer.Exists() ? _renderer : _renderer = UIWidget.Require<TextRenderer>(SceneObject);

    /// <summary>The renderer exists from creation on, so hiding or clipping code finds it.</summary>
    protected internal override void OnCreate() => _ = Renderer;

    public string Text
    {
        get => Renderer.Characters is null ? Renderer.Text : new string(Renderer.Shown);
        set
        {
            Renderer.Characters = null;
            Renderer.Text = value ?? "";
        }
    }

    /// <summary>Shows these characters without making a string of them: for texts that change every frame.</summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        var r = Renderer;
        if (r.Characters is null || r.Characters.Length < text.Length) r.Characters = new char[Math.Max(MinimumCharacters, text.Length)];
        text.CopyTo(r.Characters);
        r.CharacterCount = text.Length;
        r.Text = "";
    }

    const int MinimumCharacters = 16;

    public Color Color
    {
        get => Renderer.Color;
        set => Renderer.Color = value;
    }

    public float Alpha
    {
        get => Renderer.Color.A;
        set => Renderer.Color = Renderer.Color.WithAlpha(value);
    }

    /// <summary>Line height in world units.</summary>
    public float FontSize
    {
        get => Renderer.FontSize;
        set => Renderer.FontSize = value > 0f ? value : Renderer.FontSize;
    }

    public TextAlign Alignment
    {
        get => Renderer.Alignment;
        set => Renderer.Alignment = value;
    }

    /// <summary>Width at which lines wrap, in world units; 0 keeps one line.</summary>
    public float WrapWidth
    {
        get => Renderer.WrapWidth;
        set => Renderer.WrapWidth = MathF.Max(0f, value);
    }

    public bool Bold
    {
        get => Renderer.Bold;
        set => Renderer.Bold = value;
    }
}
