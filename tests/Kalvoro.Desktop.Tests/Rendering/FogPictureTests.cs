using Kalvoro.Engine;
using Kalvoro.Game;
using Kalvoro.Game.Content;

namespace Kalvoro.Desktop.Tests.Rendering;

/// <summary>
/// Survival's nebula in the real window, as the fog's own logic brings it in: the picture must never
/// be a wall of one colour or a black screen with the ship alone in it, whatever colour the fog takes.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FogPictureTests(WindowFixture fixture)
{
    const int Seed = 3;
    const float Frame = 1f / 60f;

    [DisplayFact]
    public void A_nebula_shows_clouds_and_sky_from_its_first_black_to_a_bright_cyan()
    {
        var scene = SurvivalGame(fixture.Window);
        try
        {
            var clear = Picture.Render(fixture.Window, scene);
            clear.SaveIfAsked("first-wave");
            var sky = PictureSpread.Of(clear);
            Assert.True(sky.DarkShare < 0.75 && sky.FlatShare < 0.75, $"{sky}: the first wave is a black screen");

            var fog = EnterTheNebula(scene);
            var settings = scene.RenderSettings;
            // The fog is in (the sky taken away) and its colour has only begun to drift from black.
            for (int i = 0; i < 600 && settings.Skybox is not null; i++) Tick(scene);
            Assert.Null(settings.Skybox);
            var dark = Picture.Render(fixture.Window, scene);
            dark.SaveIfAsked("fog-black");
            var spread = PictureSpread.Of(dark);
            Assert.True(spread.DarkShare < sky.DarkShare + 0.1 && spread.MeanLuma > sky.MeanLuma * 0.6,
                $"{spread}, where the clear sky had {sky}: the fog's black start is a black screen");
            Assert.True(spread.FlatShare < 0.75, $"{spread}: the fog's black start is one flat colour");

            // The colour the drift could reach: a bright cyan, which drawn as it is fills the screen with glare.
            fog.StopAllSequences();
            var cyan = new Color(37 / 255f, 248 / 255f, 200 / 255f);
            settings.FogColor = cyan;
            foreach (var camera in scene.Rendering.Cameras) camera.BackgroundColor = cyan;
            var bright = Picture.Render(fixture.Window, scene, frames: 2);
            bright.SaveIfAsked("fog-cyan");
            spread = PictureSpread.Of(bright);
            Assert.True(spread.FlatShare < 0.5, $"{spread}: a bright fog is one flat colour");
            Assert.True(spread.Deviation > 6, $"{spread}: a bright fog has no depth");
            Assert.True(spread.MeanLuma < 140, $"{spread}: a bright fog glares");
            Assert.Equal(cyan, settings.FogColor);
        }
        finally { scene.Unload(); }
    }

    static Scene SurvivalGame(DesktopWindow window)
    {
        var resources = new ResourceRegistry();
        GameContent.Generate(resources, Seed);
        var settings = SettingsStore.InMemory();
        settings.SetInt(SceneSettingKeys.Is3DMode, 0);
        var services = new EngineServices
        {
            Clock = new ManualClock(), Settings = settings, Resources = resources, Input = window.Input,
            Audio = new SilentAudio(), Device = window.Device, Xr = window.Xr,
        };
        var scene = new Scene(services, Seed);
        scene.Load();
        GameSceneBuilder.Build(scene, new SceneOptions(Play: PlayMode.Survival));
        for (int i = 0; i < 3; i++) Tick(scene);
        Player._this!.GetComponent<Destructible>()!.IsInvulnerable = true;
        return scene;
    }

    /// <summary>Swaps the running phase for the nebula, as the waves do, and returns its fog.</summary>
    static FogEnhenced EnterTheNebula(Scene scene)
    {
        var manager = GameManager.GetCurrentManager!;
        var nebula = Array.Find(manager.spawners, p => p.SceneObject.Name == "Nebula")!;
        manager.currentSpawner?.MyStop();
        manager.currentSpawner = nebula;
        nebula.MyStart();
        return nebula.SceneObject.GetComponentInChildren<FogEnhenced>(includeInactive: true)!;
    }

    static void Tick(Scene scene)
    {
        ((ManualClock)scene.Services.Clock).Advance(Frame);
        scene.Update();
        scene.EndFrame();
    }
}
