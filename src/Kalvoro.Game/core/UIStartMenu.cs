using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Stand-in for the start menu (the real one, with its panel, galaxy grid, camera anchors and
/// music, comes later): the stored game mode, a game started on request, and the menu state
/// between games. A game asked for on the command line starts at once.
/// </summary>
public sealed class UIStartMenu : Singleton<UIStartMenu>
{
    public const string InfiniteModeKey = "IsInfiniteMode";
    public const string HasEverChangeModeKey = "HasEverChangeMode";

    /// <summary>Uniform scale of the sun during a galaxy-mode game.</summary>
    public static float SizeScale = 2000f;

    /// <summary>The flight HUD, shown when a game starts.</summary>
    public UIFlyingShip? UiflyingShip;
    /// <summary>A game of this mode starts at the first tick, and the mode is kept for the run (not stored).</summary>
    public PlayMode LaunchMode;
    public int LaunchGalaxy;

    /// <summary>True: survival mode. Survival until galaxy mode is unlocked; after that the stored choice.</summary>
    public bool IsInfiniteMode
    {
        get
        {
            if (LaunchMode != PlayMode.None) return LaunchMode == PlayMode.Survival;
            if (AchievementsManager.Registered is not { } achievements || !achievements.IsAchieved(AchievementID.SunModeUnlocked)) return true;
            return Settings.GetInt(InfiniteModeKey, 1) == 1;
        }
        set => Settings.SetInt(InfiniteModeKey, value ? 1 : 0);
    }

    /// <summary>The chosen mode, survival when the scene has no menu.</summary>
    public static bool IsInfiniteModeNow => Registered?.IsInfiniteMode ?? true;

    protected override void OnFirstTick()
    {
        Init();
        if (LaunchMode != PlayMode.None) StartGame(LaunchMode == PlayMode.Galaxy ? LaunchGalaxy : 0);
    }

    /// <summary>Puts the menu up: the game cleaned, the ship parked.</summary>
    public void Init()
    {
        GameManager.GetCurrentManager?.CleanTheGame();
        if (Player._this.Exists()) Player.ThisTransform.Position = System.Numerics.Vector3.Zero;
        if (UiflyingShip.Exists()) UiflyingShip.SceneObject.SetActive(false);
    }

    public void UpdateContinuText() { }

    public void StartGame(int galaxy)
    {
        Log.Info(IsInfiniteMode ? "New survival game" : $"New galaxy game from galaxy {galaxy}");
        GameManager.GetCurrentManager?.RestartTheGame(galaxy);
        if (UiflyingShip.Exists()) UiflyingShip.SceneObject.SetActive(true);
    }
}
