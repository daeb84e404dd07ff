using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game;
using Kalvoro.Game.Content;

namespace Kalvoro.Desktop.Tests.Rendering;

/// <summary>A shot of the ship's laser, as the practice field shows it from the chase view, with the glow on.</summary>
[Collection(WindowCollection.Name)]
public sealed class LaserLookTests(WindowFixture fixture)
{
    /// <summary>The practice field as the game builds it, on the test clock, in flat mode.</summary>
    Scene PracticeField()
    {
        var resources = new ResourceRegistry();
        GameContent.Generate(resources, 2);
        var settings = SettingsStore.InMemory();
        settings.SetInt(SceneSettingKeys.Is3DMode, 0);
        var w = fixture.Window;
        var scene = new Scene(new EngineServices
        {
            Clock = new ManualClock(), Settings = settings, Resources = resources, Input = w.Input,
            Audio = new SilentAudio(), Device = w.Device, Xr = w.Xr,
        }, 2);
        scene.Load();
        GameSceneBuilder.Build(scene, new SceneOptions(Practice: true));
        return scene;
    }

    /// <summary>Pixels that came out much brighter than in <paramref name="before"/>: the field only drifts a little between the two.</summary>
    static int Brightened(Picture before, Picture after, (int X, int Y)? around = null, int reach = 0)
    {
        var (x0, y0, x1, y1) = around is var (cx, cy)
            ? (Math.Max(0, cx - reach), Math.Max(0, cy - reach), Math.Min(after.Width, cx + reach + 1), Math.Min(after.Height, cy + reach + 1))
            : (0, 0, after.Width, after.Height);
        int n = 0;
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            var (r0, g0, b0) = before[x, y];
            var (r1, g1, b1) = after[x, y];
            if (r1 + g1 + b1 - (r0 + g0 + b0) > 150) n++;
        }
        return n;
    }

    /// <summary>Runs <paramref name="look"/> in the practice field, settled and with the glow on, with the ship's first gun and nothing able to end the ship.</summary>
    void InPracticeField(Action<Scene, LaserBeam> look)
    {
        var presenter = fixture.Window.Presenter;
        bool glowBefore = presenter.Glow;
        var scene = PracticeField();
        try
        {
            presenter.Glow = true;
            Picture.Render(fixture.Window, scene, frames: 30);
            Player._this!.GetComponent<Destructible>()!.IsInvulnerable = true;
            look(scene, Player._this.weaponsController!.lasers[0]);
        }
        finally
        {
            presenter.Glow = glowBefore;
            scene.Unload();
        }
    }

    [DisplayFact]
    public void A_shot_leaves_the_gun_in_a_flash_and_flies_as_a_glowing_bolt()
    {
        InPracticeField((scene, gun) =>
        {
            var before = Picture.Render(fixture.Window, scene);

            gun.shoot();
            var leaving = Picture.Render(fixture.Window, scene, frames: 2);
            var flying = Picture.Render(fixture.Window, scene, frames: 12);
            before.SaveIfAsked("laser-before");
            leaving.SaveIfAsked("laser-leaving");
            flying.SaveIfAsked("laser-flying");

            var head = WindowScript.OnScreen(scene, gun.lasersInProgress[0].lineRenderer.GetPosition(1));
            int flash = Brightened(before, leaving), bolt = Brightened(before, flying, head, 12);
            Assert.True(flash > 600, $"the shot leaving the gun lights {flash} pixels");
            Assert.True(bolt > 90, $"the bolt a fifth of a second out lights {bolt} pixels round its head at {head}");
        });
    }

    [DisplayFact]
    public void A_hit_flashes_and_throws_sparks_where_the_shot_strikes_and_reduced_flash_keeps_only_the_sparks()
    {
        InPracticeField((scene, gun) =>
        {
            var access = AccessibilitySettings.Instance!;
            // The muzzle flash would light the same few pixels as a hit this near: only the hit's look is measured here.
            gun.GetComponentInChildren<LaserShotGlow>()!.Enabled = false;
            int Hit(bool reducedFlash, string name)
            {
                access.SetReducedFlash(reducedFlash);
                // A target the field's rocks cannot hide: just ahead of the gun, out of the line's way once struck.
                var target = scene.CreateObject("Target");
                target.Transform.Position = gun.Transform.Position + gun.Transform.Forward * 25f;
                target.AddComponent<SphereCollider>().Radius = 1f;
                var point = WindowScript.OnScreen(scene, target.Transform.Position - gun.Transform.Forward);
                var before = Picture.Render(fixture.Window, scene);
                gun.shoot();
                var struck = Picture.Render(fixture.Window, scene, frames: 3);
                struck.SaveIfAsked(name);
                Component.DestroyImmediate(target);
                Picture.Render(fixture.Window, scene, frames: 60);
                return Brightened(before, struck, point, 30);
            }

            int full = Hit(false, "laser-hit"), reduced = Hit(true, "laser-hit-reduced-flash");
            Assert.True(full > 250, $"the hit lights {full} pixels round the point struck");
            Assert.True(reduced > 40, $"with reduced flash the sparks still show: {reduced} pixels");
            Assert.True(reduced < full * 0.6, $"and the flash is gone: {reduced} pixels against {full}");
        });
    }
}
