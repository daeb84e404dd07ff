/*
 * Builds small scenes in front of the shared window's camera, renders them and checks the result
 * by pixel values and, for levels of detail, by the renderer's own list of draw runs. The tests
 * share one window and presenter through the collection, so a presenter setting changed by one
 * must be put back before the next. Positions and sizes are chosen so that the expected pixel
 * extents can be worked out by hand, and the thresholds leave wide margins round them.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Desktop.Tests.Rendering;

/// <summary>Levels of detail, glow and particle edges, as they reach the screen.</summary>
[Collection(WindowCollection.Name)]
public sealed class RendererLookTests(WindowFixture fixture)
{
    [DisplayFact]
    public void Far_rocks_draw_a_coarser_level_and_each_level_is_one_instanced_draw()
    {
        var scene = fixture.NewScene();
        Fixture.Camera(scene);
        // At 6 units a rock of radius 1 spans about 0.29 of the picture's height, at 150 units
        // about 0.01, so near and far lie well to either side of 0.05.
        var lod = new MeshLod("Rock", [MeshPrimitives.Sphere(1f, 24, 12), MeshPrimitives.Sphere(1f, 8, 4)], [0.05f]);
        var material = new Material("Rock") { Color = Color.Red };
        var near = Rock(scene, lod, material, new Vector3(0f, 0f, 6f));
        var far = new List<MeshRenderer>();
        for (int i = 0; i < 8; i++) far.Add(Rock(scene, lod, material, new Vector3(-14f + i * 4f, 8f, 150f)));

        var picture = Picture.Render(fixture.Window, scene);

        Assert.Equal(0, near.LodLevel);
        Assert.All(far, r => Assert.Equal(1, r.LodLevel));
        var runs = fixture.Window.Presenter.Renderer.Runs;
        Assert.Equal(2, runs.Count);
        // Nine rocks make two runs, one per level, because the far eight share mesh and material.
        // The counts are sorted so that the test does not depend on which run is drawn first.
        Assert.Equal(new[] { 1, 8 }, runs.Select(r => r.Count).Order());
        Assert.True(picture.Find(Picture.Reddish).Count > 1000, "the near rock is drawn");
    }

    /// <summary>
    /// Hands each rock the same lod and material objects, which the single run for the far rocks
    /// relies on; a material made here per rock would break that premise.
    /// </summary>
    static MeshRenderer Rock(Scene scene, MeshLod lod, Material material, Vector3 position)
    {
        var o = scene.CreateObject("Rock");
        o.Transform.Position = position;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = lod.Finest;
        r.Lod = lod;
        r.Material = material;
        return r;
    }

    [DisplayFact]
    public void Glow_brightens_the_dark_round_a_bright_sprite_and_can_be_switched_off()
    {
        var presenter = fixture.Window.Presenter;
        bool before = presenter.Glow;
        // Glow belongs to the presenter, not the scene, so it is restored even when an assertion
        // throws; otherwise the later tests in this window would render with it changed.
        try
        {
            var scene = fixture.NewScene();
            Fixture.Camera(scene);
            var sprite = scene.CreateObject("Flash");
            sprite.Transform.Position = new Vector3(0f, 0f, 6f);
            var s = sprite.AddComponent<SpriteRenderer>();
            s.Blend = ShaderKind.Additive;
            s.Size = new Vector2(0.8f, 0.8f);

            presenter.Glow = false;
            var plain = Picture.Render(fixture.Window, scene);
            presenter.Glow = true;
            // The same scene is drawn twice with only the switch changed, so the added light
            // beside the sprite can be put down to the glow.
            var glowing = Picture.Render(fixture.Window, scene);

            // The sprite is about 42 pixels wide in the middle of the picture; look 9 pixels past its right edge.
            int x = WindowFixture.Width / 2 + 30, y = WindowFixture.Height / 2;
            Assert.True(plain[x, y].R < 8, $"no light beside the sprite without glow: {plain[x, y]}");
            Assert.True(glowing[x, y].R > plain[x, y].R + 12, $"glow beside the sprite: {glowing[x, y]} against {plain[x, y]}");
            Assert.True(glowing[WindowFixture.Width / 2, y].R > 240, "the sprite itself stays white");
            Assert.True(glowing[40, 40].R < 8, "far from the sprite the dark stays dark");
        }
        finally { presenter.Glow = before; }
    }

    [DisplayFact]
    public void A_particle_is_round_even_when_its_texture_fills_the_whole_quad()
    {
        var scene = fixture.NewScene();
        Fixture.Camera(scene);
        // Every texel is opaque white, so the texture itself has no round edge to offer and the
        // rim must come from how the particle is drawn.
        var solid = new Texture(4, 4) { Filter = TextureFilter.Bilinear };
        for (int y = 0; y < 4; y++)
        for (int x = 0; x < 4; x++) solid.SetPixel(x, y, Color.White);
        var effect = scene.CreateObject("Puff");
        effect.Transform.Position = new Vector3(0f, 0f, 6f);
        var puff = effect.AddComponent<ParticleEffect>();
        // One particle that neither moves nor changes size and outlives the test, so its outline
        // can be predicted from the settings.
        puff.EffectSettings = new ParticleEffectSettings
        {
            Texture = solid, Blend = ShaderKind.Transparent, MaxParticles = 1, Burst = 1, LifetimeMin = 10f, LifetimeMax = 10f,
            SpeedMin = 0f, SpeedMax = 0f, SizeStart = 3f, SizeEnd = 3f, ColorStart = Color.White, ColorEnd = Color.White,
        };

        var picture = Picture.Render(fixture.Window, scene, frames: 2);

        // The quad is 3 units wide at 6 units through 60 degrees: 156 pixels of the 360 high picture.
        int cx = WindowFixture.Width / 2, cy = WindowFixture.Height / 2, half = 78;
        Assert.True(picture[cx, cy].R > 200, "the middle is drawn");
        Assert.True(picture[cx + half / 2, cy].R > 200, "half way to the rim is drawn");
        // Near its corners (which turn with the particle) the quad lies outside the circle and stays dark.
        float turn = puff.Particles[0].Rotation * MathUtil.Deg2Rad;
        for (int corner = 0; corner < 4; corner++)
        {
            // Samples at 90% of the way to a corner: 78 * 1.414 * 0.9 is about 99 pixels from the
            // centre, outside the circle's 78 but inside the quad's corner at 110. A square
            // particle would be lit there.
            float a = turn + MathF.PI / 4f + corner * MathF.PI / 2f, reach = half * MathF.Sqrt(2f) * 0.9f;
            // Picture rows count downwards while the angle turns upwards, hence the minus on y.
            var p = picture[cx + (int)(MathF.Cos(a) * reach), cy - (int)(MathF.Sin(a) * reach)];
            Assert.True(p.R < 40, $"corner {corner} shows {p}");
        }
    }
}
