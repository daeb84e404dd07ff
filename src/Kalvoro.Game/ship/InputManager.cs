using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>Touch look-ups by finger id.</summary>
public static class InputManager
{
    /// <summary>The first current touch with that finger id, or an all-zero touch when none matches.</summary>
    public static TouchPoint GetTouchFromId(int id)
    {
        if (Scene.Current is not { } scene) return default;
        var touches = scene.Services.InputState.Touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].FingerId == id) return touches[i];
        return default;
    }
}
