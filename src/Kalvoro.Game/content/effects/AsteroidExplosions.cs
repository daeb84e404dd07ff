using Kalvoro.Engine;

namespace Kalvoro.Game.Content;

/// <summary>
/// An asteroid's explosion, one set of effects per pool stage, sized in world units for that stage's
/// rocks (play them unscaled): a white flash with a shock ring, a ball of additive fire, sparks and a puff
/// of warm dust.
/// Every particle dies, so nothing is left behind.
/// </summary>
internal static class AsteroidExplosions
{
    /// <summary>Radius of a stage's rocks (pool scales 2, 6 and 18 on rocks of radius 1).</summary>
    static readonly float[] RockRadius = [2f, 6f, 18f];
    /// <summary>Bigger blasts burn a little longer and throw a few more particles.</summary>
    static readonly float[] LifeScale = [0.8f, 1f, 1.3f];
    static readonly float[] CountScale = [0.7f, 1f, 1.4f];

    public const string Flash = "Flash", Shockwave = "Shockwave", Fireball = "Fireball", Sparks = "Sparks", Dust = "Dust";

    public static string PartPath(int stage, string part) => $"{ContentPaths.AsteroidExplosionEffect(stage)}/{part}";

    public static IEnumerable<ParticleEffectSettings> Create(int stage, Texture glow, Texture ring, Texture fire, Texture spark, Texture smoke)
    {
        if (stage < 0 || stage >= RockRadius.Length) throw new ArgumentOutOfRangeException(nameof(stage), stage, "no such asteroid stage");
        return Sized(ContentPaths.AsteroidExplosionEffect(stage), RockRadius[stage], LifeScale[stage], CountScale[stage], glow, ring, fire, spark, smoke);
    }

    /// <summary>The ship's end: the same blast at the size of the largest rocks' and burning twice as long, so it holds the eye before the board comes up.</summary>
    public static IEnumerable<ParticleEffectSettings> ForShip(Texture glow, Texture ring, Texture fire, Texture spark, Texture smoke) =>
        Sized(ContentPaths.ShipExplosionEffect, 7f, 2.2f, 2f, glow, ring, fire, spark, smoke);

    static IEnumerable<ParticleEffectSettings> Sized(string root, float r, float life, float count,
        Texture glow, Texture ring, Texture fire, Texture spark, Texture smoke)
    {
        int Count(int n) => (int)MathF.Round(n * count);
        string Part(string part) => $"{root}/{part}";

        yield return new ParticleEffectSettings
        {
            Name = Part(Flash), Texture = glow, Blend = ShaderKind.Additive,
            MaxParticles = 1, Burst = 1, Duration = 0.05f,
            LifetimeMin = 0.14f * life, LifetimeMax = 0.14f * life, SpeedMin = 0f, SpeedMax = 0f,
            SizeStart = 2.4f * r, SizeEnd = 3.6f * r,
            ColorStart = new Color(1f, 0.96f, 0.85f, 0.9f), ColorEnd = new Color(1f, 0.55f, 0.15f, 0f),
        };
        yield return new ParticleEffectSettings
        {
            Name = Part(Shockwave), Texture = ring, Blend = ShaderKind.Additive,
            MaxParticles = 1, Burst = 1, Duration = 0.05f,
            LifetimeMin = 0.45f * life, LifetimeMax = 0.45f * life, SpeedMin = 0f, SpeedMax = 0f,
            SizeStart = 1.2f * r, SizeEnd = 7f * r,
            ColorStart = new Color(1f, 0.88f, 0.68f, 0.45f), ColorEnd = new Color(1f, 0.4f, 0.12f, 0f),
            SpinMax = 30f,
        };
        // Fast puffs held back by drag: the ball swells to about twice the rock in a quarter of a second,
        // many faint layers so the fire's texture shows and only the middle burns white.
        int fireballs = Count(34);
        yield return new ParticleEffectSettings
        {
            Name = Part(Fireball), Texture = fire, Blend = ShaderKind.Additive,
            MaxParticles = fireballs, Burst = fireballs, Duration = 0.05f,
            LifetimeMin = 0.35f * life, LifetimeMax = 0.8f * life, SpeedMin = 0.5f * r, SpeedMax = 6f * r,
            SizeStart = 0.7f * r, SizeEnd = 3.2f * r,
            ColorStart = new Color(1f, 0.72f, 0.32f, 0.6f), ColorEnd = new Color(0.7f, 0.1f, 0.02f, 0f),
            Shape = ParticleShape.Sphere, ShapeRadius = 0.4f * r, Drag = 4f, SpinMax = 240f,
        };
        int sparks = Count(44);
        yield return new ParticleEffectSettings
        {
            Name = Part(Sparks), Texture = spark, Blend = ShaderKind.Additive,
            MaxParticles = sparks, Burst = sparks, Duration = 0.05f,
            LifetimeMin = 0.35f * life, LifetimeMax = 1f * life, SpeedMin = 3f * r, SpeedMax = 10f * r,
            SizeStart = 0.5f * r, SizeEnd = 0.08f * r,
            ColorStart = new Color(1f, 0.93f, 0.7f, 1f), ColorEnd = new Color(1f, 0.4f, 0.08f, 0f),
            Shape = ParticleShape.Sphere, ShapeRadius = 0.3f * r, Drag = 1.8f,
        };
        // Lit by the fire at first, as bright as the flash, so it never greys the fireball whichever of the two draws last.
        int dust = Count(24);
        yield return new ParticleEffectSettings
        {
            Name = Part(Dust), Texture = smoke, Blend = ShaderKind.Transparent,
            MaxParticles = dust, Burst = dust, Duration = 0.05f,
            LifetimeMin = 1.2f * life, LifetimeMax = 2.2f * life, SpeedMin = 1.2f * r, SpeedMax = 3.5f * r,
            SizeStart = 0.8f * r, SizeEnd = 2.4f * r,
            ColorStart = new Color(1f, 0.8f, 0.6f, 0.22f), ColorEnd = new Color(0.12f, 0.11f, 0.1f, 0f),
            Shape = ParticleShape.Sphere, ShapeRadius = 0.5f * r, Drag = 1.4f, SpinMax = 50f,
        };
    }
}
