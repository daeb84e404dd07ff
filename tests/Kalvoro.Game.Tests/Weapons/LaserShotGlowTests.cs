/*
 * Checks the glow that LaserLookBuilder adds to a gun: a muzzle flash as a shot leaves, and a head
 * on the front of a bolt in flight. The tests fire the gun, run frames so the look can follow
 * lasersInProgress, then compare the muzzle and the heads with the shots' lines. The heads are a
 * fixed set, matched to the shots by index and switched off when not needed.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game.Tests.Ship;

namespace Kalvoro.Game.Tests.Weapons;

/// <summary>The guns' muzzle flash and bolt heads, which only show and never touch the world.</summary>
public sealed class LaserShotGlowTests
{
    readonly ShipScene _s = new();
    readonly LaserBeam _gun;
    readonly LaserShotGlow _look;

    public LaserShotGlowTests()
    {
        _gun = _s.Scene.CreateObject("Gun").AddComponent<LaserBeam>();
        _gun.speed = 200f;
        _gun.maxLength = 400f;
        _gun.Transform.Position = new Vector3(0f, 0f, 20f);
        LaserLookBuilder.Dress(_s.Scene, _gun, _s.Scene.Resources, Color.Red);
        _look = _gun.SceneObject.GetComponentInChildren<LaserShotGlow>()!;
        _s.Frame();
    }

    [Fact]
    public void The_muzzle_flashes_for_a_moment_as_each_shot_leaves()
    {
        Assert.True(_look.SceneObject.Cosmetic, "the look stays out of the world hash");
        Assert.False(_look.Muzzle!.ActiveSelf);
        _gun.shoot();
        _s.Frame();
        Assert.True(_look.Muzzle.ActiveSelf);
        // The division is cut to whole frames, so one more is added to get past the end of the
        // flash.
        _s.Frames((int)(_look.MuzzleSeconds / ShipScene.Step) + 1);
        Assert.False(_look.Muzzle.ActiveSelf);
        _gun.shoot();
        _s.Frame();
        Assert.True(_look.Muzzle.ActiveSelf, "the next shot flashes again");
    }

    [Fact]
    public void Reduced_flash_leaves_the_muzzle_dark_and_the_bolt_still_shows()
    {
        // Added after the gun was dressed, so the setting has to be looked up when the shot is
        // fired and not when the look is built.
        _s.Scene.CreateObject("Access").AddComponent<AccessibilitySettings>().SetReducedFlash(true);
        _gun.shoot();
        _s.Frame();
        Assert.False(_look.Muzzle!.ActiveSelf);
        Assert.True(_look.Heads[0].ActiveSelf);
    }

    [Fact]
    public void Every_shot_in_flight_carries_a_head_at_its_front_that_stays_a_few_pixels_across_and_goes_with_it()
    {
        _gun.shoot();
        _s.Frames(5);
        _gun.shoot();
        // At 4 units a frame the shots have flown 35 and 30 frames, well short of the 100 that the
        // range of 400 takes.
        _s.Frames(30);
        Assert.Equal(2, _gun.lasersInProgress.Count);
        for (int i = 0; i < 2; i++)
        {
            var front = _gun.lasersInProgress[i].lineRenderer.GetPosition(1);
            Assert.True(_look.Heads[i].ActiveSelf);
            Assert.Equal(front, _look.Heads[i].Transform.Position);
        }
        Assert.False(_look.Heads[2].ActiveSelf);
        // The first shot is about 130 units out: a head of its world size would be a dot there.
        var camera = _s.Scene.MainCamera!;
        float distance = Vector3.Distance(camera.Transform.Position, _look.Heads[0].Transform.Position);
        // Half the scale serves as the head's radius. A head this far out has to be enlarged until
        // it covers the minimum share of the screen height, within 1%.
        float share = MeshLod.ScreenHeight(_look.Heads[0].Transform.LocalScale.X * 0.5f, distance, MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad));
        Assert.InRange(share, _look.MinHeadScreenHeight * 0.99f, _look.MinHeadScreenHeight * 1.01f);

        // Over 150 frames each, or 600 units, take both shots past the range.
        _s.Frames(120);
        Assert.Empty(_gun.lasersInProgress);
        Assert.All(_look.Heads, h => Assert.False(h.ActiveSelf));
    }
}
