namespace Kalvoro.Engine;

/// <summary>
/// What a scene has to draw this frame: the enabled cameras, lights and renderers on active objects,
/// kept up to date by the components' enable and disable hooks.
/// </summary>
public sealed class RenderWorld
{
    public const string MainCameraTag = "MainCamera";

    readonly List<Camera> _cameras = new();
    readonly List<Light> _lights = new();

    public RendererList<MeshRenderer> Meshes { get; } = new();
    public RendererList<LineRenderer> Lines { get; } = new();
    public RendererList<SpriteRenderer> Sprites { get; } = new();
    public RendererList<TextRenderer> Texts { get; } = new();
    public RendererList<ParticleEffect> Particles { get; } = new();

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;
    /// <summary>Enabled lights in the order they were enabled.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>The enabled camera on an object tagged "MainCamera", else the first enabled camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].SceneObject.Tag == MainCameraTag) return _cameras[i];
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>
    /// The camera whose picture fills the screen: the one with the highest <see cref="Camera.Depth"/>
    /// (every camera clears the whole view, so lower ones would be drawn over); the main camera wins a tie.
    /// </summary>
    public Camera? ViewCamera
    {
        get
        {
            var main = MainCamera;
            Camera? best = main;
            for (int i = 0; i < _cameras.Count; i++)
                if (best is null || _cameras[i].Depth > best.Depth) best = _cameras[i];
            return best;
        }
    }

    /// <summary>The first enabled directional light, which plays the sun.</summary>
    public Light? Sun
    {
        get
        {
            for (int i = 0; i < _lights.Count; i++)
                if (_lights[i].Type == LightType.Directional) return _lights[i];
            return null;
        }
    }

    internal void Add(Camera camera) { if (!_cameras.Contains(camera)) _cameras.Add(camera); }
    internal void Remove(Camera camera) => _cameras.Remove(camera);
    internal void Add(Light light) { if (!_lights.Contains(light)) _lights.Add(light); }
    internal void Remove(Light light) => _lights.Remove(light);

    internal void Add(Renderer renderer)
    {
        switch (renderer)
        {
            case MeshRenderer m: Meshes.Add(m); break;
            case LineRenderer l: Lines.Add(l); break;
            case SpriteRenderer s: Sprites.Add(s); break;
            case TextRenderer t: Texts.Add(t); break;
            case ParticleEffect p: Particles.Add(p); break;
        }
    }

    internal void Remove(Renderer renderer)
    {
        switch (renderer)
        {
            case MeshRenderer m: Meshes.Remove(m); break;
            case LineRenderer l: Lines.Remove(l); break;
            case SpriteRenderer s: Sprites.Remove(s); break;
            case TextRenderer t: Texts.Remove(t); break;
            case ParticleEffect p: Particles.Remove(p); break;
        }
    }
}
