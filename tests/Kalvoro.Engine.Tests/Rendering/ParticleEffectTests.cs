/*
 * Runs particle effects in a headless scene and checks emission, lifetime, scaling, cloning and
 * clean-up. Burst builds the settings, Effect puts them on a new scene object, and the host then
 * advances frames, during which particles are emitted and age. Set-up that shapes a burst, such as
 * scale or rotation, has to come before the first frame, because the burst leaves in that frame.
 * An effect counts as alive while it is emitting or still has particles.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    /// <summary>
    /// Equal minimum and maximum lifetimes make the particles of a burst die together, so tests can
    /// expect exact counts. With Rate 0 the burst is the sole source of particles.
    /// </summary>
    static ParticleEffectSettings Burst(int count, float lifetime) => new()
    {
        Burst = count, Rate = 0, Duration = 0.1f, LifetimeMin = lifetime, LifetimeMax = lifetime,
        SpeedMin = 1, SpeedMax = 2, MaxParticles = 256,
    };

    static ParticleEffect Effect(HeadlessHost host, ParticleEffectSettings settings, Vector3 position = default)
    {
        var o = host.Scene.CreateObject("Effect");
        o.Transform.Position = position;
        var effect = o.AddComponent<ParticleEffect>();
        effect.EffectSettings = settings;
        return effect;
    }

    [Fact]
    public void A_burst_lives_its_lifetime_and_then_the_effect_is_dead()
    {
        var host = new HeadlessHost();
        var effect = Effect(host, Burst(20, 0.5f));
        host.RunFrame();
        Assert.Equal(20, effect.ParticleCount);
        Assert.True(effect.IsAlive);

        // Past the duration of 0.1 s but short of the lifetime of 0.5 s; the next 0.3 s goes
        // beyond that lifetime.
        host.RunSeconds(0.3f);
        Assert.Equal(20, effect.ParticleCount);
        Assert.False(effect.IsEmitting);
        Assert.True(effect.IsAlive, "particles left keep the effect alive after emission ends");

        host.RunSeconds(0.3f);
        Assert.Equal(0, effect.ParticleCount);
        Assert.False(effect.IsAlive);
    }

    [Fact]
    public void Stop_ends_emission_but_lets_the_particles_die_and_Clear_removes_them_at_once()
    {
        var host = new HeadlessHost();
        var settings = new ParticleEffectSettings { Rate = 60, Duration = 0, Loop = true, LifetimeMin = 1, LifetimeMax = 1 };
        var effect = Effect(host, settings);
        host.RunSeconds(0.5f);
        int before = effect.ParticleCount;
        // 60 particles a second for half a second make about 30; the range leaves room for frame
        // rounding. None has died yet, as each lives 1 s.
        Assert.InRange(before, 25, 35);

        effect.Stop();
        host.RunSeconds(0.25f);
        Assert.InRange(effect.ParticleCount, 1, before);
        Assert.True(effect.IsAlive);
        // With the 0.25 s before, this is 1.25 s since Stop, longer than the lifetime of 1 s, so
        // the last particle is gone.
        host.RunSeconds(1f);
        Assert.False(effect.IsAlive);

        effect.Play();
        host.RunSeconds(0.5f);
        Assert.True(effect.ParticleCount > 0);
        // Clear drops the particles without ending emission, so the effect is alive with a count
        // of 0. Stop does the reverse.
        effect.Clear();
        Assert.Equal(0, effect.ParticleCount);
        Assert.True(effect.IsAlive, "still emitting after a clear");
    }

    [Fact]
    public void The_effect_never_holds_more_than_its_maximum()
    {
        var host = new HeadlessHost();
        var settings = Burst(500, 5);
        // The burst asks for 500 at once, so the cap has to cut a single burst short, not just
        // later emission.
        settings.MaxParticles = 40;
        var effect = Effect(host, settings);
        host.RunFrames(3);
        Assert.Equal(40, effect.ParticleCount);
    }

    [Fact]
    public void A_looping_effect_bursts_again_every_cycle()
    {
        var host = new HeadlessHost();
        var settings = Burst(10, 5);
        settings.Duration = 0.5f;
        settings.Loop = true;
        var effect = Effect(host, settings);
        host.RunFrame();
        Assert.Equal(10, effect.ParticleCount);
        // Goes past the second cycle's start at 0.5 s but not the third's at 1 s. The first ten
        // live 5 s and are still there, which makes 20.
        host.RunSeconds(0.55f);
        Assert.Equal(20, effect.ParticleCount);
    }

    [Fact]
    public void Two_scenes_with_the_same_seed_produce_the_same_particles()
    {
        // Builds a new host on each call, so the two runs share nothing but the seed. The
        // positions are compared exactly, without a tolerance: a random draw from another source,
        // or in another order, would show up here.
        Vector3[] Run()
        {
            var host = new HeadlessHost(seed: 42);
            var effect = Effect(host, new ParticleEffectSettings
            {
                Burst = 8, Rate = 30, Duration = 0, LifetimeMin = 1, LifetimeMax = 2, SpeedMin = 1, SpeedMax = 3,
                Shape = ParticleShape.Cone, ShapeRadius = 0.5f, Drag = 0.5f, Acceleration = new Vector3(0, -1, 0),
            }, new Vector3(3, 0, 0));
            host.RunFrames(30);
            var positions = new Vector3[effect.ParticleCount];
            for (int i = 0; i < positions.Length; i++) positions[i] = effect.Particles[i].Position;
            return positions;
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void A_scaled_effect_grows_its_particles_speeds_and_spread_with_the_scale()
    {
        var host = new HeadlessHost();
        var settings = Burst(40, 5);
        settings.ShapeRadius = 1f;
        var effect = Effect(host, settings);
        effect.Transform.LocalScale = new Vector3(4f);
        host.RunFrame();
        foreach (var p in effect.Particles)
        {
            Assert.Equal(4f, p.Scale);
            // Speeds of 1 to 2 times the scale of 4 give 4 to 8; the small slack is for rounding.
            Assert.InRange(p.Velocity.Length(), 4f - 1e-3f, 8f + 1e-3f);
        }
    }

    [Fact]
    public void Cone_particles_leave_along_the_effect_forward_axis()
    {
        var host = new HeadlessHost();
        var settings = Burst(50, 5);
        settings.Shape = ParticleShape.Cone;
        settings.ConeAngle = 20;
        var effect = Effect(host, settings);
        // Turns the effect's forward axis onto +X. Particles may lean up to ConeAngle away from
        // it, and the extra half degree below allows for rounding.
        effect.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        host.RunFrame();
        foreach (var p in effect.Particles)
            Assert.True(MathUtil.Angle(p.Velocity, Vector3.UnitX) <= 20.5f);
    }

    [Fact]
    public void Time_scale_zero_freezes_the_particles_unless_the_effect_runs_on_unscaled_time()
    {
        var host = new HeadlessHost();
        var frozen = Effect(host, Burst(5, 0.5f));
        var menu = Effect(host, Burst(5, 0.5f));
        menu.UseUnscaledTime = true;
        // Both bursts must be out before time stops, or the frozen effect would have nothing to
        // hold. The following second is twice the lifetime, but it passes only for the effect on
        // unscaled time.
        host.RunFrame();
        host.Scene.Time.TimeScale = 0;
        host.RunSeconds(1f);
        Assert.Equal(5, frozen.ParticleCount);
        Assert.Equal(0, menu.ParticleCount);
    }

    [Fact]
    public void An_effect_set_to_destroy_itself_removes_its_object_when_done()
    {
        var host = new HeadlessHost();
        var effect = Effect(host, Burst(3, 0.2f));
        effect.DestroyWhenDone = true;
        // Taken before the run, since the effect goes away together with its object.
        var o = effect.SceneObject;
        host.RunSeconds(0.4f);
        Assert.False(o.Exists());
    }

    [Fact]
    public void Deactivating_the_object_clears_the_effect_and_reactivating_plays_it_again()
    {
        var host = new HeadlessHost();
        var effect = Effect(host, Burst(7, 5));
        host.RunFrame();
        // Takes effect at once, without a frame: the particles are dropped and the effect leaves
        // the scene's list. Playing again needs the next frame to emit the new burst.
        effect.SceneObject.SetActive(false);
        Assert.Equal(0, effect.ParticleCount);
        Assert.Equal(0, host.Scene.Rendering.Particles.Count);
        effect.SceneObject.SetActive(true);
        host.RunFrame();
        Assert.Equal(7, effect.ParticleCount);
    }

    [Fact]
    public void A_cloned_effect_keeps_its_configuration()
    {
        var host = new HeadlessHost();
        var template = Scene.CreateTemplate("Explosion");
        var effect = template.AddComponent<ParticleEffect>();
        var settings = Burst(4, 1);
        effect.EffectSettings = settings;
        effect.DestroyWhenDone = true;
        var clone = host.Scene.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity).GetComponent<ParticleEffect>()!;
        // The clone refers to the same settings object, so a change to it reaches the template and
        // its clones alike.
        Assert.Same(settings, clone.EffectSettings);
        Assert.True(clone.DestroyWhenDone);
        host.RunFrame();
        Assert.Equal(4, clone.ParticleCount);
        // After one frame at a speed of at most 2, a particle is still near its start, so this
        // shows that the clone emits from its own position and not from the template's.
        Assert.True(Vector3.Distance(clone.Particles[0].Position, new Vector3(5, 0, 0)) < 1f);
    }
}
