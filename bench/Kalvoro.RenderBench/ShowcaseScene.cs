/*
 * Assembles a fixed scene for the renderer, with content from FixtureContent. Build creates the
 * camera first, since the panel and the distance label hang from it, then the light, sky or fog,
 * bodies, rocks, laser and sparks. Several positions are linked only by repeated numbers: the
 * light aims from the star at the Earthlike planet, the rocks are tested against that planet, and
 * the sparks sit at the end of the laser. ShowcaseGui draws its score separately, in the GUI pass.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.RenderBench;

/// <summary>
/// A small scene that uses everything the renderer offers: sun, textured and tinted planets, rocks,
/// a glowing star with a halo, a starry sky, fog, a laser, particles, a world-space panel with text
/// and a gaze ring, and a GUI label.
/// </summary>
internal static class ShowcaseScene
{
    public static void Build(Scene scene, bool fog)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = RenderWorld.MainCameraTag;
        camera.Transform.Position = new Vector3(0, 1.2f, -9f);
        // Comes after the position, from which the viewing direction is worked out.
        camera.Transform.LookAt(new Vector3(0, 0.3f, 0));
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.Far = 2000f;
        cam.BackgroundColor = new Color(0.02f, 0.01f, 0.05f);

        var starPosition = new Vector3(-5.5f, 3.1f, -0.5f);
        var sun = scene.CreateObject("Sun light");
        // Points from the star to the centre of the Earthlike planet, (4.1, -2.9, 2.5), so the
        // light seems to come from the visible star. Moving the planet means changing this literal
        // as well.
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(-1.4f, 0.2f, 2f) - starPosition);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.95f, 0.88f);
        light.Intensity = 1.25f;

        var settings = scene.RenderSettings;
        settings.AmbientColor = new Color(0.09f, 0.09f, 0.13f);
        settings.Skybox = new Material("Sky", ShaderKind.Skybox) { CubeFaces = FixtureContent.Sky(256, 7), ReceivesFog = false };
        if (fog)
        {
            settings.Fog = true;
            settings.FogMode = FogMode.ExponentialSquared;
            // Comes to about 0.0626, so that density times distance is 2.5 at 40 units. A larger
            // divisor thins the fog.
            settings.FogDensity = 2.5031784f / 40f;
            settings.FogColor = new Color(0.22f, 0.12f, 0.3f);
            // Fog replaces the sky set above. The background takes the fog colour, so distant
            // objects fade into it instead of standing out as silhouettes.
            settings.Skybox = null;
            cam.BackgroundColor = settings.FogColor;
        }

        // One mesh shared by both planets and the star; their sizes come from the object scale, so
        // a change here shows on all three.
        var sphere = MeshPrimitives.Sphere(1f, 64, 32);
        var earth = new Material("Earthlike")
        {
            MainTexture = FixtureContent.Planet(512, 256, 3, new Color(0.02f, 0.08f, 0.25f), new Color(0.1f, 0.35f, 0.55f),
                new Color(0.25f, 0.42f, 0.18f), new Color(0.62f, 0.55f, 0.42f)),
        };
        earth.SetColor("_RimColor", new Color(0.35f, 0.6f, 1f));
        earth.SetFloat("_Glossiness", 0.55f);
        earth.SetFloat("_Specular", 0.35f);
        Planet(scene, "Earthlike", sphere, earth, new Vector3(-1.4f, 0.2f, 2f), 2.4f, Color.White);

        var desert = new Material("Desert")
        {
            MainTexture = FixtureContent.Planet(256, 128, 9, new Color(0.45f, 0.2f, 0.1f), new Color(0.7f, 0.4f, 0.2f),
                new Color(0.8f, 0.55f, 0.3f), new Color(0.95f, 0.85f, 0.7f)),
        };
        // The tint is set on the renderer and leaves the material's own colour alone.
        Planet(scene, "Desert", sphere, desert, new Vector3(3.3f, -0.6f, 4f), 1.1f, new Color(1f, 0.85f, 0.8f));

        // Unlit, because the scene's light shines away from this very spot and would not light the
        // star as a glowing body.
        var star = new Material("Star", ShaderKind.Unlit) { Color = new Color(1f, 0.8f, 0.45f), Emission = new Color(0.6f, 0.35f, 0.1f) };
        var starObject = Planet(scene, "Star", sphere, star, starPosition, 0.55f, Color.White);
        // A child of the star, so it follows when the star is moved. The additive blend brightens
        // what lies behind it, and the texture's alpha fades it to nothing at the rim.
        var halo = scene.CreateObject("Halo", starObject.Transform).AddComponent<SpriteRenderer>();
        halo.Texture = FixtureContent.Glow(128);
        halo.Blend = ShaderKind.Additive;
        halo.Billboard = true;
        halo.Size = new Vector2(4.6f, 4.6f);
        halo.Color = new Color(1f, 0.72f, 0.38f, 1f);

        var rock = new Material("Rock") { Color = new Color(0.9f, 0.85f, 0.8f) };
        rock.SetFloat("_Specular", 0.08f);
        // The fixed seed gives the same rocks in each run. Adding or reordering a draw in the loop
        // changes the rocks that follow.
        var random = new GameRandom(5);
        for (int i = 0; i < 14; i++)
        {
            var o = scene.CreateObject("Rock" + i);
            o.Transform.Position = new Vector3(random.Range(-5f, 5f), random.Range(-2.5f, 2.5f), random.Range(-3f, 9f));
            o.Transform.Rotation = random.Rotation;
            o.Transform.LocalScale = new Vector3(random.Range(0.15f, 0.45f));
            // A rock whose centre lies within 3 units of the Earthlike planet's centre is lifted
            // by 3.2, so one drawn at y = 1 ends at 4.2. The test runs once, on the position
            // before the lift.
            if (Vector3.Distance(o.Transform.Position, new Vector3(-1.4f, 0.2f, 2f)) < 3f) o.Transform.Position += new Vector3(0, 3.2f, 0);
            var r = o.AddComponent<MeshRenderer>();
            // Seeds 0 to 3 give four shapes of 320 triangles: rocks 0, 4, 8 and 12 look alike
            // apart from rotation and scale. Each call still builds its own mesh, while the
            // material is shared.
            r.Mesh = FixtureContent.Rock(2, i % 4);
            r.Material = rock;
        }

        var laser = scene.CreateObject("Laser").AddComponent<LineRenderer>();
        // The second point is repeated as the position of the sparks below; keep the two equal.
        laser.SetPositions([new Vector3(-4.5f, -1.6f, -5f), new Vector3(1.6f, -0.2f, 1.5f)]);
        laser.SetWidth(0.12f);
        laser.SetColors(new Color(1f, 0.15f, 0.1f), new Color(1f, 0.3f, 0.1f));
        laser.Material = new Material("Laser", ShaderKind.Additive);

        var sparks = scene.CreateObject("Sparks");
        sparks.Transform.Position = new Vector3(1.6f, -0.2f, 1.5f);
        // Turned back towards the laser's start, so the cone faces along the beam to where it came
        // from.
        sparks.Transform.LookAt(new Vector3(-4.5f, -1.6f, -5f));
        var effect = sparks.AddComponent<ParticleEffect>();
        // At 80 particles a second and lives up to 0.9 s, about 72 are alive, plus a burst of 60:
        // 132, under the limit of 200. A burst has died before the next loop at 1.5 s. The end
        // colour has zero alpha, so sparks fade out rather than vanish.
        effect.EffectSettings = new ParticleEffectSettings
        {
            Blend = ShaderKind.Additive, MaxParticles = 200, Burst = 60, Rate = 80, Duration = 1.5f, Loop = true,
            LifetimeMin = 0.3f, LifetimeMax = 0.9f, SpeedMin = 1.5f, SpeedMax = 4f, SizeStart = 0.22f, SizeEnd = 0.02f,
            ColorStart = new Color(1f, 0.9f, 0.6f), ColorEnd = new Color(1f, 0.3f, 0.05f, 0f), Shape = ParticleShape.Cone, ConeAngle = 50f, Drag = 1.5f,
        };

        BuildPanel(scene, camera.Transform);
        scene.CreateObject("Hud").AddComponent<ShowcaseGui>();
    }

    /// <summary>
    /// Gives each body the same fixed rotation and returns the object, so that the caller can
    /// attach children, as the star does with its halo.
    /// </summary>
    static SceneObject Planet(Scene scene, string name, Mesh mesh, Material material, Vector3 position, float scale, Color tint)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = new Vector3(scale);
        o.Transform.Rotation = MathUtil.Euler(10f, 200f, 15f);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.Tint = tint;
        return o;
    }

    static void BuildPanel(Scene scene, Transform camera)
    {
        // Showcase looks this object up by the name "Panel" to bring it closer, so the name must
        // stay in step with that lookup.
        var panel = scene.CreateObject("Panel", camera);
        panel.Layer = Layers.UI;
        panel.Transform.LocalPosition = new Vector3(-1.25f, -0.55f, 3f);
        panel.Transform.LocalRotation = Quaternion.Identity;
        var background = panel.AddComponent<SpriteRenderer>();
        background.Texture = FixtureContent.Panel(64, 20);
        // Must match the border passed to Panel, so that the slices cut where the rounded corners
        // end. At 400 pixels per unit a corner is 20 / 400 = 0.05 units wide.
        background.SliceBorder = new Vector4(20, 20, 20, 20);
        background.PixelsPerUnit = 400f;
        background.Size = new Vector2(1.5f, 0.9f);

        var title = scene.CreateObject("Title", panel.Transform);
        title.Layer = Layers.UI;
        title.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        var titleText = title.AddComponent<TextRenderer>();
        titleText.Text = "Galaxy 3 — Nebula";
        titleText.FontSize = 0.13f;
        titleText.Bold = true;
        titleText.Color = new Color(0.75f, 0.92f, 1f);

        var body = scene.CreateObject("Body", panel.Transform);
        body.Layer = Layers.UI;
        // The panel is 1.5 wide, so its left edge is at -0.75 and the text starts 0.09 inside it.
        // With the wrap width of 1.05 lines end by 0.39, just short of the ring, whose left edge
        // is at 0.55 - 0.14 = 0.41.
        body.Transform.LocalPosition = new Vector3(-0.66f, 0.17f, 0f);
        var bodyText = body.AddComponent<TextRenderer>();
        bodyText.Text = "Asteroids ahead. Shake your head to fire the lasers, or hold the right mouse button.";
        bodyText.FontSize = 0.075f;
        bodyText.WrapWidth = 1.05f;
        bodyText.Alignment = TextAlign.Left;
        bodyText.VerticalAlignment = TextVerticalAlign.Top;

        var ring = scene.CreateObject("Gaze ring", panel.Transform);
        ring.Layer = Layers.UI;
        ring.Transform.LocalPosition = new Vector3(0.55f, -0.25f, 0f);
        var ringSprite = ring.AddComponent<SpriteRenderer>();
        ringSprite.Texture = FixtureContent.Ring(128);
        ringSprite.Size = new Vector2(0.28f, 0.28f);
        // Draws only 70 percent of the ring, which shows the partial fill of a running gaze timer.
        ringSprite.FillAmount = 0.7f;
        ringSprite.Color = new Color(0.5f, 0.9f, 1f);

        // Hangs from the camera and not from the panel, so it stays in place when the panel is
        // moved closer.
        var label = scene.CreateObject("Distance", camera);
        label.Transform.LocalPosition = new Vector3(1.6f, 0.9f, 3f);
        var labelText = label.AddComponent<TextRenderer>();
        labelText.Text = "1234";
        labelText.FontSize = 0.12f;
        labelText.Outline = 0.6f;
        labelText.Color = new Color(1f, 0.85f, 0.3f);
    }
}

/// <summary>Screen-space text, through the immediate GUI pass.</summary>
internal sealed class ShowcaseGui : Component
{
    protected override void OnGui(IGui gui)
    {
        // Read in each pass, so the box keeps to the right edge at whatever size the screen has.
        // At a width of 1280 it spans 1050 to 1266, leaving 14 pixels, the same as at the top.
        var size = gui.ScreenSize;
        // Drawn before the label, which would otherwise be dimmed by this translucent box.
        gui.FillRect(new RectF(size.X - 230, 14, 216, 40), new Color(0f, 0f, 0f, 0.45f));
        gui.Label(new RectF(size.X - 230, 20, 216, 30), "Score 12 345", 26f, Color.White, TextAlign.Center, bold: true);
    }
}
