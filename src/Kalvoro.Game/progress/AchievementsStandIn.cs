using Kalvoro.Engine;

namespace Kalvoro.Game;

/// <summary>
/// Stands in for the achievements manager until it exists (the real lookup comes later): the
/// points of the GalaxyDiscovered achievement, which unlock the weapon when above 0. Locked
/// (0 points) on every scene load; a scene that wants the weapon, such as the practice field,
/// sets <see cref="GalaxyDiscoveredPoints"/> after loading.
/// </summary>
public static class AchievementsStandIn
{
    static double Locked() => 0.0;

    static AchievementsStandIn() => Scene.RegisterStaticReset(static () => GalaxyDiscoveredPoints = Locked);

    public static Func<double> GalaxyDiscoveredPoints = Locked;
}
