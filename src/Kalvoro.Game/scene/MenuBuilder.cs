using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>The start menu over its living backdrop, and the galaxy selection.</summary>
public static class MenuBuilder
{
    public static UIStartMenu Build(Scene scene, Transform ui, SceneObject camera, UIFlyingShip hud, GameManagerSun galaxy)
    {
        var menu = scene.CreateObject("StartMenu").AddComponent<UIStartMenu>();
        menu.UiflyingShip = hud;
        return menu;
    }
}
