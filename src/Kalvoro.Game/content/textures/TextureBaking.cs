using Kalvoro.Engine;

namespace Kalvoro.Game.Content;

/// <summary>Fills textures from a per-pixel function of linear colour, rows in parallel.</summary>
internal static class TextureBaking
{
    /// <summary>
    /// Sprites keep a clear margin of 1/<see cref="SpriteMarginDivisor"/> of their size on every side. Their
    /// shapes end inside it, so neither the quad's edge nor the first mip levels (down to 16 pixels for
    /// a 128-pixel sprite) ever show a square.
    /// </summary>
    public const int SpriteMarginDivisor = 16;
    /// <summary>Pixels around a shape that keep its colour, so filtering never blends in black at the rim.</summary>
    const int ColourReach = 2;

    /// <summary>
    /// A texture whose pixels are baked when first needed (an upload, a test reading them) and again if they
    /// were let go: the size is known at once, the work is done only where something draws it.
    /// </summary>
    public static Texture Bake(string name, int width, int height, Func<int, int, Color> shade, TextureWrap wrap) =>
        new(width, height, () => BakePixels(width, height, shade)) { Name = name, Wrap = wrap };

    static byte[] BakePixels(int width, int height, Func<int, int, Color> shade)
    {
        var pixels = new byte[width * height * 4];
        Parallel.For(0, height, y =>
        {
            for (int x = 0; x < width; x++) Srgb.Write(pixels, (y * width + x) * 4, shade(x, y));
        });
        return pixels;
    }

    /// <summary>A white sprite whose alpha is <paramref name="alpha"/>(u, v); see <see cref="BakeSprite"/>.</summary>
    public static Texture BakeAlphaSprite(string name, int size, Func<float, float, float> alpha) =>
        BakeSprite(name, size, (u, v) => Color.White.WithAlpha(ContentMath.Saturate(alpha(u, v))));

    /// <summary>
    /// A square sprite of straight-alpha linear colour <paramref name="shade"/>(u, v). u and v run −1..1 across
    /// the part inside the margin; the shape must be clear at |u| or |v| of 1 and beyond. Away from the shape
    /// the colour is cleared too.
    /// </summary>
    public static Texture BakeSprite(string name, int size, Func<float, float, Color> shade)
    {
        float inner = 1f - 2f / SpriteMarginDivisor;
        float scale = 2f / size / inner;
        float offset = 1f / inner;
        return new Texture(size, size, () =>
        {
            var pixels = BakePixels(size, size, (x, y) => shade((x + 0.5f) * scale - offset, (y + 0.5f) * scale - offset));
            ClearColourAwayFromShape(pixels, size, size, ColourReach);
            return pixels;
        }) { Name = name, Wrap = TextureWrap.Clamp };
    }

    /// <summary>
    /// Blacks out the colour of clear pixels in the margin and of those farther than <paramref name="reach"/>
    /// pixels (in x and y) from any visible one.
    /// </summary>
    static void ClearColourAwayFromShape(byte[] px, int w, int h, int reach)
    {
        int margin = w / SpriteMarginDivisor;
        // A separable maximum of "visible": first along the rows, then down the columns.
        var rows = new bool[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool near = false;
                for (int k = Math.Max(0, x - reach); k <= Math.Min(w - 1, x + reach) && !near; k++) near = px[(y * w + k) * 4 + 3] > 0;
                rows[y * w + x] = near;
            }
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool near = false;
                for (int k = Math.Max(0, y - reach); k <= Math.Min(h - 1, y + reach) && !near; k++) near = rows[k * w + x];
                bool inMargin = Math.Min(Math.Min(x, y), Math.Min(w - 1 - x, h - 1 - y)) < margin;
                if (!near || inMargin && px[(y * w + x) * 4 + 3] == 0) px[(y * w + x) * 4] = px[(y * w + x) * 4 + 1] = px[(y * w + x) * 4 + 2] = 0;
            }
    }
}
