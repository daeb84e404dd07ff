/*
 * Checks that presentation does not disturb what identifies a run: the world hash and the state of
 * the scene's random. One test compares hashes before and after adding cosmetic objects, then adds
 * a plain one to show the hash does react. The other runs the same burst with and without a random
 * of its own, in scenes made from one seed.
 */
using System.Numerics;
using Kalvoro.Engine;

namespace Kalvoro.Engine.Tests.Core;

/// <summary>Presentation that must not tell two runs of one game apart: cosmetic objects and effects with their own random.</summary>
public sealed class CosmeticTests
{
    /// <summary>
    /// With Rate 0 only the burst emits, and lifetimes of at least 1 s outlast the single frame
    /// run, so exactly 30 particles are alive afterwards.
    /// </summary>
    static ParticleEffectSettings Burst => new()
    {
        Burst = 30, Rate = 0, Duration = 0.1f, LifetimeMin = 1f, LifetimeMax = 2f, SpeedMin = 1, SpeedMax = 5, MaxParticles = 64,
    };

    [Fact]
    public void The_world_hash_leaves_out_a_cosmetic_object_its_children_and_its_clones_but_not_a_plain_one()
    {
        var host = new HeadlessHost();
        host.Scene.CreateObject("Rock").Transform.Position = new Vector3(1f, 2f, 3f);
        host.RunFrame();
        ulong before = WorldHash.Of(host.Scene);

        var template = Scene.CreateTemplate("Numbers");
        template.Cosmetic = true;
        // The child is not marked itself; it is left out because its parent is.
        new SceneObject(null, "Digit").Transform.SetParent(template.Transform, keepWorldPose: false);
        var clone = host.Scene.Instantiate(template, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        var rim = host.Scene.CreateObject("Rim");
        rim.Cosmetic = true;
        host.Scene.CreateObject("Glow", rim.Transform).Transform.Position = Vector3.One;
        Assert.True(clone.Cosmetic);
        Assert.Equal(before, WorldHash.Of(host.Scene));

        host.Scene.CreateObject("Plain");
        Assert.NotEqual(before, WorldHash.Of(host.Scene));
    }

    [Fact]
    public void An_effect_with_its_own_random_leaves_the_scene_random_as_it_was_and_one_without_draws_from_it()
    {
        ulong StateAfterBurst(GameRandom? own)
        {
            var host = new HeadlessHost(seed: 4);
            var effect = host.Scene.CreateObject("Blast").AddComponent<ParticleEffect>();
            effect.EffectSettings = Burst;
            effect.Randomness = own;
            host.RunFrame();
            // Makes sure the burst really happened, or an unchanged random would prove nothing.
            Assert.Equal(30, effect.ParticleCount);
            return host.Scene.Random.StateHash;
        }
        ulong untouched = new HeadlessHost(seed: 4).Scene.Random.StateHash;

        Assert.Equal(untouched, StateAfterBurst(new GameRandom(9)));
        Assert.NotEqual(untouched, StateAfterBurst(null));
    }
}
