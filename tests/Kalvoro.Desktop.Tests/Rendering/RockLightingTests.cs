using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game.Content;

namespace Kalvoro.Desktop.Tests.Rendering;

/// <summary>
/// The game's rocks seen against the sun, their lit side turned away: the fill light keeps the side
/// the player sees a shape of its own, on a dark sky and inside a bright fog.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RockLightingTests(WindowFixture fixture)
{
    static readonly Lazy<ResourceRegistry> Content = new(() =>
    {
        var registry = new ResourceRegistry();
        GameContent.Generate(registry, 5);
        return registry;
    });

    /// <summary>The game's scenery light: faint ambient, the fill, and a sun behind the rock, shining at the camera.</summary>
    static readonly Color Ambient = new(0.1f, 0.1f, 0.13f), Fill = new(0.4f, 0.42f, 0.5f);
    /// <summary>A bright cyan nebula of the kind a random fog colour can give.</summary>
    static readonly Color Cyan = new(37 / 255f, 248 / 255f, 200 / 255f);
    const float RockDistance = 9f;

    Picture Render(bool fill, Color? fog)
    {
        var scene = fixture.NewScene();
        var camera = Fixture.Camera(scene);
        camera.BackgroundColor = fog ?? Color.Black;
        scene.FindFirst<Light>()!.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.25f, -0.2f, -1f));
        var settings = scene.RenderSettings;
        settings.AmbientColor = Ambient;
        settings.FillColor = fill ? Fill : Color.Black;
        settings.Fog = fog is not null;
        settings.FogMode = FogMode.ExponentialSquared;
        settings.FogColor = fog ?? Color.Black;
        settings.FogDensity = 0.03f;   // three quarters of the rock left at its distance

        var rock = scene.CreateObject("Rock");
        rock.Transform.Position = new Vector3(0f, 0f, RockDistance);
        rock.Transform.LocalScale = new Vector3(2f);
        rock.Transform.Rotation = MathUtil.Euler(20f, 35f, 0f);
        var r = rock.AddComponent<MeshRenderer>();
        var lod = Content.Value.Load<MeshLod>(ContentPaths.AsteroidLod(0))!;
        r.Mesh = lod.Finest;
        r.Lod = lod;
        r.Material = Content.Value.Load<Material>(ContentPaths.AsteroidMaterial);
        return Picture.Render(fixture.Window, scene, frames: 2);
    }

    /// <summary>Mean and spread of the brightness over the middle of the rock (a box well inside its outline).</summary>
    static (double Mean, double Spread) Middle(Picture p)
    {
        int cx = p.Width / 2, cy = p.Height / 2, half = p.Height / 10;
        var values = new List<double>();
        for (int y = cy - half; y < cy + half; y++)
        for (int x = cx - half; x < cx + half; x++)
        {
            var (r, g, b) = p[x, y];
            values.Add(0.2126 * r + 0.7152 * g + 0.0722 * b);
        }
        double mean = values.Average();
        return (mean, Math.Sqrt(values.Average(v => (v - mean) * (v - mean))));
    }

    [DisplayFact]
    public void The_side_away_from_the_sun_shows_its_relief_under_the_fill_light()
    {
        var dark = Render(fill: false, fog: null);
        var lit = Render(fill: true, fog: null);
        lit.SaveIfAsked("rock-against-the-sun");

        var (darkMean, _) = Middle(dark);
        var (mean, spread) = Middle(lit);
        Assert.True(darkMean < 12, $"without the fill the rock's shadowed side is black (brightness {darkMean:F1}): the scene tests the fill");
        Assert.True(mean > 30, $"the fill lights the shadowed side: brightness {mean:F1}");
        Assert.True(spread > 5, $"and its relief shows: spread {spread:F1}");
    }

    [DisplayFact]
    public void Inside_a_bright_fog_the_rock_is_a_lit_shape_not_a_dark_hole()
    {
        var picture = Render(fill: true, fog: Cyan);
        picture.SaveIfAsked("rock-in-cyan-fog");

        var (mean, spread) = Middle(picture);
        var corner = picture[8, 8];
        double fogBrightness = 0.2126 * corner.R + 0.7152 * corner.G + 0.0722 * corner.B;
        // The fog alone would leave a quarter of its brightness on a black rock: the rock's own light adds to it.
        Assert.True(mean > fogBrightness * 0.3, $"the rock reads lit in the fog: {mean:F1} against the fog's {fogBrightness:F1}");
        Assert.True(mean < fogBrightness - 20, $"and still stands out from it: {mean:F1} against {fogBrightness:F1}");
        Assert.True(spread > 4, $"with its relief: spread {spread:F1}");
    }
}
