/*
 * Checks the skybox by rendering scenes in the shared window and reading single pixels back. One
 * test turns the camera onto a cube face whose four quadrants carry different colours, so a
 * turned, mirrored or swapped face puts a wrong colour at a sampled point. The other keeps one
 * uniformly grey sky and changes its tint between renders, then removes the sky. Both compare
 * through AssertNear, which allows a small error per channel.
 */
using Kalvoro.Engine;

namespace Kalvoro.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class SkyboxTests(WindowFixture fixture)
{
    /// <summary>Each face: red top left, green top right, blue bottom left, white bottom right, dimmer for higher face numbers.</summary>
    static Texture[] QuadrantFaces(int size = 32)
    {
        var faces = new Texture[CubeMapLayout.FaceCount];
        for (int f = 0; f < faces.Length; f++)
        {
            // The dimming tells the faces apart: face 0 has k = 1 and face 5 has k = 0.4, so full
            // channels read 255 and 102.
            float k = 1f - f * 0.12f;
            var t = new Texture(size, size) { Filter = TextureFilter.Point, Wrap = TextureWrap.Clamp };
            for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Row 0 counts as the top of the face, which fixes the orientation the theory
                // below expects on screen.
                bool top = y < size / 2, left = x < size / 2;
                var c = top ? (left ? Color.Red : Color.Green) : (left ? Color.Blue : Color.White);
                t.SetPixel(x, y, new Color(c.R * k, c.G * k, c.B * k));
            }
            faces[f] = t;
        }
        return faces;
    }

    /// <summary>
    /// Each row pairs a face index with the pitch and yaw that bring it in front of the camera; a
    /// negative pitch looks up, so face 2 is overhead.
    /// </summary>
    [DisplayTheory]
    [InlineData(0, 0f, 90f)]
    [InlineData(1, 0f, 270f)]
    [InlineData(2, -90f, 0f)]
    [InlineData(3, 90f, 0f)]
    [InlineData(4, 0f, 0f)]
    [InlineData(5, 0f, 180f)]
    public void Each_sky_face_reads_upright_and_unmirrored_from_inside(int face, float pitch, float yaw)
    {
        var scene = fixture.NewScene();
        var cam = Fixture.Camera(scene);
        cam.ClearMode = CameraClearMode.Skybox;
        cam.FieldOfView = 60f;
        cam.Transform.Rotation = MathUtil.Euler(pitch, yaw, 0f);
        scene.RenderSettings.Skybox = new Material("Quadrants", ShaderKind.Skybox) { CubeFaces = QuadrantFaces() };

        var p = Picture.Render(fixture.Window, scene);
        int w = p.Width, h = p.Height;
        // Face 1 gives 255 * 0.88 = 224. Neighbouring faces differ by about 31 levels, more than
        // the tolerance of 12, so the right pattern from the wrong face still fails.
        byte expected = (byte)MathF.Round(255 * (1f - face * 0.12f));
        AssertNear(p[w / 4, h / 4], expected, 0, 0, "top left is red");
        // The sample points sit well inside their quadrants, away from the colour borders at the
        // middle of the picture.
        AssertNear(p[3 * w / 4 - 20, h / 4], 0, expected, 0, "top right is green");
        AssertNear(p[w / 2 - 40, 3 * h / 4], 0, 0, expected, "bottom left is blue");
        AssertNear(p[w / 2 + 40, 3 * h / 4], expected, expected, expected, "bottom right is white");
    }

    [DisplayFact]
    public void The_sky_tint_is_doubled_so_grey_is_neutral_black_hides_the_sky_and_between_them_it_fades()
    {
        var scene = fixture.NewScene();
        var cam = Fixture.Camera(scene);
        cam.ClearMode = CameraClearMode.Skybox;
        cam.BackgroundColor = new Color(0f, 0f, 1f);
        var faces = new Texture[CubeMapLayout.FaceCount];
        for (int i = 0; i < faces.Length; i++)
        {
            faces[i] = new Texture(4, 4);
            for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
                faces[i].SetPixel(x, y, new Color(0.4f, 0.4f, 0.4f));
        }
        var sky = new Material("Grey", ShaderKind.Skybox) { CubeFaces = faces };
        scene.RenderSettings.Skybox = sky;
        var p = Picture.Render(fixture.Window, scene);
        // 0.4 * 255 = 102: with no tint set on the material, the texture's colour arrives
        // unchanged.
        AssertNear(p[p.Width / 2, p.Height / 2], 102, 102, 102, "neutral tint");

        // Doubling makes 0.25 a factor of 0.5, so 102 becomes 51. Without the doubling the result
        // would be about 26, outside the tolerance.
        sky.SetColor(Material.TintProperty, new Color(0.25f, 0.25f, 0.25f));
        p = Picture.Render(fixture.Window, scene);
        AssertNear(p[p.Width / 2, p.Height / 2], 51, 51, 51, "half way to black");

        sky.SetColor(Material.TintProperty, Color.Black);
        p = Picture.Render(fixture.Window, scene);
        AssertNear(p[p.Width / 2, p.Height / 2], 0, 0, 0, "black tint");

        // The clear mode is still Skybox here, so this covers the fallback to the blue
        // BackgroundColor set above.
        scene.RenderSettings.Skybox = null;
        p = Picture.Render(fixture.Window, scene);
        AssertNear(p[p.Width / 2, p.Height / 2], 0, 0, 255, "no sky: the camera's background");
    }

    static void AssertNear((byte R, byte G, byte B) actual, byte r, byte g, byte b, string what)
    {
        // Byte subtraction is done in int, so a negative difference does not wrap before Abs.
        bool near = Math.Abs(actual.R - r) <= 12 && Math.Abs(actual.G - g) <= 12 && Math.Abs(actual.B - b) <= 12;
        Assert.True(near, $"{what}: expected ({r}, {g}, {b}), got {actual}");
    }
}
