using Kalvoro.Engine;

namespace Kalvoro.Game;

public sealed record SceneOptions(bool Gallery = false, bool Practice = false);

/// <summary>Assembles the game's scene in code.</summary>
public static class GameSceneBuilder
{
    public static void Build(Scene scene, SceneOptions options)
    {
        if (options.Gallery)
        {
            GallerySceneBuilder.Build(scene);
            return;
        }
        var root = scene.CreateObject("Game");
        root.AddComponent<LaunchCounter>();
        if (options.Practice) PracticeSceneBuilder.Build(scene);
        else ShowcaseSceneBuilder.Build(scene);
    }
}
