namespace Kalvoro.Engine;

/// <summary>
/// The toolkit's own white shapes, drawn once in code and tinted by the widgets: a rounded
/// rectangle for panels and buttons (a 9-slice with <see cref="RoundedCorner"/>-pixel corners),
/// a disc for dots, a ring for progress and a rounded outline for the keyboard focus.
/// </summary>
public static class UITextures
{
    public const int RoundedCorner = 32;

    static readonly Lazy<Texture> Rounded = new(() => Shape("ui/rounded", 96, 96, RoundedRectCoverage));
    static readonly Lazy<Texture> Outline = new(() => Shape("ui/rounded-outline", 96, 96, RoundedOutlineCoverage));
    static readonly Lazy<Texture> DiscTexture = new(() => Shape("ui/disc", 64, 64, (x, y, w, h) => Disc(x, y, w, 0f)));
    static readonly Lazy<Texture> RingTexture = new(() => Shape("ui/ring", 128, 128, (x, y, w, h) => Disc(x, y, w, 0.72f)));

    public static Texture RoundedRect => Rounded.Value;
    /// <summary>The rounded rectangle's edge alone, <see cref="OutlineThickness"/> pixels wide; sliced like it.</summary>
    public static Texture RoundedOutline => Outline.Value;
    public const int OutlineThickness = 9;
    public static Texture Dot => DiscTexture.Value;
    public static Texture Ring => RingTexture.Value;

    static Texture Shape(string name, int w, int h, Func<float, float, int, int, float> coverage)
    {
        var t = new Texture(w, h) { Name = name, Wrap = TextureWrap.Clamp, Filter = TextureFilter.Bilinear };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, Color.White.WithAlpha(coverage(x + 0.5f, y + 0.5f, w, h)));
        return t;
    }

    /// <summary>Anti-aliased coverage of a rectangle with corners of radius <see cref="RoundedCorner"/> − 2 pixels.</summary>
    static float RoundedRectCoverage(float x, float y, int w, int h)
    {
        float r = RoundedCorner - 2f;
        float cx = Math.Clamp(x, r, w - r), cy = Math.Clamp(y, r, h - r);
        float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        return Math.Clamp(r - d + 0.5f, 0f, 1f);
    }

    static float RoundedOutlineCoverage(float x, float y, int w, int h)
    {
        float t = OutlineThickness;
        float inner = x > t && y > t && x < w - t && y < h - t ? RoundedRectCoverage(x - t, y - t, w - 2 * (int)t, h - 2 * (int)t) : 0f;
        return RoundedRectCoverage(x, y, w, h) * (1f - inner);
    }

    /// <summary>A disc filling the square, hollow inside <paramref name="innerFraction"/> of its radius.</summary>
    static float Disc(float x, float y, int size, float innerFraction)
    {
        float c = size * 0.5f, outer = c - 1f, inner = outer * innerFraction;
        float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
        float outside = Math.Clamp(outer - d + 0.5f, 0f, 1f);
        float hole = innerFraction > 0f ? Math.Clamp(d - inner + 0.5f, 0f, 1f) : 1f;
        return outside * hole;
    }
}
