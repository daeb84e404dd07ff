/*
 * Pins down Destructible: how hits and healing change health, how death and revival run for each
 * die type, and who is told in what order. WorldScene.Destructible builds the component, applies
 * the settings passed to it and revives it unless told not to; a component never revived reacts
 * differently, which several tests rely on. Listeners come in two kinds, a static list shared by
 * all destructibles and a private list per object. The helper listeners write to a list of
 * strings, so that order can be compared directly.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Game.Tests.World;

public sealed class DestructibleTests
{
    readonly WorldScene _w = new();

    /// <summary>
    /// A hit must exceed the reduction, and just the excess is lost: 4 against 3 takes 10 to 9,
    /// while 3 does nothing. With health points an accepted hit costs 1, however large. In the last
    /// row, subtracting −10 from int.MaxValue in 32 bits would wrap to −2147483639, and taking that
    /// from 5 would give 2147483644 health instead of a kill.
    /// </summary>
    [Theory]
    // health, reduction, health points, alive, hit -> result, health after, told of the hit
    [InlineData(10, 3, false, true, 3, false, 10, false)]
    [InlineData(10, 3, false, true, 4, false, 9, true)]
    [InlineData(10, 0, true, true, 1000, false, 9, true)]
    [InlineData(10, 2, true, true, 2, false, 10, false)]
    [InlineData(3, 0, false, true, 10, true, 0, false)]
    // Never revived: the hit still lands and reports the kill, but nothing dies, so health stays at −7.
    [InlineData(3, 0, false, false, 10, true, -7, false)]
    [InlineData(0, 0, false, false, 5, false, 0, false)]
    // A huge hit through a negative reduction must not wrap round to a large health.
    [InlineData(5, -10, false, true, int.MaxValue, true, 0, false)]
    public void Hits_pass_the_reduction_threshold_and_lower_health(int health, int reduction, bool healthPoints, bool alive,
        int hit, bool killed, int healthAfter, bool told)
    {
        var hurt = WorldScene.Clip("hurt");
        var log = new ListenerLog("own");
        var d = _w.Destructible("rock", d =>
        {
            d.MaximumHealth = health;
            d.damageReduction = reduction;
            d.IsHealthPoints = healthPoints;
            d.getDamageSoundEffects = new[] { hurt };
        }, revive: alive);
        // Added after the revival, so the log starts empty and holds nothing but what the hit
        // causes.
        d.privateDestructibleInterfacesListenner.Add(log);

        Assert.Equal(killed, d.getDamage(hit));

        Assert.Equal(healthAfter, d.currentHealth);
        // Listeners get the hit as dealt, not the loss after reduction, and get it once health is
        // lowered: a hit of 4 against a reduction of 3 reads "damage 4 health 9".
        Assert.Equal(told, log.Events.Contains($"own damage {hit} health {healthAfter}"));
        // A change in health marks an accepted hit. A killing hit sounds too, although its
        // listeners hear of no damage.
        bool accepted = healthAfter != health;
        Assert.Equal(accepted ? new[] { hurt } : Array.Empty<AudioClip>(), _w.Sounds);
    }

    [Fact]
    public void A_killing_hit_plays_the_hit_then_the_death_and_tells_only_of_the_death()
    {
        var hurt = WorldScene.Clip("hurt");
        var die = WorldScene.Clip("die");
        var hitFx = Scene.CreateTemplate("hitFx");
        var dieFx = Scene.CreateTemplate("dieFx");
        var events = new List<string>();
        var d = _w.Destructible("rock", d =>
        {
            d.MaximumHealth = 5;
            d.getDamageSoundEffects = new[] { hurt };
            d.dieSoundEffects = new[] { die };
            d.getDamageEffects = new[] { hitFx };
            d.dieEffects = new[] { dieFx, dieFx };
            // The blink mode makes a surviving target invulnerable for a while; a killing hit must
            // not leave that state behind on the dead object.
            d.unvulnerableMode = Destructible.UnvulnerableMode.blink;
        });
        var seen = new SeenAtDeath(_w, events);
        Destructible.destructibleInterfacesListenner.Add(new ListenerLog("all", events));
        d.privateDestructibleInterfacesListenner.Add(seen);

        Assert.True(d.getDamage(5));

        // By the time listeners hear of the death, the hit effect, both death effects and the two
        // sounds are already out, and the shared listeners come before the object's own.
        Assert.Equal(new[] { "all death", "own death after 1 hit effect, 2 death effects, sounds hurt die" }, events);
        Assert.False(d.IsAlive);
        Assert.False(d.IsCurrentlyInvulnerable);
        Assert.False(d.SceneObject.ActiveSelf);
        Assert.Equal(0, d.currentHealth);
    }

    /// <summary>
    /// Writes down what the scene holds at the very moment of the notice. Counting after getDamage
    /// returned could not tell whether effects came before or after the listeners.
    /// </summary>
    sealed class SeenAtDeath(WorldScene w, List<string> events) : DestructibleInterface
    {
        public void objectTakeDamage(SceneObject theGameObject, int dmg) => events.Add("own damage");
        public void OnAlive(SceneObject aliveObject) => events.Add("own alive");
        public void OnDeath(SceneObject deadObject) => events.Add(
            $"own death after {w.CountRoots("hitFx")} hit effect, {w.CountRoots("dieFx")} death effects, " +
            $"sounds {string.Join(" ", w.Sounds.Select(c => c.Name))}");
    }

    [Fact]
    public void Damage_and_death_tell_every_destructible_listener_first_and_revival_tells_the_own_ones_first_with_the_old_health()
    {
        var events = new List<string>();
        // Left unrevived so that the first goAlive is heard by listeners, which can be added just
        // once the object exists.
        var d = _w.Destructible("ship", d => d.MaximumHealth = 10, revive: false);
        Destructible.destructibleInterfacesListenner.Add(new ListenerLog("all", events));
        d.privateDestructibleInterfacesListenner.Add(new ListenerLog("own", events));

        d.goAlive();
        d.getDamage(4);
        d.getDamage(6);
        d.goAlive();

        // Revival is announced before health is refilled, so the second one still reads 0 while
        // the final health is 10. A listener that needs the new value cannot read it during the
        // notice. The shared list goes first for damage and death, but last for revival.
        Assert.Equal(new[]
        {
            "own alive health 10", "all alive health 10",
            "all damage 4 health 6", "own damage 4 health 6",
            "all death", "own death",
            "own alive health 0", "all alive health 0",
        }, events);
        Assert.Equal(10, d.currentHealth);
    }

    [Fact]
    public void Destroyed_listeners_are_passed_over_and_one_added_during_a_notice_hears_the_next()
    {
        var events = new List<string>();
        var d = _w.Destructible("rock", d => d.MaximumHealth = 10);
        var gone = _w.Scene.CreateObject("gone").AddComponent<ListeningComponent>();
        gone.Events = events;
        d.privateDestructibleInterfacesListenner.Add(gone);
        d.privateDestructibleInterfacesListenner.Add(new Joiner(d, new ListenerLog("late", events)));
        // Destroying the object does not take the listener off the list, so the sender has to skip
        // it by itself.
        Component.DestroyImmediate(gone.SceneObject);

        d.getDamage(1);
        d.getDamage(1);

        // Health 8 belongs to the second hit, 10 − 1 − 1. The listener that joined during the
        // first hit missed that one, and adding it in mid-notice broke nothing.
        Assert.Equal(new[] { "late damage 1 health 8" }, events);
    }

    /// <summary>
    /// A listener that is also a component, so it can be destroyed while still registered. Its
    /// texts say what went wrong if it is called after that.
    /// </summary>
    sealed class ListeningComponent : Component, DestructibleInterface
    {
        public List<string> Events = new();
        public void objectTakeDamage(SceneObject theGameObject, int dmg) => Events.Add("destroyed one heard a hit");
        public void OnDeath(SceneObject deadObject) => Events.Add("destroyed one heard a death");
        public void OnAlive(SceneObject aliveObject) => Events.Add("destroyed one heard a revival");
    }

    sealed class Joiner(Destructible d, DestructibleInterface late) : DestructibleInterface
    {
        bool _joined;
        public void objectTakeDamage(SceneObject theGameObject, int dmg)
        {
            // Joins late once; without the flag each hit would register it again and it would hear
            // later hits several times over.
            if (_joined) return;
            _joined = true;
            d.privateDestructibleInterfacesListenner.Add(late);
        }
        public void OnDeath(SceneObject deadObject) { }
        public void OnAlive(SceneObject aliveObject) { }
    }

    [Fact]
    public void Death_asks_nothing_of_a_component_never_revived_and_kills_it_once_revived()
    {
        var log = new ListenerLog("own");
        var d = _w.Destructible("rock", revive: false);
        d.privateDestructibleInterfacesListenner.Add(log);

        // Both ways of dying are refused when the object was never revived: health stays at 100
        // and nobody is told. A hit differs here, since it lowers health even then.
        d.goDeath();
        d.goDeathNoAnimation();
        Assert.True(d.SceneObject.ActiveSelf);
        Assert.Equal(100, d.currentHealth);
        Assert.Empty(log.Events);

        d.goAlive();
        d.goDeath();
        // No die type was set, so this also shows that the default death switches the object off.
        Assert.False(d.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "own alive health 100", "own death" }, log.Events);
    }

    /// <summary>
    /// The first four members are cast to Destructible.DieType by number, so their order must stay
    /// in step with it. Unknown stands for a value outside that enum and is mapped to 7.
    /// </summary>
    public enum DeathCase { Destroy, Desactivate, JustMove, HandledSomewhereElse, Unknown }

    [Theory]
    [InlineData(DeathCase.Destroy)]
    [InlineData(DeathCase.Desactivate)]
    [InlineData(DeathCase.JustMove)]
    [InlineData(DeathCase.HandledSomewhereElse)]
    [InlineData(DeathCase.Unknown)]
    public void Each_die_type_does_its_own_death_and_revival(DeathCase kind)
    {
        var smoke = _w.Scene.CreateObject("smoke");
        var d = _w.Destructible("rock", d =>
        {
            d.dieType = kind == DeathCase.Unknown ? (Destructible.DieType)7 : (Destructible.DieType)(int)kind;
            d.dyingEffects = new[] { smoke };
            // A threshold of 1000 lies above the starting health of 100, so the smoke shows as
            // soon as the effects are updated.
            d.lifeForDyingEffects = new[] { 1000f };
        });
        var o = d.SceneObject;
        var renderer = o.AddComponent<MeshRenderer>();
        var sphere = o.AddComponent<SphereCollider>();
        var box = o.AddComponent<BoxCollider>();
        var body = o.AddComponent<Rigidbody>();
        body.Velocity = new Vector3(3, 0, 0);
        d.updateDyingEffects();
        Assert.True(smoke.ActiveSelf);

        d.goDeathNoAnimation();
        // Destruction takes effect at the end of the frame, so the Destroy case could not be
        // checked straight after the death.
        _w.Frame();

        Assert.False(d.IsAlive);
        Assert.False(smoke.ActiveSelf);
        Assert.Equal(kind == DeathCase.Unknown, Log.Contains(LogLevel.Warning, "No death type"));
        switch (kind)
        {
            case DeathCase.Destroy:
                Assert.False(o.Exists());
                // Nothing is left to revive, so the checks below do not apply.
                return;
            case DeathCase.Desactivate:
                Assert.False(o.ActiveSelf);
                break;
            case DeathCase.JustMove:
                Assert.True(o.ActiveSelf);
                Assert.False(renderer.Enabled || sphere.Enabled || box.Enabled);
                Assert.Equal(Vector3.Zero, body.Velocity);
                break;
            // Handled elsewhere and unknown types change nothing on the object beyond marking it
            // dead; the unknown one also logs a warning.
            default:
                Assert.True(o.ActiveSelf);
                Assert.True(renderer.Enabled && sphere.Enabled && box.Enabled);
                break;
        }

        d.goAlive();
        Assert.True(d.IsAlive);
        Assert.True(o.ActiveSelf);
        Assert.True(renderer.Enabled && sphere.Enabled && box.Enabled);
        // Revival leaves the smoke off even though health is still under the threshold; showing it
        // takes a later update of the dying effects.
        Assert.False(smoke.ActiveSelf);
    }

    [Fact]
    public void Death_cleans_away_particles_hung_on_the_object_and_leaves_other_children()
    {
        var d = _w.Destructible("rock");
        var fire = _w.Scene.CreateObject("fire", d.Transform);
        fire.Tag = GameTags.ParticleToClean;
        var grandchild = _w.Scene.CreateObject("deep", _w.Scene.CreateObject("part", d.Transform).Transform);
        grandchild.Tag = GameTags.ParticleToClean;

        d.goDeathNoAnimation();
        // Removal is put off to the end of the frame, so the fire is still there immediately after
        // the death.
        Assert.True(fire.Exists());
        _w.Frame();

        Assert.False(fire.Exists());
        // It carries the same tag but hangs one level deeper: the cleaning looks at direct
        // children and no further.
        Assert.True(grandchild.Exists());
    }

    [Fact]
    public void Death_effects_face_away_from_the_motion_or_along_the_object_when_it_is_still()
    {
        var fx = Scene.CreateTemplate("dieFx");
        var moving = _w.Destructible("moving", d => d.dieEffects = new[] { fx });
        moving.SceneObject.AddComponent<Rigidbody>().Velocity = new Vector3(0, 0, 5);
        var still = _w.Destructible("still", d => d.dieEffects = new[] { fx }, at: new Vector3(3, 0, 0));
        still.Transform.Rotation = MathUtil.Euler(0, 90, 0);

        // This order fixes the clones' places among the roots: the moving one's effect is
        // clones[0], the still one's is clones[1].
        moving.goDeath();
        still.goDeath();

        var clones = _w.Scene.Roots.Where(r => r.Name == "dieFx").ToArray();
        Assert.Equal(2, clones.Length);
        // Velocity points along +Z, so the effect faces −Z. The still object, turned 90 degrees
        // about Y, faces +X and its effect follows that.
        AssertNear(new Vector3(0, 0, -1), clones[0].Transform.Forward);
        AssertNear(new Vector3(1, 0, 0), clones[1].Transform.Forward);
        AssertNear(new Vector3(3, 0, 0), clones[1].Transform.Position);
    }

    [Fact]
    public void Healing_stays_within_zero_and_the_maximum_and_never_kills()
    {
        var smoke = _w.Scene.CreateObject("smoke");
        var d = _w.Destructible("ship", d =>
        {
            d.MaximumHealth = 10;
            d.dyingEffects = new[] { smoke };
            // One threshold more than there are effects. The smoke goes by 3 alone; the 50 has no
            // partner and must be passed over, as the last check shows with health at 10.
            d.lifeForDyingEffects = new[] { 3f, 50f };
        });

        // Negative healing is allowed and takes 10 to 2, below the smoke's threshold of 3.
        d.getHeal(-8);
        Assert.Equal(2, d.currentHealth);
        Assert.True(smoke.ActiveSelf);

        d.getHeal(-100);
        Assert.Equal(0, d.currentHealth);
        // Zero health reached by healing is not a death; that comes from hits or from the death
        // calls.
        Assert.True(d.IsAlive);

        d.getHeal(int.MaxValue);
        Assert.Equal(10, d.currentHealth);
        Assert.False(smoke.ActiveSelf);
    }

    [Theory]
    [InlineData(GameTags.Player, true, 3, 1)]
    [InlineData(GameTags.Player, true, 5, 2)] // the killing hit vibrates, and so does the death it causes
    [InlineData(GameTags.Player, false, 5, 0)]
    [InlineData("Untagged", true, 5, 0)]
    public void Hits_on_the_player_vibrate_when_the_player_wants_it(string tag, bool vibration, int hit, int vibrations)
    {
        // Whether to vibrate is the player's setting, while the tag decides whose hits count, so
        // both must agree. From 5 health a hit of 3 vibrates once and a hit of 5 twice.
        _w.PlayerWithVibration(vibration);
        var d = _w.Destructible("ship", d => d.MaximumHealth = 5);
        d.SceneObject.Tag = tag;

        d.getDamage(hit);

        Assert.Equal(vibrations, _w.Host.Device.Vibrations);
    }

    [Fact]
    public void Without_a_player_or_an_audio_manager_hits_and_deaths_still_work()
    {
        // A host of its own, without the helpers that WorldScene adds. The Player tag and the hurt
        // sound make the hits reach for a player and an audio manager that are not there.
        var host = new HeadlessHost();
        Player._this = null;
        var o = host.Scene.CreateObject("ship");
        o.Tag = GameTags.Player;
        var d = o.AddComponent<Destructible>();
        d.getDamageSoundEffects = new[] { WorldScene.Clip("hurt") };
        d.MaximumHealth = 2;
        d.currentHealth = 2;
        d.goAlive();

        // From 2 health the first hit leaves 1 and the second kills, so both the surviving and the
        // deadly path run without them.
        Assert.False(d.getDamage(1));
        Assert.True(d.getDamage(1));
        Assert.False(d.IsAlive);
    }

    [Fact]
    public void Loading_a_scene_forgets_the_listeners_of_every_destructible()
    {
        Destructible.destructibleInterfacesListenner.Add(new ListenerLog("all"));
        // The shared list is static and would otherwise carry listeners of a former scene into the
        // new one.
        _ = new HeadlessHost();
        Assert.Empty(Destructible.destructibleInterfacesListenner);
    }

    /// <summary>
    /// Compares by distance, because rotated directions carry small rounding errors that exact
    /// equality would reject.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
