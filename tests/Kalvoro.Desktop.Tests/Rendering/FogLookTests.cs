/*
 * Draws red objects against blue fog and reads single pixels to see how much of the fog's colour
 * each took on. Render builds the scene for a fog mode and a distance, with positions and sizes
 * scaled by that distance so that the picture keeps the same layout. Pixels and ScreenX turn the
 * unscaled offsets into picture coordinates, so they must match the numbers in Render. The fogged
 * cases expect an even mix, and the case without fog shows that the same objects are otherwise
 * plain red.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Desktop.Tests.Rendering;

/// <summary>The global fog on everything drawn in the world, and on nothing drawn over it.</summary>
[Collection(WindowCollection.Name)]
public sealed class FogLookTests(WindowFixture fixture)
{
    static readonly Color FogBlue = new(0f, 0f, 1f);

    /// <summary>
    /// A red ball, sprite, particle and line side by side at <paramref name="distance"/>, and a red
    /// panel on the "UI" layer above them, in fog that leaves half of what is at that distance.
    /// </summary>
    Picture Render(FogMode? mode, float distance)
    {
        var scene = fixture.NewScene();
        var camera = Fixture.Camera(scene);
        camera.Far = 100_000f;
        // The background has the fog's colour, so an object that was not drawn reads as pure blue
        // and fails with fog and without it.
        camera.BackgroundColor = FogBlue;
        var settings = scene.RenderSettings;
        settings.Fog = mode is not null;
        settings.FogMode = mode ?? FogMode.Exponential;
        settings.FogColor = FogBlue;
        // Half is left where exp(-density * distance) = 1/2, so the density is ln 2 / distance; in
        // the squared mode the exponent is (density * distance)², hence the root. At 100 units
        // that is about 0.0069 and 0.0083.
        settings.FogDensity = mode == FogMode.ExponentialSquared ? MathF.Sqrt(MathF.Log(2f)) / distance : MathF.Log(2f) / distance;
        // At 5,000 units k is 50: the ball has a radius of 150 and sits 1,800 to the left, which
        // covers the same pixels as 3 and 36 at 100 units.
        float k = distance / 100f;

        var ball = Fixture.Sphere(scene, new Vector3(-36f * k, 0f, distance), 3f * k, Color.Red);
        // Unlit, so shading cannot darken the red that the test measures.
        ball.Material!.Shader = ShaderKind.Unlit;

        var sprite = scene.CreateObject("Sprite");
        sprite.Transform.Position = new Vector3(-12f * k, 0f, distance);
        var s = sprite.AddComponent<SpriteRenderer>();
        s.Color = Color.Red;
        s.Size = new Vector2(10f * k);

        var puff = scene.CreateObject("Puff");
        puff.Transform.Position = new Vector3(12f * k, 0f, distance);
        var effect = puff.AddComponent<ParticleEffect>();
        // One particle with no speed and a constant size and colour stays on the spot that is
        // sampled.
        effect.EffectSettings = new ParticleEffectSettings
        {
            Blend = ShaderKind.Transparent, MaxParticles = 1, Burst = 1, LifetimeMin = 10f, LifetimeMax = 10f,
            SpeedMin = 0f, SpeedMax = 0f, SizeStart = 12f * k, SizeEnd = 12f * k, ColorStart = Color.Red, ColorEnd = Color.Red,
        };

        var line = scene.CreateObject("Line").AddComponent<LineRenderer>();
        // The line runs vertically through height zero, so the sampled middle row crosses it.
        line.SetPositions([new Vector3(36f * k, -8f * k, distance), new Vector3(36f * k, 8f * k, distance)]);
        line.SetWidth(4f * k);
        line.SetColors(Color.Red, Color.Red);

        var panel = scene.CreateObject("Panel");
        // The layer is what sets the panel apart from the first sprite, which has the same size,
        // colour and distance but does take the fog.
        panel.Layer = Layers.UI;
        panel.Transform.Position = new Vector3(0f, 30f * k, distance);
        var p = panel.AddComponent<SpriteRenderer>();
        p.Color = Color.Red;
        p.Size = new Vector2(10f * k);

        return Picture.Render(fixture.Window, scene, frames: 2);
    }

    /// <summary>Pixels from the middle of the picture for a sideways offset at the scene's distance (scaled like the scene).</summary>
    static int Pixels(float offset) => (int)MathF.Round(offset / (100f * MathF.Tan(MathF.PI / 6f)) * WindowFixture.Height / 2f);

    /// <summary>
    /// With a height of 360, an offset of 36 is 36 / 57.7 * 180, or about 112 pixels from the
    /// middle.
    /// </summary>
    static int ScreenX(float x) => WindowFixture.Width / 2 + Pixels(x);

    [DisplayTheory]
    [InlineData(FogMode.Exponential, 100f)]
    [InlineData(FogMode.ExponentialSquared, 100f)]
    [InlineData(FogMode.Exponential, 5_000f)]
    [InlineData(FogMode.ExponentialSquared, 5_000f)]
    public void Fog_mixes_its_colour_into_meshes_sprites_particles_and_lines_by_distance_but_not_into_panels(FogMode mode, float distance)
    {
        var picture = Render(mode, distance);
        picture.SaveIfAsked($"fog-{mode}-{distance}");

        int y = WindowFixture.Height / 2;
        foreach (var (what, x) in new[] { ("ball", -36f), ("sprite", -12f), ("particle", 12f), ("line", 36f) })
            AssertNear(picture[ScreenX(x), y], 128, 0, 128, $"{what} half in fog");
        // Picture rows count downwards, so the panel above the middle is found by subtracting.
        AssertNear(picture[WindowFixture.Width / 2, y - Pixels(30f)], 255, 0, 0, "the panel is not fogged");
    }

    [DisplayFact]
    public void Without_fog_everything_keeps_its_colour()
    {
        var picture = Render(null, 100f);

        int y = WindowFixture.Height / 2;
        foreach (var (what, x) in new[] { ("ball", -36f), ("sprite", -12f), ("particle", 12f), ("line", 36f) })
            AssertNear(picture[ScreenX(x), y], 255, 0, 0, what);
    }

    static void AssertNear((byte R, byte G, byte B) actual, byte r, byte g, byte b, string what)
    {
        // A tolerance of 14 levels lets 128 range from 114 to 142, about 5 percent of fog either
        // way, far from both plain red and plain fog.
        bool near = Math.Abs(actual.R - r) <= 14 && Math.Abs(actual.G - g) <= 14 && Math.Abs(actual.B - b) <= 14;
        Assert.True(near, $"{what}: expected ({r}, {g}, {b}), got {actual}");
    }
}
