/*
 * Hands the mesh shader its inputs per view and per material. Uniform locations are looked up
 * once, in the constructor, and reused by the setters. Use has to come first, because the setters
 * write to the program in use; what SetView writes then holds across materials until the next view
 * or a SetFog. FogUniforms packs the scene's fog settings once, so this program and the batch
 * programs can be given the same values.
 */
using System.Numerics;
using Kalvoro.Desktop.Rendering.Gpu;

namespace Kalvoro.Desktop.Rendering;

/// <summary>The mesh shader and the uniforms it takes per view and per material.</summary>
internal sealed class MeshProgram : IDisposable
{
    /// <summary>
    /// These three stand in for properties a material does not define; a property that is present
    /// wins, even when it is zero.
    /// </summary>
    const float DefaultSpecular = 0.18f;
    const float DefaultGlossiness = 0.4f;
    const float DefaultRimPower = 3f;

    readonly ShaderProgram _program = ShaderProgram.Load("mesh.vert.glsl", "mesh.frag.glsl");
    readonly int _viewProjection, _cameraPosition, _fogParams, _fogColor;
    readonly int _sunDirection, _sunColor, _ambient, _fill, _pointLights, _pointColors, _pointCount;
    readonly int _mainTexture, _emissionTexture, _normalTexture, _normalStrength, _materialColor, _emissionColor, _shading, _receivesFog;
    readonly int _specular, _shininess, _rimColor, _rimPower;
    /// <summary>
    /// Scratch arrays refilled by each SetView, so sending lights allocates nothing. Their length
    /// is also the limit on point lights per view.
    /// </summary>
    readonly Vector4[] _points = new Vector4[Light.MaxPointLights];
    readonly Vector3[] _pointColorValues = new Vector3[Light.MaxPointLights];

    public MeshProgram()
    {
        var p = _program;
        _viewProjection = p.Location("viewProjection");
        _cameraPosition = p.Location("cameraPosition");
        _fogParams = p.Location("fogParams");
        _fogColor = p.Location("fogColor");
        _sunDirection = p.Location("sunDirection");
        _sunColor = p.Location("sunColor");
        _ambient = p.Location("ambientColor");
        _fill = p.Location("fillColor");
        _pointLights = p.Location("pointLights");
        _pointColors = p.Location("pointColors");
        _pointCount = p.Location("pointCount");
        _mainTexture = p.Location("mainTexture");
        _emissionTexture = p.Location("emissionTexture");
        _normalTexture = p.Location("normalTexture");
        _normalStrength = p.Location("normalStrength");
        _materialColor = p.Location("materialColor");
        _emissionColor = p.Location("emissionColor");
        _shading = p.Location("shading");
        _receivesFog = p.Location("receivesFog");
        _specular = p.Location("specularStrength");
        _shininess = p.Location("shininess");
        _rimColor = p.Location("rimColor");
        _rimPower = p.Location("rimPower");
    }

    public void Use() => _program.Use();

    /// <summary>Per view: the eye, the fog and the lights (bind first).</summary>
    public void SetView(in EyeView eye, in FogUniforms fog, RenderWorld world, RenderSettings settings)
    {
        Uniform.Set(_viewProjection, eye.ViewProjection);
        Uniform.Set(_cameraPosition, eye.Position);
        fog.Apply(_fogParams, _fogColor);
        var sun = world.Sun;
        // Without a sun the direction is still a unit vector, pointing down, and the black colour
        // set next is what removes its light.
        Uniform.Set(_sunDirection, sun is null ? -Vector3.UnitY : Vector3.Normalize(sun.Transform.Forward));
        Uniform.Set(_sunColor, sun is null ? Vector3.Zero : ColorBytes.Linear(sun.Color, sun.Intensity));
        Uniform.Set(_ambient, ColorBytes.Linear(settings.AmbientColor));
        Uniform.Set(_fill, ColorBytes.Linear(settings.FillColor));
        int n = 0;
        var lights = world.Lights;
        // Takes point lights in list order until the arrays are full and leaves out the rest,
        // whatever their distance. The index n counts point lights only: if the list holds a
        // directional light and then a point light, the point light lands in slot 0.
        for (int i = 0; i < lights.Count && n < _points.Length; i++)
        {
            var l = lights[i];
            if (l.Type != LightType.Point) continue;
            // The range travels in w and is kept at 0.001 or more, so a zero or negative range
            // never reaches the shader.
            _points[n] = new Vector4(l.Transform.Position, MathF.Max(l.Range, 1e-3f));
            _pointColorValues[n] = ColorBytes.Linear(l.Color, l.Intensity);
            n++;
        }
        Uniform.Set(_pointCount, n);
        // With no point lights the shader's arrays keep the values of an earlier view; pointCount
        // alone says how many entries are current.
        if (n > 0)
        {
            Uniform.Set(_pointLights, _points.AsSpan(0, n));
            Uniform.Set(_pointColors, _pointColorValues.AsSpan(0, n));
        }
    }

