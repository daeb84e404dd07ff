using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>Which game a launch asks for.</summary>
public enum PlayMode { None, Survival, Galaxy }

/// <summary>
/// Play and StartGalaxy reach a builder only when Gallery and Practice are both false.
/// </summary>
public sealed record SceneOptions(bool Gallery = false, bool Practice = false, PlayMode Play = PlayMode.None, int StartGalaxy = 0,
    bool Autoplay = false)
{
    /// <summary>The numbers the scene is built with.</summary>
    public GameTuning Tuning { get; init; } = GameTuning.Default;
}

/// <summary>Assembles the game's scene in code.</summary>
public static class GameSceneBuilder
{
    public static void Build(Scene scene, SceneOptions options)
    {
        // Gallery wins over every other option: returning here means no "Game" root, autopilot or
        // recorder is created.
        if (options.Gallery)
        {
            GallerySceneBuilder.Build(scene);
            return;
        }
        var root = scene.CreateObject("Game");
        root.AddComponent<LaunchCounter>();
        if (options.Autoplay)
        {
            root.AddComponent<Autopilot>();
            root.AddComponent<GameRecorder>();
        }
        if (options.Practice) PracticeSceneBuilder.Build(scene, options.Tuning);
        else ModeSceneBuilder.Build(scene, options.Play, options.StartGalaxy, options.Tuning);
    }

    /// <summary>The galaxy whose sky the scene opens under, so a window can render it while it opens; null for none.</summary>
    public static int? OpeningSky(SceneOptions options) =>
        options.Gallery ? null : options.Practice ? PracticeSceneBuilder.Galaxy : ModeSceneBuilder.OpeningSky(options.Play, options.StartGalaxy);
}
