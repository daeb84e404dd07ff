/*
 * Checks the old Laser gun in a bare ship scene, where the constructor mounts one gun and runs a
 * frame before anything is fired. Rock puts a live target on the Z axis; a test then calls shoot()
 * and reads the shot from lasersInProgress, stepping frames where the outcome takes time. Instant
 * mode settles damage inside shoot(), while hitOnCollide leaves it to the flight.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game.Tests.Ship;

namespace Kalvoro.Game.Tests.Weapons;

public sealed class OldLaserTests
{
    readonly ShipScene _s = new();
    readonly Laser _gun;

    public OldLaserTests()
    {
        _gun = _s.Scene.CreateObject("OldGun").AddComponent<Laser>();
        _gun.speed = 50f;
        _s.Frame();
    }

    Destructible Rock(float z)
    {
        var o = _s.Scene.CreateObject("Rock");
        o.Transform.Position = new Vector3(0, 0, z);
        o.AddComponent<SphereCollider>().Radius = 1f;
        var d = o.AddComponent<Destructible>();
        d.MaximumHealth = d.currentHealth = 5;
        d.goAlive();
        return d;
    }

    [Fact]
    public void Instant_mode_damages_at_once_and_ends_at_the_nearest_whole_distance_plus_two()
    {
        var rock = Rock(20.6f); // face at 19.6
        _gun.shoot();
        var shot = Assert.Single(_gun.lasersInProgress);
        Assert.Equal(4, rock.currentHealth);
        // The struck face at 19.6 is rounded to 20, and 2 more gives 22.
        Assert.Equal(22f, shot.end.Z, 1e-3f);
        Assert.Equal(10, shot.lineRenderer.PositionCount);
        Assert.True(shot.start.Z < 0f);
    }

    [Fact]
    public void The_gun_paces_itself_with_its_own_reload()
    {
        _gun.speed = 5f; // slow shots, still in flight when the next one comes
        _gun.shoot();
        _gun.shoot();
        // The second call came in the same instant, so the reload swallowed it without an error.
        Assert.Single(_gun.lasersInProgress);
        _s.Frames(51); // a little over one second
        _gun.shoot();
        Assert.Equal(2, _gun.lasersInProgress.Count);
    }

    [Fact]
    public void The_beam_shimmers_within_its_noise_is_cut_short_near_the_end_and_then_ends()
    {
        _gun.shoot();
        var shot = _gun.lasersInProgress[0];
        // At speed 50 the tail gains about one unit a frame, and point i sits i units ahead of it,
        // give or take 0.1 per axis.
        _s.Frame();
        var line = shot.lineRenderer;
        for (int i = 0; i < line.PositionCount; i++)
        {
            var tail = shot.start + Vector3.UnitZ * shot.currentPosition;
            var offset = line.GetPosition(i) - (tail + Vector3.UnitZ * i);
            Assert.True(MathF.Abs(offset.X) <= 0.1001f && MathF.Abs(offset.Y) <= 0.1001f && MathF.Abs(offset.Z) <= 0.1001f);
        }

        _s.Frames(46); // tail about 46 units out of 50: the last points would pass the end
        Assert.InRange(shot.lineRendererSize, 1, 9);
        _s.Frames(10);
        Assert.Empty(_gun.lasersInProgress);
    }

    [Fact]
    public void Travelling_mode_moves_the_end_onto_the_struck_object()
    {
        _gun.hitOnCollide = true;
        var rock = Rock(30f);
        _gun.shoot();
        var shot = _gun.lasersInProgress[0];
        Assert.Equal(5, rock.currentHealth);
        _s.Frames(30);
        Assert.Equal(4, rock.currentHealth);
        // The end snaps to the rock's centre at 30, not to its face at 29.
        Assert.Equal(new Vector3(0, 0, 30), shot.end);
        Assert.False(shot.hitOnCollide);
    }
}
