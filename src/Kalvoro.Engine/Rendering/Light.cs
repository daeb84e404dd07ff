namespace Kalvoro.Engine;

public enum LightType
{
    /// <summary>Parallel light along the object's +Z axis, like a distant sun.</summary>
    Directional,
    /// <summary>Light from the object's position, fading out at <see cref="Light.Range"/>.</summary>
    Point,
}

/// <summary>
/// A light. Surfaces are lit by the first enabled directional light (the sun), by up to
/// <see cref="MaxPointLights"/> point lights and by the scene's ambient colour.
/// </summary>
public sealed class Light : Component
{
    public const int MaxPointLights = 4;

    public LightType Type = LightType.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;
    /// <summary>World distance at which a point light has faded to nothing.</summary>
    public float Range = 10f;

    protected internal override void OnEnabled() => Scene.Rendering.Add(this);
    protected internal override void OnDisabled() => SceneObject.Scene?.Rendering.Remove(this);
}
