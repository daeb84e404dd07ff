using Kalvoro.Engine;

namespace Kalvoro.Game;

public sealed record SceneOptions(bool Gallery = false);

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
        ShowcaseSceneBuilder.Build(scene);
    }
}

/// <summary>Counts the game's launches in the settings store.</summary>
public sealed class LaunchCounter : Component
{
    public const string Key = "launchCount";

    protected override void OnFirstTick()
    {
        int launches = Settings.GetInt(Key) + 1;
        Settings.SetInt(Key, launches);
        Log.Info($"Launch number {launches}");
    }
}
