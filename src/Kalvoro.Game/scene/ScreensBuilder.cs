using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>The screens between and around flights: game over, win and pause, the leaderboard and the options.</summary>
public static class ScreensBuilder
{
    public static void Build(Scene scene, Transform ui, SceneObject camera, HudParts hud)
    {
        scene.CreateObject("Leaderboard").AddComponent<UILeaderboard>();
        scene.CreateObject("Options").AddComponent<UIOptions>();
    }
}
