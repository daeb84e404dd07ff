namespace Kalvoro.Game;

/// <summary>The tags the game's rules read; the scene assigns them.</summary>
public static class GameTags
{
    /// <summary>The player's ship.</summary>
    public const string Player = "Player";
    /// <summary>Effects removed at clean-up and when their parent dies.</summary>
    public const string ParticleToClean = "ParticleToClean";
    /// <summary>Pooled asteroids that go back to their pool when they touch a big one.</summary>
    public const string SpawnedAsteroides = "SpawnedAsteroides";
    /// <summary>Large spawned objects that a big asteroid removes.</summary>
    public const string SpawnedBig = "SpawnedBig";
}
