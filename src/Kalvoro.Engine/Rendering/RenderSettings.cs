namespace Kalvoro.Engine;

public enum FogMode
{
    /// <summary>Fog grows linearly from <see cref="RenderSettings.FogStartDistance"/> to <see cref="RenderSettings.FogEndDistance"/>.</summary>
    Linear,
    /// <summary>Visibility e^−(density × distance).</summary>
    Exponential,
    /// <summary>Visibility e^−(density × distance)².</summary>
    ExponentialSquared,
}

/// <summary>
/// The scene-wide look: global fog, the sky and the ambient light. Fog applies to everything drawn in
/// the world except the sky (which a fogged phase removes, leaving the cameras' background colour).
/// Distances are measured from the eye, so turning the head does not change the fog.
/// </summary>
public sealed class RenderSettings
{
    public bool Fog;
    public FogMode FogMode = FogMode.ExponentialSquared;
    public float FogDensity = 0.01f;
    public Color FogColor = new(0.5f, 0.5f, 0.5f);
    public float FogStartDistance;
    public float FogEndDistance = 300f;

    /// <summary>The sky drawn by cameras that clear to the skybox; null leaves their background colour.</summary>
    public Material? Skybox;

    /// <summary>Light that reaches every surface, whatever its facing.</summary>
    public Color AmbientColor = new(0.1f, 0.1f, 0.12f);

    /// <summary>
    /// Soft light from the viewer's side, strongest on faces turned to the eye: what the sun leaves in
    /// shadow still shows its shape. Black (the default) adds none.
    /// </summary>
    public Color FillColor = Color.Black;

    /// <summary>How much of an object at <paramref name="distance"/> stays visible through the fog (1 = all).</summary>
    public float FogVisibility(float distance)
    {
        if (!Fog) return 1f;
        distance = MathF.Max(0f, distance);
        return FogMode switch
        {
            FogMode.Linear => FogEndDistance <= FogStartDistance
                ? (distance < FogStartDistance ? 1f : 0f)
                : MathUtil.Clamp01((FogEndDistance - distance) / (FogEndDistance - FogStartDistance)),
            FogMode.Exponential => MathF.Exp(-MathF.Max(0f, FogDensity) * distance),
            _ => MathF.Exp(-MathF.Pow(MathF.Max(0f, FogDensity) * distance, 2f)),
        };
    }
}
