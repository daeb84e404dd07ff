using Kalvoro.Engine;

namespace Kalvoro.Game.Content;

/// <summary>The particle effects; textures come from the generated sprite set.</summary>
internal static class ParticleEffects
{
    /// <summary>A fireball: hot puffs of additive flame that swell, redden and fade as they slow.</summary>
    public static ParticleEffectSettings Explosion(string name, Texture fire) => new()
    {
        Name = name, Texture = fire, Blend = ShaderKind.Additive,
        MaxParticles = 48, Burst = 40, Rate = 0f, Duration = 0.1f, Loop = false,
        LifetimeMin = 0.4f, LifetimeMax = 1f, SpeedMin = 1f, SpeedMax = 9f,
        SizeStart = 1.2f, SizeEnd = 4.2f,
        ColorStart = new Color(1f, 0.72f, 0.32f, 0.6f), ColorEnd = new Color(0.7f, 0.1f, 0.02f, 0f),
        Shape = ParticleShape.Sphere, ShapeRadius = 0.4f, Drag = 3.5f, SpinMax = 240f,
    };

    /// <summary>Fast white-hot sparks thrown out by an explosion.</summary>
    public static ParticleEffectSettings ExplosionSparks(string name, Texture spark) => new()
    {
        Name = name, Texture = spark, Blend = ShaderKind.Additive,
        MaxParticles = 96, Burst = 80, Duration = 0.1f,
        LifetimeMin = 0.4f, LifetimeMax = 1.1f, SpeedMin = 8f, SpeedMax = 22f,
        SizeStart = 0.35f, SizeEnd = 0.05f,
        ColorStart = new Color(1f, 0.9f, 0.6f, 1f), ColorEnd = new Color(1f, 0.3f, 0.05f, 0f),
        Shape = ParticleShape.Sphere, ShapeRadius = 0.2f, Drag = 1.6f,
    };

    /// <summary>Smoke left behind, long after the flash: faint, and as bright as the fire at first, so it never greys the fireball over.</summary>
    public static ParticleEffectSettings ExplosionSmoke(string name, Texture smoke) => new()
    {
        Name = name, Texture = smoke, Blend = ShaderKind.Transparent,
        MaxParticles = 32, Burst = 24, Duration = 0.1f,
        LifetimeMin = 2f, LifetimeMax = 3.5f, SpeedMin = 1.2f, SpeedMax = 3f,
        SizeStart = 2f, SizeEnd = 6f,
        ColorStart = new Color(1f, 0.78f, 0.55f, 0.25f), ColorEnd = new Color(0.08f, 0.08f, 0.08f, 0f),
        Shape = ParticleShape.Sphere, ShapeRadius = 0.8f, Drag = 1.2f, SpinMax = 40f,
    };

    /// <summary>A small spark burst where a beam strikes.</summary>
    public static ParticleEffectSettings Impact(string name, Texture spark) => new()
    {
        Name = name, Texture = spark, Blend = ShaderKind.Additive,
        MaxParticles = 32, Burst = 24, Duration = 0.05f,
        LifetimeMin = 0.15f, LifetimeMax = 0.45f, SpeedMin = 3f, SpeedMax = 10f,
        SizeStart = 0.3f, SizeEnd = 0.04f,
        ColorStart = new Color(1f, 0.85f, 0.55f, 1f), ColorEnd = new Color(1f, 0.35f, 0.1f, 0f),
        Shape = ParticleShape.Cone, ConeAngle = 60f, Drag = 3f,
    };

    /// <summary>The flash where a laser strikes: one white-hot glow that swells and fades in a sixth of a second.</summary>
    public static ParticleEffectSettings LaserHitFlash(string name, Texture glow) => new()
    {
        Name = name, Texture = glow, Blend = ShaderKind.Additive,
        MaxParticles = 1, Burst = 1, Duration = 0.05f,
        LifetimeMin = 0.15f, LifetimeMax = 0.15f, SpeedMin = 0f, SpeedMax = 0f,
        SizeStart = 7f, SizeEnd = 10f,
        ColorStart = new Color(1f, 0.93f, 0.8f, 1f), ColorEnd = new Color(1f, 0.45f, 0.15f, 0f),
    };

