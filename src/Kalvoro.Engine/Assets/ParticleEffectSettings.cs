using System.Numerics;

namespace Kalvoro.Engine;

public enum ParticleShape
{
    /// <summary>Particles leave the centre in all directions.</summary>
    Sphere,
    /// <summary>Particles leave along the effect's forward axis, spread by <see cref="ParticleEffectSettings.ConeAngle"/>.</summary>
    Cone,
    /// <summary>Particles appear anywhere inside a sphere of <see cref="ParticleEffectSettings.ShapeRadius"/>, drifting slowly.</summary>
    Volume,
}

/// <summary>
/// The look and motion of a particle effect, shared by every effect that uses it. Effects
/// simulate in world space; each particle is a camera-facing quad.
/// </summary>
public sealed class ParticleEffectSettings : Asset
{
    public Texture? Texture { get; set; }
    /// <summary>Additive glows or alpha-blended smoke.</summary>
    public ShaderKind Blend { get; set; } = ShaderKind.Additive;
    public int MaxParticles { get; set; } = 256;
    /// <summary>Particles emitted at once when the effect starts.</summary>
    public int Burst { get; set; }
    /// <summary>Particles per second while playing.</summary>
    public float Rate { get; set; }
    /// <summary>Seconds the effect emits; 0 or less emits until stopped.</summary>
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 1f;
    public float SizeStart { get; set; } = 1f;
    public float SizeEnd { get; set; } = 1f;
    /// <summary>Colour over a particle's life, from birth to death (alpha included).</summary>
    public Color ColorStart { get; set; } = Color.White;
    public Color ColorEnd { get; set; } = Color.Clear;
    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;
    public float ShapeRadius { get; set; }
    public float ConeAngle { get; set; } = 25f;
    /// <summary>Fraction of speed lost per second (space has no drag, but effects look better with some).</summary>
    public float Drag { get; set; }
    public float SpinMax { get; set; }
    public Vector3 Acceleration { get; set; }
}
