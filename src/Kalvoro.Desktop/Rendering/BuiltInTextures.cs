namespace Kalvoro.Desktop.Rendering;

/// <summary>Textures the renderer draws with when a renderer brings none of its own.</summary>
internal sealed class BuiltInTextures
{
    /// <summary>A beam: bright along its middle, fading to nothing at its sides and softly at its ends.</summary>
    public Texture Glow { get; } = Make(64, 32, TextureWrap.Clamp, static (u, v) =>
    {
        float across = (v - 0.5f) * 2f;
        float side = MathF.Exp(-across * across * 4.5f);
        float ends = MathUtil.Clamp01(MathF.Min(u, 1f - u) / 0.06f);
        return side * (ends * ends * (3f - 2f * ends));
    });

    /// <summary>A round soft blob for particles.</summary>
    public Texture SoftDisc { get; } = Make(64, 64, TextureWrap.Clamp, static (u, v) =>
    {
        float dx = (u - 0.5f) * 2f, dy = (v - 0.5f) * 2f;
        float r2 = dx * dx + dy * dy;
        float fade = MathUtil.Clamp01(1f - r2);
        return fade * fade * MathF.Exp(-r2 * 2f);
    });

    static Texture Make(int width, int height, TextureWrap wrap, Func<float, float, float> alpha)
    {
        var t = new Texture(width, height) { Wrap = wrap, Filter = TextureFilter.Bilinear };
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
            t.SetPixel(x, y, new Color(1f, 1f, 1f, alpha((x + 0.5f) / width, (y + 0.5f) / height)));
        return t;
    }
}
