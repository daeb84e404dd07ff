using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Desktop.Tests.Rendering;

/// <summary>Planets tens of thousands of units away and rocks a few units away, through one camera.</summary>
[Collection(WindowCollection.Name)]
public sealed class DepthRangeTests(WindowFixture fixture)
{
    const float GameNear = 0.3f, GameFar = 100_000f;

    static bool Greenish(byte r, byte g, byte b) => g > 40 && g > r * 2 && g > b * 2;

    Camera GameCamera(Scene scene)
    {
        var camera = Fixture.Camera(scene);
        camera.Near = GameNear;
        camera.Far = GameFar;
        return camera;
    }

    /// <summary>A green ball inside a red shell slightly larger: only red may show.</summary>
    static void Layered(Scene scene, Vector3 position, float radius, float gap)
    {
        Fixture.Sphere(scene, position, radius, Color.Green);
        Fixture.Sphere(scene, position, radius + gap, Color.Red);
    }

    [DisplayFact]
    public void A_planet_at_forty_thousand_units_shows_its_layers_cleanly_and_near_rocks_do_not_fight()
    {
        var scene = fixture.NewScene();
        var camera = GameCamera(scene);
        // 40 units over a 4,000-unit planet: one depth range from 0.3 to 100,000 resolves only some 300 units there.
        Layered(scene, new Vector3(0f, 0f, 40_000f), 4_000f, 40f);
        // A plate 1 mm over another, 6 units from the eye, to the lower left of the planet.
        Layered(scene, new Vector3(-2.2f, -1.2f, 6f), 0.5f, 0.001f);

        for (int frame = 0; frame < 4; frame++)
        {
            camera.Transform.Position = new Vector3(0.013f * frame, -0.007f * frame, 0.011f * frame);
            var p = Picture.Render(fixture.Window, scene);
            if (frame == 0) p.SaveIfAsked("depth-planet-and-plate");
            var planet = p.Find(Picture.Reddish, WindowFixture.Width / 2 - 40, WindowFixture.Height / 2 - 40, WindowFixture.Width / 2 + 40, WindowFixture.Height / 2 + 40);
            Assert.True(planet.Count > 3_000, $"frame {frame}: the planet is drawn ({planet.Count} red pixels in its middle)");
            Assert.Equal(0, p.Find(Greenish).Count);
        }
        var renderer = fixture.Window.Presenter.Renderer;
        // The planet's two spheres draw in the far range only, the plates in the near range only.
        Assert.Equal(2, renderer.FarRuns.Count);
        Assert.Equal(2, renderer.Runs.Count);
    }

    [DisplayFact]
    public void An_object_across_the_split_between_the_depth_ranges_is_drawn_whole()
    {
        var scene = fixture.NewScene();
        GameCamera(scene);
        // Nearest point 1,100 and farthest 2,900 units away: the split lies inside it.
        var ball = Fixture.Sphere(scene, new Vector3(0f, 0f, 2_000f), 900f, Color.Red);
        ball.Material!.Shader = ShaderKind.Unlit;

        var p = Picture.Render(fixture.Window, scene);

        float split = fixture.Window.Presenter.Renderer.DepthSplitDistance;
        Assert.InRange(split, 1_100f, 2_900f);
        Assert.Single(fixture.Window.Presenter.Renderer.FarRuns);
        // The disc is about 210 pixels across in the 360-pixel-high picture; no pixel of it may be missing.
        int cy = WindowFixture.Height / 2, cx = WindowFixture.Width / 2;
        for (int d = -90; d <= 90; d++)
        {
            Assert.True(Picture.Reddish(p[cx + d, cy].R, p[cx + d, cy].G, p[cx + d, cy].B), $"crack at ({cx + d}, {cy}): {p[cx + d, cy]}");
            Assert.True(Picture.Reddish(p[cx, cy + d].R, p[cx, cy + d].G, p[cx, cy + d].B), $"crack at ({cx}, {cy + d}): {p[cx, cy + d]}");
        }
    }

    [DisplayFact]
    public void A_camera_that_sees_no_farther_than_the_field_of_play_draws_in_one_range()
    {
        var scene = fixture.NewScene();
        var camera = Fixture.Camera(scene);
        camera.Far = 1_000f;
        Fixture.Sphere(scene, new Vector3(0f, 0f, 800f), 100f, Color.Red);

        var p = Picture.Render(fixture.Window, scene);

        var renderer = fixture.Window.Presenter.Renderer;
        Assert.True(float.IsPositiveInfinity(renderer.DepthSplitDistance));
        Assert.Empty(renderer.FarRuns);
        Assert.True(p.Find(Picture.Reddish).Count > 1_000);
    }
}
