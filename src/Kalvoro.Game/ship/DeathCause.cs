using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>Names what dealt the ship's fatal hit, in words a designer reads off a plot.</summary>
public static class DeathCause
{
    public const string Unknown = "unknown";
    public const string Rock = "rock";

    /// <summary>The pool's stages, smallest first (see <see cref="AsteroidPoolBuilder.StageHealth"/>).</summary>
    static readonly string[] RockSizes = { "small rock", "medium rock", "big rock" };

    public static string Of(SceneObject? by)
    {
        if (!by.Exists()) return Unknown;
        if (by.GetComponent<PoolManagerDebug>() is { } pooled)
            return pooled.etage >= 0 && pooled.etage < RockSizes.Length ? RockSizes[pooled.etage] : Rock;
        // Once per game, at its end: the allocation is no frame's.
        if (by.GetComponent<Ignite>() is not null) return $"{by.Name}'s burn volume";
        return by.Name;
    }
}
