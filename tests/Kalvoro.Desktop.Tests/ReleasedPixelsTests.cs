/*
 * Draws textures with KeepPixels off and checks both sides of the bargain: HasPixels turns false
 * after the first draw, and the picture stays right afterwards. The first test gives the texture
 * its bytes directly, so later frames depend on the uploaded copy. The second gives each sky face
 * a function that makes its pixels, and counts the calls to see when faces are built again.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Desktop.Tests;

/// <summary>Textures that only the GPU reads let their CPU copy go once uploaded, and still draw.</summary>
[Collection(WindowCollection.Name)]
public sealed class ReleasedPixelsTests(WindowFixture fixture)
{
    /// <summary>
    /// Filled through a temporary Texture, so the bytes have the layout that the Texture
    /// constructor takes.
    /// </summary>
    static byte[] Solid(int size, Color c)
    {
        var t = new Texture(size, size);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
            t.SetPixel(x, y, c);
        return t.Pixels;
    }

    [DisplayFact]
    public void A_texture_that_does_not_keep_its_pixels_frees_them_after_upload_and_keeps_drawing()
    {
        var scene = fixture.NewScene();
        Fixture.Camera(scene);
        var sphere = Fixture.Sphere(scene, new Vector3(0f, 0f, 5f), 1.5f, Color.White);
        var texture = new Texture(16, 16, Solid(16, Color.Red)) { KeepPixels = false };
        sphere.Material!.MainTexture = texture;

        var first = Picture.Render(fixture.Window, scene);
        Assert.False(texture.HasPixels);
        // The CPU copy is gone by now, so these frames can be right only if the GPU copy is still
        // in use.
        var later = Picture.Render(fixture.Window, scene, frames: 3);

        foreach (var p in new[] { first, later })
        {
            // The sphere sits straight ahead of the camera and covers the centre pixel. The test
            // compares channels instead of exact values, leaving room for shading.
            var (r, g, b) = p[p.Width / 2, p.Height / 2];
            Assert.True(r > 150 && g < r / 2 && b < r / 2, $"the sphere should be red, got ({r}, {g}, {b})");
        }
    }

    [DisplayFact]
    public void A_sky_built_on_demand_frees_its_faces_and_builds_them_again_when_it_comes_back()
    {
        var scene = fixture.NewScene();
        var cam = Fixture.Camera(scene);
        cam.ClearMode = CameraClearMode.Skybox;
        int builds = 0;
        // Makes a skybox whose faces produce their pixels when asked. Only the green sky is
        // counted, so building the other two does not disturb the number.
        Material Sky(string name, Color c, bool counted) => new(name, ShaderKind.Skybox)
        {
            CubeFaces = Enumerable.Range(0, CubeMapLayout.FaceCount).Select(_ => new Texture(8, 8, () =>
            {
                // Incremented atomically, so the count holds even if faces are built on several
                // threads.
                if (counted) Interlocked.Increment(ref builds);
                return Solid(8, c);
            }) { KeepPixels = false }).ToArray(),
        };
        var green = Sky("Green", new Color(0f, 0.4f, 0f), counted: true);

        scene.RenderSettings.Skybox = green;
        var shown = Picture.Render(fixture.Window, scene);
        // One build per face: the first draw asked for each face once.
        Assert.Equal(CubeMapLayout.FaceCount, builds);
        Assert.All(green.CubeFaces!, f => Assert.False(f.HasPixels));
        // Two other skies push it off the GPU; when it is shown again its faces are built anew.
        foreach (var other in new[] { Sky("Red", new Color(0.4f, 0f, 0f), false), Sky("Blue", new Color(0f, 0f, 0.4f), false) })
        {
            scene.RenderSettings.Skybox = other;
            Picture.Render(fixture.Window, scene);
        }
        scene.RenderSettings.Skybox = green;
        var again = Picture.Render(fixture.Window, scene);

        // A cube's six faces make 12 builds in all. The count would still be 6 if the green sky
        // had stayed on the GPU.
        Assert.Equal(2 * CubeMapLayout.FaceCount, builds);
        foreach (var p in new[] { shown, again })
        {
            var (r, g, b) = p[p.Width / 2, p.Height / 2];
            // A channel of 0.4 is about 102 of 255, above the limit of 60, while a leftover red or
            // blue sky would fail on its own channel.
            Assert.True(g > 60 && r < 20 && b < 20, $"the sky should be green, got ({r}, {g}, {b})");
        }
    }
}
