/*
 * Sets up survival's beacons in two steps. Build creates the placer, copies the tuning into its
 * ranges and distances, and gives it the target indicator and a single beacon template. Beacon
 * assembles that template: trigger, ring, glow, light and the reward that carries the heal amount
 * and the delay before the next point.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game.Content;

namespace Kalvoro.Game;

/// <summary>The placer of survival's beacons and the beacon itself: a pulsing ring of light that mends the hull.</summary>
public static class InterestBeaconBuilder
{
    static readonly Color BeaconColor = new(0.35f, 1f, 0.6f);

    public static InterestManager Build(Scene scene, UITargetController indicator, BeaconTuning t)
    {
        var placer = scene.CreateObject("PointsOfInterest").AddComponent<InterestManager>();
        placer._targetController = indicator;
        // Two-element ranges run minimum first, then maximum.
        placer._interestTimeToSpawn = new[] { t.SecondsToAppearMin, t.SecondsToAppearMax };
        placer._interestAngleSpawn = t.OffCourseDegrees;
        placer._interestTimeToReachRange = new[] { t.ReachSecondsMin, t.ReachSecondsMax };
        placer._interestMaxDistanceBase = t.DropDistance;
        placer._pointOfInterest = new[] { Beacon(scene.Resources, t) };
        // Handed back disabled, so whoever holds the returned placer must enable it.
        placer.Enabled = false;
        return placer;
    }

    static SceneObject Beacon(ResourceRegistry r, BeaconTuning t)
    {
        var beacon = Scene.CreateTemplate("Beacon");
        beacon.Layer = GameLayers.Hazard;
        // Trigger and sprite sizes below are in radii: with a Radius of 10, the trigger reaches 10
        // and the ring spans 22.
        beacon.Transform.LocalScale = new Vector3(t.Radius);
        var trigger = beacon.AddComponent<SphereCollider>();
        trigger.Radius = 1f;
        trigger.IsTrigger = true;
        var ring = beacon.AddComponent<SpriteRenderer>();
        ring.Texture = r.Load<Texture>(ContentPaths.ParticleRingTexture);
        ring.Blend = ShaderKind.Additive;
        ring.Billboard = true;
        ring.Size = new Vector2(2.2f);
        ring.Color = BeaconColor;
        var core = Scene.CreateTemplate("Core");
        // False keeps the core's local pose, so it takes on the beacon's scale and its 1.4 glow
        // stays inside the 2.2 ring.
        core.Transform.SetParent(beacon.Transform, false);
        var glow = core.AddComponent<SpriteRenderer>();
        glow.Texture = r.Load<Texture>(ContentPaths.ParticleGlowTexture);
        glow.Blend = ShaderKind.Additive;
        glow.Billboard = true;
        glow.Size = new Vector2(1.4f);
        glow.Color = BeaconColor.WithAlpha(0.8f);
        var light = beacon.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = BeaconColor;
        // Multiplied by the radius here, so light reach follows beacon size: a Radius of 10 gives
        // 60.
        light.Range = t.Radius * 6f;
        light.Intensity = 2f;
        var reward = beacon.AddComponent<InterestBeacon>();
        reward.heal = t.Heal;
        reward.nextPointDelay = t.SecondsAfterReached;
        reward.reachedSound = r.Load<AudioClip>(ContentPaths.ShieldSound);
        return beacon;
    }
}
