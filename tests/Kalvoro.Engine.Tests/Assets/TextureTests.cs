/*
 * Checks how a texture holds its pixels: given up front, or built on demand by a function passed
 * to the constructor. The build function runs at the first read of the pixels and again at a read
 * after they were released, so a released texture without such a function can only fail.
 */
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.Assets;

public class TextureTests
{
    [Fact]
    public void A_built_texture_waits_for_its_first_read_and_builds_the_same_pixels_again_after_release()
    {
        int builds = 0;
        var t = new Texture(2, 1, () =>
        {
            builds++;
            // Two pixels of four bytes make the 8 bytes a 2 by 1 texture needs.
            return [10, 20, 30, 255, 40, 50, 60, 255];
        });
        Assert.False(t.HasPixels);
        Assert.Equal(0, builds);

        var first = t.Pixels.ToArray();
        t.ReleasePixels();
        Assert.False(t.HasPixels);

        Assert.Equal(first, t.Pixels);
        Assert.Equal(2, builds);
        Assert.True(t.HasPixels);
    }

    [Fact]
    public void Released_pixels_that_cannot_be_built_again_fail_with_the_texture_named()
    {
        var t = new Texture(4, 4) { Name = "Sprites/Glow" };
        t.SetPixel(1, 1, Color.Red);
        t.ReleasePixels();

        var e = Assert.Throws<InvalidOperationException>(() => t.GetPixel(1, 1));
        Assert.Contains("Sprites/Glow", e.Message);
    }

    [Fact]
    public void A_build_function_that_returns_the_wrong_size_is_refused()
    {
        // A 4 by 4 texture needs 64 bytes, so 3 are refused at the read, not in the constructor.
        var t = new Texture(4, 4, () => new byte[3]);
        Assert.Throws<ArgumentException>(() => t.Pixels);
        Assert.False(t.HasPixels);
    }

    [Fact]
    public void Textures_keep_their_pixels_unless_told_otherwise()
    {
        Assert.True(new Texture(1, 1).KeepPixels);
        Assert.True(new Texture(1, 1, () => new byte[4]).KeepPixels);
    }
}
