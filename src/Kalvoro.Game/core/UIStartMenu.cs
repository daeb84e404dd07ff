using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Stand-in for the start menu (the real one, with its buttons, galaxy grid and stored mode, comes
/// later): it only holds the chosen game mode, survival unless a scene picks galaxy mode.
/// </summary>
public sealed class UIStartMenu : Singleton<UIStartMenu>
{
    /// <summary>Uniform scale of the sun during a galaxy-mode game.</summary>
    public static float SizeScale = 2000f;

    static bool _infiniteMode = true;

    static UIStartMenu() => Scene.RegisterStaticReset(static () => _infiniteMode = true);

    /// <summary>True: survival mode; false: galaxy mode.</summary>
    public bool IsInfiniteMode
    {
        get => _infiniteMode;
        set => _infiniteMode = value;
    }

    /// <summary>The chosen mode without a lookup (and without its error when no menu is in the scene).</summary>
    public static bool IsInfiniteModeNow => _infiniteMode;
}
