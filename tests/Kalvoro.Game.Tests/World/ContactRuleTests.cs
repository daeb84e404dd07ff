/*
 * Checks what happens when bodies with health touch, under three rules: the plain trade of health,
 * the hazard that hurts just the player, and the big asteroid; timed removal is checked as well.
 * Body creates a live ball in its own place, and Touch brings two of them together for one physics
 * step. Creation order matters, because the earlier body handles the shared contact first.
 */
using System.Numerics;
using Kalvoro.Engine;
using Kalvoro.Game;

namespace Kalvoro.Game.Tests.World;

public sealed class ContactRuleTests
{
    readonly WorldScene _w = new();
    int _placed;

    /// <summary>A dynamic ball with health, apart from the others; created earlier means it handles a shared contact first.</summary>
    SceneObject Body(string name, int health, int reduction = 0, string tag = "Untagged", bool kinematic = false)
    {
        // Counting up spaces the bodies 20 apart along X, so none touch until Touch moves one.
        var o = _w.Ball(name, new Vector3(20 * ++_placed, 0, 0), Layers.Default);
        o.Tag = tag;
        o.GetComponent<Rigidbody>()!.IsKinematic = kinematic;
        var d = o.AddComponent<Destructible>();
        d.MaximumHealth = health;
        d.damageReduction = reduction;
        // With this type a dead body stays active in the scene, so its health can still be read
        // after the contact. goAlive comes last because it fills the health from the maximum set
        // above.
        d.dieType = Destructible.DieType.HandledSomewhereElse;
        d.goAlive();
        return o;
    }

    static int Health(SceneObject o) => o.GetComponent<Destructible>()!.currentHealth;

    /// <summary>Lets a frame tick run, then puts <paramref name="b"/> against <paramref name="a"/> for one physics step.</summary>
    void Touch(SceneObject a, SceneObject b)
    {
        // The first frame lets newly added components start and ends any earlier contact before
        // the bodies meet.
        _w.Frame();
        b.GetComponent<Rigidbody>()!.Position = a.Transform.Position + new Vector3(0.9f, 0, 0);
        _w.Frame();
    }

    /// <summary>
    /// The handler takes the other's health first, then deals what it has left. With 5 against 3 it
    /// drops to 2 and deals 2, leaving 1; with 3 against 5 it drops to 0 and has nothing to deal.
    /// If the other does not exchange, the handler is unhurt and deals its full 5. A reduction of 4
    /// stops a hit of 4 completely.
    /// </summary>
    [Theory]
    // handler health, other health, other also exchanges, other's reduction -> handler after, other after
    [InlineData(3, 5, true, 0, 0, 5)]
    [InlineData(5, 3, true, 0, 2, 1)]
    [InlineData(5, 3, false, 0, 5, 0)]
    [InlineData(4, 10, false, 4, 4, 10)]
    public void Touching_destructibles_trade_their_health_once_per_contact_the_handler_hurt_first(
        int handlerHealth, int otherHealth, bool otherExchanges, int otherReduction, int handlerAfter, int otherAfter)
    {
        var handler = Body("handler", handlerHealth);
        handler.AddComponent<OnCollisionDestroy>();
        var other = Body("other", otherHealth, otherReduction);
        if (otherExchanges) other.AddComponent<OnCollisionDestroy>();

        Touch(handler, other);

        Assert.Equal((handlerAfter, otherAfter), (Health(handler), Health(other)));
    }

    [Fact]
    public void Ignored_objects_are_spared_until_the_handler_dies_and_triggers_count_only_when_asked()
    {
        var handler = Body("handler", 5);
        var rule = handler.AddComponent<OnCollisionDestroy>();
        var ignored = Body("ignored", 3);
        rule.alreadyColliding.Add(ignored);
        Touch(handler, ignored);
        Assert.Equal((5, 3), (Health(handler), Health(ignored)));

        handler.GetComponent<Destructible>()!.goDeathNoAnimation();
        // Death clears the ignore list, so a revived object does not go on sparing things from its
        // former life.
        Assert.Empty(rule.alreadyColliding);

        var volume = Body("volume", 5, kinematic: true);
        volume.GetComponent<SphereCollider>()!.IsTrigger = true;
        var volumeRule = volume.AddComponent<OnCollisionDestroy>();
        var visitor = Body("visitor", 2, kinematic: true);
        Touch(volume, visitor);
        // Triggers are ignored by default, so the overlap costs the visitor nothing.
        Assert.Equal(2, Health(visitor));

        volumeRule.collisionOnTrigger = true;
        // Moved far off first, so that the frame at the start of Touch ends the old overlap and
        // the return counts as a new entry.
        visitor.GetComponent<Rigidbody>()!.Position = new Vector3(500, 0, 0);
        Touch(volume, visitor);
        Assert.Equal(0, Health(visitor));
    }

