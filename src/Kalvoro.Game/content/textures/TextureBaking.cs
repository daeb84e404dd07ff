using Kalvoro.Engine;

namespace Kalvoro.Game.Content;

/// <summary>Fills textures from a per-pixel function of linear colour, rows in parallel.</summary>
internal static class TextureBaking
{
    public static Texture Bake(string name, int width, int height, Func<int, int, Color> shade, TextureWrap wrap)
    {
        var texture = new Texture(width, height) { Name = name, Wrap = wrap };
        var pixels = texture.Pixels;
        Parallel.For(0, height, y =>
        {
            for (int x = 0; x < width; x++) Srgb.Write(pixels, (y * width + x) * 4, shade(x, y));
        });
        return texture;
    }

    /// <summary>A white sprite whose alpha is <paramref name="alpha"/>(u, v), with u and v in −1..1 across the image.</summary>
    public static Texture BakeAlphaSprite(string name, int size, Func<float, float, float> alpha)
    {
        float scale = 2f / size;
        return Bake(name, size, size, (x, y) =>
        {
            float u = (x + 0.5f) * scale - 1f, v = (y + 0.5f) * scale - 1f;
            return Color.White.WithAlpha(ContentMath.Saturate(alpha(u, v)));
        }, TextureWrap.Clamp);
    }
}
