/*
 * Pairs a list of planet names with a factory that builds the matching surface for a seed.
 */
namespace Kalvoro.Game.Content;

/// <summary>The planet surfaces registered under Materials/Planets, each a different kind of world.</summary>
internal static class PlanetCatalogue
{
    /// <summary>
    /// Must be kept in step with the switch in Create: a name without an arm there throws. The name
    /// also feeds the surface's random stream, so renaming a planet changes its world.
    /// </summary>
    public static readonly string[] Names =
        ["Terran", "Ocean", "Desert", "Ice", "Rocky", "Lava", "Volcanic", "GasGiant", "IceGiant", "Toxic"];

    /// <summary>
    /// Matching is exact and case-sensitive; null also reaches the throwing arm.
    /// </summary>
    public static PlanetSurface Create(string name, int seed) => name switch
    {
        "Terran" => new EarthlikeSurface(name, seed, oceanFraction: 0.64f, cloudCover: 0.42f, lushness: 0.45f),
        "Ocean" => new EarthlikeSurface(name, seed, oceanFraction: 0.91f, cloudCover: 0.55f, lushness: 0.75f),
        "Desert" => new DesertSurface(name, seed),
        "Ice" => new IceSurface(name, seed),
        "Rocky" => new RockySurface(name, seed),
        "Lava" => new LavaSurface(name, seed),
        "Volcanic" => new VolcanicSurface(name, seed),
        "GasGiant" => new BandedGiantSurface(name, seed, BandedGiantSurface.Jovian),
        "IceGiant" => new BandedGiantSurface(name, seed, BandedGiantSurface.Neptunian),
        "Toxic" => new ToxicSurface(name, seed),
        _ => throw new ArgumentException($"Unknown planet surface \"{name}\".", nameof(name)),
    };
}
