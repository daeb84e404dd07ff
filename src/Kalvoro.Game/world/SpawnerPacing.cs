using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// What every spawner reads from the mode being played, at the moment it reads it: the difficulty
/// factor and the ship-speed coefficient. A value that is not a finite number of 0 or more would
/// have a spawner spawn without end, or launch rocks at NaN speeds, so it reads as 0 (logged once
/// per scene). With no manager at all the field is as calm as it gets: both read as 0.
/// </summary>
internal static class SpawnerPacing
{
    [ThreadStatic] static bool _badValueLogged;
    [ThreadStatic] static bool _noManagerLogged;

    static SpawnerPacing() => Scene.RegisterStaticReset(static () =>
    {
        _badValueLogged = false;
        _noManagerLogged = false;
    });

    static GameManager? Manager
    {
        get
        {
            var manager = GameManager.GetCurrentManager;
            if (manager.Exists()) return manager;
            if (!_noManagerLogged)
            {
                _noManagerLogged = true;
                Log.Warning("Spawners: no game manager for the current mode; they run at difficulty 0");
            }
            return null;
        }
    }

    public static float DifficultyFactor() => Sane(Manager?.GetDifficultyFactor() ?? 0f, "difficulty factor");

    public static float SpeedCoefficient() => Sane(Manager?.coefSpeedPlayer ?? 0f, "ship-speed coefficient");

    static float Sane(float value, string what)
    {
        if (float.IsFinite(value) && value >= 0f) return value;
        if (!_badValueLogged)
        {
            _badValueLogged = true;
            Log.Error($"Spawners: the {what} {value} is not a finite number of 0 or more; read as 0");
        }
        return 0f;
    }
}
