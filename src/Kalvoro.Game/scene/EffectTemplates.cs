using Kalvoro.Engine;
using Kalvoro.Game.Content;

namespace Kalvoro.Game;

/// <summary>Templates of one-shot effects made of several particle effects that play together and then go.</summary>
public static class EffectTemplates
{
    /// <summary>
    /// The explosion of an asteroid of pool stage <paramref name="stage"/> (0 smallest): flash, fireball,
    /// sparks and dust, already sized for the stage's rocks, so clone it unscaled.
    /// </summary>
    public static SceneObject AsteroidExplosion(ResourceRegistry r, int stage)
    {
        int clamped = Math.Clamp(stage, 0, ContentPaths.AsteroidExplosionStages - 1);
        if (clamped != stage) Log.Warning($"No asteroid explosion for stage {stage}; using stage {clamped}");
        return EffectSet($"AsteroidExplosion{clamped}", r.LoadAll<ParticleEffectSettings>(ContentPaths.AsteroidExplosionEffect(clamped)));
    }

    /// <summary>
    /// One child object per effect, under a root that plays the longest-lived one and destroys the whole
    /// object once it has finished, so no clone outlives its particles. Its clones are recycled: nobody
    /// keeps them, and a field of rocks makes and ends them by the dozen.
    /// </summary>
    /// <summary>The fire a burn volume hangs on what it burns.</summary>
    public static SceneObject ShipFire(ResourceRegistry r)
    {
        var effect = Scene.CreateTemplate("ShipFire");
        effect.AddComponent<ParticleEffect>().EffectSettings = r.Load<ParticleEffectSettings>(ContentPaths.FireEffect);
        return effect;
    }

    public static SceneObject EffectSet(string name, IReadOnlyList<ParticleEffectSettings> effects)
    {
        var root = Scene.CreateTemplate(name);
        root.RecycleClones = true;
        var main = root.AddComponent<ParticleEffect>();
        main.DestroyWhenDone = true;
        if (effects.Count == 0)
        {
            // Still a one-shot: an effect that emits nothing ends at once and takes its object with it.
            Log.Warning($"Effect {name} has no particle effects");
            main.EffectSettings = new ParticleEffectSettings { Name = name, MaxParticles = 0, Duration = 0.01f };
            return root;
        }
        int longest = 0;
        for (int i = 1; i < effects.Count; i++)
            if (Lifespan(effects[i]) > Lifespan(effects[longest])) longest = i;
        main.EffectSettings = effects[longest];
        List<SceneObject>? flashes = null;
        for (int i = 0; i < effects.Count; i++)
        {
            if (i == longest) continue;
            var part = new SceneObject(null, effects[i].Name);
            part.Transform.SetParent(root.Transform, keepWorldPose: false);
            part.AddComponent<ParticleEffect>().EffectSettings = effects[i];
            if (IsFlash(effects[i])) (flashes ??= new()).Add(part);
        }
        if (flashes is not null) root.AddComponent<ReducedFlashParts>().Parts = flashes.ToArray();
        return root;
    }

    /// <summary>
    /// An <see cref="EffectSet"/> that only shows: its clones stay out of the world hash and draw from a
    /// random of their own, so a seed and its input play the same game with it as without it.
    /// </summary>
    public static SceneObject CosmeticEffectSet(string name, IReadOnlyList<ParticleEffectSettings> effects, int seed)
    {
        var template = EffectSet(name, effects);
        template.Cosmetic = true;
        var own = new GameRandom(seed);
        var parts = new List<ParticleEffect>();
        template.GetComponentsInChildren(parts, includeInactive: true);
        foreach (var effect in parts) effect.Randomness = own;
        return template;
    }

    /// <summary>The white burst at an explosion's heart, which reduced flash leaves out.</summary>
    static bool IsFlash(ParticleEffectSettings s) => s.Name.EndsWith("/" + AsteroidExplosions.Flash, StringComparison.Ordinal);

    static float Lifespan(ParticleEffectSettings s) => MathF.Max(s.Duration, 0f) + s.LifetimeMax;
}
