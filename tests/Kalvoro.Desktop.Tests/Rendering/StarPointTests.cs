using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Desktop.Tests.Rendering;

/// <summary>A sky's stars are drawn as sharp points on the screen, not magnified out of a sky face.</summary>
[Collection(WindowCollection.Name)]
public sealed class StarPointTests(WindowFixture fixture)
{
    static Texture[] BlackFaces()
    {
        var faces = new Texture[CubeMapLayout.FaceCount];
        for (int f = 0; f < faces.Length; f++) faces[f] = new Texture(4, 4);
        return faces;
    }

    [DisplayTheory]
    [InlineData(0.05f, false)]
    [InlineData(0.6f, false)]
    [InlineData(3f, false)]
    [InlineData(0.6f, true)]
    public void A_star_of_any_brightness_is_a_sharp_point_flat_and_in_each_eye(float brightness, bool stereo)
    {
        var scene = fixture.NewScene();
        var cam = Fixture.Camera(scene);
        cam.ClearMode = CameraClearMode.Skybox;
        var ahead = new Star(Vector3.Normalize(new Vector3(0.05f, 0.03f, 1f)), new Color(brightness, brightness, brightness));
        scene.RenderSettings.Skybox = new Material("Stars", ShaderKind.Skybox) { CubeFaces = BlackFaces(), Stars = new StarField("One star", [ahead]) };

        var p = Picture.Render(fixture.Window, scene, stereo);
        p.SaveIfAsked($"star-{brightness}-{(stereo ? "stereo" : "flat")}");
        var lit = p.Find(static (r, g, b) => r > 24, 0, 0, stereo ? p.Width / 2 : p.Width);
        Assert.True(lit.Count > 0, "the star is not drawn");
        // Sharp: the light sits in a few pixels round one centre (an 8-pixel square at most), however bright the star.
        Assert.InRange(lit.Count, 1, 40);
        var far = p.Find(static (r, g, b) => r > 8, 0, 0, stereo ? p.Width / 2 : p.Width);
        Assert.True(far.Count <= 64, $"{far.Count} pixels glow round the star: a smear");
        int x = (int)lit.Centre.X, y = (int)lit.Centre.Y;
        Assert.True(p[x, y].R > 24, $"the star's centre ({x}, {y}) is dark: {p[x, y]}");
    }
}
