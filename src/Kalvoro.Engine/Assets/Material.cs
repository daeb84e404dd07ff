namespace Kalvoro.Engine;

/// <summary>How the renderer shades a material.</summary>
public enum ShaderKind
{
    /// <summary>Lit by the sun and the ambient light; albedo colour × texture, plus emission.</summary>
    Lit,
    /// <summary>Colour × texture, no lighting.</summary>
    Unlit,
    /// <summary>Added on top of what is behind (glows, lasers, flames); ignores fog depth writes.</summary>
    Additive,
    /// <summary>Alpha-blended, unlit (sprites, UI, smoke).</summary>
    Transparent,
    /// <summary>The sky around the camera; "_Tint" multiplies it.</summary>
    Skybox,
}

/// <summary>
/// Surface description shared by every renderer that uses it. Named colour and float properties
/// ("_Tint", "_Color", "_EmissionColor") are kept so game code can address them by name.
/// </summary>
public sealed class Material : Asset
{
    public const string ColorProperty = "_Color";
    public const string EmissionProperty = "_EmissionColor";
    public const string TintProperty = "_Tint";

    readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public ShaderKind Shader { get; set; } = ShaderKind.Lit;
    public Texture? MainTexture { get; set; }
    public Texture? EmissionTexture { get; set; }
    /// <summary>Surface relief in tangent space (x along the texture's u, y along v, z out of the surface), over the main texture's coordinates.</summary>
    public Texture? NormalTexture { get; set; }
    /// <summary>For skyboxes: six faces in the order +X, −X, +Y, −Y, +Z, −Z.</summary>
    public Texture[]? CubeFaces { get; set; }
    public bool DoubleSided { get; set; }
    public bool ReceivesFog { get; set; } = true;

    public Material(string name, ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        Shader = shader;
        _colors[ColorProperty] = Color.White;
        _colors[EmissionProperty] = Color.Black;
        _colors[TintProperty] = new Color(0.5f, 0.5f, 0.5f);
    }

    public Color Color { get => _colors[ColorProperty]; set => SetColor(ColorProperty, value); }
    public Color Emission { get => _colors[EmissionProperty]; set => SetColor(EmissionProperty, value); }

    public void SetColor(string property, Color value) { _colors[property] = value; }
    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.Black;
    public bool HasProperty(string property) => _colors.ContainsKey(property) || _floats.ContainsKey(property);

    public void SetFloat(string property, float value) { _floats[property] = value; }
    public float GetFloat(string property) => _floats.TryGetValue(property, out var f) ? f : 0f;

    /// <summary>A new material with the same look (an instance a renderer may change on its own).</summary>
    public Material Copy()
    {
        var m = new Material(Name, Shader)
        {
            MainTexture = MainTexture, EmissionTexture = EmissionTexture, NormalTexture = NormalTexture, CubeFaces = CubeFaces,
            DoubleSided = DoubleSided, ReceivesFog = ReceivesFog,
        };
        foreach (var (k, v) in _colors) m._colors[k] = v;
        foreach (var (k, v) in _floats) m._floats[k] = v;
        return m;
    }
}
