/*
 * Exercises one gun's shots from firing to their end, in two modes. In instant mode the hit is
 * settled when the gun fires and the drawn segment only travels; in travelling mode the hit waits
 * until the segment's front reaches something. The gun stands at the origin and fires along +Z at
 * 100 units a second, so the 10-unit segment moves 2 units a frame and positions can be worked out
 * from the frame count. Shots in flight are in lasersInProgress, and finished ones give their line
 * back for reuse.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game.Tests.Ship;

namespace Kalvoro.Game.Tests.Weapons;

public sealed class LaserBeamTests
{
    readonly ShipScene _s = new();
    readonly ShipChain _ship;
    readonly LaserBeam _gun;
    readonly ScoreManager _score;

    public LaserBeamTests()
    {
        // This cruise speed is what the push on a surviving rock is measured against.
        _ship = _s.BuildShip(c => c.Ship.maxVelocity = 40f);
        _ship.Ship.Enabled = false; // the ship stays where it is
        _score = _s.Scene.CreateObject("Score").AddComponent<ScoreManager>();
        _gun = _s.Scene.CreateObject("Gun").AddComponent<LaserBeam>();
        _gun.speed = 100f;
        _gun.maxLength = 50f;
        _s.Frame();
    }

    /// <summary>A rock of radius 1 on the line of fire; revived, with health when asked.</summary>
    SceneObject Rock(float z, int? health = null, bool body = false, bool kinematic = false, bool trigger = false)
    {
        var o = _s.Scene.CreateObject("Rock");
        o.Transform.Position = new Vector3(0, 0, z);
        if (body) o.AddComponent<Rigidbody>().IsKinematic = kinematic;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = 1f;
        sphere.IsTrigger = trigger;
        // Without health the rock gets no Destructible: it stops a shot but can be neither damaged
        // nor scored.
        if (health is { } h)
        {
            var d = o.AddComponent<Destructible>();
            d.MaximumHealth = d.currentHealth = h;
            d.goAlive();
        }
        return o;
    }

    static SceneObject Template(string name) => Scene.CreateTemplate(name);

    /// <summary>
    /// Looks at the scene's roots only, which holds the spawned copies but not the templates they
    /// come from.
    /// </summary>
    int Count(string name)
    {
        int n = 0;
        foreach (var root in _s.Scene.Roots) if (root.Name == name && root.Exists()) n++;
        return n;
    }

    /// <summary>
    /// Fails unless exactly one shot is in flight, so a test that fires twice has to let the first
    /// shot end or clear the list.
    /// </summary>
    LaserBeam.OneShoot Shot => Assert.Single(_gun.lasersInProgress);

    [Fact]
    public void Instant_mode_damages_on_firing_and_the_segment_travels_shrinks_into_the_target_and_ends_in_about_0_2_s()
    {
        var rock = Rock(20f, health: 5).GetComponent<Destructible>()!;
        // The rock's centre is at 20 and its radius is 1, so the shot ends on its near face at 19.
        _gun.shoot();

        Assert.Equal(4, rock.currentHealth);
        var line = Shot.lineRenderer;
        Assert.Equal("Laser", line.SceneObject.Name);
        Assert.Same(_gun.Transform, line.Transform.Parent);
        Assert.Equal(new Vector3(0, 0, 0), line.GetPosition(0));
        Assert.Equal(new Vector3(0, 0, 10), line.GetPosition(1));

        // Five frames of 2 units put the tail at 10; the front would be at 20 but is held at 19.
        _s.Frames(5); // tail at 10: front at the rock
        Assert.Equal(19f, line.GetPosition(1).Z, 1e-3f);
        _s.Frames(2); // tail at 14: shrinking
        Assert.Equal(14f, line.GetPosition(0).Z, 1e-3f);
        Assert.Equal(19f, line.GetPosition(1).Z, 1e-3f);
        _s.Frames(3); // tail at 20: past the rock
        Assert.Empty(_gun.lasersInProgress);
        Assert.False(line.SceneObject.ActiveSelf); // put away for the next shot
        // Still 4: the damage was done on firing, and the segment's arrival adds none.
        Assert.Equal(4, rock.currentHealth);
    }

    [Theory]
    [InlineData(100f, false, 0.8f)]
    [InlineData(100f, true, 0.04f)]
    [InlineData(600f, false, 0f)]
    public void A_kill_scores_explodes_with_one_sound_per_template_and_shakes_by_distance(float distance, bool cockpit, float shake)
    {
        // Long enough to reach the rock at 600, so the missing shake there is due to distance and
        // not to a miss.
        _gun.maxLength = 1000f;
        // Two templates and a single clip: the two explosions have to play the same clip on two
        // separate sources.
        _gun.explosionsEffect = new[] { Template("Boom"), Template("Boom") };
        var clip = new AudioClip("bang", new float[100], 1, 1000);
        _gun.explosionOnHitSounds = new[] { clip };
        _ship.Player.isInternCamera = cockpit;
        var rock = Rock(distance, health: 1);

        _gun.shoot();

        Assert.Equal(1, _score.GetCurrentGameScore().GetAsteroidsDestroyed());
        Assert.Equal(2, Count("Boom"));
        foreach (var root in _s.Scene.Roots)
            if (root.Name == "Boom") Assert.Equal(rock.Transform.Position, root.Transform.Position);
        var pool = AudioManager._this!._soundPool!;
        Assert.Equal(2, pool.Count(s => s.Clip == clip && s.IsPlaying));
        Assert.Equal(shake > 0f, _s.Rig.isShaking);
        // At 100 units the shake is 0.8; the cockpit camera cuts it to a twentieth, 0.04.
        if (shake > 0f) Assert.Equal(shake, _s.Rig.shakeAmount, 1e-4f);
    }

    [Fact]
    public void A_survived_hit_pushes_the_target_away_from_the_ship_at_0_8_of_cruise_even_if_it_was_kinematic()
    {
        var rock = Rock(20f, health: 10, body: true, kinematic: true);
        _s.Frame();
        _gun.shoot();

        var body = rock.GetComponent<Rigidbody>()!;
        Assert.False(body.IsKinematic);
        // 0.8 of the cruise speed of 40 is 32 units a second along +Z. A body left kinematic would
        // not be moved by that velocity, so the hit has to release it first.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 0.8f * 40f), body.Velocity) < 1e-3f);
        Assert.Equal(0, _score.GetCurrentGameScore().GetAsteroidsDestroyed());
    }

    [Fact]
    public void Every_hit_leaves_impacts_at_the_hit_point_facing_back_at_the_gun_and_a_bare_collider_gets_only_those()
    {
        _gun.endEffect = new[] { Template("Impact") };
        // A rock without health: nothing is damaged or destroyed, yet the impact still appears on
        // its face at 19, turned back along -Z.
        Rock(20f);
        _gun.shoot();

        var impact = _s.Scene.Roots.Single(r => r.Name == "Impact");
        Assert.True(Vector3.Distance(new Vector3(0, 0, 19), impact.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), impact.Transform.Forward) < 1e-3f);
    }

    [Fact]
    public void Trigger_volumes_never_stop_a_shot()
    {
        // The trigger lies in front of the solid rock, so a shot that it stopped would end at 9
        // and not at 29.
        Rock(10f, trigger: true);
        var rock = Rock(30f, health: 5).GetComponent<Destructible>()!;
        _gun.shoot();
        Assert.Equal(29f, Shot.end.Z, 1e-3f);
        Assert.Equal(4, rock.currentHealth);

        // Empties the list so that Shot finds a single entry again. With the rock switched off,
        // only the trigger is left in the way and the shot runs its full 50.
        _gun.lasersInProgress.Clear();
        rock.SceneObject.SetActive(false);
        _gun.shoot();
        Assert.Equal(50f, Shot.end.Z, 1e-3f);
    }

    [Fact]
    public void Travelling_mode_with_nothing_in_range_vanishes_in_one_tick_when_its_front_reaches_the_range()
    {
        _gun.hitOnCollide = true;
        _gun.shoot();
        var line = Shot.lineRenderer;
        // 20 frames of 2 units put the tail at 40 and the front at 50, the last frame on which the
        // segment is drawn whole.
        _s.Frames(20); // tail at 40: front at the end of the range
        Assert.Equal(new Vector3(0, 0, 40), line.GetPosition(0));
        Assert.Equal(new Vector3(0, 0, 50), line.GetPosition(1));
        // With no target to shrink into, the shot goes at once instead of letting its tail catch
        // up.
        _s.Frame();
        Assert.Empty(_gun.lasersInProgress);
    }

    [Fact]
    public void Travelling_mode_hits_what_enters_the_line_of_fire_when_the_front_sweeps_over_it()
    {
        _gun.hitOnCollide = true;
        _gun.shoot();
        _s.Frames(3);
        // The rock arrives when the front is at about 16, after the shot was fired, so only a
        // check made in flight can find it.
        var rock = Rock(30f, health: 5).GetComponent<Destructible>()!;
        Assert.Equal(5, rock.currentHealth);

        _s.Frames(7); // front at 30: swept over the rock's face at 29
        Assert.Equal(4, rock.currentHealth);
        // The hit clears the flag and moves the end to the rock's face, so the shot finishes like
        // an instant one and cannot hit twice.
        Assert.False(Shot.hitOnCollide);
        Assert.Equal(29f, Shot.end.Z, 1e-3f);
        Assert.Equal(29f, Shot.lineRenderer.GetPosition(1).Z, 1e-3f);

        // 15 frames in all: the tail at 30 has passed the end at 29.
        _s.Frames(5); // tail at 30: arrived
        Assert.Empty(_gun.lasersInProgress);
        Assert.Equal(4, rock.currentHealth);
    }

    [Fact]
    public void Fire_sounds_are_drawn_from_every_clip_the_last_included_and_a_gun_without_sounds_fires_silently()
    {
        var clips = new[] { new AudioClip("a", new float[10], 1, 1000), new AudioClip("b", new float[10], 1, 1000) };
        _gun.fireSounds = clips;
        var audio = AudioManager._this!;
        var played = new HashSet<AudioClip>();
        // With two clips, 40 draws all but surely bring up both; a draw that left out the last
        // clip would only ever play the first.
        for (int i = 0; i < 40; i++)
        {
            _gun.shoot();
            // Read straight after the shot, while the pool's current index still points at the
            // source that shot used.
            played.Add(audio._soundPool![audio._soundPoolCurrent].Clip!);
        }
        Assert.Equal(clips.ToHashSet(), played);
        Assert.Equal(0.3f, audio._soundPool![audio._soundPoolCurrent].Volume);

        _gun.fireSounds = Array.Empty<AudioClip>();
        _gun.shoot();
        // No frame has run, so all 40 earlier shots are still in flight, and the silent one makes
        // 41.
        Assert.Equal(41, _gun.lasersInProgress.Count);
    }

    [Fact]
    public void A_finished_shot_lends_its_line_to_the_next_one_drawn_afresh_from_the_gun()
    {
        _gun.shoot();
        var line = Shot.lineRenderer;
        _s.Frames(26); // tail at 52: past the range
        Assert.Empty(_gun.lasersInProgress);

        // Changed between the shots, so a reused line that kept its old width would show up.
        _gun.laserWidth = 2f;
        _gun.shoot();
        Assert.Same(line, Shot.lineRenderer);
        Assert.True(line.SceneObject.ActiveSelf);
        Assert.Equal(2f, line.StartWidth);
        Assert.Equal(new Vector3(0, 0, 0), line.GetPosition(0));
        Assert.Equal(new Vector3(0, 0, 10), line.GetPosition(1));
        // One child under the gun means that the second shot made no new line object.
        Assert.Equal(1, _gun.Transform.ChildCount);
    }

    [Fact]
    public void A_gun_with_no_range_fires_a_shot_that_ends_at_once_without_a_NaN()
    {
        // Start and end coincide here, and normalising a zero-length vector gives NaN, so the
        // direction has to stay zero for the shot to end.
        _gun.maxLength = 0f;
        _gun.hitOnCollide = true;
        _gun.shoot();
        Assert.Equal(Vector3.Zero, Shot.direction);
        _s.Frame();
        Assert.Empty(_gun.lasersInProgress);
    }
}