    /// <summary>
    /// Replaces the fog only. Uniforms stay with their program, so the eye and lights from the last
    /// SetView remain in force.
    /// </summary>
    public void SetFog(in FogUniforms fog) => fog.Apply(_fogParams, _fogColor);

    /// <summary>Per material: colours, shading model and textures (white where a texture is missing; no relief without a normal map).</summary>
    public void SetMaterial(Material m, uint mainTexture, uint emissionTexture, uint normalTexture)
    {
        Uniform.Set(_materialColor, m.Color.ToVector4());
        Uniform.Set(_emissionColor, ColorBytes.Rgb(m.Emission));
        // These numbers are a contract with the fragment shader, so change both together.
        // Transparent has no arm of its own and takes 3.
        Uniform.Set(_shading, m.Shader switch
        {
            ShaderKind.Lit => 0,
            ShaderKind.Unlit => 1,
            ShaderKind.Additive => 2,
            _ => 3,
        });
        Uniform.Set(_receivesFog, m.ReceivesFog ? 1f : 0f);
        Uniform.Set(_specular, m.HasProperty("_Specular") ? m.GetFloat("_Specular") : DefaultSpecular);
        float gloss = m.HasProperty("_Glossiness") ? m.GetFloat("_Glossiness") : DefaultGlossiness;
        // Maps gloss 0..1 to an exponent that doubles with each tenth: 0 gives 2, the default 0.4
        // gives 2^5 = 32, and 1 gives 2^11 = 2048. The clamp keeps values outside the range within
        // those ends.
        Uniform.Set(_shininess, MathF.Pow(2f, 1f + 10f * MathUtil.Clamp01(gloss)));
        Uniform.Set(_rimColor, m.HasProperty("_RimColor") ? ColorBytes.Linear(m.GetColor("_RimColor")) : Vector3.Zero);
        Uniform.Set(_rimPower, m.HasProperty("_RimPower") ? m.GetFloat("_RimPower") : DefaultRimPower);
        Uniform.Texture(_mainTexture, 0, mainTexture);
        Uniform.Texture(_emissionTexture, 1, emissionTexture);
        bool relief = m.NormalTexture is not null;
        // Zero strength is how the shader learns there is no normal map. Slot 2 is then not
        // rebound and may still hold an earlier material's map, so the strength must be set for
        // each material.
        Uniform.Set(_normalStrength, relief ? (m.HasProperty("_NormalStrength") ? m.GetFloat("_NormalStrength") : 1f) : 0f);
        if (relief) Uniform.Texture(_normalTexture, 2, normalTexture);
        // Makes slot 0 active again for later code that binds a texture without choosing a slot.
        Rlgl.ActiveTextureSlot(0);
    }

    public void Dispose() => _program.Dispose();
}

/// <summary>The fog as the shaders take it: mode code, density, start and end, and its colour.</summary>
internal readonly struct FogUniforms
{
    readonly Vector4 _params;
    readonly Vector3 _color;

    public FogUniforms(RenderSettings s)
    {
        // The Fog switch wins over the mode: a scene set to Linear with fog off sends 0, not 1.
        float mode = !s.Fog ? 0f : s.FogMode switch
        {
            FogMode.Linear => 1f,
            FogMode.Exponential => 2f,
            _ => 3f,
        };
        _params = new Vector4(mode, MathF.Max(0f, s.FogDensity), s.FogStartDistance, s.FogEndDistance);
        _color = ColorBytes.Rgb(s.FogColor);
    }

    /// <summary>
    /// The default value is all zeros, and mode 0 is the same code the constructor gives when fog
    /// is off.
    /// </summary>
    public static FogUniforms None => default;

    public void Apply(int paramsLocation, int colorLocation)
    {
        Uniform.Set(paramsLocation, _params);
        Uniform.Set(colorLocation, _color);
    }
}
