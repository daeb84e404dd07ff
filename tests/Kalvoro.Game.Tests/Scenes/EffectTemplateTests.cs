/*
 * Copies effect templates into a headless scene and lets them play out frame by frame. Each test
 * makes bursts of known length with Burst, instantiates the template through Clone, advances the
 * shared host, and then reads the copy's effects, its existence, the hashes or the kept log.
 * Because the host and the log carry their state through a test, the order of cloning, running and
 * reading matters.
 */
using Kalvoro.Engine;
using Kalvoro.Game;
using Kalvoro.Game.Content;

namespace Kalvoro.Game.Tests.Scenes;

public sealed class EffectTemplateTests
{
    readonly HeadlessHost _host = new(seed: 3);

    /// <summary>
    /// Equal minimum and maximum lifetimes make the end predictable: with a lifetime of 1 and a
    /// duration of 0.05, the last particle is gone by about 1.05 s.
    /// </summary>
    static ParticleEffectSettings Burst(string name, float lifetime) => new()
    {
        Name = name, MaxParticles = 4, Burst = 4, Duration = 0.05f, LifetimeMin = lifetime, LifetimeMax = lifetime,
    };

    /// <summary>
    /// Inactive children are included because the reduced-flash test must still find a flash whose
    /// object is switched off.
    /// </summary>
    static List<ParticleEffect> Effects(SceneObject o)
    {
        var effects = new List<ParticleEffect>();
        o.GetComponentsInChildren(effects, includeInactive: true);
        return effects;
    }

    SceneObject Clone(SceneObject template) => _host.Scene.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);

    [Fact]
    public void A_clone_plays_every_effect_and_goes_only_when_the_longest_lived_has_finished()
    {
        var template = EffectTemplates.EffectSet("Boom", [Burst("Short", 0.2f), Burst("Long", 1f), Burst("Middle", 0.5f)]);
        var boom = Clone(template);
        _host.RunFrame();
        var effects = Effects(boom);
        Assert.Equal(3, effects.Count);
        Assert.All(effects, e => Assert.Equal(4, e.ParticleCount));
        // The root itself carries the longest-lived effect, although it was passed second.
        Assert.Equal("Long", boom.GetComponent<ParticleEffect>()!.EffectSettings!.Name);

        // 0.7 s is past Short and Middle (0.55 s at the latest) but not Long; the further 0.5 s
        // passes 1.05 s.
        _host.RunSeconds(0.7f);
        Assert.True(boom.Exists(), "the long effect is still burning");
        _host.RunSeconds(0.5f);
        Assert.False(boom.Exists());
    }

    [Fact]
    public void A_cosmetic_set_plays_out_of_the_world_hash_and_leaves_the_scene_random_alone()
    {
        var template = EffectTemplates.CosmeticEffectSet("Sparks", [Burst("Sparks", 0.3f), Burst("Sparks/" + AsteroidExplosions.Flash, 0.1f)], 9);
        _host.RunFrame();
        // Both hashes are taken just before cloning, so a later difference can only come from the
        // copy or its playing.
        ulong random = _host.Scene.Random.StateHash, world = WorldHash.Of(_host.Scene);
        var sparks = Clone(template);
        Assert.True(sparks.Cosmetic);
        Assert.Equal(world, WorldHash.Of(_host.Scene));
        _host.RunFrame();
        Assert.All(Effects(sparks), e => Assert.Equal(4, e.ParticleCount));
        Assert.Equal(random, _host.Scene.Random.StateHash);
    }

    [Fact]
    public void A_set_without_effects_warns_and_leaves_nothing_behind()
    {
        Log.ClearKept();
        var boom = Clone(EffectTemplates.EffectSet("Nothing", []));
        _host.RunFrames(3);
        Assert.False(boom.Exists());
        Assert.True(Log.Contains(LogLevel.Warning, "Effect Nothing has no particle effects"));
    }

    [Fact]
    public void A_finished_explosion_with_a_flash_is_handed_out_again_and_follows_the_flash_setting_of_the_moment()
    {
        var template = EffectTemplates.EffectSet("Boom", [Burst("Boom/" + AsteroidExplosions.Flash, 0.1f), Burst("Dust", 0.3f)]);
        var first = Clone(template);
        _host.RunSeconds(0.5f);
        Assert.False(first.Exists());

        // The setting changes after the first copy has played, so the reused object must apply it
        // when it is handed out, not when it was made.
        _host.Scene.CreateObject("Access").AddComponent<AccessibilitySettings>().SetReducedFlash(true);
        var again = Clone(template);
        Assert.Same(first, again);
        var flash = Effects(again).Single(e => e.EffectSettings!.Name.EndsWith(AsteroidExplosions.Flash, StringComparison.Ordinal));
        Assert.False(flash.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(7, 2)]
    [InlineData(-1, 0)]
    public void An_asteroid_explosion_is_the_set_of_its_stage_clamped_to_the_stages_there_are(int stage, int used)
    {
        var r = _host.Services.Resources;
        for (int s = 0; s < ContentPaths.AsteroidExplosionStages; s++)
        {
            r.Register($"{ContentPaths.AsteroidExplosionEffect(s)}/Fire", Burst($"Fire{s}", 0.5f));
            r.Register($"{ContentPaths.AsteroidExplosionEffect(s)}/Dust", Burst($"Dust{s}", 1.5f));
        }
        Log.ClearKept();
        var template = EffectTemplates.AsteroidExplosion(r, stage);
        var names = Effects(template).Select(e => e.EffectSettings!.Name).ToArray();
        // Order counts here: Dust, the longer-lived at 1.5 s, comes first although Fire was
        // registered before it.
        Assert.Equal([$"Dust{used}", $"Fire{used}"], names);
        // The warning must appear exactly when the stage was clamped, as for 7 to 2 or -1 to 0.
        Assert.Equal(stage != used, Log.Contains(LogLevel.Warning, $"No asteroid explosion for stage {stage}"));
    }
}
