using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game.Content;
using static Kalvoro.Game.GalleryKit;
using T = Kalvoro.Game.GalleryTheme;

namespace Kalvoro.Game;

/// <summary>
/// The whole game's scene: the galaxy with its sun and planets, the ship, the asteroid pool, the two
/// mode managers with their phases, the score records and progress, the start menu, the game-over,
/// leaderboard and options screens. A mode given at launch starts at once; the menu left alone plays a demo.
/// </summary>
public static class ModeSceneBuilder
{
    /// <summary>The warning line of a phase, high in the view where it does not hide the field.</summary>
    static readonly Vector3 WarningPosition = new(0f, 0.78f, T.PanelDistance);
    static readonly Vector3 AtmosphereWarningPosition = new(0f, 0.55f, T.PanelDistance);
    const float WarningSize = 0.15f;
    static readonly Color WarningColor = new(1f, 0.86f, 0.45f);
    /// <summary>The blink never fades the warning below this, so it reads at any moment.</summary>
    const float WarningFaintest = 0.45f;
    const float WarningOutline = 0.5f;

    /// <summary>Enough fill light that a rock's shadowed side still reads against the sky.</summary>
    static readonly Color Ambient = new(0.2f, 0.2f, 0.25f);

    public static void Build(Scene scene, PlayMode mode, int startGalaxy, GameTuning tuning)
    {
        var r = scene.Resources;
        GameLayers.Define(scene);
        // The galaxy's own sky comes with its layout; the fog remembers the one it finds.
        SpaceBackdrop.BuildSky(scene, mode == PlayMode.Galaxy ? startGalaxy : 0);
        scene.RenderSettings.AmbientColor = Ambient;
        scene.RenderSettings.FogMode = FogMode.Exponential;
        var (rig, camera) = SceneRig.BuildCameraRig(scene);
        var ui = InterfaceBuilder.BuildInterface(scene, rig, camera);
        SceneRig.BuildAudio(scene, r);
        var gameOver = scene.CreateObject("GameOver").AddComponent<UIGameOver>();
        scene.CreateObject("Score").AddComponent<ScoreManager>();

        var ship = ShipBuilder.Build(scene, r, camera, ui, tuning);
        var pool = AsteroidPoolBuilder.Build(scene, tuning.Pools);
        var hudParts = HudBuilder.Build(scene, ui, camera, ship, gameOver);
        var hud = hudParts.Hud;
        var indicator = hudParts.Target;
        // The phases show and hide their warning by its label; a planet shows its own by the object.
        var warning = BuildWarningLabel(scene, ui, "PhaseWarning", WarningPosition);
        warning.Enabled = false;
        warning.Renderer.Enabled = false;
        var atmosphere = BuildWarningLabel(scene, ui, "AtmosphereWarning", AtmosphereWarningPosition);
        atmosphere.SceneObject.SetActive(false);
        atmosphere.Text = GalaxyModeBuilder.AtmosphereWarning;
        atmosphere.FontSize = WarningSize * 0.7f;

        var phases = new PhaseBuilder(scene, pool, warning, hud);
        var galaxy = GalaxyModeBuilder.Build(scene, phases, indicator, atmosphere.SceneObject, tuning.Galaxy);
        SurvivalModeBuilder.Build(scene, phases, indicator, tuning.Survival);
        GuidanceBuilder.Build(hudParts, ship, galaxy);

        var popup = ProgressBuilder.Build(scene, ui);
        var menu = MenuBuilder.Build(scene, ui, camera, hud, galaxy);
        menu.LaunchMode = mode;
        menu.LaunchGalaxy = mode == PlayMode.Galaxy ? startGalaxy : 0;
        ScreensBuilder.Build(scene, hudParts);
        FeedbackBuilder.Build(scene, ui, camera, ship, hudParts);
        // The whole game's menu shows the game off when left alone; a game asked for at launch has no menu to wait on.
        if (mode == PlayMode.None) AttractModeBuilder.Build(scene, ui);
        // Last before the dialog: an achievement earned on any screen (the menu's credits) shows over it,
        // and a notice earned with it stays readable.
        MenuBuilder.BeforeDialog(ui, popup);
        scene.CreateObject("NextSkyWarmer").AddComponent<NextSkyWarmer>();
    }

    static Label BuildWarningLabel(Scene scene, Transform ui, string name, Vector3 position)
    {
        var label = Text(scene, ui, name, "", position, WarningSize, WarningColor, bold: true);
        // A dark rim: the warning reads on a bright fog as on the night sky.
        label.Renderer.Outline = WarningOutline;
        // Panels draw in hierarchy order: a warning goes under the screens and dialogs that may cover it.
        label.Transform.SetSiblingIndex(0);
        label.SceneObject.AddComponent<AlphaTween>().From = WarningFaintest;
        return label;
    }
}