    /// <summary>Hot sparks thrown back from a laser's hit, longer and brighter than the impact's.</summary>
    public static ParticleEffectSettings LaserHitSparks(string name, Texture spark) => new()
    {
        Name = name, Texture = spark, Blend = ShaderKind.Additive,
        MaxParticles = 20, Burst = 18, Duration = 0.05f,
        LifetimeMin = 0.25f, LifetimeMax = 0.6f, SpeedMin = 8f, SpeedMax = 24f,
        SizeStart = 0.7f, SizeEnd = 0.1f,
        ColorStart = new Color(1f, 0.9f, 0.65f, 1f), ColorEnd = new Color(1f, 0.3f, 0.08f, 0f),
        Shape = ParticleShape.Cone, ConeAngle = 55f, Drag = 2.5f,
    };

    /// <summary>Looping flames streaming along the effect's forward axis, shrinking and reddening.</summary>
    public static ParticleEffectSettings Fire(string name, Texture glow) => new()
    {
        Name = name, Texture = glow, Blend = ShaderKind.Additive,
        MaxParticles = 128, Rate = 90f, Duration = 0f, Loop = true,
        LifetimeMin = 0.35f, LifetimeMax = 0.8f, SpeedMin = 1f, SpeedMax = 2.6f,
        SizeStart = 0.8f, SizeEnd = 0.15f,
        ColorStart = new Color(1f, 0.78f, 0.3f, 0.9f), ColorEnd = new Color(0.9f, 0.15f, 0.02f, 0f),
        Shape = ParticleShape.Cone, ConeAngle = 18f, ShapeRadius = 0.15f, Drag = 0.8f, SpinMax = 120f,
    };

    /// <summary>Large, faint, slowly drifting clouds that fill a volume around the ship in a nebula.</summary>
    public static ParticleEffectSettings Nebula(string name, Texture smoke) => new()
    {
        Name = name, Texture = smoke, Blend = ShaderKind.Transparent,
        MaxParticles = 160, Rate = 14f, Duration = 0f, Loop = true,
        LifetimeMin = 8f, LifetimeMax = 12f, SpeedMin = 0.2f, SpeedMax = 0.8f,
        SizeStart = 18f, SizeEnd = 34f,
        ColorStart = new Color(0.55f, 0.4f, 0.75f, 0.22f), ColorEnd = new Color(0.3f, 0.5f, 0.8f, 0f),
        Shape = ParticleShape.Volume, ShapeRadius = 60f, SpinMax = 8f,
    };

    /// <summary>
    /// Pale wisps for a fogged phase, in a wide volume round the ship so it flies through them. They are
    /// light grey, not coloured: the fog mixes its own drifting colour into them with distance, so the
    /// near ones stand out as brighter veils of the same hue.
    /// </summary>
    public static ParticleEffectSettings FogClouds(string name, Texture smoke) => new()
    {
        Name = name, Texture = smoke, Blend = ShaderKind.Transparent,
        MaxParticles = 260, Rate = 40f, Duration = 0f, Loop = true,
        LifetimeMin = 5f, LifetimeMax = 6.5f, SpeedMin = 0.5f, SpeedMax = 2.5f,
        SizeStart = 30f, SizeEnd = 60f,
        ColorStart = new Color(0.85f, 0.85f, 0.88f, 0.45f), ColorEnd = new Color(0.75f, 0.75f, 0.8f, 0f),
        Shape = ParticleShape.Volume, ShapeRadius = 160f, SpinMax = 6f,
    };

    /// <summary>A short blue-white trail behind an engine; the effect's forward axis points backwards out of the nozzle.</summary>
    public static ParticleEffectSettings EngineTrail(string name, Texture glow) => new()
    {
        Name = name, Texture = glow, Blend = ShaderKind.Additive,
        MaxParticles = 96, Rate = 120f, Duration = 0f, Loop = true,
        LifetimeMin = 0.25f, LifetimeMax = 0.5f, SpeedMin = 0.5f, SpeedMax = 1.5f,
        SizeStart = 0.3f, SizeEnd = 0.04f,
        ColorStart = new Color(0.55f, 0.8f, 1f, 0.8f), ColorEnd = new Color(0.1f, 0.25f, 1f, 0f),
        Shape = ParticleShape.Cone, ConeAngle = 6f,
    };
}
