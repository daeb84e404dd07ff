using Kalvoro.Engine;

namespace Kalvoro.Game;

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