    [Theory]
    [InlineData(GameTags.Player, false, 9)]
    [InlineData(GameTags.Player, true, 9)] // blinking after a first hit: the touch is refused
    [InlineData("Untagged", false, 10)]
    public void The_player_loses_one_point_per_touch_of_a_player_only_hazard(string tag, bool blinking, int healthAfter)
    {
        // Its health of 100 would kill the ship if this were a trade; losing a single point shows
        // that the hazard's health plays no part.
        var hazard = Body("hazard", 100);
        hazard.AddComponent<OnCollisionDestroyOnlyPlayer>();
        var ship = Body("ship", 10, tag: tag);
        if (blinking)
        {
            var d = ship.GetComponent<Destructible>()!;
            d.unvulnerableMode = Destructible.UnvulnerableMode.blink;
            // This hit takes the ship to 9 and starts the blinking, so the touch that follows must
            // leave 9 and not 8.
            d.getDamage(1);
        }

        Touch(hazard, ship);

        Assert.Equal(healthAfter, Health(ship));
        Assert.Equal(100, Health(hazard));
    }

    /// <summary>
    /// The ordinary touch costs 10, not the asteroid's own 7: 100 falls to 90. The one-shot kill
    /// gets through a raised shield, and with destroyPlayer off the touch costs nothing.
    /// </summary>
    [Theory]
    // one shot, shielded, destroy player -> player health after, alive
    [InlineData(false, false, true, 90, true)]
    [InlineData(true, true, true, 0, false)]
    [InlineData(false, false, false, 100, true)]
    public void A_big_asteroid_of_health_7_hurts_the_player_by_10_or_kills_it_outright(bool oneShot, bool shielded, bool destroyPlayer,
        int healthAfter, bool alive)
    {
        var big = Body("big", 7);
        var rule = big.AddComponent<OnCollisionDestroyBigAsteroides>();
        rule.detroyOneShoot = oneShot;
        rule.destroyPlayer = destroyPlayer;
        var ship = Body("ship", 100, tag: GameTags.Player);
        var d = ship.GetComponent<Destructible>()!;
        if (shielded)
        {
            d.unvulnerableMode = Destructible.UnvulnerableMode.forceShield;
            // The shield rises in answer to a hit, so one is dealt before the contact.
            d.getDamage(1);
        }

        Touch(big, ship);

        Assert.Equal((healthAfter, alive), (d.currentHealth, d.IsAlive));
        Assert.Equal(7, Health(big));
    }

    [Fact]
    public void A_big_asteroid_sends_small_ones_back_to_their_pool_quietly_and_silently_removes_big_spawns()
    {
        var big = Body("big", 7);
        big.AddComponent<OnCollisionDestroyBigAsteroides>();
        var template = AsteroidPoolTests.AsteroidTemplate();
        template.GetComponent<Destructible>()!.dieEffects = new[] { Scene.CreateTemplate("boom") };
        template.GetComponent<Destructible>()!.dieSoundEffects = new[] { WorldScene.Clip("bang") };
        var pool = AsteroidPoolTests.Pool(_w, new[] { 1 }, template: template);
        var small = pool.pop(0)!;
        // On the negative side, clear of the places that Body hands out at 20, 40 and so on.
        small.Transform.Position = new Vector3(-40, 0, 0);
        var spawnedBig = Body("spawnedBig", 50, tag: GameTags.SpawnedBig);
        spawnedBig.GetComponent<Destructible>()!.dieEffects = new[] { Scene.CreateTemplate("boom") };

        Touch(big, small);
        Touch(big, spawnedBig);

        Assert.False(small.ActiveSelf);
        Assert.Empty(PoolManagerBase.PoolGameObjectInGame);
        // Asked after the empty-list check, because this pop puts the asteroid back on the live
        // list.
        Assert.Same(small, pool.pop(0));
        Assert.False(spawnedBig.GetComponent<Destructible>()!.IsAlive);
        Assert.Equal(0, _w.CountRoots("boom"));
        Assert.Empty(_w.Sounds);
    }

    [Fact]
    public void A_lifetime_ends_in_the_objects_own_death_or_in_its_destruction()
    {
        var log = new ListenerLog("own");
        var mortal = Body("mortal", 10, kinematic: true);
        mortal.GetComponent<Destructible>()!.privateDestructibleInterfacesListenner.Add(log);
        mortal.AddComponent<DestoyOnTime>().timeToDestroy = 1f;
        var plain = _w.Scene.CreateObject("plain");
        // Without a Destructible there is no death to call, so the whole object is destroyed when
        // its default lifetime ends.
        plain.AddComponent<DestoyOnTime>();

        // The one-second lifetime ends between frame 45 and frame 55; plain outlasts both and is
        // gone by frame 105.
        _w.Frame(45);
        Assert.Empty(log.Events);
        _w.Frame(10);
        Assert.Equal(new[] { "own death" }, log.Events);
        Assert.True(plain.Exists());

        _w.Frame(50);
        Assert.False(plain.Exists());
    }
}
