namespace Kalvoro.Engine;

/// <summary>
/// Base of everything the renderer draws. An enabled renderer on an active object is listed in its
/// scene's <see cref="RenderWorld"/>, so the backend never walks the hierarchy to find what to draw.
/// Renderers on the "UI" layer are drawn after the world, over it, in hierarchy order.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>Multiplies the alpha of whatever this renderer draws; fades and animations write it.</summary>
    public float Opacity = 1f;

    /// <summary>Data the rendering backend keeps for this renderer (layouts, GPU handles); never cloned.</summary>
    public object? BackendData { get; set; }

    internal int RegistryIndex = -1;

    /// <summary>Only the renderers the backend knows how to draw derive from this.</summary>
    private protected Renderer() { }

    protected internal override void OnEnabled() => Scene.Rendering.Add(this);

    protected internal override void OnDisabled() => SceneObject.Scene?.Rendering.Remove(this);
}
