/*
 * Checks the fire volume, which hangs effects on the player ship and burns each destructible
 * inside for ten health a second. The constructor builds a trigger sphere of radius 5 around the
 * origin; tests park destructibles at x ±100, move them in and out, and run frames of about 0.02 s
 * between checks.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Game.Tests.World;

public sealed class IgniteTests
{
    readonly WorldScene _w = new();
    readonly Ignite _fire;

    public IgniteTests()
    {
        var volume = _w.Scene.CreateObject("fire");
        volume.Transform.Rotation = MathUtil.Euler(0, 45, 0);
        volume.AddComponent<SphereCollider>().Radius = 5f;
        volume.GetComponent<SphereCollider>()!.IsTrigger = true;
        _fire = volume.AddComponent<Ignite>();
    }

    Destructible Burnable(string name, string tag = "Untagged", float x = 100)
    {
        var o = _w.Ball(name, new Vector3(x, 0, 0), Layers.Default);
        o.Tag = tag;
        // Kinematic, so the body stays where a test puts it and only MoveTo takes it through the
        // volume.
        o.GetComponent<Rigidbody>()!.IsKinematic = true;
        var d = o.AddComponent<Destructible>();
        d.goAlive();
        return d;
    }

    static void MoveTo(Destructible d, float x) => d.GetComponent<Rigidbody>()!.Position = new Vector3(x, 0, 0);

    static int EffectsOn(Destructible d) => d.Transform.Children.Count(c => c.SceneObject.Name == Ignite.EffectName);

    [Fact]
    public void The_player_gets_every_fire_effect_on_entry_beside_the_ship_and_loses_only_the_first_on_exit()
    {
        _fire.dyingEffect = new[] { Scene.CreateTemplate("flames"), Scene.CreateTemplate("sparks") };
        var ship = Burnable("ship", GameTags.Player);
        var rock = Burnable("rock", x: -100);
        ship.Transform.Rotation = MathUtil.Euler(0, 90, 0);

        MoveTo(ship, 1);
        MoveTo(rock, -1);
        _w.Frame();

        Assert.Equal(2, EffectsOn(ship));
        Assert.Equal(0, EffectsOn(rock));
        var effect = ship.Transform.GetChild(0);
        // The ship is turned 90 degrees, so its right points along −Z: the effect sits 3.7 to the
        // right of the ship but keeps the fire's own 45 degree heading.
        Assert.True(Vector3.Distance(new Vector3(1, 0, -3.7f), effect.Position) < 1e-4f);
        Assert.True(MathUtil.Angle(_fire.Transform.Rotation, effect.Rotation) < 0.01f);

        MoveTo(ship, 100);
        _w.Frame(2);
        Assert.Equal(1, EffectsOn(ship));
    }

    [Fact]
    public void Each_destructible_inside_burns_once_a_second_on_its_own_timer()
    {
        var first = Burnable("first");
        var second = Burnable("second", x: -100);
        MoveTo(first, 1);
        _w.Frame(25);
        MoveTo(second, -1);

        _w.Frame(27); // first has been inside a little over a second
        Assert.Equal((90, 100), (first.currentHealth, second.currentHealth));
        _w.Frame(25);
        Assert.Equal((90, 90), (first.currentHealth, second.currentHealth));
        _w.Frame(51);
        Assert.Equal((80, 80), (first.currentHealth, second.currentHealth));
        // By now first has been inside for 128 frames, about 2.56 s, and second for 103, about
        // 2.06 s. A reading near 0.5 is therefore the timer of first.
        Assert.InRange(_fire.currentDelay, 0.4, 0.6);
    }

    [Fact]
    public void Leaving_drops_the_timer_so_a_short_return_does_not_burn()
    {
        var rock = Burnable("rock");
        MoveTo(rock, 1);
        _w.Frame(40);
        MoveTo(rock, 100);
        _w.Frame(5);
        Assert.Equal(0.0, _fire.currentDelay);

        MoveTo(rock, 1);
        // Had the earlier 0.8 s been kept, this 0.8 s would pass a second and burn; 15 more frames
        // make 1.1 s and do.
        _w.Frame(40);
        Assert.Equal(100, rock.currentHealth);
        _w.Frame(15);
        Assert.Equal(90, rock.currentHealth);
    }

    [Fact]
    public void A_destructible_destroyed_inside_is_forgotten()
    {
        var rock = Burnable("rock");
        var other = Burnable("other", x: -100);
        MoveTo(rock, 1);
        MoveTo(other, -1);
        _w.Frame(10);

        Component.DestroyImmediate(rock.SceneObject);
        _w.Frame(50);

        // Sixty frames inside give the survivor one burn, so the fire goes on working after the
        // loss.
        Assert.Equal(90, other.currentHealth);
        Assert.Equal(0, Log.Count(LogLevel.Error, "Ignite"));
    }
}
