using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game;
using Kalvoro.Game.Content;

namespace Kalvoro.Game.Tests.Scenes;

/// <summary>
/// Where a stage sets the ship off, against many layouts of the galaxy at the sizes it grows to: the
/// start heading and the straight way to every planet stay clear of the sun's fire, and no planet sits
/// on the start. A pilot who flies straight at the marked planet must never be flown into the sun.
/// </summary>
public sealed class GalaxyStartTests
{
    const float Frame = 1f / 60f;
    const int Layouts = 150;
    readonly HeadlessHost _host = new(seed: 5);

    [Theory]
    [InlineData(1f)] // the first galaxies
    [InlineData(1.5f)]
    [InlineData(2f)] // the difficulty horizon, ten galaxies on
    [InlineData(2.5f)]
    public void The_sun_is_never_in_the_way_of_the_start_heading_or_of_a_planet(float growth)
    {
        _host.Services.Settings.SetInt(SceneSettingKeys.Is3DMode, 0);
        GameContent.Generate(_host.Services.Resources, 5);
        GameSceneBuilder.Build(_host.Scene, new SceneOptions(Play: PlayMode.Galaxy));
        _host.RunFrames(3, Frame);
        var galaxy = GameManager.gameManagerSun!;
        var start = Player.ThisTransform.Position;
        var heading = Player.ThisTransform.Forward;
        var sun = galaxy.sun!.Transform;
        var fire = galaxy.sun.GetComponent<SphereCollider>()!;
        // As a stage sets the galaxy's size from the ship's speed.
        sun.LocalScale = new Vector3(UIStartMenu.SizeScale * growth);

        for (int layout = 0; layout < Layouts; layout++)
        {
            galaxy.GenerateGalaxy();
            float burn = fire.WorldRadius * 1.05f;
            Assert.True(RayMisses(start, heading, sun.Position, burn), $"layout {layout}: the start heading runs into the sun");
            foreach (var planet in galaxy.allPlanetsToReach)
            {
                var at = planet.Transform.Position;
                Assert.True(DistanceToSegment(sun.Position, start, at) > burn,
                    $"layout {layout}: the way to {planet.Name} at {at} crosses the sun's fire");
                float atmosphere = planet.GetComponent<SphereCollider>()!.WorldRadius;
                Assert.True(Vector3.Distance(start, at) > 2f * atmosphere, $"layout {layout}: {planet.Name} sits on the start");
            }
        }
    }

    static bool RayMisses(Vector3 origin, Vector3 direction, Vector3 centre, float radius)
    {
        float along = Vector3.Dot(centre - origin, direction);
        return along < 0f ? Vector3.Distance(origin, centre) > radius : Vector3.Distance(origin + direction * along, centre) > radius;
    }

    static float DistanceToSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(point - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(point, a + ab * t);
    }
}
