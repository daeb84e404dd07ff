using Kalvoro.Engine;
using Kalvoro.Game.Content;

namespace Kalvoro.Game;

/// <summary>
/// The screens between and around flights: the game-over, win and pause screen (made with the HUD,
/// here given its music and spectator camera), the leaderboard and the options, all on the pivot
/// that turns them to the ship's heading in VR mode.
/// </summary>
public static class ScreensBuilder
{
    /// <summary>Degrees a second the spectator camera circles the planet reached or the wreck.</summary>
    public const float SpectatorSpeed = 8f;

    public static void Build(Scene scene, HudParts hud)
    {
        var r = scene.Resources;
        var screen = hud.PauseView;
        var gameOver = screen.GetComponent<UIGameOver>()!;
        gameOver.musicWin = r.Load<AudioClip>(ContentPaths.WinMusic);
        gameOver.musicLose = r.Load<AudioClip>(ContentPaths.LoseMusic);
        var spectator = scene.CreateObject("DeadCamera").AddComponent<CameraAround>();
        spectator.speed = SpectatorSpeed;
        gameOver.deadCamera = spectator;

        var pivot = screen.Transform.Parent!;
        LeaderboardScreen.Build(scene, pivot, StoreLinks.ShareHost, StoreLinks.StorePage);
        OptionsScreen.Build(scene, pivot);
    }
}
